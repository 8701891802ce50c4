using System.Net.Http.Json;
using System.Text.Json.Nodes;
using Kinetra.Backend;
using Kinetra.Desktop.Tests.Fixtures;
using Kinetra.Platform;
using Microsoft.AspNetCore.Builder;

namespace Kinetra.Desktop.Tests;

/// <summary>The game against a dedicated back-end, in real windows: the menu logs in and a grant reaches the wallet once.</summary>
[Collection(DisplayCollection.Name)]
public sealed class BackendPlayTests : IDisposable
{
    private const string AdminKey = "test-admin-key-of-this-run";
    private readonly XvfbDisplay _display;
    private readonly string _dir = Directory.CreateTempSubdirectory("kinetra-backend-").FullName;

    public BackendPlayTests(XvfbDisplay display)
    {
        _display = display;
    }

    [DisplayFact]
    public void A_grant_placed_on_the_back_end_reaches_the_wallet_once()
    {
        WebApplication backend = BackendApp.BuildAsync(["--data-dir", Path.Combine(_dir, "backend"), "--urls", "http://127.0.0.1:0"],
            builder => builder.Configuration["Backend:AdminKey"] = AdminKey).GetAwaiter().GetResult();
        backend.StartAsync().GetAwaiter().GetResult();
        try
        {
            string url = backend.Urls.First() + "/";
            string data = BootedData.Seed(Path.Combine(_dir, "saves"));

            JsonObject first = Play(url, data, "first");
            Assert.Equal("dedicated", (string?)first["mode"]);
            Assert.True((bool?)first["loggedIn"], first.ToJsonString());
            string account = (string)first["accountId"]!;
            Assert.False(string.IsNullOrEmpty(account));
            Assert.Equal(0, (int?)first["lastClaim"]!["gold"]);
            int goldBefore = new SaveStore(data).LoadInt("MoneyGold");

            using (var http = new HttpClient { BaseAddress = new Uri(url) })
            {
                using var request = new HttpRequestMessage(HttpMethod.Post, "v1/admin/grants") { Content = JsonContent.Create(new { accountId = account, code = "GD", amount = 75 }) };
                request.Headers.Add("X-Admin-Key", AdminKey);
                using var granted = http.Send(request);
                Assert.True(granted.IsSuccessStatusCode, granted.ToString());
            }

            JsonObject second = Play(url, data, "second");
            Assert.Equal(account, (string?)second["accountId"]);
            Assert.Equal(75, (int?)second["lastClaim"]!["gold"]);
            Assert.Equal(goldBefore + 75, new SaveStore(data).LoadInt("MoneyGold"));

            JsonObject third = Play(url, data, "third");
            Assert.Equal(0, (int?)third["lastClaim"]!["gold"]);
            Assert.Equal(goldBefore + 75, new SaveStore(data).LoadInt("MoneyGold"));
        }
        finally
        {
            backend.StopAsync().GetAwaiter().GetResult();
            backend.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
    }

    [DisplayFact]
    public void A_back_end_out_of_reach_is_said_in_the_report_and_the_game_plays_on()
    {
        string data = BootedData.Seed(Path.Combine(_dir, "saves"));
        // nothing listens on the discard port of loopback
        JsonObject report = Play("http://127.0.0.1:9/", data, "down");
        Assert.False((bool?)report["loggedIn"]);
        Assert.True((bool?)report["offline"]);
        Assert.StartsWith("Playing offline", (string?)report["notice"], StringComparison.Ordinal);
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
            // a temporary folder left behind harms nothing
        }
    }

    /// <summary>One launch into the main menu against <paramref name="url"/>; the exit report's "backend" section.</summary>
    private JsonObject Play(string url, string data, string name)
    {
        string report = Path.Combine(_dir, name + ".json");
        var run = DesktopRun.Start(_display.Display, _dir, "--backend", url, "--data-dir", data, "--size", "640x360", "--mute", "--quit-after", "5", "--report", report);
        Assert.True(run.ExitCode == 0, run.ToString());
        return JsonNode.Parse(File.ReadAllText(report))!["backend"]!.AsObject();
    }
}
