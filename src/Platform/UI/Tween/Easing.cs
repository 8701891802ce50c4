/*
 * Maps linear progress to eased progress with closed formulas that hold no state. Evaluate clamps
 * its input, then picks a formula by ease; the bounce cases all derive from OutBounce by mirroring
 * and halving. Tween calls it for each step and once more with 0 or 1 on completion, so the end
 * points decide where a tweened value comes to rest.
 */
namespace Kinetra.Platform;

/// <summary>
/// The easing functions: progress t in 0..1 to eased progress, 0 at 0 and 1 at 1. Back and
/// elastic overshoot outside 0..1 on the way.
/// </summary>
public static class Easing
{
    private const float _backC1 = 1.70158f;
    private const float _backC2 = _backC1 * 1.525f;
    /// <summary>
    /// One more than _backC1, so that InBack ends on 1: at t = 1 it is _backC3 - _backC1. At t =
    /// 0.5 it gives about -0.088, the pull below the start.
    /// </summary>
    private const float _backC3 = _backC1 + 1f;
    /// <summary>
    /// Applied to t * 10, this makes one sine wave last 0.3 of the progress.
    /// </summary>
    private const float _elasticC4 = 2f * MathF.PI / 3f;
    private const float _elasticC5 = 2f * MathF.PI / 4.5f;

    public static float Evaluate(Ease ease, float t)
    {
        t = MathX.Clamp01(t);
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return 1f - ((1f - t) * (1f - t));
            // The in-out forms run the in curve at double speed and half height, then its mirror,
            // meeting at 0.5. Here t = 0.75 gives 1 - 0.25 / 2 = 0.875.
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - (Pow(-2f * t + 2f, 2) / 2f);
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: return 1f - Pow(1f - t, 3);
            case Ease.InOutCubic: return t < 0.5f ? 4f * t * t * t : 1f - (Pow(-2f * t + 2f, 3) / 2f);
            case Ease.InSine: return 1f - MathF.Cos(t * MathF.PI / 2f);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI / 2f);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case Ease.InBack: return (_backC3 * t * t * t) - (_backC1 * t * t);
            case Ease.OutBack: return 1f + (_backC3 * Pow(t - 1f, 3)) + (_backC1 * Pow(t - 1f, 2));
            case Ease.InOutBack:
                return t < 0.5f
                    ? Pow(2f * t, 2) * (((_backC2 + 1f) * 2f * t) - _backC2) / 2f
                    : ((Pow((2f * t) - 2f, 2) * (((_backC2 + 1f) * ((t * 2f) - 2f)) + _backC2)) + 2f) / 2f;
            case Ease.InElastic:
                // The end points are returned directly because the formula misses one: at t = 0 it
                // yields about -0.0005 instead of 0.
                return t is 0f or 1f ? t : -MathF.Pow(2f, (10f * t) - 10f) * MathF.Sin(((t * 10f) - 10.75f) * _elasticC4);
            case Ease.OutElastic:
                return t is 0f or 1f ? t : (MathF.Pow(2f, -10f * t) * MathF.Sin(((t * 10f) - 0.75f) * _elasticC4)) + 1f;
            case Ease.InOutElastic:
                if (t is 0f or 1f)
                {
                    return t;
                }

                return t < 0.5f
                    ? -(MathF.Pow(2f, (20f * t) - 10f) * MathF.Sin(((20f * t) - 11.125f) * _elasticC5)) / 2f
                    : (MathF.Pow(2f, (-20f * t) + 10f) * MathF.Sin(((20f * t) - 11.125f) * _elasticC5) / 2f) + 1f;
            case Ease.InBounce: return 1f - OutBounce(1f - t);
            case Ease.OutBounce: return OutBounce(t);
            case Ease.InOutBounce: return t < 0.5f ? (1f - OutBounce(1f - (2f * t))) / 2f : (1f + OutBounce((2f * t) - 1f)) / 2f;
            default: throw new ArgumentOutOfRangeException(nameof(ease), ease, "Unknown ease.");
        }
    }

    /// <summary>
    /// Handles squares and cubes only: any n other than 2 cubes, and the callers pass 2 or 3.
    /// </summary>
    private static float Pow(float x, int n) => n == 2 ? x * x : x * x * x;

    /// <summary>
    /// Four parabolas of equal steepness, each shifted to its own low point. At t = 0.5 the second
    /// applies: 0.5 - 0.5455 squared, times 7.5625, plus 0.75 gives about 0.766. The last one
    /// reaches 1 at t = 1.
    /// </summary>
    private static float OutBounce(float t)
    {
        const float n1 = 7.5625f;
        const float d1 = 2.75f;
        if (t < 1f / d1)
        {
            return n1 * t * t;
        }

        if (t < 2f / d1)
        {
            t -= 1.5f / d1;
            return (n1 * t * t) + 0.75f;
        }

        if (t < 2.5f / d1)
        {
            t -= 2.25f / d1;
            return (n1 * t * t) + 0.9375f;
        }

        t -= 2.625f / d1;
        return (n1 * t * t) + 0.984375f;
    }
}
