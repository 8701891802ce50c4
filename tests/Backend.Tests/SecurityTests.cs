using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using Kinetra.Backend.Security;
using Microsoft.Extensions.Logging;

namespace Kinetra.Backend.Tests;

public sealed class SecurityTests
{
    [Fact]
    public async Task Every_request_but_login_needs_a_signed_unexpired_token()
    {
        await using BackendHost host = await BackendHost.StartAsync();
        using BackendClient client = host.Client();
        BackendLogin login = await client.LoginWithDeviceAsync("device-1", "", "", "");
        byte[] key = System.Text.Encoding.UTF8.GetBytes(BackendHost.TokenKey);
        string expired = new SessionTokens(key, TimeSpan.FromMinutes(-1), TimeProvider.System).Issue(login.AccountId).Token;
        string signedElsewhere = new SessionTokens(new byte[32], TimeSpan.FromHours(1), TimeProvider.System).Issue(login.AccountId).Token;
        string[] parts = login.SessionToken.Split('.');
        string stretched = $"{parts[0]}.{long.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture) + 86400}.{parts[2]}";
        string otherAccount = $"0000000000000000.{parts[1]}.{parts[2]}";

        using HttpClient http = host.Http();
        foreach (string? token in new[] { null, "", "garbage", expired, signedElsewhere, stretched, otherAccount })
        {
            foreach (string path in new[] { "v1/account", "v1/inventory", "v1/slots/Save" })
            {
                using var request = new HttpRequestMessage(HttpMethod.Get, path);
                if (token is not null)
                {
                    request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
                }

                using HttpResponseMessage response = await http.SendAsync(request);
                Assert.True(response.StatusCode == HttpStatusCode.Unauthorized, $"{path} with token '{token}' gave {response.StatusCode}");
            }
        }

        Assert.Equal(login.AccountId, (await client.GetAccountAsync()).AccountId);
    }

    [Fact]
    public async Task The_admin_api_needs_the_right_key_and_is_off_without_one()
    {
        await using BackendHost host = await BackendHost.StartAsync();
        using BackendClient player = host.Client();
        BackendLogin login = await player.LoginWithDeviceAsync("device-1", "", "", "");
        using HttpClient http = host.Http();
        foreach ((string? key, HttpStatusCode status) in new (string?, HttpStatusCode)[]
        {
            (null, HttpStatusCode.Forbidden),
            ("", HttpStatusCode.Forbidden),
            ("wrong", HttpStatusCode.Forbidden),
            (BackendHost.AdminKey + "x", HttpStatusCode.Forbidden),
            (BackendHost.AdminKey, HttpStatusCode.OK),
        })
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, "v1/admin/grants")
            {
                Content = JsonContent.Create(new { accountId = login.AccountId, code = "GD", amount = 5 }),
            };
            if (key is not null)
            {
                request.Headers.Add("X-Admin-Key", key);
            }

