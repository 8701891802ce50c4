using Kinetra.Backend.Data;
using Kinetra.Platform;

namespace Kinetra.Backend;

/// <summary>The back-end's settings, from the command line, the settings file ("Backend" section) or the environment.</summary>
public sealed class BackendSettings
{
    public const string AdminKeyVariable = "KINETRA_BACKEND_ADMIN_KEY";
    public const string TokenKeyVariable = "KINETRA_BACKEND_TOKEN_KEY";
    public const string DatabaseVariable = "KINETRA_BACKEND_DB";

    /// <summary>Where the SQLite file and the generated token key live.</summary>
    public required string DataFolder { get; init; }

    /// <summary>A <c>postgres://</c> address or an Npgsql connection string; null keeps SQLite in <see cref="DataFolder"/>.</summary>
    public string? Database { get; init; }

    public string? AdminKey { get; init; }

    public string? TokenKey { get; init; }

    public TimeSpan TokenLifetime { get; init; } = TimeSpan.FromHours(24);

    public int RequestsPerMinutePerAccount { get; init; } = 120;

    public int RequestsPerMinutePerAddress { get; init; } = 600;

    /// <summary>The largest save file a slot takes.</summary>
    public int MaxSlotBytes { get; init; } = 4 * 1024 * 1024;

    /// <summary>The largest body of every other request.</summary>
    public const int MaxJsonBytes = 4 * 1024;

    public static BackendSettings From(IConfiguration configuration)
    {
        IConfigurationSection section = configuration.GetSection("Backend");
        string? Text(string key, string? variable) =>
            NonEmpty(section[key]) ?? (variable is null ? null : NonEmpty(Environment.GetEnvironmentVariable(variable)));

        return new BackendSettings
        {
            DataFolder = Kinetra.Platform.DataFolder.Prepare(NonEmpty(section["DataDir"])),
            Database = Text("Db", DatabaseVariable),
            AdminKey = Text("AdminKey", AdminKeyVariable),
            TokenKey = Text("TokenKey", TokenKeyVariable),
            TokenLifetime = TimeSpan.FromMinutes(section.GetValue("TokenLifetimeMinutes", 24 * 60)),
            RequestsPerMinutePerAccount = section.GetValue("RequestsPerMinutePerAccount", 120),
            RequestsPerMinutePerAddress = section.GetValue("RequestsPerMinutePerAddress", 600),
            MaxSlotBytes = section.GetValue("MaxSlotBytes", 4 * 1024 * 1024),
        };
    }

    public SqlDialect CreateDialect() => Database is null ? SqliteDialect.InFolder(DataFolder) : PostgresDialect.FromSetting(Database);

    private static string? NonEmpty(string? text) => string.IsNullOrWhiteSpace(text) ? null : text;
}
