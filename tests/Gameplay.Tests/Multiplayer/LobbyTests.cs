/*
 * Drives the lobby screen through its buttons, fields and keys, with clients connected to an
 * in-process room service. Most tests wrap a client, scene and screen in a LobbyPlayer; those
 * about a silent or missing server build these by hand so that they control the backend. Network
 * results arrive only as frames run, so a press is usually followed by a few frames, and RunAll
 * advances several players together when one must notice another. The tests then compare the
 * lobby's state, message, room rows and requested scene loads.
 */
using Kinetra.Gameplay.City;
using Kinetra.Gameplay.Multiplayer;
using Kinetra.Gameplay.Phrases;
using Kinetra.Gameplay.Tests.Fixtures;
using Kinetra.Gameplay.UI.Lobby;

namespace Kinetra.Gameplay.Tests.Multiplayer;

public sealed class LobbyTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so rooms made in one test do
    /// not appear in another's list.
    /// </summary>
    private readonly LocalRoomService _service = new();

    [Fact]
    public void Connecting_applies_the_game_settings_and_the_cleaned_nickname_and_shows_the_lobby()
    {
        var a = new LobbyPlayer(_service, "<b>Ann</b><size=40>a</size>");
        Assert.Equal(LobbyState.NotConnected, a.Lobby.State);
        Assert.True(a.Screen.ConnectButton.SceneObject.ActiveInHierarchy);
        Assert.False(a.Screen.CreateButton.SceneObject.ActiveInHierarchy);
        Assert.Matches("^Room_[0-9]{1,5}$", a.Screen.RoomNameField.Text);

        a.Connected();
        var s = a.Client.Settings;
        // Removing the tags from the stored name leaves "Ann" and "a", which join to "Anna".
        Assert.Equal(("1", 10, 10, "Anna", "eu"), (s.GameVersion, s.SendRate, s.SerializationRate, a.Client.NickName, a.Client.CloudRegion));
        Assert.True(a.Client.AutomaticallySyncScene);
        Assert.True(a.Client.InLobby);
        Assert.True(a.Screen.CreateButton.SceneObject.ActiveInHierarchy);
        Assert.False(a.Screen.ConnectButton.SceneObject.ActiveInHierarchy);
        Assert.Empty(a.Loads);
    }

    [Theory]
    [InlineData("    ")]
    [InlineData("\u0007\u001b \u202e")]
    public void A_stored_nickname_of_nothing_printable_becomes_a_numbered_player(string stored)
    {
        // The cases are spaces alone, and control and direction characters around a space;
        // cleaning leaves neither with anything to show.
        var a = new LobbyPlayer(_service, stored).Connected();

        Assert.Matches("^Player_[0-9]{1,4}$", a.Client.NickName);
        // The replacement is written back to the store, so the saved name and the one in use
        // agree.
        Assert.Equal(a.Client.NickName, a.Scene.Services.Get<SaveStore>()!.LoadString(MultiplayerControl.NickKey));
    }

    [Fact]
    public void A_nickname_typed_in_the_lobby_is_cleaned_stored_and_what_the_room_sees()
    {
        var a = new LobbyPlayer(_service, "Ann");
        Assert.Equal("Ann", a.Screen.NickField!.Text);
        a.Lobby.ChangeNick("  <i>Zed</i> ");
        // This input cleans to nothing and is ignored, which is why the field and the store still
        // hold "Zed" from the call before.
        a.Lobby.ChangeNick("<b></b>");
        Assert.Equal(("Zed", "Zed"), (a.Screen.NickField!.Text, a.Scene.Services.Get<SaveStore>()!.LoadString(MultiplayerControl.NickKey)));

        a.Connected();
        a.Screen.CreateButton.Press();
        var b = new LobbyPlayer(_service, "Bob").Connected();
        LobbyPlayer.RunAll(3, a, b);
        b.Screen.Rows[0].button!.Press();
        LobbyPlayer.RunAll(3, a, b);
        Assert.Equal(["Zed", "Bob"], b.Client.PlayerList.Select(p => p.NickName));
    }

    [Fact]
    public void The_generated_room_name_stays_below_99999()
    {
        // The fixed seed makes the 2000 names the same on each run.
        var r = new Random(1);
        for (int i = 0; i < 2000; i++)
        {
            var name = MultiplayerControl.RoomName(r);
            // InRange includes both ends, so 99998 is the largest number accepted; a suffix that
            // is not a number fails in int.Parse.
            Assert.InRange(int.Parse(name["Room_".Length..], System.Globalization.CultureInfo.InvariantCulture), 0, 99998);
        }
    }

    [Fact]
    public void A_room_created_by_another_player_is_listed_with_its_map_and_count_and_its_creator_loads_the_map()
    {
        var a = new LobbyPlayer(_service, "Ann").Connected();
        var b = new LobbyPlayer(_service, "Bob").Connected();
        Assert.Empty(a.Screen.Rows);
        Assert.True(a.Lobby.emptyListText!.ActiveSelf);

        b.Screen.RoomNameField.SetTextWithoutNotify("Downtown");
        b.Screen.PlayersSlider.Value = 6;
        Assert.Equal("6", b.Lobby.maxPlayersValue!.Content);
        b.Screen.CreateButton.Press();
        // Ann has to run too, since her list changes only when her own client takes in the update.
        LobbyPlayer.RunAll(3, a, b);

        Assert.Equal(LobbyState.InRoom, b.Lobby.State);
        Assert.Equal([MultiplayerControl.CityScene], b.Loads);
        var room = b.Client.CurrentRoom!;
        // The map travels as an index in the room's properties; index 0 is what Ann's row below
        // shows as "City".
        Assert.Equal(("Downtown", 6, 0), (room.Name, room.MaxPlayers, (int)room.CustomProperties[MultiplayerControl.MapProperty]!));

        var row = Assert.Single(a.Screen.Rows);
        Assert.Equal(("Downtown", "City", "1 / 6"), (row.roomName!.Content, row.mapName!.Content, row.playerCount!.Content));
        Assert.False(a.Lobby.emptyListText!.ActiveSelf);
        // Seeing a room in the list must not make Ann load its map.
        Assert.Empty(a.Loads);
    }

    [Fact]
    public void Joining_from_the_list_follows_the_masters_scene_without_loading_one_itself()
    {
        var a = new LobbyPlayer(_service, "Ann").Connected();
        var b = new LobbyPlayer(_service, "Bob").Connected();
        a.Screen.CreateButton.Press();
        LobbyPlayer.RunAll(3, a, b);

        Assert.Single(b.Screen.Rows).button!.Press();
        // The join, the master's scene and the resulting load all need frames on both clients, so
        // they run together.
        LobbyPlayer.RunAll(3, a, b);

        Assert.Equal(LobbyState.InRoom, b.Lobby.State);
        Assert.Equal(2, b.Client.CurrentRoom!.PlayerCount);
        Assert.False(b.Client.IsMasterClient);
        // once through the room's scene sync, none through a load of its own
        Assert.Equal([MultiplayerControl.CityScene], b.Loads);
        Assert.Equal([MultiplayerControl.CityScene], a.Loads);
    }

    [Fact]
    public void Quick_play_joins_an_open_room_and_with_none_creates_one()
    {
        var a = new LobbyPlayer(_service, "Ann").Connected();
        // No room exists yet, so quick play falls back to creating one, which makes Ann its
        // master.
        a.Screen.RandomButton.Press();
        a.Host.RunFrames(3);
        Assert.Equal(LobbyState.InRoom, a.Lobby.State);
        Assert.True(a.Client.IsMasterClient);
        Assert.Equal([MultiplayerControl.CityScene], a.Loads);

        var c = new LobbyPlayer(_service, "Cid").Connected();
        c.Screen.RandomButton.Press();
        LobbyPlayer.RunAll(3, a, c);
        // Cid takes the same button, but now finds Ann's room and joins it instead of creating a
        // second.
        Assert.Equal(a.Client.CurrentRoom!.Name, c.Client.CurrentRoom!.Name);
        Assert.Equal(2, c.Client.CurrentRoom.PlayerCount);
    }

    [Fact]
    public void A_full_room_is_refused_with_a_message_and_the_lobby_stays_usable()
    {
        var a = new LobbyPlayer(_service, "Ann").Connected();
        var b = new LobbyPlayer(_service, "Bob").Connected();
        var c = new LobbyPlayer(_service, "Cid").Connected();
        a.Screen.PlayersSlider.Value = 0; // clamps to the smallest limit
        a.Screen.CreateButton.Press();
        LobbyPlayer.RunAll(3, a, b, c);
        Assert.Equal(MultiplayerControl.MinPlayers, a.Client.CurrentRoom!.MaxPlayers);
        // The room's info is kept while the row is still there, because a room that fills up may
        // leave the list and take its button with it.
        var seen = Assert.Single(c.Screen.Rows).info!;

        b.Screen.Rows[0].button!.Press();
        LobbyPlayer.RunAll(3, a, b, c);
        // Two players reach the limit set by the slider, so the next join has to be refused.
        Assert.Equal(2, b.Client.CurrentRoom!.PlayerCount);

        // Calls the lobby directly with the kept info, as a player would whose list is slightly
        // out of date.
        c.Lobby.JoinRoom(seen);
        LobbyPlayer.RunAll(3, a, b, c);
        Assert.False(c.Client.InRoom);
        Assert.Equal(LobbyState.InLobby, c.Lobby.State);
        Assert.Equal("That room is full.", c.Lobby.Message);
        Assert.True(c.Lobby.messageText!.SceneObject.ActiveSelf);
        // The joining notice must go away after a refusal, or the lobby would seem to be still
        // waiting.
        Assert.False(c.Lobby.connectTextRoom!.ActiveSelf);
        Assert.Empty(c.Loads);
        Assert.True(c.Screen.CreateButton.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_room_that_closes_or_fills_leaves_the_list_at_the_next_update()
    {
        var a = new LobbyPlayer(_service, "Ann").Connected();
        var b = new LobbyPlayer(_service, "Bob").Connected();
        a.Screen.CreateButton.Press();
        LobbyPlayer.RunAll(3, a, b);
        Assert.Single(b.Screen.Rows);

        // The room stays visible and is only closed, so it is the closing alone that takes it off
        // the list.
        a.Client.SetRoomState(isOpen: false, isVisible: true);
        LobbyPlayer.RunAll(3, a, b);
        Assert.Empty(b.Screen.Rows);
        // The cache behind the rows is checked too, since an entry left there could bring the row
        // back at a later rebuild.
        Assert.Empty(b.Lobby.cachedRoomList);
        Assert.True(b.Lobby.emptyListText!.ActiveSelf);
    }

    [Fact]
    public void The_region_drop_down_reconnects_only_once_a_second_has_passed_since_connecting()
    {
        var a = new LobbyPlayer(_service, "Ann").Connected();
        // Only a few frames have passed since connecting, so this change comes too early and the
        // client stays in "eu".
        a.Screen.Regions.Value = 1;
        a.Host.RunFrames(3);
        Assert.Equal("eu", a.Client.CloudRegion);

        // 1.1 s is just over the one-second wait, after which a change is allowed.
        a.Host.RunSeconds(1.1);
        Assert.True(a.Lobby.RegionChangeAllowed);
        a.Screen.Regions.Value = 3;
        a.Host.RunFrames(3);
        // Index 3 stands for "asia"; being back in the lobby shows that the reconnect has
        // finished, not just begun.
        Assert.Equal(("asia", LobbyState.InLobby), (a.Client.CloudRegion, a.Lobby.State));
        Assert.Equal(3, a.Screen.Regions.Value);
    }

    [Fact]
    public void Offline_play_makes_a_room_for_one_at_once_and_loads_the_map()
    {
        var a = new LobbyPlayer(_service, "Ann");
        a.Screen.OfflineButton.Press();
        // No frame runs between the press and these checks, so the offline room must be ready
        // within the press itself.
        Assert.True(a.Client.OfflineMode);
        Assert.True(a.Client.InRoom);
        Assert.Equal(LobbyState.InRoom, a.Lobby.State);
        Assert.Equal([MultiplayerControl.CityScene], a.Loads);
        Assert.Equal("Ann", a.Client.NickName);
    }

    [Fact]
    public void A_server_that_goes_away_brings_the_lobby_back_to_connect_with_a_message()
    {
        var a = new LobbyPlayer(_service, "Ann").Connected();
        var b = new LobbyPlayer(_service, "Bob").Connected();
        b.Screen.CreateButton.Press();
        LobbyPlayer.RunAll(3, a, b);
        Assert.Single(a.Screen.Rows);

        // Cuts only Ann's connection; Bob and his room stay on the service, which is why a row is
        // there again once she reconnects.
        a.Backend!.Drop();
        a.Host.RunFrames(2);
        Assert.Equal(LobbyState.NotConnected, a.Lobby.State);
        Assert.Contains("lost", a.Lobby.Message, StringComparison.Ordinal);
        Assert.True(a.Lobby.messageText!.SceneObject.ActiveSelf);
        Assert.Empty(a.Screen.Rows);
        Assert.True(a.Screen.ConnectButton.SceneObject.ActiveInHierarchy);

        // and the player can connect again
        a.Connected();
        Assert.Single(a.Screen.Rows);
    }

    [Fact]
    public void A_server_that_never_answers_gives_up_after_the_timeout_with_a_message()
    {
        var scene = new Scene("Lobby");
        scene.Services.Set(new SaveStore(null));
        var silent = new DroppableBackend(new LocalRoomService().Open());
        // Muted before the client uses it, so the connection attempt starts but gets no answer.
        silent.Mute();
        var client = new NetworkClient { Log = _ => { }, BackendFactory = _ => silent };
        client.Attach(scene);
        var screen = LobbyScreen.Build(scene);
        // Shortened to 2 s so that the test can look on both sides of it: after 1.5 s the lobby is
        // still connecting, after 2.5 s it has given up.
        screen.Lobby.connectTimeout = 2f;
        var host = new HeadlessHost(scene);
        host.RunFrame();

        screen.ConnectButton.Press();
        host.RunSeconds(1.5);
        Assert.Equal(LobbyState.Connecting, screen.Lobby.State);
        Assert.True(screen.Lobby.connectText!.ActiveSelf);

        host.RunSeconds(1);
        Assert.Equal(LobbyState.NotConnected, screen.Lobby.State);
        Assert.False(client.IsConnected);
        // No address was configured here, so the sentence names none.
        Assert.Equal("Could not reach the server. It did not answer in time.", screen.Lobby.Message);
        Assert.True(screen.ConnectButton.SceneObject.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_connection_on_its_way_is_cancelled_by_Backspace_or_the_cancel_button(bool byKey)
    {
        var scene = new Scene("Lobby");
        scene.Services.Set(new SaveStore(null));
        var silent = new DroppableBackend(new LocalRoomService().Open());
        silent.Mute();
        var client = new NetworkClient { Log = _ => { }, BackendFactory = _ => silent };
        // The address serves only the wording of the message: the factory ignores its argument and
        // returns the muted backend, so nothing is contacted.
        client.Settings.ServerAddress = "rooms.example.org";
        client.Settings.Port = 5055;
        client.Attach(scene);
        var screen = LobbyScreen.Build(scene);
        screen.Lobby.connectTimeout = 2f;
        var host = new HeadlessHost(scene);
        host.RunFrame();
        Assert.False(screen.CancelButton.SceneObject.ActiveInHierarchy);

        screen.ConnectButton.Press();
        // Well inside the 2 s timeout, so what ends the attempt is the cancelling and not the
        // clock.
        host.RunSeconds(0.5);
        Assert.True(screen.CancelButton.SceneObject.ActiveInHierarchy);
        Assert.False(screen.ConnectButton.SceneObject.ActiveInHierarchy);
        if (byKey)
        {
            // A scripted key is read when a frame runs, whereas the button's Press acts at once,
            // so only this branch needs frames.
            host.Script.Press(Key.Backspace);
            host.RunFrames(2);
        }
        else
        {
            screen.CancelButton.Press();
        }

        Assert.Equal(LobbyState.NotConnected, screen.Lobby.State);
        Assert.False(client.IsConnected);
        Assert.True(screen.ConnectButton.SceneObject.ActiveInHierarchy);
        Assert.False(screen.CancelButton.SceneObject.ActiveInHierarchy);
        Assert.Equal("Connecting was cancelled.", screen.Lobby.Message);

        // the timeout of the cancelled attempt does not fire later
        host.RunSeconds(3);
        Assert.Equal("Connecting was cancelled.", screen.Lobby.Message);

        // a second attempt that runs out names the server
        screen.ConnectButton.Press();
        // The new attempt gets its own full 2 s, counted from the second press.
        host.RunSeconds(2.5);
        Assert.Equal("Could not reach the server at rooms.example.org:5055. It did not answer in time.", screen.Lobby.Message);
    }

    [Theory]
    [InlineData("ConnectionFailed", "10.0.0.5:5055", "Could not reach the server at 10.0.0.5:5055.", "Не удалось связаться с сервером 10.0.0.5:5055.")]
    [InlineData("ServerTimeout", "10.0.0.5:5055", "Could not reach the server at 10.0.0.5:5055.", "Не удалось связаться с сервером 10.0.0.5:5055.")]
    [InlineData("ConnectionFailed", null, "Could not reach the server.", "Не удалось связаться с сервером.")]
    [InlineData("ServerTimeout", null, "The connection to the server was lost: it stopped answering.", "Связь с сервером потеряна: он перестал отвечать.")]
    [InlineData("ServerDisconnect", null, "The server closed the connection.", "Сервер закрыл соединение.")]
    [InlineData("VersionMismatch", "10.0.0.5:5055", "The server runs another version of the game.", "На сервере другая версия игры.")]
    [InlineData("MaxCcuReached", "10.0.0.5:5055", "The server is full. Try again later.", "Сервер заполнен. Попробуйте позже.")]
    [InlineData("SomethingNew", null, "The connection to the server was lost.", "Связь с сервером потеряна.")]
    public void Connection_failures_read_as_sentences_in_the_players_language(string cause, string? reaching, string english, string russian)
    {
        var phrases = GamePhrases.Load();
        Assert.Equal(english, MultiplayerControl.LostMessage(cause, phrases, reaching));
        // Without phrases the message falls back to the same English text, so a scene lacking that
        // service still shows a sentence.
        Assert.Equal(english, MultiplayerControl.LostMessage(cause, null, reaching));
        phrases.CurrentLanguage = "Russian";
        Assert.Equal(russian, MultiplayerControl.LostMessage(cause, phrases, reaching));
    }

    [Fact]
    public void The_chosen_region_is_kept_after_a_room_and_at_the_next_launch()
    {
        var a = new LobbyPlayer(_service, "Ann").Connected();
        // Waits out the one-second limit on region changes; an earlier change would be ignored.
        a.Host.RunSeconds(1.1);
        a.Screen.Regions.Value = 3;
        a.Host.RunFrames(3);
        Assert.Equal("asia", a.Client.CloudRegion);
        a.Screen.CreateButton.Press();
        a.Host.RunFrames(3);
        Assert.Equal(LobbyState.InRoom, a.Lobby.State);

        a.Client.LeaveRoom();
        a.BackToLobby();
        a.Host.RunFrames(3);
        // The lobby was rebuilt after the room, so the drop-down must have been set again from the
        // remembered region.
        Assert.Equal(3, a.Screen.Regions.Value);

        // a region picked before connecting is the one connected to, and the one the next launch shows
        a.Lobby.Disconnect();
        a.Screen.Regions.Value = 1;
        // Sharing Ann's preferences with a new player stands in for closing the game and starting
        // it again.
        var next = new LobbyPlayer(_service, "Ann", a.Prefs);
        Assert.Equal(1, next.Screen.Regions.Value);
        next.Connected();
        Assert.Equal("us", next.Client.CloudRegion);
    }

    [Fact]
    public void J_joins_the_only_listed_room_without_picking_it()
    {
        var a = new LobbyPlayer(_service, "Ann").Connected();
        var b = new LobbyPlayer(_service, "Bob").Connected();
        var c = new LobbyPlayer(_service, "Cid").Connected();
        a.Screen.CreateButton.Press();
        LobbyPlayer.RunAll(3, a, b, c);
        Assert.Single(b.Screen.Rows);
        // -1 means that no row is picked, so the J below must choose the room by itself.
        Assert.Equal(-1, b.Screen.Keys.Picked);

        b.Host.Script.Press(Key.J);
        LobbyPlayer.RunAll(4, a, b, c);
        Assert.Equal(LobbyState.InRoom, b.Lobby.State);
        Assert.Equal(a.Client.CurrentRoom!.Name, b.Client.CurrentRoom!.Name);

        // with two rooms listed, J waits for a pick
        var d = new LobbyPlayer(_service, "Dee").Connected();
        d.Screen.RoomNameField.SetTextWithoutNotify("Second");
        d.Screen.CreateButton.Press();
        LobbyPlayer.RunAll(4, a, b, c, d);
        // Cid has stayed in the lobby and therefore sees both Ann's and Dee's rooms.
        Assert.Equal(2, c.Screen.Rows.Count);
        c.Host.Script.Press(Key.J);
        LobbyPlayer.RunAll(3, a, b, c, d);
        // With two candidates and no pick, the key does nothing and Cid stays where he was.
        Assert.Equal(LobbyState.InLobby, c.Lobby.State);
    }

    [Fact]
    public void A_text_field_being_typed_in_shows_a_blinking_caret_at_the_edit_position()
    {
        var a = new LobbyPlayer(_service, "Ann");
        var caret = a.Screen.NickField!.SceneObject.GetComponent<FieldCaret>()!;
        Assert.False(caret.Shown);

        a.Screen.NickField!.ActivateInputField();
        a.Host.RunFrames(2);
        Assert.True(caret.Shown);
        Assert.True(caret.bar!.Enabled);
        float atEnd = caret.Offset;
        // The caret starts behind the typed name, so its offset is the width of "Ann" and must be
        // above zero; after Home it is exactly zero.
        Assert.True(atEnd > 0f);

        a.Host.Script.Press(Key.Home);
        a.Host.RunFrames(2);
        Assert.Equal(0, a.Screen.NickField!.CaretPosition);
        Assert.Equal(0f, caret.Offset);
        Assert.True(caret.Shown);

        // The extra 0.1 s keeps the samples away from the moment of switching: this one falls just
        // inside the dark half, and the next, one half period later, just inside the lit half.
        a.Host.RunSeconds(FieldCaret.BlinkHalfPeriod + 0.1);
        Assert.False(caret.Shown);
        a.Host.RunSeconds(FieldCaret.BlinkHalfPeriod);
        Assert.True(caret.Shown);

        a.Screen.NickField!.DeactivateInputField();
        a.Host.RunFrames(2);
        // Ending the edit hides the caret whichever half of the blink it was in.
        Assert.False(caret.Shown);
        Assert.False(caret.bar.Enabled);
    }

    [Fact]
    public void Without_a_configured_server_connecting_says_so_and_offline_still_works()
    {
        var scene = new Scene("Lobby");
        scene.Services.Set(new SaveStore(null));
        // Neither a backend factory nor a server address is set, so connecting has nothing to
        // connect to.
        var client = new NetworkClient { Log = _ => { } };
        client.Attach(scene);
        var screen = LobbyScreen.Build(scene);
        var host = new HeadlessHost(scene);
        host.RunFrame();

        screen.ConnectButton.Press();
        host.RunFrame();
        Assert.Equal(LobbyState.NotConnected, screen.Lobby.State);
        // The message has to point to offline play, the one way on from here.
        Assert.Contains("offline", screen.Lobby.Message, StringComparison.OrdinalIgnoreCase);
        // The store starts without a nickname, so the field offers a numbered one.
        Assert.Matches("^Player_[0-9]{1,4}$", screen.NickField!.Text);

        screen.OfflineButton.Press();
        Assert.True(client.InRoom);
        // Starting offline play also clears the message left by the failed attempt.
        Assert.Equal("", screen.Lobby.Message);
    }

    [Theory]
    [InlineData(Key.Enter, LobbyState.InLobby)]
    [InlineData(Key.O, LobbyState.InRoom)]
    public void Enter_connects_and_O_plays_offline_from_the_keyboard(Key key, LobbyState expected)
    {
        var a = new LobbyPlayer(_service, "Ann");
        a.Host.Script.Press(key);
        // Five frames are enough for Enter to connect and reach the lobby, while O goes straight
        // into a room.
        a.Host.RunFrames(5);
        Assert.Equal(expected, a.Lobby.State);
    }
}
