namespace Kinetra.Platform;

/// <summary>
/// What the settings screen asks of the picture, applied by the window at once: the quality level,
/// the resolution scale and the render scale (the scene is drawn into a back buffer that much smaller
/// and scaled up), the texture limit (how many times every scene texture is halved), anti-aliasing
/// and the view distance. One object lives for the whole run; every scene registers it.
/// </summary>
public sealed class GraphicsSettings
{
    public const int LowQuality = 0;
    public const int MediumQuality = 1;
    public const int HighQuality = 2;

    /// <summary>The shortest and longest view distances offered, metres.</summary>
    public const float MinViewDistance = 100f;
    public const float MaxViewDistance = 1500f;

    private int _qualityLevel = HighQuality;
    private float _resolutionScale = 1f;
    private float _renderScale = 1f;
    private int _textureHalvings;
    private bool _antiAliasing;
    private float _viewDistance = float.PositiveInfinity;

    /// <summary>Raised after any value changed.</summary>
    public event Action? Changed;

    /// <summary>Counts the changes, so a host polling once a frame sees whether anything moved.</summary>
    public int Version { get; private set; }

    /// <summary>0 low (no shadows, lighting per vertex), 1 medium (short shadows), 2 high; clamped.</summary>
    public int QualityLevel
    {
        get => _qualityLevel;
        set => Set(ref _qualityLevel, Math.Clamp(value, LowQuality, HighQuality));
    }

    /// <summary>Fraction of the window's size the picture is made at, 0.25..1.</summary>
    public float ResolutionScale
    {
        get => _resolutionScale;
        set => Set(ref _resolutionScale, Clamp(value, 0.25f, 1f, 1f));
    }

    /// <summary>A further fraction the 3D scene alone is drawn at (the interface stays sharp), 0.25..1.</summary>
    public float RenderScale
    {
        get => _renderScale;
        set => Set(ref _renderScale, Clamp(value, 0.25f, 1f, 1f));
    }

    /// <summary>How many times every scene texture is halved: 0 full size, up to 3.</summary>
    public int TextureHalvings
    {
        get => _textureHalvings;
        set => Set(ref _textureHalvings, Math.Clamp(value, 0, 3));
    }

    /// <summary>Multisampling with 2 samples when on.</summary>
    public bool AntiAliasing
    {
        get => _antiAliasing;
        set => Set(ref _antiAliasing, value);
    }

    /// <summary>Metres past which nothing is drawn (fog closes in before); infinity for the scene's own. Clamped to the offered range.</summary>
    public float ViewDistance
    {
        get => _viewDistance;
        set => Set(ref _viewDistance, float.IsPositiveInfinity(value) ? value : Clamp(value, MinViewDistance, MaxViewDistance, MaxViewDistance));
    }

    /// <summary>The preset of a first launch, 0..2: the one the window knows to keep the frame rate with the best picture.</summary>
    public int DefaultPreset { get; set; } = MediumQuality;

    /// <summary>The view distance the window uses while none is chosen (shorter on a software rasteriser); infinity for the map's own.</summary>
    public float DefaultViewDistance { get; set; } = float.PositiveInfinity;

    /// <summary>The size the picture is made at for a window of that size: at least 1 × 1.</summary>
    public (int Width, int Height) ScaledSize(int width, int height, bool scene)
    {
        float s = ResolutionScale * (scene ? RenderScale : 1f);
        return (Math.Max(1, (int)(width * s)), Math.Max(1, (int)(height * s)));
    }

    // a stored value that is not a number gives the default rather than a picture of NaN pixels
    private static float Clamp(float value, float min, float max, float fallback) => float.IsNaN(value) ? fallback : Math.Clamp(value, min, max);

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return;
        }

        field = value;
        Version++;
        Changed?.Invoke();
    }
}
