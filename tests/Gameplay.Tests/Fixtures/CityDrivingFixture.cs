using System.Numerics;
using Kinetra.Gameplay.City;
using Kinetra.Gameplay.UI.Hud;
using Kinetra.Platform;

namespace Kinetra.Gameplay.Tests.Fixtures;

/// <summary>The City with the roadster at its first spawn point on a 1280 × 720 screen; the UI reads scripted pointers, the scene scripted keys.</summary>
internal sealed class CityDrivingFixture
{
    public const float Dt = 1f / 50f;

    public CityDrivingFixture()
    {
        var input = new InputSystem();
        input.AddSource(Keys);
        Scene = new Scene("City", input: input);
        UIContext.For(Scene).ScreenSize = new Vector2(1280f, 720f);
        Session = CityScene.Create(Scene, "roadster");
        UIContext.For(Scene).EventSystem!.InputSource = Pointers;
        // these tests are about the touch controls, which the desktop layout leaves out
        Session.Hud.Layout.TouchControls = true;
        // the character gets into the start car as its driver; the touch controls come up and take its touch input
        for (int i = 0; i < 300 && !(Session.Touch.Visible && Session.Touch.Driver is { IsActiveAndEnabled: true } && Session.Hud.Manager.carMobileInput.ActiveInHierarchy); i++)
        {
            Frame();
        }

        if (!(Session.Touch.Visible && Session.Touch.Driver is { IsActiveAndEnabled: true }))
        {
            // sessions built in parallel share the session manager's static instance, which may seat
            // another test's player; these tests are about the controls, so they drive the car directly
            var mobile = Session.StartCar!.GetComponent<MobileInput>()!;
            mobile.Enabled = true;
            Session.Touch.Driver = mobile;
            Session.Touch.Visible = true;
            Frame();
        }
    }

    public Scene Scene { get; }

    public CitySession Session { get; }

    public TouchDrivingHud Hud => Session.Touch;

    public MobileInput Driver => Hud.Driver!;

    public StandardInput CarInput => Session.Vehicle!.getStandardInput();

    public ScriptedInput Keys { get; } = new();

    public ManualUIInput Pointers { get; } = new();

    public void Frame(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Scene.Frame(Dt);
        }
    }

    /// <summary>The centre of a control in screen pixels (y up).</summary>
    public static Vector2 Centre(SceneObject control)
    {
        var rt = control.GetComponent<RectTransform>()!;
        return Vector2.Transform(rt.Rect.Center, rt.LocalToScreen);
    }

    public void MouseDown(SceneObject control)
    {
        Pointers.SetMouse(Centre(control), true);
        Frame();
    }

    public void MouseUp(SceneObject control)
    {
        Pointers.SetMouse(Centre(control), false);
        Frame();
    }

    public void Click(SceneObject control)
    {
        MouseDown(control);
        MouseUp(control);
    }

    /// <summary>Draws the developer windows once and returns their text.</summary>
    public List<string> DevGuiTexts()
    {
        var gui = new DevGuiContext();
        gui.BeginFrame(new DevGuiInput(Vector2.Zero, false), new Vector2(1280f, 720f));
        gui.DrawScene(Scene);
        var texts = new List<string>();
        foreach (var c in gui.EndFrame())
        {
            if (c.Kind == DevGuiCommandKind.Text && c.Text is { } t)
            {
                texts.Add(t);
            }
        }

        return texts;
    }
}
