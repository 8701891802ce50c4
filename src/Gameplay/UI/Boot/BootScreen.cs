/*
 * Builds the loading screen in code and connects it to the SceneLoader that runs it. Build makes
 * the canvas and calls Wire, which creates the parts, hands them to the loader in one go and
 * attaches the click, submit and key handlers. The loader then drives progress, tips, fades and
 * the nickname panel by itself. Input comes back through Confirm while the panel waits for a name,
 * and through the loader's Proceed once the load is done. BootKeys, at the end, turns the confirm
 * key into one of these two calls.
 */
using System.Numerics;
using Kinetra.Gameplay.Economy;
using Kinetra.Gameplay.UI.Hud;
using Kinetra.Platform;

namespace Kinetra.Gameplay.UI.Boot;

/// <summary>
/// The boot scene's screen on "BootCanvas" (reference 1280 × 720), built in one call after the
/// scene's save store, phrase table and scene loading are registered:
/// <c>var boot = BootScreen.Build(scene, "MainMenu");</c>. A skyline picture fills the screen; over its
/// lower part the scene's name and description, a tip that changes every few seconds, the progress bar
/// with its percentage and a spinner. On a first launch the nickname panel comes up in the middle,
/// with the offered name in its field: Enter or the button confirms it.
/// </summary>
public sealed class BootScreen
{
    public const string CanvasName = "BootCanvas";

    /// <summary>Phrase keys of the tips, in the order shown.</summary>
    public static readonly IReadOnlyList<string> Tips = ["BootTip1", "BootTip2", "BootTip3", "BootTip4", "BootTip5", "BootTip6"];

    private static readonly Color _dimText = new(0.8f, 0.82f, 0.86f, 1f);
    private static readonly Color _field = new(0.2f, 0.22f, 0.27f, 1f);

    private readonly Scene _scene;

    /// <summary>
    /// Private, because a screen is usable only after Wire has filled the properties below; Build
    /// does both.
    /// </summary>
    private BootScreen(Scene scene, Canvas canvas)
    {
        _scene = scene;
        Canvas = canvas;
    }

    public Canvas Canvas { get; }

    /// <summary>
    /// Null until Wire sets it, like the four properties below; Build returns only after that, so
    /// its callers see them filled.
    /// </summary>
    public SceneLoader Loader { get; private set; } = null!;

    public LoadManager Nick { get; private set; } = null!;

    public InputField NickField { get; private set; } = null!;

    public Button ConfirmButton { get; private set; } = null!;

    public AnimatedPanel NickPanel { get; private set; } = null!;

    public static BootScreen Build(Scene scene, string nextScene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var canvas = scene.CreateCanvas(CanvasName, 1280f, 720f, 0.5f);
        // Adds an event system only when the scene has none, so an existing one is kept.
        if (UIContext.For(scene).EventSystem is null)
        {
            scene.CreateObject("EventSystem").AddComponent<EventSystem>();
        }

        var screen = new BootScreen(scene, canvas);
        screen.Wire(nextScene);
        return screen;
    }

    private void Wire(string nextScene)
    {
        var root = Canvas.SceneObject;
        var group = root.AddComponent<CanvasGroup>();
        var back = _scene.CreateUIObject("Background", root);
        back.GetComponent<RectTransform>()!.StretchToParent();
        // The first picture only holds the place: SceneLoader swaps in a random one from the scene
        // list's entry if that has backgrounds.
        var picture = back.AddComponent(new Image { Color = new Color(1f, 1f, 1f, 1f), RaycastTarget = false }).WithSprite(BootArt.Backgrounds[0]);

        // a dark band under the texts, so they read on any picture
        var band = Place("Band", root, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 0f), new Vector2(1280f, 250f));
        band.AddComponent(new Image { Color = new Color(0.02f, 0.03f, 0.05f, 0.78f), RaycastTarget = false });
        var title = Text(root, "Title", new Vector2(0f, 1f), new Vector2(60f, -48f), new Vector2(800f, 70f), "KINETRA CITY", 54f, UiPalette.Text, FontStyle.Bold, TextAnchor.MiddleLeft);
        title.Alignment = TextAnchor.MiddleLeft;
        var sceneName = Text(band, "SceneName", new Vector2(0f, 1f), new Vector2(60f, -26f), new Vector2(700f, 40f), "", 28f, UiPalette.Accent, FontStyle.Bold, TextAnchor.MiddleLeft);
        var description = Text(band, "Description", new Vector2(0f, 1f), new Vector2(60f, -62f), new Vector2(900f, 30f), "", 18f, _dimText, FontStyle.Normal, TextAnchor.MiddleLeft);
        // These captions start without a key. SceneLoader looks for a HudCaption on the text and
        // sets its key and fallback, so name and description follow the language; without one it
        // would write the plain fallback.
        sceneName.SceneObject.AddComponent<HudCaption>();
        description.SceneObject.AddComponent<HudCaption>();
        var tipBox = Place("Tip", band, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(60f, -100f), new Vector2(1000f, 56f));
        // The group covers label and tip text, so the loader can fade both with one alpha around
        // each change.
        var tipGroup = tipBox.AddComponent<CanvasGroup>();
        Text(tipBox, "TipLabel", new Vector2(0f, 1f), new Vector2(0f, 0f), new Vector2(80f, 28f), "", 16f, UiPalette.Accent, FontStyle.Bold, TextAnchor.MiddleLeft).SceneObject.AddComponent(new HudCaption { key = "BootTipLabel", fallback = "TIP" });
        var tip = Text(tipBox, "TipText", new Vector2(0f, 1f), new Vector2(80f, 0f), new Vector2(920f, 56f), "", 18f, UiPalette.Text, FontStyle.Normal, TextAnchor.UpperLeft);
        tip.HorizontalOverflow = HorizontalWrapMode.Wrap;
        // The loader changes the key on this same caption to show the next tip.
        var tipCaption = tip.SceneObject.AddComponent(new HudCaption { key = Tips[0], fallback = "" });

