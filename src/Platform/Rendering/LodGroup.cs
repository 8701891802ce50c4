using System.Numerics;

namespace Kinetra.Platform;

/// <summary>
/// Levels of detail for one object: sets of renderers, the finest first, of which a camera draws the
/// one that suits how tall the object looks on its screen; past the last level the object is not
/// drawn. Renderers outside the levels (lamps, effects) are drawn as usual. Shadows may come from a
/// coarser level than the one shown (<see cref="ShadowLevel"/>), since a shadow's outline needs no detail.
/// </summary>
public sealed class LodGroup : Component
{
    private LodLevel[] _levels = [];

    /// <summary>
    /// The levels, finest first, with falling screen heights (at most 32). A renderer may be part of
    /// several levels. Setting it claims the renderers for this group.
    /// </summary>
    public LodLevel[] Levels
    {
        get => _levels;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Length > 32)
            {
                throw new ArgumentException($"A level-of-detail group has at most 32 levels; got {value.Length}.", nameof(value));
            }

            foreach (var level in _levels)
            {
                foreach (var r in level.Renderers)
                {
                    if (r.LodGroup == this)
                    {
                        r.LodGroup = null;
                        r.LodLevels = 0;
                    }
                }
            }

            _levels = value;
            for (int i = 0; i < value.Length; i++)
            {
                foreach (var r in value[i].Renderers)
                {
                    if (r.LodGroup != this)
                    {
                        r.LodGroup = this;
                        r.LodLevels = 0;
                    }

                    r.LodLevels |= 1u << i;
                }
            }
        }
    }

    /// <summary>Metres the screen height is measured for; 0 takes the largest side of the finest level's bounds.</summary>
    public float Size { get; set; }

    /// <summary>The level whose renderers cast the shadows while a finer one is shown; −1 for the shown level.</summary>
    public int ShadowLevel { get; set; } = -1;

    /// <summary>World box around the finest level's renderers (around the group's position when it has none).</summary>
    public Bounds WorldBounds
    {
        get
        {
            Bounds? b = null;
            if (_levels.Length > 0)
            {
                foreach (var r in _levels[0].Renderers)
                {
                    var rb = r.WorldBounds;
                    b = b is { } acc ? acc.Encapsulate(rb) : rb;
                }
            }

            return b ?? new Bounds(Transform.Position, Vector3.Zero);
        }
    }

    /// <summary>The share of a perspective camera's screen height that an object of the given size covers at the given distance.</summary>
    public static float ScreenHeightAt(float size, float distance, float fieldOfViewDegrees = 60f)
    {
        float half = MathF.Tan(Math.Clamp(fieldOfViewDegrees, 1f, 179f) * MathX.Deg2Rad * 0.5f);
        return distance <= 0f ? float.PositiveInfinity : size / (2f * distance * half);
    }

    /// <summary>The first level whose screen height the object reaches; the level count when it reaches none (not drawn).</summary>
    public static int SelectLevel(ReadOnlySpan<LodLevel> levels, float screenHeight)
    {
        for (int i = 0; i < levels.Length; i++)
        {
            if (screenHeight >= levels[i].ScreenHeight)
            {
                return i;
            }
        }

        return levels.Length;
    }

    /// <summary>
    /// The level the camera at the given position shows: by the distance from the camera to the
    /// nearest point of the group's bounds (0 with the camera inside them), so nothing close is coarsened.
    /// </summary>
    public int LevelFor(Camera camera, Vector3 cameraPosition)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var b = WorldBounds;
        float size = Size > 0f ? Size : MathF.Max(b.Size.X, MathF.Max(b.Size.Y, b.Size.Z));
        float screen;
        if (camera.Orthographic)
        {
            screen = size / (2f * MathF.Max(1e-6f, camera.OrthographicSize));
        }
        else
        {
            float distance = Vector3.Distance(Vector3.Clamp(cameraPosition, b.Min, b.Max), cameraPosition);
            screen = ScreenHeightAt(size, distance, camera.FieldOfView);
        }

        return SelectLevel(_levels, screen * MathF.Max(0f, camera.LodScale));
    }

    /// <summary>The level that casts the shadows while the given level is shown (the level count: none).</summary>
    public int ShadowLevelFor(int shownLevel) =>
        shownLevel >= _levels.Length ? _levels.Length : Math.Min(_levels.Length - 1, Math.Max(shownLevel, ShadowLevel));

    protected internal override void OnDestroy()
    {
        Levels = [];
    }
}
