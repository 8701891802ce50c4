using System.Numerics;
using Kinetra.Gameplay.Phrases;
using Kinetra.Gameplay.UI;
using Kinetra.Gameplay.UI.Hud;
using Kinetra.Platform;

namespace Kinetra.Gameplay.Tests.Fixtures;

/// <summary>
/// The city HUD on a 1280 × 720 screen (or the one given) over an empty scene, with an in-memory save store, the shipped
/// phrases (English) and an offline network client; keys are scripted, pointers set by hand.
/// </summary>
internal sealed class HudFixture
{
    public HudFixture(Action<SaveStore>? seed = null, float frameTime = HeadlessHost.DefaultFrameTime, IInterstitialAds? ads = null, bool offline = true, Vector2? screen = null)
    {
        var input = new InputSystem();
        input.AddSource(Keys);
        Scene = new Scene("HudCity", input: input);
        Scene.Time.MaximumDeltaTime = Math.Max(Scene.Time.MaximumDeltaTime, frameTime);
        UIContext.For(Scene).ScreenSize = screen ?? new Vector2(1280f, 720f);
        Save = new SaveStore(null);
        seed?.Invoke(Save);
        Phrases = GamePhrases.Load();
        Scene.Services.Set(Save);
        Scene.Services.Set(Phrases);
        if (ads is not null)
        {
            Scene.Services.Set(ads);
        }
        Net = new NetworkClient { OfflineMode = offline };
        Net.Attach(Scene);
        Hud = GameHud.Build(Scene);
        UIContext.For(Scene).EventSystem!.InputSource = Pointers;
        Host = new HeadlessHost(Scene, frameTime);
        Host.RunFrame();
    }

    public Scene Scene { get; }

    public HeadlessHost Host { get; }

    public SaveStore Save { get; }

    public Localization Phrases { get; }

    public NetworkClient Net { get; }

    public GameHud Hud { get; }

    public UIManagerGame Ui => Hud.Manager;

    public ScriptedInput Keys { get; } = new();

    public ManualUIInput Pointers { get; } = new();

    /// <summary>Presses a key for one frame and lets it go the next.</summary>
    public void Tap(Key key)
    {
        Keys.Press(key);
        Host.RunFrame();
        Keys.Release(key);
        Host.RunFrame();
    }

    /// <summary>Clicks a control with the mouse at its centre.</summary>
    public void Click(SceneObject control)
    {
        var rt = control.GetComponent<RectTransform>()!;
        var centre = Vector2.Transform(rt.Rect.Center, rt.LocalToScreen);
        Pointers.SetMouse(centre, true);
        Host.RunFrame();
        Pointers.SetMouse(centre, false);
        Host.RunFrame();
    }
}
