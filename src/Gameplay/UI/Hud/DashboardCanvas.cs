using System.Numerics;
using Kinetra.Platform;

namespace Kinetra.Gameplay.UI.Hud;

/// <summary>
/// The "UICanvas" with the dashboard that a car's gauges draw into, in the bottom-right corner: a
/// tachometer dial ("kadran": dial, needle "Point", "speedText", "gearText"), under it the steering
/// bar with its marker "wheel", and at the bottom the warning signs "espSign", "handBrake", "absSign",
/// "asrSign", "wheelSign". Pictures are drawn in code. Nothing here takes the pointer.
/// </summary>
public static class DashboardCanvas
{
    public const string CanvasName = GaugeUI.CanvasName;

    /// <summary>Dial size in canvas units (reference 1280 × 720).</summary>
    public const float DialSize = 250f;

    /// <summary>The dashboard's footprint in the bottom-right corner: the dial over the steering bar and the warning signs.</summary>
    public static readonly Vector2 DashboardSize = new(DialSize + 20f, DialSize + 64f);

    /// <summary>Gap of the dashboard to the screen's right and bottom edges, canvas units.</summary>
    public const float EdgeMargin = 17f;

    /// <summary>Width of the steering bar under the dial.</summary>
    private const float _steerBarWidth = 250f;

    /// <summary>How far the gauges move the steering marker either way, in its parent's units.</summary>
    private const float _steerTravel = 200f;

    private const float _needleLength = DialSize * 0.4f;

    private static readonly Lazy<Texture2D> _dialTexture = new(DrawDial);
    private static readonly Lazy<Texture2D> _discTexture = new(() => DrawDisc(32));

    public static Canvas Build(Scene scene)
    {
        var canvas = scene.CreateCanvas(CanvasName, 1280f, 720f, 0.5f);
        var root = canvas.SceneObject;

        var dash = UiParts.Place(scene, "Dashboard", root, new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-EdgeMargin, EdgeMargin), DashboardSize);
        var kadran = UiParts.Place(scene, "kadran", dash, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(DialSize, DialSize));
        var dial = Graphic<Image>(scene, "Dial", kadran, new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(DialSize, DialSize), Color.White);
        dial.Sprite = new Sprite("Dial", _dialTexture.Value, new Vector2(_dialTexture.Value.Width, _dialTexture.Value.Height));

        // the numbers, thousands of rpm, where the gauges' needle points at them
        for (int k = 0; k <= 9; k++)
        {
            var dir = NeedleDirection(k * 1000f);
            var label = Label(scene, "Rpm" + k, kadran, dir * (DialSize * 0.31f), new Vector2(30f, 22f), k.ToString(System.Globalization.CultureInfo.InvariantCulture), 17f, k >= 7 ? new Color(1f, 0.35f, 0.3f) : new Color(0.92f, 0.92f, 0.92f));
            label.FontStyle = FontStyle.Bold;
        }

