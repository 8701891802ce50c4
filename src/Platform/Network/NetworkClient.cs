/*
 * Declares the client that networked views and LocalRoomService work against: connection and room
 * state, room operations, and the internal entry points for views. A NetworkView looks it up
 * through Of when it wakes, and hands over RPCs, ownership changes and ownership questions once
 * its Client is set. A view without a client decides those matters itself and uses only the static
 * InvokeWithoutClient.
 */
using System.Numerics;

namespace Kinetra.Platform;

/// <summary>The multiplayer client of one scene.</summary>
public sealed class NetworkClient
{
    /// <summary>
    /// Starts as a default instance, not null; LocalRoomService.Connect falls back to it when the
    /// caller passes no settings.
    /// </summary>
    public ConnectionSettings Settings { get; private set; } = new();

    public Scene? Scene { get; private set; }

    public string NickName { get; set; } = "";

    public bool OfflineMode { get; set; }

    public bool IsConnected { get; private set; }

    public bool InLobby { get; private set; }

    public bool InRoom { get; private set; }

    /// <summary>
    /// Room compares itself with this by reference to decide whether a change of its open or
    /// visible state goes through the client or stays local.
    /// </summary>
    public Room? CurrentRoom { get; private set; }

    public NetworkPlayer? LocalPlayer { get; private set; }

    public NetworkPlayer? MasterClient { get; private set; }

    public bool IsMasterClient => false;

    public IReadOnlyList<NetworkPlayer> PlayerList => [];

    public IReadOnlyList<NetworkPlayer> PlayerListOthers => [];

    public double Time => 0;

    public bool AutomaticallySyncScene { get; set; }

    public IReadOnlyCollection<NetworkView> Views => [];

    /// <summary>
    /// The client is found as a service of the scene, so code holding only a scene can reach it.
    /// Callers must handle null, as NetworkView.Awake does.
    /// </summary>
    public static NetworkClient? Of(Scene scene) => scene.Services.Get<NetworkClient>();

    public void Attach(Scene scene) => throw new NotImplementedException();

    public NetworkPlayer? GetPlayer(int actorNumber) => throw new NotImplementedException();

    public int GetPing() => 0;

    public void ConnectUsingSettings(ConnectionSettings settings) => throw new NotImplementedException();

    public void Disconnect() => throw new NotImplementedException();

    public void JoinLobby() => throw new NotImplementedException();

    public void CreateRoom(string? name, RoomOptions options) => throw new NotImplementedException();

    public void JoinRoom(string name) => throw new NotImplementedException();

    public void JoinRandomRoom() => throw new NotImplementedException();

    public void JoinOrCreateRoom(string name, RoomOptions options) => throw new NotImplementedException();

    public void LeaveRoom() => throw new NotImplementedException();

    public SceneObject Instantiate(string templateName, Vector3 position, Quaternion rotation, object?[]? data = null) => throw new NotImplementedException();

    public void Destroy(SceneObject networkObject) => throw new NotImplementedException();

    public NetworkView? GetView(int viewId) => throw new NotImplementedException();

    public void AddCallbackTarget(object target) => throw new NotImplementedException();

    public void RemoveCallbackTarget(object target) => throw new NotImplementedException();

    public void Service() => throw new NotImplementedException();

    /// <summary>
    /// Static because the calling view has no client. NetworkView.RPC comes here for every group
    /// except Others, and for a single player only when that player is local.
    /// </summary>
    internal static void InvokeWithoutClient(NetworkView view, string methodName, object?[] args) => throw new NotImplementedException();

    internal void SendRpc(NetworkView view, string methodName, RpcTarget target, object?[] args) => throw new NotImplementedException();

    /// <summary>
    /// NetworkView.RPC has already rejected a null target.
    /// </summary>
    internal void SendRpc(NetworkView view, string methodName, NetworkPlayer target, object?[] args) => throw new NotImplementedException();

    internal void TransferOwnership(NetworkView view, int actorNumber) => throw new NotImplementedException();

    internal NetworkPlayer? OwnerOf(NetworkView view) => throw new NotImplementedException();

    /// <summary>
    /// Asked only by views that have a client; NetworkView.IsMine answers true by itself otherwise.
    /// </summary>
    internal bool IsMineInternal(NetworkView view) => throw new NotImplementedException();

    internal void RegisterView(NetworkView view) => throw new NotImplementedException();

    internal void UnregisterView(NetworkView view) => throw new NotImplementedException();
}
