namespace Kinetra.Platform;

/// <summary>
/// Service events. Every active component of the client's scene implementing this is called, plus
/// every object added with <see cref="NetworkClient.AddCallbackTarget"/>. All run on the main thread.
/// </summary>
public interface INetworkCallbacks
{
    void OnConnectedToMaster()
    {
    }

    void OnJoinedLobby()
    {
    }

    void OnLeftLobby()
    {
    }

    void OnRoomListUpdate(IReadOnlyList<RoomInfo> rooms)
    {
    }

    void OnCreatedRoom()
    {
    }

    void OnJoinedRoom()
    {
    }

    void OnLeftRoom()
    {
    }

    void OnCreateRoomFailed(short code, string message)
    {
    }

    /// <summary>Also raised when a random join finds no room (code <see cref="NetworkErrorCode.NoRandomMatchFound"/>).</summary>
    void OnJoinRoomFailed(short code, string message)
    {
    }

    void OnPlayerEnteredRoom(NetworkPlayer player)
    {
    }

    void OnPlayerLeftRoom(NetworkPlayer player)
    {
    }

    void OnMasterClientSwitched(NetworkPlayer newMaster)
    {
    }

    void OnDisconnected(string cause)
    {
    }
}