        var bar = Place("ProgressBar", band, new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(60f, 48f), new Vector2(1060f, 14f));
        UiParts.AddFace(bar, new Color(1f, 1f, 1f, 0.12f), 7).RaycastTarget = false;
        var fillObj = Place("Fill", bar, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(1060f, 14f));
        var fill = UiParts.AddFace(fillObj, UiPalette.Accent, 7, solid: true);
        fill.RaycastTarget = false;
        // The fill keeps its full width of 1060 and is uncovered by FillAmount, which the loader
        // sets from 0 to 1: at 0.5 the left 530 units show.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        var percent = Text(band, "Percent", new Vector2(0f, 0f), new Vector2(1130f, 55f), new Vector2(90f, 30f), "0 %", 20f, UiPalette.Text, FontStyle.Bold, TextAnchor.MiddleRight);
        var loadingWord = Text(band, "Loading", new Vector2(0f, 0f), new Vector2(60f, 84f), new Vector2(400f, 24f), "Loading…", 15f, _dimText, FontStyle.Italic, TextAnchor.MiddleLeft);
        loadingWord.SceneObject.AddComponent(new HudCaption { key = "BootLoading", fallback = "Loading…" });

        var spinner = Place("Spinner", root, new Vector2(1f, 0f), new Vector2(0.5f, 0.5f), new Vector2(-70f, 205f), new Vector2(48f, 48f));
        var spinnerGroup = spinner.AddComponent<CanvasGroup>();
        spinner.AddComponent(new Image { Color = UiPalette.Accent, RaycastTarget = false }).WithSprite(BootArt.Ring);

        // The pivot is the centre, so -60 - 110 puts the right edge of the 220 wide button 60
        // units inside the band. The loader hides this button and the hint below at its start, and
        // at the finish shows the one its skip type asks for, or neither.
        var cont = BuildButton(band, "ContinueButton", new Vector2(1f, 1f), new Vector2(-60f - 110f, -46f), new Vector2(220f, 48f), "BootContinue", "Continue", KeyBindings.ConfirmNick.Badge);
        var hint = Text(band, "AnyKeyHint", new Vector2(1f, 1f), new Vector2(-60f - 200f, -46f), new Vector2(400f, 40f), "", 20f, UiPalette.Text, FontStyle.Bold, TextAnchor.MiddleRight);
        hint.SceneObject.AddComponent(new HudCaption { key = "BootAnyKey", fallback = "Press any key to continue" });

        // Nothing plays yet: the loader starts the music in its Start and lowers the volume along
        // with the final fade to black.
        var music = root.AddComponent(new AudioSource { Clip = BootSounds.Music, Loop = true, Volume = 0.5f, SpatialBlend = 0f });
        // Has no clip of its own, since the loader passes the finish chime to PlayOneShot.
        var effects = root.AddComponent(new AudioSource { SpatialBlend = 0f });
        _scene.CreateObject("Listener").AddComponent<AudioListener>();

