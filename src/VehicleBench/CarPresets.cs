/*
 * Builds each car as an ordinary Vehicle object that is never placed in a scene and serves just to
 * hold settings. The New… helpers and Wheels fill in its parts, the car's own method adds what is
 * particular to it, and Define turns the result into JSON inside a CarDefinition. BenchCommand
 * walks All and saves each definition under the name FileName gives it. Nothing is cached, so
 * every call yields new, independent objects.
 */
using System.Text.Json;
using Kinetra.Platform;

namespace Kinetra.VehicleBench;

/// <summary>
/// The shipped cars, defined in code and written out as car files (<c>--write-presets</c>).
/// Three contrasting machines: a light rear-drive roadster, an all-wheel-drive rally car and a heavy box truck.
/// Spring rates are chosen so that each car rests with its down travel used up (wheel models at their
/// designed position) at a ride frequency of about 1.5 Hz, with dampers at about a third of critical.
/// The rear-drive cars carry more lateral grip at the rear than at the front: a driven wheel's slip
/// takes much of its cornering stiffness, and an axle balance toward understeer keeps them from
/// yawing away on a long straight at full throttle.
/// </summary>
public static class CarPresets
{
    /// <summary>
    /// Cars are built one at a time as the caller enumerates, and again on each enumeration. A new
    /// car must be yielded here to be written out.
    /// </summary>
    public static IEnumerable<CarDefinition> All()
    {
        yield return Roadster();
        yield return RallyAwd();
        yield return BoxTruck();
    }

    /// <summary>
    /// "Box Truck" becomes "box-truck.json". Names differing just in case, or in a space against a
    /// hyphen, give the same file, and the later car would overwrite the earlier.
    /// </summary>
    public static string FileName(CarDefinition car) => car.Name.ToLowerInvariant().Replace(' ', '-') + ".json";

    public static CarDefinition Roadster()
    {
        var v = NewVehicle(mass: 1050f, inertiaScale: new(1f, 1f, 1f), centerOfMass: new(0f, -0.15f, 0.05f));
        v.mEngine = NewEngine(idle: 900f, limit: 7500f, inertia: 0.2f, friction: 45f, (0f, 60f), (1000f, 150f), (3000f, 215f), (4800f, 250f), (6500f, 230f), (7500f, 190f));
        // The seventh number is reverse, so an extra forward gear goes before it. Without wheel
        // slip, sixth at the 7500 rpm limit gives 7500 / (0.82 × 3.9) ≈ 2345 wheel turns a minute,
        // about 274 km/h on a 0.31 m wheel.
        v.mTransmission = NewTransmission(final: 3.9f, changeMs: 150f, clutchMs: 150f, 3.2f, 2.2f, 1.6f, 1.25f, 1.0f, 0.82f, 3.1f);
        v.mAeroDynamics.mDragCoefficient = 0.68f;
        v.mAeroDynamics.mDownForceCoefficient = 0.15f;
        // Spring rates read as N/mm: a quarter of 1050 kg weighs about 2575 N, which presses a 26
        // N/mm spring in by 0.099 m, just about the 0.1 m of down travel. Change the mass, and
        // spring, travel and dampers need working out again.
        v.mAxleList =
        [
            NewAxle(share: 0f, steer: 35f, handbrake: false, Axle.DifferentialType.DF_OPEN, Wheels(radius: 0.31f, width: 0.21f, mass: 15f, brake: 6000f, spring: 26f, compression: 1800f, relaxation: 2200f, up: 0.1f, down: 0.1f, lateral: 0.45f)),
            NewAxle(share: 1f, steer: 0f, handbrake: true, Axle.DifferentialType.DF_LSD, Wheels(radius: 0.31f, width: 0.23f, mass: 15f, brake: 4500f, spring: 26f, compression: 1800f, relaxation: 2200f, up: 0.1f, down: 0.1f, lateral: 0.85f)),
        ];
        // The figures in the description are plain text and must be edited along with the mass,
        // torque curve and gears. The axles rows follow the order of mAxleList, front first, and
        // the middle number of each equals that axle's wheel radius.
        return Define("Roadster", "Light rear-drive two-seater: 1050 kg, 250 N·m, six gears, limited-slip rear axle.", v,
            bodySize: [1.74f, 0.62f, 3.95f], bodyCenter: [0f, 0.62f, 0f], axles: [[0.74f, 0.31f, 1.22f], [0.75f, 0.31f, -1.18f]]);
    }

