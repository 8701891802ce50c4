namespace Kinetra.Platform;

/// <summary>What a client connects with. Rates are per second.</summary>
public sealed class ConnectionSettings
{
    public string GameVersion { get; set; } = "1";

    /// <summary>How often outgoing messages are flushed to the service.</summary>
    public int SendRate { get; set; } = 10;

    /// <summary>How often owned views write their streams.</summary>
    public int SerializationRate { get; set; } = 10;

    public string NickName { get; set; } = "";

    /// <summary>Region code ("eu", "us", …); empty for the service's default.</summary>
    public string Region { get; set; } = "";

    /// <summary>Room server host; null for the default (an embedded local server).</summary>
    public string? ServerAddress { get; set; }

    public int Port { get; set; }

    public ConnectionSettings Clone() => (ConnectionSettings)MemberwiseClone();
}
