namespace Kinetra.Platform;

/// <summary>
/// Immediate-mode developer windows and controls, drawn into the current <see cref="DevGuiContext"/>
/// frame. Rectangles are screen pixels, origin top-left, y down; inside a window they are relative
/// to the window's top-left corner (the title bar takes its top <see cref="DevGuiSkin.TitleHeight"/>
/// pixels). Calls are valid only between <see cref="DevGuiContext.BeginFrame"/> and
/// <see cref="DevGuiContext.EndFrame"/>, on the thread that began the frame.
/// </summary>
public static class DevGui
{
    public static DevGuiContext Context =>
        DevGuiContext.Current ?? throw new InvalidOperationException("Developer GUI calls are valid only between DevGuiContext.BeginFrame and EndFrame.");

    /// <summary>Tint of text, reset to white each frame.</summary>
    public static Color ContentColor
    {
        get => Context.ContentColor;
        set => Context.ContentColor = value;
    }

    /// <summary>
    /// A window with a title bar. Pressing its free area (not a control) brings it to the front and
    /// drags it; the moved rectangle is written back through <paramref name="rect"/>.
    /// <paramref name="content"/> runs at once with the window id.
    /// </summary>
    public static void Window(int id, ref Rect rect, string title, Action<int> content) => Context.Window(id, ref rect, title, content);

    /// <summary>The same for a window rectangle kept as a <see cref="System.Drawing.RectangleF"/> (the vehicle's telemetry windows).</summary>
    public static void Window(int id, ref System.Drawing.RectangleF rect, string title, Action<int> content)
    {
        var r = new Rect(rect.X, rect.Y, rect.Width, rect.Height);
        Context.Window(id, ref r, title, content);
        rect = new System.Drawing.RectangleF(r.X, r.Y, r.Width, r.Height);
    }

    public static void Label(Rect rect, string text, DevGuiStyle? style = null) => Context.Label(rect, text, style);

    public static void Box(Rect rect, string text = "") => Context.Box(rect, text);

    /// <summary>True on the frame a press that began on the button is released over it.</summary>
    public static bool Button(Rect rect, string text) => Context.Button(rect, text);

    /// <summary>The new state: flipped by a click.</summary>
    public static bool Toggle(Rect rect, bool value, string text) => Context.Toggle(rect, value, text);

    /// <summary>The new value, following the pointer while the slider is held.</summary>
    public static float HorizontalSlider(Rect rect, float value, float min, float max) => Context.HorizontalSlider(rect, value, min, max);

    /// <summary>The new text: a click focuses the field, typed characters append, Backspace deletes, Enter leaves.</summary>
    public static string TextField(Rect rect, string text, int maxLength = -1) => Context.TextField(rect, text, maxLength);
}
