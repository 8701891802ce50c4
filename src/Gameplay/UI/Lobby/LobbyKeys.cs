using Kinetra.Gameplay.Multiplayer;
using Kinetra.Platform;

namespace Kinetra.Gameplay.UI.Lobby;

/// <summary>
/// The lobby's keys, while no text field is being typed in: Enter connects (or, connected, joins the
/// picked room, else any open room), O plays offline, C creates the room, M changes the map,
/// Left / Right change the player limit, Up / Down pick a room, J joins it (or the only one listed),
/// Backspace disconnects or, while connecting, gives up.
/// </summary>
public sealed class LobbyKeys : Component
{
    public MultiplayerControl? lobby;
    public LobbyScreen? screen;

    private static readonly Color _rowFace = new(0.2f, 0.22f, 0.27f, 1f);
    private static readonly Color _pickedFace = new(0.36f, 0.3f, 0.18f, 1f);

    private bool _typing;

    /// <summary>The picked row's position in the list; −1 when none is.</summary>
    public int Picked { get; private set; } = -1;

    protected override void Update()
    {
        if (lobby is null || screen is null)
        {
            return;
        }

        var input = Scene.Input;
        var rows = screen.Rows;
        if (Picked >= rows.Count)
        {
            Picked = rows.Count - 1;
        }

        Highlight(rows);
        bool typing = screen.RoomNameField.IsFocused || screen.NickField is { IsFocused: true };
        // the Enter that ends an edit is the field's, in whichever order the two saw it this frame
        bool wasTyping = _typing;
        _typing = typing;
        if (!input.AnyKeyDown || typing || wasTyping || screen.Regions.IsExpanded)
        {
            return;
        }

        bool connected = lobby.State == LobbyState.InLobby;
        if (input.GetKeyDown(KeyBindings.Connect.Key))
        {
            if (lobby.State == LobbyState.NotConnected)
            {
                lobby.Connect();
            }
            else if (connected && Picked >= 0 && rows[Picked].info is { } picked)
            {
                lobby.JoinRoom(picked);
            }
            else if (connected)
            {
                lobby.JoinRandom();
            }
        }
        else if (input.GetKeyDown(KeyBindings.PlayOffline.Key) && lobby.State is LobbyState.NotConnected or LobbyState.InLobby)
        {
            lobby.StartOffline();
        }
        else if (input.GetKeyDown(KeyBindings.Disconnect.Key) && lobby.State == LobbyState.Connecting)
        {
            lobby.CancelConnect();
        }
        else if (!connected)
        {
            return;
        }
        else if (input.GetKeyDown(KeyBindings.CreateRoom.Key))
        {
            lobby.Create();
        }
        else if (input.GetKeyDown(KeyBindings.NextMap.Key))
        {
            lobby.ChangeMap();
        }
        else if (input.GetKeyDown(KeyBindings.FewerPlayers.Key) || input.GetKeyDown(KeyBindings.MorePlayers.Key))
        {
            var s = screen.PlayersSlider;
            s.Value += input.GetKeyDown(KeyBindings.FewerPlayers.Key) ? -1f : 1f;
        }
        else if (input.GetKeyDown(KeyBindings.PickNext.Key) && rows.Count > 0)
        {
            Picked = Math.Min(Picked + 1, rows.Count - 1);
        }
        else if (input.GetKeyDown(KeyBindings.PickPrevious.Key) && rows.Count > 0)
        {
            Picked = Math.Max(Picked - 1, 0);
        }
        else if (input.GetKeyDown(KeyBindings.JoinPicked.Key) && (Picked >= 0 ? rows[Picked] : rows.Count == 1 ? rows[0] : null)?.info is { } info)
        {
            // with one room listed there is nothing to pick
            lobby.JoinRoom(info);
        }
        else if (input.GetKeyDown(KeyBindings.Disconnect.Key))
        {
            lobby.Disconnect();
        }
    }

    private void Highlight(IReadOnlyList<RoomItem> rows)
    {
        for (int i = 0; i < rows.Count; i++)
        {
            if (rows[i].SceneObject.GetComponent<Image>() is { } face)
            {
                face.Color = i == Picked ? _pickedFace : _rowFace;
            }
        }
    }
}
