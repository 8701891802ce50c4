using System.Globalization;
using System.Numerics;
using Kinetra.Platform;

namespace Kinetra;

/// <summary>
/// The quantities a force-feedback steering wheel would be driven by: the curves that shape the
/// aligning, constant and damper forces, the largest aligning moment, the reference wheel load,
/// the strength of the last collision seen from the front and from the side, and the roughness of
/// the ground under the tires. No wheel device is driven from here (there is no wheel SDK); a
/// gamepad's rumble (<see cref="JoystickVibration"/>) reads the collision and roughness values.
/// </summary>
public class ForceFeedback : Component, IDevGuiDrawer
{
    /// <summary>Relative speed of a collision that gives full strength, km/h.</summary>
    public const float FullCollisionKmh = 30f;

    /// <summary>Roughness each wheel off asphalt adds.</summary>
    public const float RoughWheelShare = 0.25f;

    /// <summary>The ground material that counts as smooth.</summary>
    public const string SmoothMaterial = "asphalt";

    public Vehicle? Vehicle;
    public bool UseDefaultCurves = true;
    public bool ShowGUI = true;

    /// <summary>Steering-wheel rotation range, degrees (40–900).</summary>
    public int OperatingRange = 450;

    /// <summary>Aligning-force strength, % (0–100).</summary>
    public int AlignForce = 50;

    /// <summary>Aligning moment over slip angle (radians).</summary>
    public Curve AlignCurve = new();

    /// <summary>Constant-force strength, % (0–100).</summary>
    public int ConstantForce = 25;

    /// <summary>Constant force over speed.</summary>
    public Curve ConstantCurve = new();

    /// <summary>Damper strength, % (0–100).</summary>
    public int DamperForce = 100;

    /// <summary>Damper over speed.</summary>
    public Curve DamperCurve = new();

    /// <summary>Road-roughness effect strength, % (0–100).</summary>
    public int RoughnessForce = 25;

    /// <summary>Collision jolt strength, % (0–100).</summary>
    public int CollisionForce = 50;

    public float mMaxMoment;
    public float mReferenceLoad;
    public int mFrontCollisionForce;
    public int mSideCollisionForce;

    /// <summary>Counts the collisions seen, so a reader can tell a new one from the last.</summary>
    public int mCollisionCount;
    /// <summary>Below the vehicle's wheel table, which takes the top of the screen.</summary>
    public Rect mWindowRect = new(365f, 170f, 125f, 170f);
    public int mWinID;

    private readonly List<string> mLines = new();
    private Action<int>? mDrawWindow;

    public static Curve defaultAlignCurve() => flatCurve((-1.5f, 1f), (-0.1f, -8f), (0f, 0f), (0.1f, 8f), (1.5f, -1f));

    public static Curve defaultConstantCurve() => flatCurve((0f, 0f), (10f, 1f));

    public static Curve defaultDamperCurve() => flatCurve((0f, 1f), (10f, 0.25f), (100f, 0.5f), (200f, 1f));

    /// <summary>The largest key value of a curve, not below 0.</summary>
    public static float maxKeyValue(Curve curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        float max = 0f;
        for (int i = 0; i < curve.Length; i++)
        {
            max = MathF.Max(max, curve[i].Value);
        }

        return max;
    }

    /// <summary>
    /// The front and side strengths of a collision: its speed as a share of full strength at
    /// <see cref="FullCollisionKmh"/>, times how squarely the contact normal meets the car's forward
    /// and right axes, times <paramref name="collisionForce"/> %, truncated toward zero. A hit from
    /// ahead (normal pointing back at the car) is positive.
    /// </summary>
    public static (int Front, int Side) collisionStrengths(Vector3 relativeVelocity, Vector3 normal, Vector3 forward, Vector3 right, int collisionForce)
    {
        float speed = relativeVelocity.Length();
        float s = float.IsFinite(speed) ? MathX.Clamp01(speed * 3.6f / FullCollisionKmh) : 0f;
        if (!float.IsFinite(normal.X + normal.Y + normal.Z))
        {
            return (0, 0);
        }

        float front = -(s * Vector3.Dot(forward, normal) * collisionForce);
        float side = -(s * Vector3.Dot(right, normal) * collisionForce);
        return ((int)MathF.Truncate(front), (int)MathF.Truncate(side));
    }

