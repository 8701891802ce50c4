/*
 * Builds the main menu's object tree and connects it, then serves as a holder of references to the
 * parts. Build makes the showroom and the canvas, then Wire creates the panels, adds the wallet,
 * controller and echo components to the canvas object and hooks up the buttons. From then on the
 * components do the work: clicks go to MenuController, which switches panels and changes the
 * nickname, while MenuEcho refreshes the texts and marks. The order in Wire matters, because the
 * components are handed widgets that the Build methods must already have made.
 */
using System.Numerics;
using Kinetra.Gameplay.Character;
using Kinetra.Gameplay.Economy;
using Kinetra.Gameplay.UI.Hud;
using Kinetra.Gameplay.UI.Lobby;
using Kinetra.Platform;

namespace Kinetra.Gameplay.UI.Menu;

/// <summary>
/// The main menu, built in one call after the scene's stores and network client are registered:
/// the showroom (<see cref="Showroom"/>) with the player's current car and character, and over it
/// "MenuCanvas" (reference 1280 × 720): the title band with the menu's buttons (the lobby, the
/// nickname, the showroom alone; the shop, garage and tuning marked as coming), the panel shown
/// (the lobby by default, or the nickname and its colour), the wallet and nickname along the
/// bottom, and the loading cover.
/// </summary>
public sealed class MenuScreen
{
    public const string CanvasName = "MenuCanvas";

    private static readonly Color _band = new(0.05f, 0.06f, 0.08f, 0.92f);
    private static readonly Color _panel = new(0.13f, 0.15f, 0.19f, 0.95f);
    private static readonly Color _soon = new(0.17f, 0.19f, 0.23f, 0.9f);
    private static readonly Color _dimText = new(0.66f, 0.69f, 0.74f, 1f);
    private static readonly Color _warn = new(1f, 0.45f, 0.38f, 1f);
    private static readonly Color _gold = new(1f, 0.84f, 0.3f, 1f);

    private readonly Scene _scene;
    private readonly PanelParts _parts;

    /// <summary>
    /// Private because an instance is unusable until Wire has run: the properties that start as
    /// null! are filled there, and Build calls it before handing the screen out.
    /// </summary>
    private MenuScreen(Scene scene, Canvas canvas, Showroom showroom)
    {
        _scene = scene;
        _parts = new PanelParts(scene);
        Canvas = canvas;
        Showroom = showroom;
    }

    public Canvas Canvas { get; }

    public Showroom Showroom { get; }

    public MenuController Controller { get; private set; } = null!;

    public PlayerData Wallet { get; private set; } = null!;

    public LobbyScreen Lobby { get; private set; } = null!;

    public Button LobbyButton { get; private set; } = null!;

    public Button NicknameButton { get; private set; } = null!;

    public Button ShowroomButton { get; private set; } = null!;

    /// <summary>The shop, garage and tuning buttons: shown, not usable yet.</summary>
    public IReadOnlyList<Button> ComingButtons { get; private set; } = [];

    public InputField NickField { get; private set; } = null!;

    public Button BuyNickButton { get; private set; } = null!;

    /// <summary>The bottom strip, and its mouse hint (which a notice may take the place of).</summary>
    public SceneObject Footer { get; private set; } = null!;

    public Text FooterHint { get; private set; } = null!;

    public ColorPicker ColorPicker { get; private set; } = null!;

    public Text PriceText { get; private set; } = null!;

    /// <summary>The car and the character standing in the showroom.</summary>
    public SceneObject? ShownCar { get; private set; }

    public SceneObject? ShownCharacter { get; private set; }

    /// <summary>Builds the menu; a <paramref name="message"/> (why the player is back here) shows in the lobby's status line.</summary>
    public static MenuScreen Build(Scene scene, string? message = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        // The showroom comes first, since Wire takes its camera and puts the car and character on
        // its stands.
        var showroom = Showroom.Build(scene);
        var canvas = scene.CreateCanvas(CanvasName, 1280f, 720f, 0.5f);
        // Adds an event system just when the scene's UI has none yet, so a scene that already
        // brought its own does not end up with two.
        if (UIContext.For(scene).EventSystem is null)
        {
            scene.CreateObject("EventSystem").AddComponent<EventSystem>();
        }

        var screen = new MenuScreen(scene, canvas, showroom);
        screen.Wire(message);
        return screen;
    }

