/*
 * Builds the lobby's interface in code and connects it to the component that runs it. Build and
 * BuildPanel both create a LobbyScreen and pass through Wire, which adds a MultiplayerControl to
 * the canvas, lays out the server and room panels, then adds LobbyKeys. Button and field events
 * call the control's methods, and the texts, panels and inputs go into the control's fields, so it
 * can change what is shown without knowing the layout. Room rows are not built here at once:
 * BuildRow is registered as a scene template whose name the control receives. LobbyKeys reads the
 * finished screen back through its properties, notably Rows.
 */
using System.Numerics;
using Kinetra.Gameplay.Multiplayer;
using Kinetra.Gameplay.UI.Hud;
using Kinetra.Platform;

namespace Kinetra.Gameplay.UI.Lobby;

/// <summary>
/// The multiplayer lobby on "LobbyCanvas" (reference 1280 × 720), built in one call after the scene's
/// save store and network client are registered: <c>var lobby = LobbyScreen.Build(scene);</c>. Left,
/// the server panel (region, connect, offline; once connected: new room with name, map and player
/// limit, create, quick play, disconnect) over a status line; right, the list of open rooms, each row
/// with its map, players and a join button. <see cref="LobbyKeys"/> gives the keyboard its share.
/// </summary>
public sealed class LobbyScreen
{
    public const string CanvasName = "LobbyCanvas";
    /// <summary>
    /// Serves both as the registered template's name and as the value put in roomListItemPrefab, so
    /// the two must stay the same string.
    /// </summary>
    public const string RowTemplate = "LobbyRoomRow";
    /// <summary>
    /// Keep it a whole number: the layout uses it as it is, while the row's sprite is drawn at the
    /// value cast to int.
    /// </summary>
    public const float RowHeight = 52f;

    private static readonly Color _back = new(0.08f, 0.09f, 0.12f, 1f);
    private static readonly Color _band = new(0.05f, 0.06f, 0.08f, 1f);
    private static readonly Color _panel = new(0.13f, 0.15f, 0.19f, 1f);
    /// <summary>
    /// Also the resting colour of a room row, and equal to _rowFace in LobbyKeys, which repaints
    /// the rows. Change both together, or a row's colour jumps at its first repaint.
    /// </summary>
    private static readonly Color _field = new(0.2f, 0.22f, 0.27f, 1f);
    private static readonly Color _dimText = new(0.66f, 0.69f, 0.74f, 1f);
    private static readonly Color _warn = new(1f, 0.45f, 0.38f, 1f);

    private readonly Scene _scene;
    private readonly PanelParts _parts;
    /// <summary>
    /// Null when the lobby has the canvas to itself. That one test decides whether the background,
    /// the title band and the nickname field are made.
    /// </summary>
    private readonly SceneObject? _host;

    /// <summary>
    /// Leaves the widget properties unset, so an instance is usable only after Wire. That is why it
    /// is private and both factories call Wire before returning.
    /// </summary>
    private LobbyScreen(Scene scene, Canvas canvas, SceneObject? host)
    {
        _scene = scene;
        _parts = new PanelParts(scene);
        Canvas = canvas;
        _host = host;
    }

    public Canvas Canvas { get; }

    /// <summary>
    /// The null! here and below holds only until Wire has run; callers of Build or BuildPanel get
    /// these properties filled.
    /// </summary>
    public MultiplayerControl Lobby { get; private set; } = null!;

    public LobbyKeys Keys { get; private set; } = null!;

    public Button ConnectButton { get; private set; } = null!;

    public Button OfflineButton { get; private set; } = null!;

    /// <summary>Gives up on a connection on its way; shown only then.</summary>
    public Button CancelButton { get; private set; } = null!;

    /// <summary>
    /// A second offline button for the connected state, since OfflineButton sits in the connect
    /// panel. Both call StartOffline.
    /// </summary>
    public Button LobbyOfflineButton { get; private set; } = null!;

    public Button DisconnectButton { get; private set; } = null!;

    public Button MapButton { get; private set; } = null!;

    public Button CreateButton { get; private set; } = null!;

    public Button RandomButton { get; private set; } = null!;

