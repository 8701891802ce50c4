using Kinetra.Gameplay.Audio;
using Kinetra.Platform;

namespace Kinetra.Gameplay.CarModels;

/// <summary>
/// How a car's engine sounds: its firing order (cylinders), how rough it is on and off the throttle,
/// and the pitch range its loops are played over. Pitch follows engine speed linearly (base + scale ×
/// rpm / limit); a real engine's note spans idle to limit (8:1 for a small petrol engine), which played
/// from one loop would smear it, so the range is squeezed to <see cref="IdlePitch"/> …
/// <see cref="LimitPitch"/> and the loop is recorded at the engine speed that lands on pitch 1.
/// </summary>
public sealed class EngineSound
{
    public int Cylinders { get; init; } = 4;

    /// <summary>Loop pitch at idle speed.</summary>
    public float IdlePitch { get; init; } = 0.45f;

    /// <summary>Loop pitch at the rev limit; below the sources' limit of 3.</summary>
    public float LimitPitch { get; init; } = 2.4f;

    /// <summary>Roughness of the on-throttle ("high") loop, 0..1.</summary>
    public float LoadRoughness { get; init; } = 0.55f;

    /// <summary>Roughness of the coasting ("low") loop, 0..1.</summary>
    public float CoastRoughness { get; init; } = 0.25f;

    /// <summary>The effects' pitch at zero rpm.</summary>
    public float BasePitch(float idleRpm, float limitRpm) => IdlePitch - (PitchScale(idleRpm, limitRpm) * idleRpm / limitRpm);

    /// <summary>The effects' pitch added at the rev limit.</summary>
    public float PitchScale(float idleRpm, float limitRpm)
    {
        if (!(limitRpm > idleRpm) || !(idleRpm >= 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(limitRpm), limitRpm, $"The rev limit must be above the idle speed ({idleRpm} rpm).");
        }

        return (LimitPitch - IdlePitch) * limitRpm / (limitRpm - idleRpm);
    }

    /// <summary>Engine speed whose note the loops hold (where the pitch is 1).</summary>
    public float LoopRpm(float idleRpm, float limitRpm) => (1f - BasePitch(idleRpm, limitRpm)) / PitchScale(idleRpm, limitRpm) * limitRpm;

    /// <summary>Firing frequency of a four-stroke engine: rpm / 60 × cylinders / 2.</summary>
    public float FiringHz(float rpm) => rpm / 60f * Cylinders / 2f;

    /// <summary>The on-throttle loop for an engine with this idle speed and rev limit (shared between cars).</summary>
    public AudioClip LoadClip(float idleRpm, float limitRpm) => GameClips.Engine(FiringHz(LoopRpm(idleRpm, limitRpm)), LoadRoughness, 11);

    public AudioClip CoastClip(float idleRpm, float limitRpm) => GameClips.Engine(FiringHz(LoopRpm(idleRpm, limitRpm)), CoastRoughness, 12);
}