    /// <summary>The template of the character to show: the stored gender's, else the wallet's current character.</summary>
    public static string CharacterTemplate(bool? male, PlayerData wallet)
    {
        ArgumentNullException.ThrowIfNull(wallet);
        // A stored gender wins over the wallet: true gives Man and false gives Woman, whatever
        // currentCharacter says. With no gender stored, currentCharacter is used, and if that is
        // null too the result is Man.
        return male is { } m ? (m ? CharacterTemplates.Man : CharacterTemplates.Woman) : wallet.currentCharacter ?? CharacterTemplates.Man;
    }

    /// <summary>Puts the current car and character on their stands.</summary>
    public void ShowCurrent()
    {
        // Falls back to the first car template when the wallet names no car. With no templates at
        // all it passes null, and ShowCar then clears the turntable and returns null. Safe to call
        // again, as the previous copies are destroyed first.
        ShownCar = Showroom.ShowCar(_scene, Wallet.currentCar ?? (GameTemplates.CarNames.Count > 0 ? GameTemplates.CarNames[0] : null));
        // Male is null until the controller's Awake has taken the store, and the wallet's
        // character is used in that case.
        ShownCharacter = Showroom.ShowCharacter(_scene, CharacterTemplate(Controller.Male, Wallet));
    }

    /// <summary>
    /// Creates the widgets first, then the components that refer to them, then the listeners, and
    /// shows the starting state last. Moving a component above the Build call that makes its
    /// widgets would hand it null.
    /// </summary>
    private void Wire(string? message)
    {
        var root = Canvas.SceneObject;
        var lobbyHost = _scene.CreateUIObject("LobbyPanel", root);
        lobbyHost.GetComponent<RectTransform>()!.StretchToParent();
        Lobby = LobbyScreen.BuildPanel(_scene, Canvas, lobbyHost, message);

        var nickPanel = BuildNickPanel(root);
        var band = BuildBand(root);
        var footer = BuildFooter(root);
        var cover = BuildCover(root);

        // The footer's texts are handed over in the initialiser, so they are already set when the
        // component joins the scene.
        Wallet = root.AddComponent(new PlayerData
        {
            defaultMoneyText = footer.Money,
            goldMoneyText = footer.Gold,
            nicknameText = footer.Nick,
            carTemplateNames = [.. GameTemplates.CarNames],
            characterTemplateNames = [.. CharacterTemplates.Names],
        });
        // Passing the wallet here means the controller's Start keeps it and does not look one up
        // in the services. The whole title band is given as mainButtons, so after the loading
        // cover the garage and tuning views hide the title along with the buttons.
        Controller = root.AddComponent(new MenuController
        {
            playerData = Wallet,
            fcp = ColorPicker,
            nickInputField = NickField,
            noMoneyPanel = nickPanel.NoMoney,
            menuCamera = Showroom.Camera,
            mainButtons = band,
            loadingPanel = cover,
            lobbyPanel = lobbyHost,
            nickPanel = nickPanel.Root,
        });
        // SetupCharacter calls this once the choice is saved, so ShowCurrent reads the new gender
        // and swaps the character on the stand.
        Controller.characterChanged = ShowCurrent;
        // Mark creates the accent bars as children of the three buttons, so the band must be built
        // by now. MenuEcho then switches the bars by comparing the controller's Panel, which also
        // covers panels opened by key.
        root.AddComponent(new MenuEcho
        {
            wallet = Wallet,
            nickShown = nickPanel.Current,
            price = PriceText,
            controller = Controller,
            lobbyMark = Mark(LobbyButton),
            nickMark = Mark(NicknameButton),
            showroomMark = Mark(ShowroomButton),
        });
        // The ping readout sits in this screen's footer but is handed to the lobby's own
        // component.
        Lobby.Lobby.pingText = footer.Ping;

        // The first two buttons toggle: pressing one while its panel is open leaves the showroom
        // alone. The third sets None outright, so pressing it again changes nothing.
        LobbyButton.OnClick.AddListener(() => Controller.TogglePanel(MenuPanel.Lobby));
        NicknameButton.OnClick.AddListener(() => Controller.TogglePanel(MenuPanel.Nickname));
        ShowroomButton.OnClick.AddListener(() => Controller.ShowPanel(MenuPanel.None));
        // The button and submitting the field run the same method, so both go through the same
        // cleaning and balance check.
        BuyNickButton.OnClick.AddListener(Controller.SetupNewNick);
        NickField.OnSubmit.AddListener(_ => Controller.SetupNewNick());
        // Stores the colour on each change the picker reports. The controller's Start loads the
        // saved colour with SetColorWithoutNotify, so that loading does not come back here as a
        // new save.
        ColorPicker.OnColorChanged.AddListener(_ => Controller.SetupNewColor());
        // Brings the panel objects in line with the controller's starting panel: the lobby active,
        // the nickname panel not.
        Controller.ShowPanel(MenuPanel.Lobby);
        // Must follow the creation of Wallet and Controller, since it reads both.
        ShowCurrent();
    }