        Label(scene, "RpmUnit", kadran, new Vector2(0f, 34f), new Vector2(100f, 16f), "x1000 rpm", 11f, new Color(0.7f, 0.7f, 0.72f));
        var speed = Label(scene, "speedText", kadran, new Vector2(0f, -36f), new Vector2(140f, 46f), "0", 40f, Color.White);
        speed.FontStyle = FontStyle.Bold;
        Label(scene, "SpeedUnit", kadran, new Vector2(0f, -64f), new Vector2(80f, 16f), "km/h", 13f, new Color(0.75f, 0.75f, 0.78f));
        Graphic<Image>(scene, "GearBox", kadran, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0f, -98f), new Vector2(38f, 32f), new Color(0.08f, 0.09f, 0.1f, 0.9f));
        var gear = Label(scene, "gearText", kadran, new Vector2(0f, -98f), new Vector2(38f, 32f), "N", 24f, new Color(1f, 0.78f, 0.2f));
        gear.FontStyle = FontStyle.Bold;

        // the needle turns about its inner end, at the dial's centre; unturned it points left
        var needle = Graphic<Image>(scene, "Point", kadran, new Vector2(0.5f), new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(_needleLength, 5f), new Color(1f, 0.36f, 0.1f));
        needle.Transform.LocalRotation = MathX.Euler(0f, 0f, 17.2f);
        var hub = Graphic<Image>(scene, "Hub", kadran, new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(20f, 20f), new Color(0.2f, 0.2f, 0.22f));
        hub.Sprite = new Sprite("Hub", _discTexture.Value, new Vector2(32f, 32f));

        // warning signs in a row under the dial
        string[] names = ["espSign", "handBrake", "absSign", "asrSign", "wheelSign"];
        string[] captions = ["ESP", "(P)", "ABS", "ASR", "STR"];
        for (int i = 0; i < names.Length; i++)
        {
            float x = (i - 2) * 50f;
            var sign = Graphic<Image>(scene, names[i], dash, new Vector2(0.5f, 0f), new Vector2(0.5f), new Vector2(x, 20f), new Vector2(44f, 24f), GaugeUI.InactiveColor);
            var caption = Label(scene, "Caption", sign.SceneObject, Vector2.Zero, new Vector2(44f, 24f), captions[i], 13f, new Color(0.08f, 0.08f, 0.08f));
            caption.FontStyle = FontStyle.Bold;
        }

        // the steering bar between the dial and the signs; the gauges move the marker 200 units either
        // way, so it rides in a range squeezed to the bar's half width
        var bar = Graphic<Image>(scene, "SteerBar", dash, new Vector2(0.5f, 0f), new Vector2(0.5f), new Vector2(0f, 46f), new Vector2(_steerBarWidth, 6f), new Color(0f, 0f, 0f, 0.55f));
        Graphic<Image>(scene, "SteerCentre", bar.SceneObject, new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(2f, 14f), new Color(1f, 1f, 1f, 0.5f));
        float squeeze = ((_steerBarWidth * 0.5f) - 6f) / _steerTravel;
        var range = UiParts.Place(scene, "SteerRange", bar.SceneObject, new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        range.Transform.LocalScale = new Vector3(squeeze, 1f, 1f);
        Graphic<Image>(scene, "wheel", range, new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(10f / squeeze, 20f), new Color(1f, 0.75f, 0f));
        return canvas;
    }

    /// <summary>Where the gauges' needle points at an engine speed, as a unit vector in canvas space (y up).</summary>
    public static Vector2 NeedleDirection(float rpm)
    {
        float a = MathX.Lerp(17.2f, -206.9f, rpm / GaugeUI.NeedleFullRpm) * MathX.Deg2Rad;
        // the unturned needle points along −x
        return new Vector2(-MathF.Cos(a), -MathF.Sin(a));
    }

    private static T Graphic<T>(Scene scene, string name, SceneObject parent, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size, Color color)
        where T : Graphic, new()
    {
        var g = UiParts.Place(scene, name, parent, anchor, pivot, position, size).AddComponent<T>();
        g.Color = color;
        g.RaycastTarget = false;
        return g;
    }

    private static Text Label(Scene scene, string name, SceneObject parent, Vector2 position, Vector2 size, string content, float fontSize, Color color)
    {
        var t = Graphic<Text>(scene, name, parent, new Vector2(0.5f), new Vector2(0.5f), position, size, color);
        t.Content = content;
        t.FontSize = fontSize;
        t.Alignment = TextAnchor.MiddleCenter;
        t.HorizontalOverflow = HorizontalWrapMode.Overflow;
        return t;
    }

    /// <summary>The dial face: a dark disc, a rim, ticks every 500 rpm to 9000 and a red band from 7000.</summary>
    private static Texture2D DrawDial()
    {
        const int size = 256;
        var tex = new Texture2D(size, size, "Dial") { Wrap = TextureWrap.Clamp };
        var pixels = new Color32[size * size];
        float half = size / 2f;
        float aa = 1.2f / half;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // canvas orientation: y up
                var p = new Vector2((x + 0.5f - half) / half, (half - (y + 0.5f)) / half);
                float r = p.Length();
                float alpha = Coverage(0.98f - r, aa) * 0.82f;
                var c = new Color(0.06f, 0.065f, 0.075f, alpha);
                c = Over(c, new Color(0.75f, 0.76f, 0.78f), Coverage(0.025f - MathF.Abs(r - 0.95f), aa));
                float sweep = Sweep(p);
                if (sweep >= 7000f / GaugeUI.NeedleFullRpm && sweep <= 1f)
                {
                    c = Over(c, new Color(0.85f, 0.12f, 0.1f), Coverage(0.04f - MathF.Abs(r - 0.84f), aa));
                }

                for (int k = 0; k <= 18; k++)
                {
                    var d = NeedleDirection(k * 500f);
                    float along = Vector2.Dot(p, d);
                    float across = MathF.Abs((p.X * d.Y) - (p.Y * d.X));
                    bool major = k % 2 == 0;
                    float inner = major ? 0.76f : 0.82f;
                    float width = major ? 0.018f : 0.009f;
                    float cover = Coverage(width - across, aa) * Coverage(along - inner, aa) * Coverage(0.91f - along, aa);
                    if (cover > 0f)
                    {
                        c = Over(c, k >= 14 ? new Color(1f, 0.4f, 0.35f) : new Color(0.95f, 0.95f, 0.95f), cover);
                    }
                }

                pixels[(y * size) + x] = c;
            }
        }

        tex.SetPixels(pixels);
        tex.Apply();
        return tex;
    }

    /// <summary>How far round the dial's sweep a direction lies: 0 at 0 rpm, 1 at full scale, outside 0..1 in the gap.</summary>
    private static float Sweep(Vector2 p)
    {
        // the needle angle whose direction is p, unwrapped into the sweep (17.2° down to −206.9°)
        float a = MathF.Atan2(-p.Y, -p.X) * MathX.Rad2Deg;
        if (a > 17.2f + 68f)
        {
            a -= 360f;
        }

        return (a - 17.2f) / (-206.9f - 17.2f);
    }

    private static float Coverage(float signedDistance, float aa) => MathX.Clamp01((signedDistance / aa) + 0.5f);

    private static Color Over(Color under, Color over, float amount)
    {
        if (amount <= 0f)
        {
            return under;
        }

        float a = over.A * amount;
        float outA = a + (under.A * (1f - a));
        if (outA <= 0f)
        {
            return Color.Clear;
        }

        return new Color(
            ((over.R * a) + (under.R * under.A * (1f - a))) / outA,
            ((over.G * a) + (under.G * under.A * (1f - a))) / outA,
            ((over.B * a) + (under.B * under.A * (1f - a))) / outA,
            outA);
    }

    private static Texture2D DrawDisc(int size)
    {
        var tex = new Texture2D(size, size, "Disc") { Wrap = TextureWrap.Clamp };
        float half = size / 2f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float r = new Vector2(x + 0.5f - half, y + 0.5f - half).Length() / half;
                tex.SetPixel(x, y, new Color(1f, 1f, 1f, Coverage(0.95f - r, 2f / half)));
            }
        }

        tex.Apply();
        return tex;
    }
}