    public Dropdown Regions { get; private set; } = null!;

    public InputField RoomNameField { get; private set; } = null!;

    public Slider PlayersSlider { get; private set; } = null!;

    /// <summary>The free nickname field of the lobby on its own; null in the main menu, where the nickname has its own panel.</summary>
    public InputField? NickField { get; private set; }

    /// <summary>The object holding the lobby's panels and keys: hidden, the lobby's keys rest.</summary>
    public SceneObject Panel { get; private set; } = null!;

    /// <summary>
    /// The scrolling column itself. The control holds the same transform as roomListContent, so
    /// rows put there turn up in Rows.
    /// </summary>
    public Transform RoomList { get; private set; } = null!;

    /// <summary>The rows shown, in list order.</summary>
    public IReadOnlyList<RoomItem> Rows
    {
        // Walks the children anew on each read and returns a fresh list. An index such as
        // LobbyKeys.Picked fits only the list it was checked against, so read this once per pass
        // and keep the result.
        get
        {
            var list = new List<RoomItem>();
            foreach (var child in RoomList.Children)
            {
                // A destroyed row may still be among the children; counting it would shift the
                // positions of the rows after it and let a key pick a room that is gone.
                if (!child.SceneObject.IsDestroyed && child.SceneObject.GetComponent<RoomItem>() is { } row)
                {
                    list.Add(row);
                }
            }

            return list;
        }
    }

    /// <summary>Builds the lobby; a <paramref name="message"/> (why the player is back here) shows in the status line.</summary>
    public static LobbyScreen Build(Scene scene, string? message = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var canvas = scene.CreateCanvas(CanvasName, 1280f, 720f, 0.5f);
        // Without an event system the pointer reaches no widget. One already in the scene is kept,
        // so building a lobby beside other screens does not add a second. BuildPanel makes none
        // and relies on the screen that hosts it.
        if (UIContext.For(scene).EventSystem is null)
        {
            scene.CreateObject("EventSystem").AddComponent<EventSystem>();
        }

        var screen = new LobbyScreen(scene, canvas, null);
        screen.Wire(message);
        return screen;
    }

    /// <summary>
    /// Builds the lobby as a panel of another screen: its server and room panels and its keys under
    /// <paramref name="host"/> (a full-canvas rectangle), without a background or a title band of its own.
    /// </summary>
    public static LobbyScreen BuildPanel(Scene scene, Canvas canvas, SceneObject host, string? message = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(host);
        var screen = new LobbyScreen(scene, canvas, host);
        screen.Wire(message);
        return screen;
    }

    /// <summary>
    /// The order matters. The control comes first because the builders subscribe its methods and
    /// fill its fields. The keys come after the panels because their Update reads RoomList, Regions
    /// and RoomNameField, which are null until built. The message comes last, once messageText has
    /// been assigned.
    /// </summary>
    private void Wire(string? message)
    {
        var root = _host ?? Canvas.SceneObject;
        Panel = root;
        // Added before the panels so that they lie over it, and kept out of pointer hits because
        // it is only a backdrop.
        if (_host is null)
        {
            var back = _scene.CreateUIObject("Background", root);
            back.GetComponent<RectTransform>()!.StretchToParent();
            back.AddComponent(new Image { Color = _back, RaycastTarget = false });
        }

        // on the canvas, so the connection is followed while the panel is hidden
        var lobby = Canvas.SceneObject.AddComponent<MultiplayerControl>();
        Lobby = lobby;
        if (_host is null)
        {
            BuildBand(root, lobby);
        }

        BuildServerPanel(root, lobby);
        BuildRoomPanel(root, lobby);
        // Registers the builder, not a row: BuildRow runs when the template is instantiated. It is
        // an instance method, so the registration keeps this screen and its _parts in use.
        _scene.Templates.Register(RowTemplate, BuildRow);
        lobby.roomListItemPrefab = RowTemplate;
        // Both references are set in the initializer, before the component joins the object, so
        // its first Update already has them. It sits on the root, not the canvas, so hiding the
        // panel stops the keys.
        Keys = root.AddComponent(new LobbyKeys { lobby = lobby, screen = this });
        if (!string.IsNullOrEmpty(message))
        {
            lobby.ShowMessage(message);
        }
    }

