/*
 * Adds the lobby section, whose content `Build` gathers from the network client and, when the
 * client's scene has one, its `MultiplayerControl`. The room list, map names and message come from
 * that control, while the connection, joined room and players come from the client, so they are
 * reported without it too.
 */
using System.Text.Json.Nodes;
using Kinetra.Gameplay.Multiplayer;
using Kinetra.Platform;

namespace Kinetra.Desktop.Automation;

/// <summary>The "lobby" section of the exit report: the connection, the region, the rooms listed, the room joined and its players.</summary>
internal static class LobbyReport
{
    /// <summary>
    /// Client and server are passed as delegates and asked only when the report is built, so either
    /// may change after this call.
    /// </summary>
    public static void AddTo(RunReport report, Func<NetworkClient?> client, Func<string?> server)
    {
        report.AddSection("lobby", () => Build(client(), server()));
    }

    private static JsonNode? Build(NetworkClient? client, string? server)
    {
        if (client is null)
        {
            return null;
        }

        // Null without a scene or control; the room list is then an empty array, not null.
        var lobby = client.Scene?.Services.Get<MultiplayerControl>();
        var rooms = new JsonArray();
        if (lobby is not null)
        {
            foreach (var info in lobby.cachedRoomList.Values)
            {
                rooms.Add(new JsonObject
                {
                    ["name"] = info.Name,
                    ["map"] = RoomItem.MapName(info, lobby.maps),
                    ["players"] = info.PlayerCount,
                    ["maxPlayers"] = info.MaxPlayers,
                });
            }
        }

        var players = new JsonArray();
        foreach (var p in client.PlayerList)
        {
            players.Add(p.NickName);
        }

        // Without a control the state falls back to the client: "InRoom" when it is in a room,
        // otherwise null.
        return new JsonObject
        {
            ["state"] = lobby?.State.ToString() ?? (client.InRoom ? nameof(LobbyState.InRoom) : null),
            ["connected"] = client.IsConnected,
            ["offline"] = client.OfflineMode,
            ["server"] = server,
            ["region"] = client.CloudRegion,
            ["inLobby"] = client.InLobby,
            ["rooms"] = rooms,
            ["roomJoined"] = client.CurrentRoom?.Name,
            ["players"] = players,
            ["message"] = lobby?.Message,
        };
    }
}
