/*
 * Builds the on-screen panel and keeps it in step with the car. Build creates the canvas, draws
 * its two sprites pixel by pixel, lays out the elements through Box, and finally attaches a
 * DemoHud holding the parts that change. From then on LateUpdate copies the speed and throttle
 * that DemoCarDriver set in Update into the text, dial and bar. The chase picture needs no
 * updating here, since it shows a render texture that a camera fills.
 */
using System.Globalization;
using System.Numerics;
using Kinetra.Platform;

namespace Kinetra.Desktop.Demo;

/// <summary>The demo's heads-up display: a speed panel with a dial and a throttle bar, and a small chase-camera picture.</summary>
internal sealed class DemoHud : Component
{
    /// <summary>
    /// Last km/h figure written to the text. It starts at -1, which no real speed gives, so the
    /// first frame writes even when the car stands still.
    /// </summary>
    private float _shownSpeed = -1f;

    public DemoCarDriver? Car { get; init; }

    public Text? Speed { get; init; }

    public Image? Dial { get; init; }

    public Image? Bar { get; init; }

    /// <summary>Builds the HUD canvas (1280 × 720 reference) for the demo car and the chase picture.</summary>
    public static void Build(Scene scene, DemoCarDriver car, RenderTexture chase)
    {
        var canvas = scene.CreateCanvas("HUD", 1280f, 720f, 0.5f);
        var root = canvas.SceneObject;

        // The 12-pixel border is wider than the 10-pixel corner radius, so the curved corners lie
        // wholly in the slices that are not stretched.
        var rounded = new Sprite("Rounded", RoundedTexture(32, 10f), new Vector2(32f, 32f)) { Border = new Vector4(12f) };
        var panel = Box(scene, "Speed Panel", root, new Vector2(0f, 1f), new Vector2(20f, -20f), new Vector2(250f, 96f));
        var panelImage = panel.AddComponent(new Image { Color = new Color(0.05f, 0.06f, 0.09f, 0.62f), Type = ImageType.Sliced, RaycastTarget = false });
        panelImage.Sprite = rounded;

        var ringSprite = new Sprite("Ring", RingTexture(128), new Vector2(128f, 128f));
        var ring = Box(scene, "Dial Back", panel, new Vector2(0f, 1f), new Vector2(12f, -12f), new Vector2(72f, 72f));
        // the sprite is set once attached: the image needs its rectangle for that
        ring.AddComponent(new Image { Color = new Color(1f, 1f, 1f, 0.15f), RaycastTarget = false }).Sprite = ringSprite;
        // Same sprite and size as the faint ring beneath it, so the filled part covers that ring
        // exactly and the rest shows as an empty track.
        var dialObj = Box(scene, "Dial", ring, new Vector2(0f, 1f), Vector2.Zero, new Vector2(72f, 72f));
        var dial = dialObj.AddComponent(new Image
        {
            Color = new Color(1f, 0.78f, 0.25f, 0.95f),
            Type = ImageType.Filled,
            FillMethod = FillMethod.Radial360,
            FillOrigin = 2,
            RaycastTarget = false,
        });
        dial.Sprite = ringSprite;

        var speedObj = Box(scene, "Speed", panel, new Vector2(0f, 1f), new Vector2(96f, -10f), new Vector2(150f, 48f));
        var speed = speedObj.AddComponent(new Text { FontSize = 34f, SupportRichText = true, Alignment = TextAnchor.MiddleLeft, RaycastTarget = false });
        var label = Box(scene, "Label", panel, new Vector2(0f, 1f), new Vector2(96f, -56f), new Vector2(150f, 20f));
        label.AddComponent(new Text { Content = "<color=#ffd070>km/h</color> · <i>скорость</i>", FontSize = 15f, SupportRichText = true, RaycastTarget = false });

        var barBack = Box(scene, "Throttle Back", panel, new Vector2(0f, 1f), new Vector2(96f, -80f), new Vector2(140f, 6f));
        barBack.AddComponent(new Image { Color = new Color(1f, 1f, 1f, 0.15f), RaycastTarget = false });
        var barObj = Box(scene, "Throttle", barBack, new Vector2(0f, 1f), Vector2.Zero, new Vector2(140f, 6f));
        var bar = barObj.AddComponent(new Image { Color = new Color(0.35f, 0.85f, 0.45f), Type = ImageType.Filled, FillMethod = FillMethod.Horizontal, RaycastTarget = false });

        var picture = Box(scene, "Chase View", root, new Vector2(1f, 0f), new Vector2(-20f, 20f), new Vector2(256f, 144f), pivot: new Vector2(1f, 0f));
        picture.AddComponent(new Image { Color = new Color(0f, 0f, 0f, 0.6f), Type = ImageType.Sliced, RaycastTarget = false }).Sprite = rounded;
        // Inset by 3 on each side: 256 - 6 = 250 and 144 - 6 = 138, which leaves the dark backing
        // visible as a frame.
        var inner = Box(scene, "Picture", picture, new Vector2(0f, 1f), new Vector2(3f, -3f), new Vector2(250f, 138f));
        inner.AddComponent(new RawImage { Texture = chase, RaycastTarget = false });

        // Attached last because its references are init-only and need the finished elements.
        root.AddComponent(new DemoHud { Car = car, Speed = speed, Dial = dial, Bar = bar });
    }