    /// <summary>
    /// Runs only for a lobby on its own. As a panel, NickField stays null and this code leaves the
    /// control's nickField and pingText unset, so code using them must allow for that.
    /// </summary>
    private void BuildBand(SceneObject root, MultiplayerControl lobby)
    {
        var band = Place("TopBand", root, 0f, 0f, 1280f, 92f);
        band.AddComponent(new Image { Color = _band, RaycastTarget = false });
        Label(band, "Title", 40f, 14f, 600f, 46f, "KINETRA CITY", 38f, UiPalette.Text, FontStyle.Bold, TextAnchor.MiddleLeft);
        Caption("LobbySubtitle", band, "Subtitle", 43f, 58f, 600f, 24f, "Multiplayer lobby", 17f, UiPalette.Accent, FontStyle.Normal, TextAnchor.MiddleLeft);
        Caption("LobbyNick", band, "NickLabel", 820f, 14f, 140f, 36f, "Nickname", 15f, _dimText, FontStyle.Normal, TextAnchor.MiddleRight);
        NickField = BuildInputField(band, "nickField", "LobbyNick", "Nickname", 970f, 14f, 270f, 36f);
        // Narrows the 24 characters that BuildInputField sets for its fields, so it has to follow
        // that call.
        NickField.CharacterLimit = 16;
        NickField.OnEndEdit.AddListener(lobby.ChangeNick);
        lobby.nickField = NickField;
        // Right-aligned to end under the nickname field: 840 + 400 and 970 + 270 both give 1240.
        lobby.pingText = Label(band, "Ping", 840f, 50f, 400f, 24f, "Ping: 0", 15f, _dimText, FontStyle.Normal, TextAnchor.MiddleRight);
    }

