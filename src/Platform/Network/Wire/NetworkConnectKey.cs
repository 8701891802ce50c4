using LiteNetLib.Utils;

namespace Kinetra.Platform;

/// <summary>What a client sends with its connection request: the application key and its game version.</summary>
public static class NetworkConnectKey
{
    public const string Application = "KinetraCity";

    /// <summary>Disconnect causes the server gives with a refusal.</summary>
    public const string VersionMismatch = "VersionMismatch", ServerFull = "MaxCcuReached", InvalidKey = "InvalidAuthentication",
        Malformed = "MalformedMessage", Flooding = "MessageRateExceeded", HandshakeTimeout = "HandshakeTimeout";

    public static NetDataWriter Write(string gameVersion)
    {
        var w = new NetDataWriter();
        w.Put(Application);
        w.Put(gameVersion);
        return w;
    }
}
