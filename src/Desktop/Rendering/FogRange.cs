using Kinetra.Platform;

namespace Kinetra.Desktop.Rendering;

/// <summary>
/// The fog actually drawn: the scene's, pulled in to the view distance when that is shorter. The
/// start stays where the scene put it unless that is past 40 % of the new end, so the near street stays clear.
/// </summary>
internal readonly record struct FogRange(bool Enabled, float Start, float End)
{
    private const float _maxStartFraction = 0.4f;

    public static FogRange For(RenderSettings settings, float viewDistance)
    {
        float end = MathF.Max(settings.FogEnd, settings.FogStart + 0.01f);
        float start = settings.FogStart;
        if (settings.FogEnabled && viewDistance < end)
        {
            start = MathF.Min(start, viewDistance * _maxStartFraction);
            end = viewDistance;
        }

        return new FogRange(settings.FogEnabled, start, MathF.Max(end, start + 0.01f));
    }

    /// <summary>Past this distance everything is the fog colour, which the sky's horizon matches.</summary>
    public float CullDistance => Enabled ? End : float.PositiveInfinity;
}
