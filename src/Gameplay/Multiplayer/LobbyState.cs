namespace Kinetra.Gameplay.Multiplayer;

/// <summary>Where the lobby is on the way from launch to a room.</summary>
public enum LobbyState
{
    /// <summary>No connection: the connect and offline controls.</summary>
    NotConnected,

    Connecting,

    /// <summary>Connected and in the lobby: the room list and the create and join controls.</summary>
    InLobby,

    /// <summary>A create or join request is on its way.</summary>
    Joining,

    InRoom,
}