    protected override void LateUpdate()
    {
        if (Car is null)
        {
            return;
        }

        float kmh = MathF.Round(Car.Speed * 3.6f);
        // Rewrites the text only when the rounded figure changes, so a steady speed builds no new
        // string each frame.
        if (Speed is not null && kmh != _shownSpeed)
        {
            _shownSpeed = kmh;
            Speed.Content = string.Create(CultureInfo.InvariantCulture, $"<b>{kmh:0}</b>");
        }

        if (Dial is not null)
        {
            // A full dial is three quarters of the ring, or 270 degrees: 8 m/s with a top speed of
            // 16 fills 0.375. The clamp covers a TopSpeed lowered after the car last moved.
            Dial.FillAmount = MathX.Clamp01(Car.Speed / Car.TopSpeed) * 0.75f;
        }

        if (Bar is not null)
        {
            Bar.FillAmount = Car.Throttle;
        }
    }

    /// <summary>A white square with rounded corners of the given radius, for nine-sliced panels.</summary>
    private static Texture2D RoundedTexture(int size, float radius)
    {
        var t = new Texture2D(size, size, "Rounded") { Wrap = TextureWrap.Clamp };
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // distance outside the inner square whose corners are the circle centres
                float dx = MathF.Max(0f, MathF.Abs(x + 0.5f - (size * 0.5f)) - ((size * 0.5f) - radius));
                float dy = MathF.Max(0f, MathF.Abs(y + 0.5f - (size * 0.5f)) - ((size * 0.5f) - radius));
                // Alpha falls from 1 to 0 over one pixel around the radius, which smooths the
                // edge. With size 32 and radius 10, the corner pixel has dx = dy = 9.5, a distance
                // of 13.4, and is clear; the pixel halfway along an edge has distance 9.5 and is
                // opaque.
                float a = MathX.Clamp01(radius + 0.5f - MathF.Sqrt((dx * dx) + (dy * dy)));
                t.SetPixel(x, y, new Color32(255, 255, 255, (byte)(a * 255f)));
            }
        }

        // The pixels are written first and applied once, after the loops.
        t.Apply();
        return t;
    }

    /// <summary>A white ring with soft edges on a transparent square, for dials.</summary>
    private static Texture2D RingTexture(int size)
    {
        var t = new Texture2D(size, size, "Ring") { Wrap = TextureWrap.Clamp };
        float c = size * 0.5f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float r = MathF.Sqrt(((x + 0.5f - c) * (x + 0.5f - c)) + ((y + 0.5f - c) * (y + 0.5f - c))) / c;
                // The first factor fades in from the inner edge and the second fades out at the
                // outer one, with r as a fraction of the half size. The ring is solid from 0.74 to
                // 0.94 and clear below 0.7 and above 0.98; at size 128 that is clear inside 44.8
                // pixels.
                float a = MathX.Clamp01((r - 0.7f) / 0.04f) * MathX.Clamp01((0.98f - r) / 0.04f);
                t.SetPixel(x, y, new Color32(255, 255, 255, (byte)(a * 255f)));
            }
        }

        t.Apply();
        return t;
    }

    /// <summary>An element anchored at one point of its parent, placed by its top-left corner (or the given pivot).</summary>
    private static SceneObject Box(Scene scene, string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var obj = scene.CreateUIObject(name, parent);
        var rt = obj.GetComponent<RectTransform>()!;
        // Both anchors are the same point, so the element does not stretch with its parent and
        // SizeDelta is its size.
        rt.AnchorMin = anchor;
        rt.AnchorMax = anchor;
        rt.Pivot = pivot ?? new Vector2(0f, 1f);
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return obj;
    }
}
