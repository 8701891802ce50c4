/*
 * Turns network callbacks into text that tests can compare as an ordered list. The callbacks pass
 * through Add, which stores the line and then calls OnEvent, so a test can also act in the middle
 * of a callback.
 */
namespace Kinetra.Platform.Tests;

/// <summary>Records every network callback as a short line ("JoinedRoom", "PlayerEntered 2").</summary>
public sealed class CallbackProbe : Component, INetworkCallbacks
{
    public List<string> Events { get; } = new();

    public List<RoomInfo> Rooms { get; } = new();

    public Action<string>? OnEvent { get; set; }

    public void OnConnectedToMaster() => Add("ConnectedToMaster");

    public void OnJoinedLobby() => Add("JoinedLobby");

    public void OnRoomListUpdate(IReadOnlyList<RoomInfo> rooms)
    {
        // Rooms grows with each update and is not cleared here, so a room listed twice appears
        // twice. It is filled before OnEvent runs.
        Rooms.AddRange(rooms);
        Add("RoomList");
    }

    public void OnCreatedRoom() => Add("CreatedRoom");

    public void OnJoinedRoom() => Add("JoinedRoom");

    public void OnLeftRoom() => Add("LeftRoom");

    public void OnCreateRoomFailed(short code, string message) => Add($"CreateRoomFailed {code}");

    public void OnJoinRoomFailed(short code, string message) => Add($"JoinRoomFailed {code}");

    public void OnPlayerEnteredRoom(NetworkPlayer player) => Add($"PlayerEntered {player.ActorNumber}");

    public void OnPlayerLeftRoom(NetworkPlayer player) => Add($"PlayerLeft {player.ActorNumber}");

    public void OnMasterClientSwitched(NetworkPlayer newMaster) => Add($"MasterSwitched {newMaster.ActorNumber}");

    public void OnDisconnected(string cause) => Add("Disconnected");

    private void Add(string e)
    {
        // Stored first, so a handler already finds its own event in Events.
        Events.Add(e);
        OnEvent?.Invoke(e);
    }
}
