using System.Numerics;

namespace Kinetra.Platform;

/// <summary>A coloured rectangle, optionally showing a sprite; a filled image shows only a part (bars, dials).</summary>
public sealed class Image : Graphic
{
    private Sprite? _sprite;
    private float _fillAmount = 1f;

    public Sprite? Sprite
    {
        get => _sprite;
        set
        {
            if (_sprite == value)
            {
                return;
            }

            _sprite = value;
            RectTransform.MarkLayoutDirty();
        }
    }

    public ImageType Type { get; set; } = ImageType.Simple;

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>Where the fill starts; see <see cref="Platform.FillMethod"/>.</summary>
    public int FillOrigin { get; set; }

    /// <summary>Radial fills run clockwise when set.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>Shown fraction 0..1 of a filled image.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = MathX.Clamp01(value);
    }

    /// <summary>Keep the sprite's aspect ratio inside the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    public override float GetPreferredSize(int axis) => _sprite is null ? 0f : _sprite.Size[axis];

    /// <summary>Sizes the rectangle to the sprite's pixel size.</summary>
    public void SetNativeSize()
    {
        if (_sprite is null)
        {
            return;
        }

        RectTransform.SetSizeWithCurrentAnchors(0, _sprite.Size.X);
        RectTransform.SetSizeWithCurrentAnchors(1, _sprite.Size.Y);
    }

    /// <summary>
    /// The visible shape in the element's own space as a polygon that is a fan around its first
    /// vertex, with matching UVs (0..1 over the rectangle; the renderer maps them into the sprite's
    /// UV rectangle). Simple and sliced images and full fills give the four corners.
    /// </summary>
    public void GetFillGeometry(List<Vector2> positions, List<Vector2> uvs)
    {
        ArgumentNullException.ThrowIfNull(positions);
        ArgumentNullException.ThrowIfNull(uvs);
        positions.Clear();
        uvs.Clear();
        var r = RectTransform.Rect;
        float f = Type == ImageType.Filled ? _fillAmount : 1f;
        if (f <= 0f)
        {
            return;
        }

        if (Type != ImageType.Filled || FillMethod != FillMethod.Radial360)
        {
            float u0 = 0f, u1 = 1f, v0 = 0f, v1 = 1f;
            if (Type == ImageType.Filled && FillMethod == FillMethod.Horizontal)
            {
                if (FillOrigin == 1)
                {
                    u0 = 1f - f;
                }
                else
                {
                    u1 = f;
                }
            }
            else if (Type == ImageType.Filled && FillMethod == FillMethod.Vertical)
            {
                if (FillOrigin == 1)
                {
                    v0 = 1f - f;
                }
                else
                {
                    v1 = f;
                }
            }

            AddPoint(positions, uvs, r, new Vector2(u0, v0));
            AddPoint(positions, uvs, r, new Vector2(u0, v1));
            AddPoint(positions, uvs, r, new Vector2(u1, v1));
            AddPoint(positions, uvs, r, new Vector2(u1, v0));
            return;
        }

        // radial: a fan from the centre sweeping f × 360° from the origin side, clipped to the rectangle
        AddPoint(positions, uvs, r, new Vector2(0.5f, 0.5f));
        float start = (FillOrigin & 3) switch
        {
            0 => -90f,
            1 => 0f,
            2 => 90f,
            _ => 180f,
        };
        float dir = FillClockwise ? -1f : 1f;
        float sweep = f * 360f;
        // a vertex at each crossed corner keeps the square outline exact
        AddRadialPoint(positions, uvs, r, start);
        Span<float> corners = [45f, 135f, 225f, 315f];
        float covered = 0f;
        while (covered < sweep)
        {
            float current = start + (dir * covered);
            float next = sweep;
            foreach (float corner in corners)
            {
                float d = MathX.Repeat360((corner - current) * dir);
                if (d > 1e-4f && covered + d < next)
                {
                    next = covered + d;
                }
            }

            covered = next;
            AddRadialPoint(positions, uvs, r, start + (dir * covered));
        }
    }

    private static void AddRadialPoint(List<Vector2> positions, List<Vector2> uvs, Rect r, float degrees)
    {
        float a = degrees * MathX.Deg2Rad;
        var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
        // push the unit direction out to the square's edge
        float m = MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        var uv = new Vector2(0.5f) + (d / m * 0.5f);
        AddPoint(positions, uvs, r, uv);
    }

    private static void AddPoint(List<Vector2> positions, List<Vector2> uvs, Rect r, Vector2 uv)
    {
        uvs.Add(uv);
        positions.Add(new Vector2(r.X + (uv.X * r.Width), r.Y + (uv.Y * r.Height)));
    }
}