    /// <summary>
    /// ConnectPanel, CancelPanel and panelsButtonsMultiplayer share the spot (20, 104) and are
    /// meant to replace one another. Each goes to the control as an object of its own, so it can be
    /// switched as a whole.
    /// </summary>
    private void BuildServerPanel(SceneObject root, MultiplayerControl lobby)
    {
        var panel = Place("ServerPanel", root, 40f, 112f, 400f, 572f);
        Face(panel, _panel, 16, _host is not null);
        Caption("LobbyServer", panel, "Header", 20f, 14f, 360f, 28f, "SERVER", 18f, UiPalette.Accent, FontStyle.Bold, TextAnchor.MiddleLeft);
        Caption("LobbyRegion", panel, "RegionLabel", 20f, 52f, 100f, 36f, "Region", 16f, _dimText, FontStyle.Normal, TextAnchor.MiddleLeft);
        Regions = BuildDropdown(panel, 120f, 52f, 260f, 36f);
        // The new index is dropped because the control reads the dropdown through listRegions. The
        // start value was set before this listener existed, so building the panel starts no region
        // change.
        Regions.OnValueChanged.AddListener(_ => lobby.ChangeRegion());
        lobby.listRegions = Regions;

        var connect = Place("ConnectPanel", panel, 20f, 104f, 360f, 124f);
        ConnectButton = BigButton("LobbyConnect", connect, "Connect", 0f, 0f, 360f, 52f, "Connect", KeyBindings.Connect.Badge, primary: true);
        ConnectButton.OnClick.AddListener(lobby.Connect);
        OfflineButton = BigButton("LobbyOffline", connect, "Offline", 0f, 66f, 360f, 52f, "Play offline", KeyBindings.PlayOffline.Badge, primary: false);
        OfflineButton.OnClick.AddListener(lobby.StartOffline);
        lobby.connectPanel = connect;

        var cancel = Place("CancelPanel", panel, 20f, 104f, 360f, 52f);
        CancelButton = BigButton("LobbyCancel", cancel, "Cancel", 0f, 0f, 360f, 52f, "Cancel", KeyBindings.Disconnect.Badge, primary: false);
        CancelButton.OnClick.AddListener(lobby.CancelConnect);
        // Hidden from the start, since it would otherwise cover the Connect button in the same
        // place.
        cancel.SetActive(false);
        lobby.cancelPanel = cancel;

        // Two 172-wide buttons and a 16 gap fill the 360 width. The last button ends at 104 + 302
        // + 52 = 458 in the server panel, 10 above the status box at 468; a further row needs that
        // box moved.
        var buttons = Place("panelsButtonsMultiplayer", panel, 20f, 104f, 360f, 370f);
        DisconnectButton = BigButton("LobbyDisconnect", buttons, "Disconnect", 0f, 0f, 172f, 40f, "Disconnect", KeyBindings.Disconnect.Badge, primary: false);
        DisconnectButton.OnClick.AddListener(lobby.Disconnect);
        LobbyOfflineButton = BigButton("LobbyOffline", buttons, "OfflineFromLobby", 188f, 0f, 172f, 40f, "Play offline", KeyBindings.PlayOffline.Badge, primary: false);
        LobbyOfflineButton.OnClick.AddListener(lobby.StartOffline);
        Caption("LobbyNewRoom", buttons, "NewRoom", 0f, 56f, 360f, 26f, "NEW ROOM", 16f, UiPalette.Accent, FontStyle.Bold, TextAnchor.MiddleLeft);
        Caption("LobbyColumnName", buttons, "NameLabel", 0f, 88f, 90f, 38f, "Name", 15f, _dimText, FontStyle.Normal, TextAnchor.MiddleLeft);
        RoomNameField = BuildInputField(buttons, "roomnameField", "LobbyRoomName", "Room name", 90f, 88f, 270f, 38f);
        // Enter in the name field creates the room. LobbyKeys ignores keys while a field has focus
        // and on the first frame after, so the same Enter does not also join a room.
        RoomNameField.OnSubmit.AddListener(_ => lobby.Create());
        lobby.roomnameField = RoomNameField;
        Caption("LobbyColumnMap", buttons, "MapLabel", 0f, 136f, 90f, 38f, "Map", 15f, _dimText, FontStyle.Normal, TextAnchor.MiddleLeft);
        MapButton = BigButton("", buttons, "MapButton", 90f, 136f, 270f, 38f, "MAP: CITY", KeyBindings.NextMap.Badge, primary: false);
        MapButton.OnClick.AddListener(lobby.ChangeMap);
        // Takes the button's own caption as the map display, so the control can rewrite it. It
        // depends on PanelParts.BigButton naming that child "Caption"; under another name the
        // lookup fails while the lobby is being built.
        lobby.mapValue = MapButton.SceneObject.Transform.Find("Caption")!.SceneObject.GetComponent<Text>();
        Caption("LobbyColumnPlayers", buttons, "PlayersLabel", 0f, 184f, 90f, 38f, "Players", 15f, _dimText, FontStyle.Normal, TextAnchor.MiddleLeft);
        // The handle is 18 wide and centred on its position, so at the top value it reaches 98 +
        // 200 + 9 = 307, just short of the number at 310.
        PlayersSlider = BuildSlider(buttons, 98f, 198f, 200f, 12f);
        PlayersSlider.OnValueChanged.AddListener(_ => lobby.ChangeMaxPlayersSlider());
        lobby.maxPlayersSlider = PlayersSlider;
        // The starting text is a literal, and the slider's start value raises no event that would
        // write it. Keep it in step with MultiplayerControl.MaxPlayers.
        lobby.maxPlayersValue = Label(buttons, "PlayersValue", 310f, 184f, 50f, 38f, "20", 20f, UiPalette.Text, FontStyle.Bold, TextAnchor.MiddleCenter);
        CreateButton = BigButton("LobbyCreate", buttons, "Create", 0f, 238f, 360f, 52f, "Create room", KeyBindings.CreateRoom.Badge, primary: true);
        CreateButton.OnClick.AddListener(lobby.Create);
        // Carries the Connect badge because, once connected, that key joins a random room when no
        // row is picked. With a row picked, the key joins that room instead.
        RandomButton = BigButton("LobbyQuickPlay", buttons, "QuickPlay", 0f, 302f, 360f, 52f, "Quick play", KeyBindings.Connect.Badge, primary: false);
        RandomButton.OnClick.AddListener(lobby.JoinRandom);
        lobby.panelsButtonsMultiplayer = buttons;

        var status = Place("Status", panel, 20f, 468f, 360f, 88f);
        Face(status, _field, 10);
        // This line and the next four share one rectangle, so only one should show at a time. The
        // first four are fixed phrases handed over as objects to switch on and off; statusText is
        // handed over as a Text to be rewritten.
        lobby.connectText = Caption("LobbyConnecting", status, "connectText", 12f, 4f, 336f, 30f, "Connecting to the server…", 15f, UiPalette.Text, FontStyle.Normal, TextAnchor.MiddleLeft).SceneObject;
        lobby.connectTextRoom = Caption("LobbyJoining", status, "connectTextRoom", 12f, 4f, 336f, 30f, "Joining the room…", 15f, UiPalette.Text, FontStyle.Normal, TextAnchor.MiddleLeft).SceneObject;
        lobby.offlineText = Caption("LobbyOfflineStarting", status, "offlineText", 12f, 4f, 336f, 30f, "Starting an offline game…", 15f, UiPalette.Text, FontStyle.Normal, TextAnchor.MiddleLeft).SceneObject;
        lobby.connectErrorText = Caption("LobbyLoginFailed", status, "connectErrorText", 12f, 4f, 336f, 30f, "Sign-in failed: no online play.", 15f, _warn, FontStyle.Bold, TextAnchor.MiddleLeft).SceneObject;
        lobby.connectErrorText.SetActive(false);
        lobby.statusText = Label(status, "statusText", 12f, 4f, 336f, 30f, "Not connected", 15f, _dimText, FontStyle.Normal, TextAnchor.MiddleLeft);
        var messageText = Label(status, "Message", 12f, 32f, 336f, 54f, "", 13f, _warn, FontStyle.Bold, TextAnchor.UpperLeft);
        // Messages vary in length, so they wrap inside the 336 width instead of running out of the
        // box.
        messageText.HorizontalOverflow = HorizontalWrapMode.Wrap;
        lobby.messageText = messageText;
        lobby.offlinePanel = null;
    }

