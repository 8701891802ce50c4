using System.Numerics;

namespace Kinetra.Platform;

/// <summary>Per-scene look: ambient light, fog, sky gradient, sun and the simple planar shadows.</summary>
public sealed class RenderSettings
{
    private Vector3 _sunDirection = Vector3.Normalize(new Vector3(-0.4f, -0.8f, 0.45f));

    public Color AmbientColor { get; set; } = new(0.38f, 0.42f, 0.5f);

    public bool FogEnabled { get; set; } = true;

    public Color FogColor { get; set; } = new(0.72f, 0.8f, 0.88f);

    /// <summary>Distance from the camera where fog starts, metres.</summary>
    public float FogStart { get; set; } = 60f;

    /// <summary>Distance where fog hides everything, metres.</summary>
    public float FogEnd { get; set; } = 400f;

    /// <summary>Sky colour straight up.</summary>
    public Color SkyTopColor { get; set; } = new(0.22f, 0.45f, 0.85f);

    /// <summary>Sky colour at the horizon; usually close to the fog colour so distant objects melt into it.</summary>
    public Color SkyHorizonColor { get; set; } = new(0.72f, 0.8f, 0.88f);

    /// <summary>Colour below the horizon, seen where there is no ground.</summary>
    public Color SkyGroundColor { get; set; } = new(0.35f, 0.35f, 0.33f);

    /// <summary>The directional light that is the sun; when set, its forward axis is the sun direction.</summary>
    public Light? Sun { get; set; }

    /// <summary>Direction sunlight travels (from the sun towards the ground), unit length. Follows <see cref="Sun"/> when that is set.</summary>
    public Vector3 SunDirection
    {
        get => Sun is { } s ? s.Transform.Forward : _sunDirection;
        set
        {
            var n = MathX.NormalizeSafe(value);
            if (n == Vector3.Zero)
            {
                throw new ArgumentException("The sun direction must not be zero.", nameof(value));
            }

            _sunDirection = n;
        }
    }

    public bool ShadowsEnabled { get; set; } = true;

    /// <summary>Darkening of a shadowed ground pixel, 0..1.</summary>
    public float ShadowStrength { get; set; } = 0.45f;

    /// <summary>Shadows are drawn for casters within this distance of the camera, metres.</summary>
    public float ShadowDistance { get; set; } = 120f;

    /// <summary>Height of the ground that receives shadows where <see cref="ShadowGroundHeight"/> gives none.</summary>
    public float ShadowPlaneHeight { get; set; }

    /// <summary>Optional ground query (x, z → ground height, or null for none) so shadows land on uneven ground.</summary>
    public Func<Vector3, float?>? ShadowGroundHeight { get; set; }

    /// <summary>The ground height that receives the shadow of a caster at this position.</summary>
    public float GroundHeightBelow(Vector3 position) => ShadowGroundHeight?.Invoke(position) ?? ShadowPlaneHeight;
}