    public static CarDefinition RallyAwd()
    {
        var v = NewVehicle(mass: 1350f, inertiaScale: new(1f, 1f, 1f), centerOfMass: new(0f, -0.12f, 0.1f));
        v.mEngine = NewEngine(idle: 950f, limit: 7000f, inertia: 0.22f, friction: 50f, (0f, 80f), (1000f, 180f), (2500f, 330f), (4000f, 360f), (6000f, 320f), (7000f, 260f));
        v.mTransmission = NewTransmission(final: 4.1f, changeMs: 120f, clutchMs: 120f, 3.3f, 2.1f, 1.5f, 1.17f, 0.95f, 0.8f, 3.2f);
        v.mAeroDynamics.mDragCoefficient = 0.78f;
        v.mAeroDynamics.mDownForceCoefficient = 0.3f;
        // The torque shares add up to 1. Both axles are driven, and both take the default lateral
        // friction from Wheels instead of the front-to-rear difference the rear-drive cars use.
        v.mAxleList =
        [
            NewAxle(share: 0.45f, steer: 33f, handbrake: false, Axle.DifferentialType.DF_LSD, Wheels(radius: 0.32f, width: 0.22f, mass: 17f, brake: 7500f, spring: 33f, compression: 2300f, relaxation: 2700f, up: 0.1f, down: 0.1f)),
            NewAxle(share: 0.55f, steer: 0f, handbrake: true, Axle.DifferentialType.DF_LSD, Wheels(radius: 0.32f, width: 0.22f, mass: 17f, brake: 5500f, spring: 33f, compression: 2300f, relaxation: 2700f, up: 0.1f, down: 0.1f)),
        ];
        return Define("Rally AWD", "All-wheel-drive hatchback: 1350 kg, 360 N·m turbo, 45/55 torque split, limited-slip axles.", v,
            bodySize: [1.8f, 0.75f, 4.25f], bodyCenter: [0f, 0.72f, 0f], axles: [[0.77f, 0.32f, 1.3f], [0.77f, 0.32f, -1.3f]]);
    }

    public static CarDefinition BoxTruck()
    {
        var v = NewVehicle(mass: 7500f, inertiaScale: new(1f, 1f, 1f), centerOfMass: new(0f, 0f, 0.3f));
        v.mEngine = NewEngine(idle: 600f, limit: 2600f, inertia: 1.4f, friction: 180f, (0f, 300f), (800f, 800f), (1300f, 1100f), (1800f, 1050f), (2300f, 900f), (2600f, 760f));
        // Fifth gear at the 2600 rpm limit gives about 100 km/h without slip, and sixth about 133.
        // The braking test first needs 101 km/h, so a shorter sixth or final drive could leave the
        // truck without a braking result.
        v.mTransmission = NewTransmission(final: 4.1f, changeMs: 350f, clutchMs: 300f, 6.5f, 4.0f, 2.6f, 1.7f, 1.2f, 0.9f, 6.0f);
        // The other two cars keep the shift points that Transmission starts with; this one sets
        // its own pair, with the upshift value above the downshift value.
        v.mTransmission.mGearUpRatio = 92f;
        v.mTransmission.mGearDownRatio = 70f;
        v.mAeroDynamics.mDragCoefficient = 4.2f;
        v.mAeroDynamics.mDownForceCoefficient = 0f;
        // All four springs pressed in by 0.12 m carry 2 × (150 + 170) × 120 = 76,800 N, against a
        // weight of about 73,600 N. Unlike on the other cars, the rear brakes are the stronger
        // pair.
        v.mAxleList =
        [
            NewAxle(share: 0f, steer: 30f, handbrake: false, Axle.DifferentialType.DF_OPEN, Wheels(radius: 0.5f, width: 0.3f, mass: 60f, brake: 36000f, spring: 150f, compression: 9000f, relaxation: 11000f, up: 0.12f, down: 0.12f, lateral: 0.45f)),
            NewAxle(share: 1f, steer: 0f, handbrake: true, Axle.DifferentialType.DF_OPEN, Wheels(radius: 0.5f, width: 0.4f, mass: 90f, brake: 40000f, spring: 170f, compression: 10000f, relaxation: 12000f, up: 0.12f, down: 0.12f, lateral: 0.85f)),
        ];
        return Define("Box Truck", "Heavy two-axle box truck: 7500 kg, 1100 N·m diesel, six gears, open differentials.", v,
            bodySize: [2.45f, 2.6f, 7.6f], bodyCenter: [0f, 1.95f, -0.3f], axles: [[1.0f, 0.5f, 2.6f], [1.0f, 0.5f, -2.4f]]);
    }

