using Kinetra.Platform;

namespace Kinetra;

/// <summary>
/// Rumbles a connected gamepad from a car's <see cref="ForceFeedback"/>: a collision jolts both
/// motors and fades out, rough ground hums the heavy motor in proportion to speed. Enable it only on
/// the car the local player drives; switched off (or with rumble off in the input system, or no
/// gamepad) nothing is sent.
/// </summary>
public class JoystickVibration : Component
{
    /// <summary>How long a collision's jolt takes to fade out, seconds.</summary>
    public const float JoltTime = 0.3f;

    /// <summary>Speed from which rough ground rumbles in full, km/h; slower, it fades toward a standstill.</summary>
    public const float FullRoughnessKmh = 40f;

    public ForceFeedback? Feedback;

    public float mJolt;
    public float mLowMotor;
    public float mHighMotor;

    private int mSeenCollisions;
    private bool mSent;

    /// <summary>
    /// The two motors (heavy low-frequency, light high-frequency), each 0..1: a jolt already faded to
    /// <paramref name="jolt"/> (0..1) on both, plus on the heavy one the roughness share
    /// (<paramref name="roughness"/> × <paramref name="roughnessForce"/> %) scaled by speed.
    /// </summary>
    public static (float Low, float High) motors(float jolt, float roughness, int roughnessForce, float kmh)
    {
        float j = float.IsNaN(jolt) ? 0f : MathX.Clamp01(jolt);
        float speedShare = float.IsNaN(kmh) ? 0f : MathX.Clamp01(MathF.Abs(kmh) / FullRoughnessKmh);
        float rough = (float.IsNaN(roughness) ? 0f : MathX.Clamp01(roughness)) * Math.Clamp(roughnessForce, 0, 100) / 100f * speedShare;
        return (MathX.Clamp01(MathF.Max(j, rough)), j);
    }

    /// <summary>A collision's jolt, 0..1: the stronger of its front and side strengths as a share of 100.</summary>
    public static float joltOf(int front, int side) => MathX.Clamp01(Math.Max(Math.Abs((long)front), Math.Abs((long)side)) / 100f);

    /// <summary>One frame: follow the feedback's values and send the motors when they change.</summary>
    public void myUpdate(float dt)
    {
        var feedback = Feedback;
        if (feedback is null)
        {
            return;
        }

        if (feedback.mCollisionCount != mSeenCollisions)
        {
            mSeenCollisions = feedback.mCollisionCount;
            mJolt = MathF.Max(mJolt, joltOf(feedback.mFrontCollisionForce, feedback.mSideCollisionForce));
        }
        else
        {
            mJolt = MathF.Max(0f, mJolt - (dt / JoltTime));
        }

        float kmh = feedback.Vehicle?.getKMHSpeed() ?? 0f;
        (mLowMotor, mHighMotor) = motors(mJolt, feedback.getSurfaceRoughness(), feedback.RoughnessForce, kmh);
        if (mLowMotor > 0f || mHighMotor > 0f || mSent)
        {
            Scene.Input.SetVibration(mLowMotor, mHighMotor);
            mSent = mLowMotor > 0f || mHighMotor > 0f;
        }
    }

    protected override void Start()
    {
        Feedback ??= GetComponent<ForceFeedback>();
        mSeenCollisions = Feedback?.mCollisionCount ?? 0;
    }

    protected override void OnEnable()
    {
        // a collision from before the car was driven does not jolt the new driver
        mSeenCollisions = Feedback?.mCollisionCount ?? 0;
        mJolt = 0f;
    }

    protected override void Update() => myUpdate(Time.DeltaTime);

    protected override void OnDisable()
    {
        if (mSent)
        {
            Scene.Input.SetVibration(0f, 0f);
            mSent = false;
        }

        mJolt = 0f;
        mLowMotor = 0f;
        mHighMotor = 0f;
    }
}