        // Must run before the loader is made and the listeners are added: it sets NickPanel,
        // ConfirmButton and NickField, which are null until then.
        BuildNickPanel(root);
        var fade = _scene.CreateUIObject("Fade", root);
        fade.GetComponent<RectTransform>()!.StretchToParent();
        // Starts as solid black and clears as the loader lowers its alpha. The loader also
        // switches its RaycastTarget, so the cover takes clicks only while its alpha is above
        // 0.01.
        var fadeImage = fade.AddComponent(new Image { Color = new Color(0f, 0f, 0f, 1f) });

        // The initializer fills the fields before AddComponent receives the loader, so they are
        // set by the time its Start reads them.
        Loader = root.AddComponent(new SceneLoader
        {
            nextScene = nextScene,
            login = NickPanel,
            rootUI = group,
            fadeImage = fadeImage,
            progressFill = fill,
            progressText = percent,
            loadingCircle = spinner.Transform,
            spinnerGroup = spinnerGroup,
            sceneNameText = sceneName,
            descriptionText = description,
            background = picture,
            tipCaption = tipCaption,
            tipGroup = tipGroup,
            continueButton = cont.SceneObject,
            anyKeyHint = hint.SceneObject,
            music = music,
            effects = effects,
            tips = Tips,
        });
        // Can be connected at once, because Proceed does nothing until the load is finished and
        // starts the fade only once.
        cont.OnClick.AddListener(Loader.Proceed);
        ConfirmButton.OnClick.AddListener(Confirm);
        // The submitted text is ignored; Confirm has Nick save the name, and Nick holds the same
        // field.
        NickField.OnSubmit.AddListener(_ => Confirm());
        // Comes after Loader and NickField are set, since BootKeys reads both without a null
        // check.
        root.AddComponent(new BootKeys { screen = this });
    }

    /// <summary>The nickname panel's confirm: stores the cleaned name and lets the progress go on.</summary>
    public void Confirm()
    {
        // One press of Enter can arrive here from the field and from BootKeys. The first call ends
        // the waiting through ContinueBar, so a second one stops here and does not save again.
        if (!Loader.WaitingForNick)
        {
            return;
        }

        // The name is saved before the progress goes on, because the loader does not finish while
        // the store lacks a nickname.
        Nick.Savenick();
        // Shows the name as it was stored, or keeps the typed text if there is none, without
        // raising the field's change event.
        NickField.SetTextWithoutNotify(Nick.SavedNick ?? NickField.Text);
        Loader.ContinueBar();
    }

    private void BuildNickPanel(SceneObject root)
    {
        var panel = Place("LoginPanel", root, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 60f), new Vector2(560f, 270f));
        UiParts.AddFace(panel, new Color(0.11f, 0.13f, 0.17f, 0.97f), 16, solid: true);
        Caption(panel, "Header", new Vector2(0f, -40f), new Vector2(500f, 40f), "BootNickTitle", "CHOOSE YOUR NICKNAME", 24f, UiPalette.Accent, FontStyle.Bold);
        var sub = Caption(panel, "Hint", new Vector2(0f, -78f), new Vector2(500f, 26f), "BootNickHint", "Other players see it over your head. You can change it in the lobby.", 15f, _dimText, FontStyle.Normal);
        sub.HorizontalOverflow = HorizontalWrapMode.Wrap;

        // The text inside is 428 wide, which is 460 less a margin of 16 on each side.
        var obj = Place("inputFieldNick", panel, new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), new Vector2(0f, -140f), new Vector2(460f, 48f));
        var face = UiParts.AddFace(obj, _field, 10);
        var text = UiParts.AddText(Place("Text", obj, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(16f, 0f), new Vector2(428f, 48f)), "", 22f, UiPalette.Text, FontStyle.Bold, TextAnchor.MiddleLeft);
        // Typed markup stays visible as plain characters instead of styling the name.
        text.SupportRichText = false;
        var field = obj.AddComponent<InputField>();
        field.TextComponent = text;
        field.CharacterLimit = LoadManager.MaxNickLength;
        field.TargetGraphic = face;
        // Starts disabled at the text's left edge; FieldCaret receives it together with the field.
        var caret = Place("Caret", obj, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(16f, 0f), new Vector2(2f, 28f)).AddComponent(new Image { Color = UiPalette.Text, RaycastTarget = false, Enabled = false });
        obj.AddComponent(new Lobby.FieldCaret { field = field, bar = caret });
        NickField = field;
        ConfirmButton = BuildButton(panel, "Confirm", new Vector2(0.5f, 1f), new Vector2(0f, -216f), new Vector2(260f, 52f), "BootNickConfirm", "Play", KeyBindings.ConfirmNick.Badge);
        Nick = panel.AddComponent(new LoadManager { inputFieldNick = field });
        // The loader snaps this panel shut at its start and fades it in only when no nickname is
        // saved.
        NickPanel = panel.AddComponent<AnimatedPanel>();
    }

    /// <summary>
    /// Position is the button's centre, since the pivot is fixed at the middle.
    /// </summary>
    private Button BuildButton(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string phrase, string fallback, string key)
    {
        var obj = Place(name, parent, anchor, new Vector2(0.5f, 0.5f), position, size);
        var face = UiParts.AddFace(obj, UiPalette.Accent, 10);
        // Narrower by 60 and moved 20 to the left, to leave the right side to the key badge: on a
        // 220 wide button the caption runs from 10 to 170.
        Caption(obj, "Caption", new Vector2(-20f, 0f), new Vector2(size.X - 60f, size.Y), phrase, fallback, 20f, UiPalette.BadgeText, FontStyle.Bold, anchor: new Vector2(0.5f, 0.5f));
        // The badge grows with the key's name: five letters give 10 + 40 = 50 units.
        float bw = 10f + (key.Length * 8f);
        var badge = Place("KeyBadge", obj, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-10f, 0f), new Vector2(bw, 20f));
        badge.AddComponent(new Image { Color = new Color(0.1f, 0.1f, 0.12f, 0.85f), RaycastTarget = false }).WithSprite(TouchHudArt.Panel((int)bw, 20, 5));
        UiParts.AddText(Place("Key", badge, new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(bw, 20f)), key, 12f, UiPalette.Text, FontStyle.Bold, TextAnchor.MiddleCenter);
        var b = obj.AddComponent<Button>();
        b.TargetGraphic = face;
        return b;
    }

    /// <summary>
    /// Position is the text's centre, measured from the parent's top middle unless an anchor is
    /// given: the panel's header at -40, 40 high, covers 20 to 60 below the top edge.
    /// </summary>
    private Text Caption(SceneObject parent, string name, Vector2 position, Vector2 size, string phrase, string fallback, float fontSize, Color color, FontStyle style, Vector2? anchor = null)
    {
        var t = UiParts.AddText(Place(name, parent, anchor ?? new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), position, size), fallback, fontSize, color, style, TextAnchor.MiddleCenter);
        return UiParts.Translate(t, phrase, fallback);
    }

    private Text Text(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string content, float fontSize, Color color, FontStyle style, TextAnchor alignment)
    {
        // The pivot follows alignment and anchor, so position names the edge the text hangs from.
        // A right-aligned text ends at its X, others start there. Anchored at the top, its Y is
        // the top edge: the title at -48, 70 high, covers 48 to 118 below the screen's top. At the
        // bottom it is the lower edge, in between the middle.
        var pivot = new Vector2(alignment is TextAnchor.MiddleRight ? 1f : 0f, 0.5f);
        if (anchor.Y >= 1f)
        {
            pivot.Y = 1f;
        }
        else if (anchor.Y <= 0f)
        {
            pivot.Y = 0f;
        }

        return UiParts.AddText(Place(name, parent, anchor, pivot, position, size), content, fontSize, color, style, alignment);
    }

    private SceneObject Place(string name, SceneObject parent, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size) =>
        UiParts.Place(_scene, name, parent, anchor, pivot, position, size);
}

/// <summary>
/// The boot screen's keys: when the nickname panel comes up its field takes the typing; Enter
/// confirms the panel (the field's own Enter does the same), or goes on at the continue button.
/// </summary>
public sealed class BootKeys : Component
{
    public BootScreen? screen;

    /// <summary>
    /// Set once, so the field is activated when the panel comes up and not again on each frame of
    /// waiting.
    /// </summary>
    private bool _focused;

    protected override void Update()
    {
        if (screen is null)
        {
            return;
        }

        if (screen.Loader.WaitingForNick && !_focused)
        {
            _focused = true;
            screen.NickField.ActivateInputField();
        }

        // GetKeyDown is true only in the frame the key goes down, so holding it does not repeat
        // the action.
        if (!Scene.Input.GetKeyDown(KeyBindings.ConfirmNick.Key))
        {
            return;
        }

        // whichever of this and the field's submit comes first confirms; the other finds it done
        if (screen.Loader.WaitingForNick)
        {
            screen.Confirm();
        }
        else
        {
            // Pressing the key while the scene still loads has no effect, as Proceed returns until
            // Finished is true.
            screen.Loader.Proceed();
        }
    }
}