    /// <summary>
    /// Creates the part objects up front, since the car methods write straight into some of them,
    /// such as mAeroDynamics. The engine and transmission made here are replaced by each car, and
    /// mAxleList is left for the car to fill.
    /// </summary>
    private static Vehicle NewVehicle(float mass, System.Numerics.Vector3 inertiaScale, System.Numerics.Vector3 centerOfMass) => new()
    {
        mMass = mass,
        mInertiaScale = inertiaScale,
        mCenterofMass = centerOfMass,
        mEngine = new Engine(),
        mTransmission = new Transmission(),
        mStandardInput = new StandardInput(),
        mAeroDynamics = new AeroDynamics(),
        mTelemetry = new TelemetryOptions(),
    };

    /// <summary>
    /// Curve points are (rpm, torque) pairs, given in rising rpm. Each car starts its curve at 0
    /// and ends it exactly at its limit, so moving the limit means moving the last point too.
    /// </summary>
    private static Engine NewEngine(float idle, float limit, float inertia, float friction, params (float Rpm, float Torque)[] curve) => new()
    {
        mIdleRpm = idle,
        mLimitRpm = limit,
        mEngineInertia = inertia,
        mFrictionTorque = friction,
        mTorqueCurve = Curve.FromPoints(curve),
    };

    /// <summary>Forward ratios first, reverse last.</summary>
    private static Transmission NewTransmission(float final, float changeMs, float clutchMs, params float[] ratios) => new()
    {
        mFinalGearRatio = final,
        mChangeTime = changeMs,
        mClutchTime = clutchMs,
        mGearRatios = ratios,
    };

    /// <summary>
    /// One set of options describes the wheels of a whole axle. Values not taken as parameters,
    /// such as longitudinal friction and tyre pressure, are the same for every preset.
    /// </summary>
    private static WheelOptions Wheels(float radius, float width, float mass, float brake, float spring, float compression, float relaxation, float up, float down, float lateral = 0.55f) => new()
    {
        mLateralFriction = lateral,
        mLongitudinalFriction = 0.55f,
        mLateralScale = 1f,
        mLongitudinalScale = 1f,
        mRadius = radius,
        mWidth = width,
        mMass = mass,
        mTirePressure = 2f,
        mBrakeTorque = brake,
        mSuspensionUpTravel = up,
        mSuspensionDownTravel = down,
        mSuspensionSpring = spring,
        mCompressionDamper = compression,
        mRelaxationDamper = relaxation,
    };

    /// <summary>
    /// A share of 0 leaves the axle undriven and a steer angle of 0, in degrees, leaves it
    /// unsteered. The options object is stored as passed, so each axle is given its own Wheels
    /// call.
    /// </summary>
    private static Axle NewAxle(float share, float steer, bool handbrake, Axle.DifferentialType diff, WheelOptions options) => new()
    {
        mTorqueShare = share,
        mMaxSteerAngle = steer,
        mHasHandbrake = handbrake,
        mDifferentialType = diff,
        mWheelOptions = options,
    };

    /// <summary>
    /// Takes its snapshot of the vehicle here, so v must be complete before the call; later changes
    /// to it do not reach the definition.
    /// </summary>
    private static CarDefinition Define(string name, string description, Vehicle v, float[] bodySize, float[] bodyCenter, float[][] axles)
    {
        // The document is disposed on return, which would make its elements unusable; the Clone
        // below gives the definition a copy that outlives it.
        using var doc = JsonDocument.Parse(v.saveToJson());
        return new CarDefinition
        {
            Name = name,
            Description = description,
            BodySize = bodySize,
            BodyCenter = bodyCenter,
            Axles = axles,
            Vehicle = doc.RootElement.Clone(),
        };
    }
}