            using HttpResponseMessage response = await http.SendAsync(request);
            Assert.Equal(status, response.StatusCode);
        }

        Assert.Equal(5, (await player.GetInventoryAsync()).Of("GD"));

        // A player's own token opens nothing there either.
        using var asPlayer = new HttpRequestMessage(HttpMethod.Post, "v1/admin/grants")
        {
            Content = JsonContent.Create(new { accountId = login.AccountId, code = "GD", amount = 5 }),
        };
        asPlayer.Headers.Authorization = new AuthenticationHeaderValue("Bearer", login.SessionToken);
        Assert.Equal(HttpStatusCode.Forbidden, (await http.SendAsync(asPlayer)).StatusCode);

        await using BackendHost closed = await BackendHost.StartAsync(null, "--Backend:AdminKey=");
        using HttpClient closedHttp = closed.Http();
        using var attempt = new HttpRequestMessage(HttpMethod.Post, "v1/admin/grants") { Content = JsonContent.Create(new { accountId = "x", code = "GD", amount = 5 }) };
        attempt.Headers.Add("X-Admin-Key", "");
        Assert.Equal(HttpStatusCode.NotFound, (await closedHttp.SendAsync(attempt)).StatusCode);
    }

    [Fact]
    public async Task Grants_that_are_not_whole_positive_amounts_of_a_known_code_are_refused()
    {
        await using BackendHost host = await BackendHost.StartAsync();
        using BackendClient player = host.Client();
        BackendLogin login = await player.LoginWithDeviceAsync("device-1", "", "", "");
        await host.GrantAsync(login.AccountId, "DF", int.MaxValue - 10);
        using HttpClient http = host.Http();
        foreach (object body in new object[]
        {
            new { accountId = login.AccountId, code = "DF", amount = 11 },
            new { accountId = login.AccountId, code = "XX", amount = 1 },
            new { accountId = login.AccountId, code = "GD", amount = -1 },
            new { accountId = login.AccountId, code = "GD", amount = 0 },
            new { accountId = "no-such-account", code = "GD", amount = 1 },
        })
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, "v1/admin/grants") { Content = JsonContent.Create(body) };
            request.Headers.Add("X-Admin-Key", BackendHost.AdminKey);
            Assert.Equal(HttpStatusCode.BadRequest, (await http.SendAsync(request)).StatusCode);
        }

        BackendCurrency held = await player.GetInventoryAsync();
        Assert.Equal(int.MaxValue - 10, held.Of("DF"));
        Assert.Equal(0, held.Of("GD"));
    }

    [Fact]
    public async Task Oversized_bodies_are_refused_before_they_are_stored()
    {
        await using BackendHost host = await BackendHost.StartAsync(null, "--Backend:MaxSlotBytes=1024");
        using BackendClient client = host.Client();
        await client.LoginWithDeviceAsync("device-1", "", "", "");
        BackendException error = await Assert.ThrowsAsync<BackendException>(() => client.PutSlotAsync("Save", 0, 10, "", new byte[1025]));
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, error.Status);
        error = await Assert.ThrowsAsync<BackendException>(() => client.SetDisplayNameAsync(new string('a', 5000)));
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, error.Status);
        Assert.Null(await client.GetSlotMetadataAsync("Save"));
        Assert.Equal("stored", (await client.PutSlotAsync("Save", 0, 10, "", new byte[1024])).Outcome);
    }

    [Fact]
    public async Task Requests_past_the_limit_per_account_are_turned_away()
    {
        await using BackendHost host = await BackendHost.StartAsync(null, "--Backend:RequestsPerMinutePerAccount=5");
        using BackendClient client = host.Client();
        using BackendClient neighbour = host.Client();
        await client.LoginWithDeviceAsync("device-1", "", "", "");
        await neighbour.LoginWithDeviceAsync("device-2", "", "", "");
        for (int i = 0; i < 5; i++)
        {
            await client.GetInventoryAsync();
        }

        BackendException error = await Assert.ThrowsAsync<BackendException>(() => client.GetInventoryAsync());
        Assert.Equal(HttpStatusCode.TooManyRequests, error.Status);
        Assert.Equal(0, (await neighbour.GetInventoryAsync()).Of("GD"));
    }

    [Fact]
    public async Task Requests_past_the_limit_per_address_are_turned_away_before_any_login()
    {
        await using BackendHost host = await BackendHost.StartAsync(null, "--Backend:RequestsPerMinutePerAddress=3");
        using BackendClient client = host.Client();
        for (int i = 0; i < 3; i++)
        {
            await client.LoginWithDeviceAsync("device-" + i, "", "", "");
        }

        BackendException error = await Assert.ThrowsAsync<BackendException>(() => client.LoginWithDeviceAsync("device-9", "", "", ""));
        Assert.Equal(HttpStatusCode.TooManyRequests, error.Status);
    }

    [Fact]
    public async Task Without_a_configured_key_one_is_made_readable_by_the_owner_only_and_kept()
    {
        string folder = Directory.CreateTempSubdirectory("kinetra-key-").FullName;
        try
        {
            byte[] made = SessionTokens.LoadOrCreateKey(null, folder);
            string path = Path.Combine(folder, "backend-token.key");
            Assert.Equal(32, made.Length);
            if (!OperatingSystem.IsWindows())
            {
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
            }

            Assert.Equal(made, SessionTokens.LoadOrCreateKey(null, folder));
            Assert.NotEqual(made, SessionTokens.LoadOrCreateKey(null, Directory.CreateTempSubdirectory("kinetra-key-").FullName));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public async Task Tokens_and_keys_never_reach_the_log()
    {
        var log = new CapturedLog();
        await using BackendHost host = await BackendHost.StartAsync(null, builder =>
        {
            builder.Logging.SetMinimumLevel(LogLevel.Trace);
            builder.Logging.AddFilter(_ => true);
            builder.Logging.AddProvider(log);
        });
        using BackendClient client = host.Client();
        BackendLogin login = await client.LoginWithDeviceAsync("device-secret-1234", "", "", "");
        await host.GrantAsync(login.AccountId, "GD", 1);
        await client.ClaimAsync("c1");
        using HttpClient http = host.Http();
        using var forged = new HttpRequestMessage(HttpMethod.Get, "v1/account");
        forged.Headers.Authorization = new AuthenticationHeaderValue("Bearer", login.SessionToken + "x");
        await http.SendAsync(forged);

        string all = log.Text();
        Assert.Contains(login.AccountId, all);
        foreach (string secret in new[] { login.SessionToken.Split('.')[2], BackendHost.AdminKey, BackendHost.TokenKey, "device-secret-1234" })
        {
            Assert.DoesNotContain(secret, all, StringComparison.Ordinal);
        }
    }

    private sealed class CapturedLog : ILoggerProvider, ILogger
    {
        private readonly System.Collections.Concurrent.ConcurrentQueue<string> _lines = new();

        public string Text() => string.Join("\n", _lines);

        public ILogger CreateLogger(string categoryName) => this;

        public IDisposable? BeginScope<TState>(TState state)
            where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => true;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
            _lines.Enqueue(formatter(state, exception) + " " + exception);

        public void Dispose()
        {
        }
    }
}
