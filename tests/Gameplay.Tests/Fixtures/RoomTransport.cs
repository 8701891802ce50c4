namespace Kinetra.Gameplay.Tests.Fixtures;

/// <summary>How the players of a <see cref="CityRoom"/> reach their room.</summary>
public enum RoomTransport
{
    /// <summary>An in-process room service: every message is there by the receiver's next frame.</summary>
    Local,

    /// <summary>A room server on loopback, each client over its own UDP socket.</summary>
    Server,

    /// <summary>The same, with a fifth of the packets dropped on arrival at the server and at each client.</summary>
    LossyServer,
}
