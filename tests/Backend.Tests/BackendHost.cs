/*
 * Runs the real back-end inside the test process. StartAsync settles the data folder, builds the
 * command-line arguments, starts the app and reads back the port it got, and only then constructs
 * the host, so Address is usable at once. Client and Http return new objects that the caller
 * disposes. A test that passes its own folder keeps it after dispose.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;

namespace Kinetra.Backend.Tests;

/// <summary>A real back-end on a free loopback port, stopped at dispose; a data folder it made itself is removed then too.</summary>
public sealed class BackendHost : IAsyncDisposable
{
    /// <summary>
    /// Given to the app at start and sent again by GrantAsync, so a test that sets another key
    /// through extra can't use GrantAsync.
    /// </summary>
    public const string AdminKey = "test-admin-key-0123456789";
    public const string TokenKey = "test-token-key-0123456789abcdef";

    private readonly WebApplication _app;

    private readonly bool _ownsFolder;

    private BackendHost(WebApplication app, string folder, Uri address, bool ownsFolder)
    {
        _app = app;
        _ownsFolder = ownsFolder;
        Folder = folder;
        Address = address;
    }

    public string Folder { get; }

    /// <summary>
    /// Ends in a slash, so that relative paths such as v1/admin/grants resolve under it.
    /// </summary>
    public Uri Address { get; }

    public static Task<BackendHost> StartAsync(string? folder = null, params string[] extra) => StartAsync(folder, null, extra);

    public static async Task<BackendHost> StartAsync(string? folder, Action<WebApplicationBuilder>? configure, params string[] extra)
    {
        // Has to be read before the next line fills in folder, or it would be false every time.
        bool owns = folder is null;
        folder ??= Directory.CreateTempSubdirectory("kinetra-backend-").FullName;
        string[] args =
        [
            "--data-dir", folder, "--urls", "http://127.0.0.1:0",
            "--Backend:TokenKey=" + TokenKey,
            "--Backend:RequestsPerMinutePerAccount=100000", "--Backend:RequestsPerMinutePerAddress=100000",
            .. extra,
        ];
        // Only the start of the argument is compared, so an empty key passed by a test also counts
        // as given and isn't replaced.
        if (!extra.Any(a => a.StartsWith("--Backend:AdminKey", StringComparison.Ordinal)))
        {
            args = [.. args, "--Backend:AdminKey=" + AdminKey];
        }

        WebApplication app = await BackendApp.BuildAsync(args, configure);
        await app.StartAsync();
        // Port 0 lets the system choose, so the real port is known only after StartAsync has bound
        // it.
        string url = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return new BackendHost(app, folder, new Uri(url + "/"), owns);
    }

    public BackendClient Client() => new(Address);

    public HttpClient Http() => new() { BaseAddress = Address };

    /// <summary>Places a grant through the admin API.</summary>
    public async Task GrantAsync(string accountId, string code, int amount)
    {
        using HttpClient http = Http();
        using var request = new HttpRequestMessage(HttpMethod.Post, "v1/admin/grants")
        {
            Content = System.Net.Http.Json.JsonContent.Create(new { accountId, code, amount }),
        };
        request.Headers.Add("X-Admin-Key", AdminKey);
        using HttpResponseMessage response = await http.SendAsync(request);
        // A refused grant fails here, rather than later as a missing amount.
        response.EnsureSuccessStatusCode();
    }

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
        // Pooled SQLite connections keep the database file open after the app is gone, which can
        // block the delete below on Windows. The call clears the pools of the whole process, not
        // just this host's.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        if (_ownsFolder)
        {
            Directory.Delete(Folder, recursive: true);
        }
    }
}
