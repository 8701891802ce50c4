namespace Kinetra.Platform;

/// <summary>
/// What a <see cref="NetworkMessage"/> carries. Requests go from client to service, events from
/// service to clients; the room-traffic ops (RPC, instantiate, destroy, ownership, stream,
/// properties) travel both ways, the service stamping the sender and time on the way through.
/// </summary>
public enum NetworkOp : byte
{
    None = 0,

    // client → service
    Connect = 1,
    Disconnect = 2,
    JoinLobby = 3,
    LeaveLobby = 4,
    CreateRoom = 5,
    JoinRoom = 6,
    JoinRandomRoom = 7,
    JoinOrCreateRoom = 8,
    LeaveRoom = 9,
    SetNickName = 10,
    SetRoomState = 11,

    // service → client
    ConnectedToMaster = 32,
    Disconnected = 33,
    JoinedLobby = 34,
    LeftLobby = 35,
    RoomList = 36,
    CreatedRoom = 37,
    CreateRoomFailed = 38,
    JoinedRoom = 39,
    JoinRoomFailed = 40,
    LeftRoom = 41,
    PlayerEntered = 42,
    PlayerLeft = 43,
    RoomState = 44,
    NickNameChanged = 45,

    // both ways
    Rpc = 64,
    Instantiate = 65,
    Destroy = 66,
    Ownership = 67,
    Stream = 68,
    RoomProperties = 69,
    PlayerProperties = 70,

    // client → service, from the master only: the scene view ids its scene holds (ranges); Code 1
    // replaces what the room knew, 0 adds to it. Only known scene views may be taken over.
    SceneViews = 71,
}