    /// <summary>Whether a ground material counts as rough: any material but asphalt (named in any case).</summary>
    public static bool isRough(PhysicsMaterial? material) =>
        material is not null && !string.Equals(material.Name, SmoothMaterial, StringComparison.OrdinalIgnoreCase);

    /// <summary>0.25 for every wheel whose last ground hit is on a rough material, at most 1.</summary>
    public float getSurfaceRoughness()
    {
        var vehicle = Vehicle;
        if (vehicle is null)
        {
            return 0f;
        }

        float sum = 0f;
        for (int a = 0; a < vehicle.getAxleCount(); a++)
        {
            var axle = vehicle.getAxle(a);
            sum += wheelRoughness(axle.mWheelLeft) + wheelRoughness(axle.mWheelRight);
        }

        return MathX.Clamp01(sum);
    }

    /// <summary>Records a collision of the car's body.</summary>
    public void onCollision(Vector3 relativeVelocity, Vector3 normal)
    {
        var t = Vehicle?.Transform ?? Transform;
        (mFrontCollisionForce, mSideCollisionForce) = collisionStrengths(relativeVelocity, normal, t.Forward, t.Right, CollisionForce);
        mCollisionCount++;
    }

    /// <summary>The window's lines, top to bottom.</summary>
    public void getWindowLines(List<string> lines)
    {
        ArgumentNullException.ThrowIfNull(lines);
        var c = CultureInfo.InvariantCulture;
        lines.Clear();
        lines.Add("No Logitech SDK");
        float kmh = Vehicle?.getKMHSpeed() ?? 0f;
        lines.Add("Max Moment: " + mMaxMoment.ToString("0.0", c));
        lines.Add("Ref Load: " + mReferenceLoad.ToString("0", c) + " N");
        lines.Add("Constant: " + ConstantCurve.Evaluate(kmh).ToString("0.00", c));
        lines.Add("Damper: " + DamperCurve.Evaluate(kmh).ToString("0.00", c));
        lines.Add("Front Hit: " + mFrontCollisionForce.ToString(c));
        lines.Add("Side Hit: " + mSideCollisionForce.ToString(c));
        lines.Add("Roughness: " + getSurfaceRoughness().ToString("0.00", c));
    }

    public void OnDevGui()
    {
        if (!ShowGUI)
        {
            return;
        }

        mDrawWindow ??= drawWindow;
        DevGui.Window(mWinID, ref mWindowRect, "ForceFeedback", mDrawWindow);
    }

    protected override void Awake() => mWinID = Utility.nextWindowId();

    protected override void Start()
    {
        Vehicle ??= GetComponent<Vehicle>();
        if (UseDefaultCurves)
        {
            AlignCurve = defaultAlignCurve();
            ConstantCurve = defaultConstantCurve();
            DamperCurve = defaultDamperCurve();
        }

        OperatingRange = Math.Clamp(OperatingRange, 40, 900);
        AlignForce = Math.Clamp(AlignForce, 0, 100);
        ConstantForce = Math.Clamp(ConstantForce, 0, 100);
        DamperForce = Math.Clamp(DamperForce, 0, 100);
        RoughnessForce = Math.Clamp(RoughnessForce, 0, 100);
        CollisionForce = Math.Clamp(CollisionForce, 0, 100);
        mMaxMoment = maxKeyValue(AlignCurve);
        mReferenceLoad = Vehicle is { } v ? v.getMassPerWheel() * v.getGravitySize() : 0f;
    }

    protected override void OnCollisionEnter(Collision collision) => onCollision(collision.RelativeVelocity, collision.Normal);

    private static float wheelRoughness(Wheel? wheel) =>
        wheel?.mRayHit.Collider is { } ground && isRough(ground.Material) ? RoughWheelShare : 0f;

    private static Curve flatCurve(params (float Time, float Value)[] keys)
    {
        var frames = new Keyframe[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            frames[i] = new Keyframe(keys[i].Time, keys[i].Value, 0f, 0f);
        }

        return new Curve(frames);
    }

    private void drawWindow(int id)
    {
        getWindowLines(mLines);
        for (int i = 0; i < mLines.Count; i++)
        {
            DevGui.Label(new Rect(8f, 22f + (16f * i), 120f, 16f), mLines[i]);
        }
    }
}