    /// <summary>
    /// Column heads sit on the panel while row texts sit in the viewport, which starts 10 further
    /// right. Each head is therefore its row text's x plus 10: 26 and 36, 350 and 360, 500 and 510.
    /// Move them in pairs with BuildRow.
    /// </summary>
    private void BuildRoomPanel(SceneObject root, MultiplayerControl lobby)
    {
        var panel = Place("RoomPanel", root, 460f, 112f, 780f, 572f);
        Face(panel, _panel, 16, _host is not null);
        Caption("LobbyOpenRooms", panel, "Header", 20f, 14f, 300f, 28f, "OPEN ROOMS", 18f, UiPalette.Accent, FontStyle.Bold, TextAnchor.MiddleLeft);
        Caption("LobbyHint", panel, "Hint", 380f, 14f, 380f, 28f, "Up / Down pick a room · J joins it", 13f, _dimText, FontStyle.Normal, TextAnchor.MiddleRight);
        Caption("LobbyColumnName", panel, "ColName", 36f, 50f, 300f, 22f, "Name", 13f, _dimText, FontStyle.Bold, TextAnchor.MiddleLeft);
        Caption("LobbyColumnMap", panel, "ColMap", 360f, 50f, 150f, 22f, "Map", 13f, _dimText, FontStyle.Bold, TextAnchor.MiddleLeft);
        Caption("LobbyColumnPlayers", panel, "ColPlayers", 510f, 50f, 120f, 22f, "Players", 13f, _dimText, FontStyle.Bold, TextAnchor.MiddleLeft);

        var viewport = Place("Viewport", panel, 10f, 80f, 760f, 480f);
        viewport.AddComponent<RectMask2D>();
        // Almost invisible, it gives the viewport a surface of its own, so the pointer can find
        // the list between and below the rows.
        viewport.AddComponent(new Image { Color = new Color(0f, 0f, 0f, 0.01f) });
        var content = UiParts.ListColumn(_scene, viewport, 6f);
        var scroll = viewport.AddComponent<ScrollRect>();
        scroll.Content = content.GetComponent<RectTransform>();
        scroll.Viewport = viewport.GetComponent<RectTransform>();
        scroll.Horizontal = false;
        scroll.Vertical = true;
        RoomList = content.Transform;
        lobby.roomListContent = content.Transform;
        // A child of the panel, not of the scrolling column, so it takes no place among the rows
        // and does not scroll.
        var empty = Caption("LobbyEmptyList", panel, "EmptyList", 0f, 260f, 780f, 60f, "No open rooms yet.\nCreate one, or use Quick play.", 17f, _dimText, FontStyle.Normal, TextAnchor.MiddleCenter);
        lobby.emptyListText = empty.SceneObject;
    }

