#pragma warning disable IDE1006 // "info" is the name rows and the lobby use

using System.Globalization;
using Kinetra.Platform;

namespace Kinetra.Gameplay.Multiplayer;

/// <summary>One row of the lobby's room list: name, map and player count; its button joins the room.</summary>
public sealed class RoomItem : Component
{
    public Text? roomName;
    public Text? playerCount;
    public Text? mapName;

    /// <summary>The row's join button; clicking it runs <see cref="OnClick"/>.</summary>
    public Button? button;

    /// <summary>The lobby the row joins through; null uses the scene's lobby.</summary>
    public MultiplayerControl? lobby;

    /// <summary>The room information of the row.</summary>
    public RoomInfo? info { get; private set; }

    public void SetUp(RoomInfo room, IReadOnlyList<MapData>? maps = null)
    {
        ArgumentNullException.ThrowIfNull(room);
        info = room;
        if (roomName is not null)
        {
            roomName.Content = room.Name;
        }

        if (playerCount is not null)
        {
            playerCount.Content = string.Create(CultureInfo.InvariantCulture, $"{room.PlayerCount} / {room.MaxPlayers}");
        }

        if (mapName is not null)
        {
            mapName.Content = MapName(room, maps);
        }
    }

    public void OnClick()
    {
        if (info is not null)
        {
            (lobby ?? Scene.Services.Get<MultiplayerControl>())?.JoinRoom(info);
        }
    }

    /// <summary>The name of the room's "map" (an index into the maps), or "multiplayer" when the room does not say.</summary>
    public static string MapName(RoomInfo room, IReadOnlyList<MapData>? maps)
    {
        ArgumentNullException.ThrowIfNull(room);
        if (maps is not null && room.CustomProperties.TryGetValue(MultiplayerControl.MapProperty, out var value) && value is int i && (uint)i < (uint)maps.Count)
        {
            return maps[i].name;
        }

        return "multiplayer";
    }

    protected override void Awake()
    {
        button ??= GetComponent<Button>();
        button?.OnClick.AddListener(OnClick);
    }
}