    private SceneObject BuildBand(SceneObject root)
    {
        var band = Place("mainButtons", root, 0f, 0f, 1280f, 92f);
        band.AddComponent(new Image { Color = _band, RaycastTarget = true });
        Label(band, "Title", 40f, 14f, 340f, 46f, "KINETRA CITY", 38f, UiPalette.Text, FontStyle.Bold, TextAnchor.MiddleLeft);
        Caption("MenuSubtitle", band, "Subtitle", 43f, 58f, 340f, 24f, "Main menu", 17f, UiPalette.Accent, FontStyle.Normal, TextAnchor.MiddleLeft);
        // Buttons are 116 wide and start 124 apart, leaving gaps of 8. The first starts at 392,
        // and each later call moves x on before passing it, so the order of the calls is the order
        // on screen. The sixth spans 1012 to 1128; a seventh would end at 1252, still inside the
        // 1280 width, but an eighth would not fit.
        const float y = 26f, w = 116f, h = 40f, step = 124f;
        float x = 392f;
        LobbyButton = TabButton("MenuLobby", band, "Lobby", x, y, w, h, "Play", KeyBindings.MenuLobby.Badge);
        NicknameButton = TabButton("MenuNickname", band, "Nickname", x += step, y, w, h, "Nickname", KeyBindings.MenuNickname.Badge);
        ShowroomButton = TabButton("MenuShowroom", band, "ShowroomOnly", x += step, y, w, h, "Showroom", KeyBindings.MenuShowroom.Badge);
        ComingButtons =
        [
            Coming("MenuShop", band, "Shop", x += step, y, w, h, "Shop"),
            Coming("MenuGarage", band, "Garage", x += step, y, w, h, "Garage"),
            Coming("MenuTuning", band, "Tuning", x += step, y, w, h, "Tuning"),
        ];
        return band;
    }