    /// <summary>
    /// Makes a blank row without a parent; whoever instantiates it places it. The texts and the
    /// join button are handed to RoomItem, and no click handler is attached here.
    /// </summary>
    private SceneObject BuildRow(Scene scene)
    {
        var obj = scene.CreateUIObject(RowTemplate);
        var rt = obj.GetComponent<RectTransform>()!;
        rt.SizeDelta = new Vector2(760f, RowHeight);
        var element = obj.AddComponent<LayoutElement>();
        // Minimum equals preferred height, so a long list keeps full-size rows and scrolls instead
        // of squeezing them.
        element.PreferredHeight = RowHeight;
        element.MinHeight = RowHeight;
        // The face must be on the row's root object, because LobbyKeys looks for the Image there
        // when it colours the picked row.
        var face = obj.AddComponent<Image>();
        face.Sprite = TouchHudArt.Panel(760, (int)RowHeight, 10);
        face.Color = _field;
        var name = Label(obj, "roomName", 26f, 0f, 320f, RowHeight, "", 17f, UiPalette.Text, FontStyle.Bold, TextAnchor.MiddleLeft);
        var map = Label(obj, "mapName", 350f, 0f, 150f, RowHeight, "", 15f, UiPalette.Text, FontStyle.Normal, TextAnchor.MiddleLeft);
        var count = Label(obj, "playerCount", 500f, 0f, 120f, RowHeight, "", 15f, UiPalette.Text, FontStyle.Normal, TextAnchor.MiddleLeft);
        // Centred in the row's height: 8 + 36 + 8 = 52. A different RowHeight needs a new y here.
        var join = BigButton("LobbyJoin", obj, "Join", 636f, 8f, 108f, 36f, "Join", "", primary: true);
        obj.AddComponent(new RoomItem { roomName = name, mapName = map, playerCount = count, button = join });
        return obj;
    }

    private Dropdown BuildDropdown(SceneObject parent, float x, float y, float w, float h)
    {
        var obj = Place("listRegions", parent, x, y, w, h);
        var face = Face(obj, _field, 8);
        var caption = Label(obj, "Label", 12f, 0f, w - 44f, h, "", 16f, UiPalette.Text, FontStyle.Normal, TextAnchor.MiddleLeft);
        Label(obj, "Arrow", w - 34f, 0f, 24f, h, "▼", 13f, UiPalette.Accent, FontStyle.Bold, TextAnchor.MiddleCenter);
        var dropdown = obj.AddComponent<Dropdown>();
        dropdown.CaptionText = caption;
        dropdown.ItemHeight = 34f;
        dropdown.ItemFontSize = 15f;
        dropdown.ListColor = new Color(0.16f, 0.18f, 0.22f, 1f);
        dropdown.ItemColor = new Color(0.2f, 0.22f, 0.27f, 1f);
        dropdown.SelectedItemColor = new Color(0.36f, 0.3f, 0.18f, 1f);
        dropdown.ItemTextColor = UiPalette.Text;
        dropdown.TargetGraphic = face;
        // The control is given the dropdown itself, so the order and wording of these options are
        // what it can read. Check MultiplayerControl before changing either.
        dropdown.AddOptions("   Europe (eu)", "   USA (us)", "   Russia (ru)", "   Asia (asia)", "   India (in)", "   Japan (jp)");
        dropdown.SetValueWithoutNotify(0);
        // The value was set silently, so the caption is refreshed explicitly to show the first
        // option before anyone makes a choice.
        dropdown.RefreshShownValue();
        return dropdown;
    }

