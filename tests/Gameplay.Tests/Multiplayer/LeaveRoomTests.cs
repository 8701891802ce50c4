/*
 * Plays the round trip from lobby to city and back, once in an online room shared with Bob and
 * once offline. Ann enters through her lobby screen, leaves with the HUD's key, and then returns
 * to a lobby that must hold no leftover message and must let her play again. Bob stays in his room
 * throughout, so his client shows what Ann's coming and going looks like to others.
 */
using Kinetra.Gameplay.City;
using Kinetra.Gameplay.Multiplayer;
using Kinetra.Gameplay.Tests.Fixtures;
using Kinetra.Gameplay.UI;
using Kinetra.Gameplay.UI.Hud;

namespace Kinetra.Gameplay.Tests.Multiplayer;

/// <summary>Leaving a room from the city for the lobby, online and offline.</summary>
public sealed class LeaveRoomTests
{
    private readonly LocalRoomService _service = new();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Leaving_the_room_from_the_hud_returns_to_a_lobby_without_a_message_that_plays_again(bool offline)
    {
        var bob = new LobbyPlayer(_service, "Bob").Connected();
        bob.Screen.CreateButton.Press();
        var ann = new LobbyPlayer(_service, "Ann");
        if (offline)
        {
            ann.Screen.OfflineButton.Press();
        }
        else
        {
            ann.Connected();
            LobbyPlayer.RunAll(3, ann, bob);
            ann.Screen.Rows[0].button!.Press();
        }

        LobbyPlayer.RunAll(3, ann, bob);
        Assert.Equal(MultiplayerControl.CityScene, ann.Loads[^1]);
        var city = ann.EnterCity();
        city.Host.RunFrames(10);
        Assert.NotNull(city.Session.player);
        // Offline, Ann is in a room of her own, so Bob still counts only himself.
        Assert.Equal(offline ? 1 : 2, bob.Client.CurrentRoom!.PlayerCount);

        Assert.True(city.Hud.LeaveButton.IsActiveAndEnabled);
        city.Tap(KeyBindings.LeaveRoom.Key);
        bob.Host.RunFrames(3);
        Assert.Equal(MultiplayerControl.MainMenuScene, ann.Loads[^1]);
        Assert.False(ann.Client.InRoom || ann.Client.IsConnected || ann.Client.OfflineMode);
        Assert.Empty(city.Lost);
        // The session keeps its reference to the player after leaving, so the test can see that
        // the object was destroyed.
        Assert.True(city.Session.player!.IsDestroyed);
        Assert.Equal(["Bob"], bob.Client.PlayerList.Select(p => p.NickName));

        // a second press before the host has switched scenes asks for nothing more
        city.Tap(KeyBindings.LeaveRoom.Key);
        Assert.Equal(MultiplayerControl.MainMenuScene, ann.Loads[^1]);
        // The count matters as well as the last entry: a repeated load of the same scene would
        // leave the last entry unchanged.
        Assert.Equal(1, ann.Loads.Count(i => i == MultiplayerControl.MainMenuScene));

        ann.BackToLobby();
        Assert.Equal(LobbyState.NotConnected, ann.Lobby.State);
        Assert.Equal("", ann.Lobby.Message);
        Assert.False(ann.Lobby.messageText!.SceneObject.ActiveSelf);
        if (offline)
        {
            ann.Screen.OfflineButton.Press();
            ann.Host.RunFrames(3);
            Assert.Equal(LobbyState.InRoom, ann.Lobby.State);
            Assert.True(ann.Client.OfflineMode);
        }
        else
        {
            ann.Connected();
            LobbyPlayer.RunAll(3, ann, bob);
            // Only Bob is counted, so Ann's place was given up when she left.
            Assert.Equal(1, Assert.Single(ann.Screen.Rows).info!.PlayerCount);
        }
    }
}