    private (SceneObject Root, AnimatedPanel NoMoney, Text Current) BuildNickPanel(SceneObject root)
    {
        // Spans 800 to 1240 across and 112 to 612 down, which keeps it below the 92-high band and
        // above the footer at 690.
        var panel = Place("NickPanel", root, 800f, 112f, 440f, 500f);
        UiParts.AddFace(panel, _panel, 16, solid: true);
        Caption("MenuNickHeader", panel, "Header", 20f, 14f, 400f, 28f, "NICKNAME", 18f, UiPalette.Accent, FontStyle.Bold, TextAnchor.MiddleLeft);
        Caption("MenuNickNow", panel, "NowLabel", 20f, 52f, 100f, 32f, "Now", 15f, _dimText, FontStyle.Normal, TextAnchor.MiddleLeft);
        // Left empty here, like the price line below: MenuEcho fills both from the wallet.
        var current = Label(panel, "CurrentNick", 120f, 52f, 300f, 32f, "", 20f, UiPalette.Text, FontStyle.Bold, TextAnchor.MiddleLeft);
        // The nickname is text typed by a player, so markup in it is shown as typed and not
        // applied as styling. The footer's copy does the same.
        current.SupportRichText = false;
        NickField = BuildInputField(panel, "nickInputField", "MenuNickNew", "New nickname", 20f, 96f, 400f, 40f);
        NickField.CharacterLimit = LoadManager.MaxNickLength;
        BuyNickButton = BigButton("MenuNickBuy", panel, "BuyNick", 20f, 148f, 400f, 48f, "Change nickname", KeyBindings.Connect.Badge, primary: true);
        PriceText = Label(panel, "Price", 20f, 202f, 400f, 26f, "", 15f, _dimText, FontStyle.Normal, TextAnchor.MiddleLeft);

        var noMoney = Place("noMoneyPanel", panel, 20f, 232f, 400f, 40f);
        Face(noMoney, new Color(0.35f, 0.12f, 0.1f, 0.95f), 8);
        Caption("MenuNoMoney", noMoney, "Text", 12f, 0f, 376f, 40f, "Not enough money for a new nickname.", 15f, _warn, FontStyle.Bold, TextAnchor.MiddleLeft);
        noMoney.AddComponent<CanvasGroup>();
        var fade = noMoney.AddComponent<AnimatedPanel>();
        // The message starts out of view. The controller plays it in when the balance is short,
        // and out again after NoMoneySeconds or when the panel changes.
        fade.Snap(false);

        Caption("MenuColourHeader", panel, "ColourHeader", 20f, 290f, 400f, 28f, "COLOUR", 18f, UiPalette.Accent, FontStyle.Bold, TextAnchor.MiddleLeft);
        Caption("MenuColourHint", panel, "ColourHint", 20f, 318f, 400f, 24f, "Press or drag on the field: saved at once", 13f, _dimText, FontStyle.Normal, TextAnchor.MiddleLeft);
        var field = Place("fcp", panel, 20f, 350f, 400f, 128f);
        field.AddComponent(new Image { Color = Color.White }).WithSprite(ColorPicker.FieldSprite);
        ColorPicker = field.AddComponent<ColorPicker>();
        // Takes the image added two steps earlier as the picker's graphic, so the image has to be
        // on the object before this runs.
        ColorPicker.TargetGraphic = field.GetComponent<Image>();
        // Built inactive; ShowPanel activates it when the nickname is chosen.
        panel.SetActive(false);
        return (panel, fade, current);
    }

    private (Text Nick, Text Money, Text Gold, Text Ping) BuildFooter(SceneObject root)
    {
        // Starts at 690 and is 30 high, so it ends exactly on the canvas's 720 edge. The texts
        // returned go to the wallet and the lobby, which keep them up to date.
        var footer = Place("Footer", root, 0f, 690f, 1280f, 30f);
        footer.AddComponent(new Image { Color = _band, RaycastTarget = false });
        var nick = Label(footer, "nicknameText", 110f, 0f, 260f, 30f, "", 17f, UiPalette.Text, FontStyle.Bold, TextAnchor.MiddleLeft);
        nick.SupportRichText = false;
        Label(footer, "MoneyIcon", 300f, 0f, 20f, 30f, "$", 17f, UiPalette.Accent, FontStyle.Bold, TextAnchor.MiddleLeft);
        var money = Label(footer, "defaultMoneyText", 320f, 0f, 150f, 30f, "0", 17f, UiPalette.Text, FontStyle.Bold, TextAnchor.MiddleLeft);
        Label(footer, "GoldIcon", 470f, 0f, 22f, 30f, "◆", 15f, _gold, FontStyle.Bold, TextAnchor.MiddleLeft);
        var gold = Label(footer, "goldMoneyText", 494f, 0f, 120f, 30f, "0", 17f, _gold, FontStyle.Bold, TextAnchor.MiddleLeft);
        FooterHint = Caption("MenuOrbitHint", footer, "Hint", 620f, 0f, 330f, 30f, "Left drag: turn the view · Wheel: zoom · B: other side", 13f, _dimText, FontStyle.Normal, TextAnchor.MiddleLeft);
        var ping = Label(footer, "Ping", 1110f, 0f, 130f, 30f, "Ping: 0", 14f, _dimText, FontStyle.Normal, TextAnchor.MiddleRight);
        Footer = footer;
        return (nick, money, gold, ping);
    }