    private InputField BuildInputField(SceneObject parent, string name, string phrase, string placeholderText, float x, float y, float w, float h) =>
        _parts.TextField(parent, name, phrase, placeholderText, x, y, w, h, characterLimit: 24);

    private Slider BuildSlider(SceneObject parent, float x, float y, float w, float h)
    {
        var obj = Place("maxPlayersSlider", parent, x, y, w, h);
        var back = Face(obj, new Color(0f, 0f, 0f, 0.5f), 6);
        // Set after Face, whose default is not relied on here: the track has to take the pointer
        // for a press beside the handle to count.
        back.RaycastTarget = true;
        var area = _scene.CreateUIObject("Fill Area", obj);
        area.GetComponent<RectTransform>()!.StretchToParent();
        var fill = _scene.CreateUIObject("Fill", area);
        fill.GetComponent<RectTransform>()!.StretchToParent();
        fill.AddComponent(new Image { Color = UiPalette.Accent, RaycastTarget = false });
        var handleArea = _scene.CreateUIObject("Handle Slide Area", obj);
        handleArea.GetComponent<RectTransform>()!.StretchToParent();
        var handle = _scene.CreateUIObject("Handle", handleArea);
        var hrt = handle.GetComponent<RectTransform>()!;
        // Both anchors at the left edge and half height make the handle a fixed-size piece rather
        // than a stretched one; the slider then moves it along the area.
        hrt.AnchorMin = new Vector2(0f, 0.5f);
        hrt.AnchorMax = new Vector2(0f, 0.5f);
        hrt.Pivot = new Vector2(0.5f);
        hrt.SizeDelta = new Vector2(18f, 26f);
        var handleImage = Face(handle, UiPalette.Text, 7);
        var slider = obj.AddComponent<Slider>();
        slider.FillRect = fill.GetComponent<RectTransform>();
        slider.HandleRect = hrt;
        slider.TargetGraphic = handleImage;
        // Limits and whole steps come before the start value, so that value is judged against the
        // final range. LobbyKeys adds or subtracts 1 without checking the ends and leaves the
        // limits to the slider.
        slider.MinValue = MultiplayerControl.MinPlayers;
        slider.MaxValue = MultiplayerControl.MaxPlayers;
        slider.WholeNumbers = true;
        slider.SetValueWithoutNotify(MultiplayerControl.MaxPlayers);
        return slider;
    }

    /// <summary>
    /// The key argument is only the badge drawn on the button. The key press itself is handled in
    /// LobbyKeys, so a new badge alone binds nothing.
    /// </summary>
    private Button BigButton(string phrase, SceneObject parent, string name, float x, float y, float w, float h, string caption, string key, bool primary) =>
        _parts.BigButton(phrase, parent, name, x, y, w, h, caption, key, primary);

    /// <summary>A label showing a phrase of the table (its English fallback without one).</summary>
    private Text Caption(string phrase, SceneObject parent, string name, float x, float y, float w, float h, string fallback, float fontSize, Color color, FontStyle style, TextAnchor alignment) =>
        _parts.Caption(phrase, parent, name, x, y, w, h, fallback, fontSize, color, style, alignment);

    /// <summary>
    /// Shows its content as given, with no phrase key. Use it for names, numbers and texts the
    /// control rewrites, and Caption for wording that comes from the phrase table.
    /// </summary>
    private Text Label(SceneObject parent, string name, float x, float y, float w, float h, string content, float fontSize, Color color, FontStyle style, TextAnchor alignment) =>
        _parts.Label(parent, name, x, y, w, h, content, fontSize, color, style, alignment);

    private static Image Face(SceneObject obj, Color color, int radius, bool solid = false) => UiParts.AddFace(obj, color, radius, solid);

    /// <summary>A rectangle at (x, y) from the parent's top-left corner, y down.</summary>
    private SceneObject Place(string name, SceneObject parent, float x, float y, float w, float h) =>
        _parts.Place(name, parent, x, y, w, h);
}
