using System.Threading.RateLimiting;
using Kinetra.Backend.Api;
using Kinetra.Backend.Data;
using Kinetra.Backend.Security;

namespace Kinetra.Backend;

/// <summary>Builds the back-end: settings, the database (migrated), tokens, limits and the API.</summary>
public static class BackendApp
{
    /// <summary>Where a dedicated back-end listens when no <c>--urls</c> is given.</summary>
    public const string DefaultUrl = "http://127.0.0.1:5180";

    private static readonly Dictionary<string, string> _switches = new()
    {
        ["--data-dir"] = "Backend:DataDir",
        ["--db"] = "Backend:Db",
        ["--port"] = "Backend:Port",
    };

    public static async Task<WebApplication> BuildAsync(string[] args, Action<WebApplicationBuilder>? configure = null)
    {
        WebApplicationBuilder builder = WebApplication.CreateBuilder(new WebApplicationOptions { Args = args });
        builder.Configuration.AddCommandLine(args, _switches);
        // Request lines are enough at warning level; nothing logged carries a header, so no token reaches the log.
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        configure?.Invoke(builder);

        int? port = builder.Configuration.GetValue<int?>("Backend:Port");
        if (port is not null)
        {
            builder.WebHost.UseUrls($"http://127.0.0.1:{port}");
        }
        else if (string.IsNullOrEmpty(builder.Configuration["urls"]) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("ASPNETCORE_URLS")))
        {
            builder.WebHost.UseUrls(DefaultUrl);
        }

        BackendSettings settings = BackendSettings.From(builder.Configuration);
        var database = new Database(settings.CreateDialect());
        await database.MigrateAsync();
        TimeProvider clock = TimeProvider.System;
        var tokens = new SessionTokens(SessionTokens.LoadOrCreateKey(settings.TokenKey, settings.DataFolder), settings.TokenLifetime, clock);

        builder.Services.AddSingleton(settings);
        builder.Services.AddSingleton(database);
        builder.Services.AddSingleton(tokens);
        builder.Services.AddSingleton(new AdminKey(settings.AdminKey));
        builder.WebHost.ConfigureKestrel(kestrel => kestrel.Limits.MaxRequestBodySize = settings.MaxSlotBytes + 1024L);
        builder.Services.AddRateLimiter(options =>
        {
            options.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            options.GlobalLimiter = PartitionedRateLimiter.CreateChained(
                PartitionedRateLimiter.Create<HttpContext, string>(context =>
                    RateLimitPartition.GetFixedWindowLimiter("address:" + (context.Connection.RemoteIpAddress?.ToString() ?? "local"),
                        _ => Window(settings.RequestsPerMinutePerAddress))),
                PartitionedRateLimiter.Create<HttpContext, string>(context =>
                {
                    string? account = tokens.Validate(Endpoints.BearerToken(context));
                    return account is null
                        ? RateLimitPartition.GetNoLimiter("anonymous")
                        : RateLimitPartition.GetFixedWindowLimiter("account:" + account, _ => Window(settings.RequestsPerMinutePerAccount));
                }));
        });

        WebApplication app = builder.Build();
        app.UseRateLimiter();
        Endpoints.Map(app);
        app.Logger.LogInformation("Back-end on {Database}, data in {Folder}; admin API {Admin}", database.Dialect.Name, settings.DataFolder,
            settings.AdminKey is null ? "off" : "on");
        return app;
    }

    /// <summary>
    /// A back-end inside the game for a start that names none: SQLite in the game's data folder, on a free loopback
    /// port, no admin API. Returns the running app (stop it at exit) and its address for a <c>BackendClient</c>.
    /// </summary>
    public static async Task<(WebApplication App, Uri Address)> StartEmbeddedAsync(string dataFolder, CancellationToken cancel = default)
    {
        WebApplication app = await BuildAsync(["--data-dir", dataFolder, "--urls", "http://127.0.0.1:0", "--Backend:AdminKey="], builder =>
            builder.Logging.SetMinimumLevel(LogLevel.Warning));
        await app.StartAsync(cancel);
        string url = app.Services.GetRequiredService<Microsoft.AspNetCore.Hosting.Server.IServer>()
            .Features.Get<Microsoft.AspNetCore.Hosting.Server.Features.IServerAddressesFeature>()!.Addresses.First();
        return (app, new Uri(url.Replace("[::]", "127.0.0.1", StringComparison.Ordinal) + "/"));
    }

    private static FixedWindowRateLimiterOptions Window(int permits) => new()
    {
        PermitLimit = Math.Max(1, permits),
        Window = TimeSpan.FromMinutes(1),
        QueueLimit = 0,
    };
}