    private SceneObject BuildCover(SceneObject root)
    {
        var cover = _scene.CreateUIObject("loadingPanel", root);
        cover.GetComponent<RectTransform>()!.StretchToParent();
        // Fully opaque, and a raycast target so that it takes the pointer while it is up. The
        // controller ignores the menu keys during that time through Covered.
        cover.AddComponent(new Image { Color = new Color(0.04f, 0.05f, 0.06f, 1f), RaycastTarget = true });
        // Centred by its numbers: (1280 - 400) / 2 = 440 and (720 - 60) / 2 = 330.
        Caption("MenuLoading", cover, "Text", 440f, 330f, 400f, 60f, "Loading…", 26f, UiPalette.Text, FontStyle.Bold, TextAnchor.MiddleCenter);
        // Stays inactive until LoadingPanelOn shows it; the controller's Update takes it down
        // again.
        cover.SetActive(false);
        return cover;
    }

    private Button TabButton(string phrase, SceneObject parent, string name, float x, float y, float w, float h, string caption, string key) =>
        BigButton(phrase, parent, name, x, y, w, h, caption, key, primary: false);

    /// <summary>The accent bar under a menu button, shown while its panel is the one open.</summary>
    private SceneObject Mark(Button button)
    {
        // Works from the button's own size: 116 by 40 gives a bar 92 wide and 3 high, inset 12 on
        // both sides and starting at 37, flush with the bottom edge.
        var size = button.SceneObject.GetComponent<RectTransform>()!.SizeDelta;
        var bar = Place("OpenMark", button.SceneObject, 12f, size.Y - 3f, size.X - 24f, 3f);
        bar.AddComponent(new Image { Color = UiPalette.Accent, RaycastTarget = false });
        return bar;
    }

    /// <summary>A button for a place still being built: shown dimmed with a "soon" tag, not usable.</summary>
    private Button Coming(string phrase, SceneObject parent, string name, float x, float y, float w, float h, string caption)
    {
        var obj = Place(name, parent, x, y, w, h);
        var face = Face(obj, _soon, 10);
        Caption(phrase, obj, "Caption", 10f, 0f, w - 60f, h, caption, 15f, _dimText, FontStyle.Bold, TextAnchor.MiddleLeft);
        // For a 116 by 40 button the tag lands at 64, 11 and ends at 108, leaving 8 on the right
        // and equal space above and below.
        var tag = Place("SoonTag", obj, w - 52f, (h - 18f) * 0.5f, 44f, 18f);
        Face(tag, new Color(0.96f, 0.63f, 0.14f, 0.22f), 5);
        Caption("MenuSoon", tag, "Text", 0f, 0f, 44f, 18f, "SOON", 10f, UiPalette.Accent, FontStyle.Bold, TextAnchor.MiddleCenter);
        var b = obj.AddComponent<Button>();
        b.TargetGraphic = face;
        // Wire adds no listener to these buttons either, so making one usable takes both this flag
        // and a handler.
        b.Interactable = false;
        return b;
    }

    private InputField BuildInputField(SceneObject parent, string name, string phrase, string placeholderText, float x, float y, float w, float h) =>
        _parts.TextField(parent, name, phrase, placeholderText, x, y, w, h);

    private Button BigButton(string phrase, SceneObject parent, string name, float x, float y, float w, float h, string caption, string key, bool primary) =>
        _parts.BigButton(phrase, parent, name, x, y, w, h, caption, key, primary);

    /// <summary>
    /// Takes a phrase name plus a fallback text, while Label below takes its content as given.
    /// Label suits texts that other components overwrite, such as the balances, and the icons.
    /// </summary>
    private Text Caption(string phrase, SceneObject parent, string name, float x, float y, float w, float h, string fallback, float fontSize, Color color, FontStyle style, TextAnchor alignment) =>
        _parts.Caption(phrase, parent, name, x, y, w, h, fallback, fontSize, color, style, alignment);

    private Text Label(SceneObject parent, string name, float x, float y, float w, float h, string content, float fontSize, Color color, FontStyle style, TextAnchor alignment) =>
        _parts.Label(parent, name, x, y, w, h, content, fontSize, color, style, alignment);

    private static Image Face(SceneObject obj, Color color, int radius) => UiParts.AddFace(obj, color, radius);

    private SceneObject Place(string name, SceneObject parent, float x, float y, float w, float h) =>
        _parts.Place(name, parent, x, y, w, h);
}
