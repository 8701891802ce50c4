using System.Numerics;
using Kinetra.Platform;

namespace Kinetra.Platform.Tests.UI;

/// <summary>A scene with an 800 × 600 reference canvas on an equal screen (one canvas unit per pixel) and an event system on scripted input.</summary>
internal sealed class UIFixture : IDisposable
{
    public const float Dt = 1f / 50f;

    public UIFixture(float screenWidth = 800f, float screenHeight = 600f)
    {
        Ui.ScreenSize = new Vector2(screenWidth, screenHeight);
        Canvas = Scene.CreateCanvas("UICanvas", 800f, 600f);
        Events = Scene.CreateObject("EventSystem").AddComponent<EventSystem>();
        Events.InputSource = Input;
    }

    public Scene Scene { get; } = new("UI");

    public UIContext Ui => UIContext.For(Scene);

    public Canvas Canvas { get; }

    public EventSystem Events { get; }

    public ManualUIInput Input { get; } = new();

    /// <summary>An object anchored and pivoted at its parent's bottom-left, so (x, y, w, h) is its rectangle in the parent.</summary>
    public SceneObject Box(string name, float x, float y, float w, float h, SceneObject? parent = null)
    {
        var obj = Scene.CreateUIObject(name, parent ?? Canvas.SceneObject);
        var rt = obj.GetComponent<RectTransform>()!;
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.Zero;
        rt.Pivot = Vector2.Zero;
        rt.AnchoredPosition = new Vector2(x, y);
        rt.SizeDelta = new Vector2(w, h);
        return obj;
    }

    public T Add<T>(string name, float x, float y, float w, float h, SceneObject? parent = null)
        where T : Component, new()
    {
        var obj = Box(name, x, y, w, h, parent);
        // controls need a graphic to be hit
        if (!typeof(Graphic).IsAssignableFrom(typeof(T)))
        {
            obj.AddComponent<Image>();
        }

        return obj.AddComponent<T>();
    }

    public void Frame(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Scene.Frame(Dt);
        }
    }

    public void MouseDown(float x, float y)
    {
        Input.SetMouse(new Vector2(x, y), true);
        Frame();
    }

    public void MouseUp(float x, float y)
    {
        Input.SetMouse(new Vector2(x, y), false);
        Frame();
    }

    public void Click(float x, float y)
    {
        MouseDown(x, y);
        MouseUp(x, y);
    }

    /// <summary>Presses at one point, moves in steps to another and releases there.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 4)
    {
        MouseDown(from.X, from.Y);
        for (int i = 1; i <= steps; i++)
        {
            var p = Vector2.Lerp(from, to, i / (float)steps);
            Input.SetMouse(p, true);
            Frame();
        }

        MouseUp(to.X, to.Y);
    }

    public void Dispose() => Scene.Dispose();
}
