/*
 * Simulates a single wheel from ground probe to contact force. Once linked by init, it is driven
 * through fixedUpdate: sub-step 0 fixes the hub frame, ground-relative velocity and suspension
 * force, and the sub-steps then reuse them while slip, tire grip, wheel spin and contact forces
 * are worked out in that order. The results travel between the private methods in fields rather
 * than return values, so a change of call order changes which step's values are read. Steering,
 * braking and friction factor come in through setters, and force and torque go out in world space.
 * The wheel model is placed separately by visualsUpdate from the last suspension length and spin
 * speed.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json.Serialization;
using Kinetra.Platform;

namespace Kinetra;

/// <summary>
/// One wheel of a vehicle: probes the ground under its hub, produces the spring-damper force, integrates
/// its own spin, asks the tire model for grip and turns it into contact forces. Settings come from the
/// axle's shared <see cref="WheelOptions"/>.
/// </summary>
public class Wheel : TelemetryDrawer
{
    /// <summary>
    /// Size of the buffer that receives sphere-cast hits; it is allocated once per wheel, so
    /// probing creates no array.
    /// </summary>
    private const int SphereHitCapacity = 16;

    // stored
    [JsonIgnore] public Transform? mWheelTransform;
    /// <summary>
    /// Stored with the vehicle, unlike the runtime fields. While false, fixedUpdate resets the
    /// wheel and returns zero force and torque.
    /// </summary>
    public bool mIsActive = true;

    // settings copied from the axle's wheel options
    [JsonIgnore] public float mLatFriction;
    [JsonIgnore] public float mLngFriction;
    [JsonIgnore] public float mLatScale;
    [JsonIgnore] public float mLngScale;
    [JsonIgnore] public float mOverturnScale;
    [JsonIgnore] public float mRollScale;
    [JsonIgnore] public float mAlignScale;
    [JsonIgnore] public float mRadius;
    [JsonIgnore] public float mWidth;
    [JsonIgnore] public float mMass;
    [JsonIgnore] public float mPressure;
    [JsonIgnore] public float mBrakeTorque;
    [JsonIgnore] public float mSuspensionUpTravel;
    [JsonIgnore] public float mSuspensionDownTravel;
    [JsonIgnore] public float mSuspensionSpring;
    [JsonIgnore] public float mCompressionDamper;
    [JsonIgnore] public float mRelaxationDamper;
    [JsonIgnore] public float mSuspensionPreload;
    [JsonIgnore] public float mToeAngle;
    [JsonIgnore] public float mCamberAngle;
    /// <summary>
    /// Derived from the radius by setRadius, like mWheelRPMToKMH below; assigning mRadius directly
    /// would leave both stale.
    /// </summary>
    [JsonIgnore] public float mCircumference;
    [JsonIgnore] public float mWheelRPMToKMH;

    // links
    [JsonIgnore] public Vehicle? mVehicle;
    [JsonIgnore] public Axle? mAxle;
    [JsonIgnore] public Tire? mTire;
    [JsonIgnore] public RigidBody? mBody;
    [JsonIgnore] public bool mIsLeft;
    [JsonIgnore] public Transform? mHubTransform;
    /// <summary>
    /// Hub position in its parent's space before it is raised by the up travel, so the raise can be
    /// redone from the same start when settings change.
    /// </summary>
    [JsonIgnore] public Vector3 mInitialHubPos;

    // runtime
    [JsonIgnore] public RaycastHit mRayHit;
    [JsonIgnore] public Vector3 mSpringForce;
    [JsonIgnore] public Vector3 mLateralForce;
    [JsonIgnore] public Vector3 mLongitudinalForce;
    [JsonIgnore] public Vector3 mCombinedTorque;
    [JsonIgnore] public Vector3 mGroundVelocity;
    /// <summary>
    /// Velocity relative to the ground in the steered wheel's frame: X is sideways, Z is the
    /// rolling direction.
    /// </summary>
    [JsonIgnore] public Vector3 mLocalVelocity;
    /// <summary>
    /// Multiplies the spring load; reset puts it back to 1.
    /// </summary>
    [JsonIgnore] public float mSpringCoeff = 1f;
    /// <summary>
    /// Distance from the hub down to the wheel centre. It equals the full travel when the wheel
    /// hangs free and shrinks as the spring is pressed; it goes below zero when the ground is
    /// nearer to the hub than one radius.
    /// </summary>
    [JsonIgnore] public float mCompressedLength;
    /// <summary>
    /// Suspension length at the previous probe; the damper speed is the change from it.
    /// </summary>
    [JsonIgnore] public float mLastCompressLength;
    [JsonIgnore] public float mCompressRatio;
    /// <summary>
    /// Spring and preload force without the damper part; this is the load given to the tire model.
    /// </summary>
    [JsonIgnore] public float mCurrentLoad;
    [JsonIgnore] public bool mHasContact;
    [JsonIgnore] public float mCurrentSteer;
    [JsonIgnore] public float mPitch;
    [JsonIgnore] public Quaternion mSteerQuat = Quaternion.Identity;
    [JsonIgnore] public float mLateralSlip;
    [JsonIgnore] public float mLongitudinalSlip;
    [JsonIgnore] public float mSlipRatio;
    [JsonIgnore] public float mSlipAngle;
    /// <summary>
    /// In GRIP mode, longitudinal slip, slip angle and their combination (mS, mA, mP), each
    /// measured against the tire's peak, so 1 means at the peak. updateSlip fills them and
    /// combineForces reads them.
    /// </summary>
    [JsonIgnore] public float mS;
    [JsonIgnore] public float mA;
    [JsonIgnore] public float mP;
    [JsonIgnore] public float mFrictionFactor = 1f;
    [JsonIgnore] public float mLatFrictionForce;
    [JsonIgnore] public float mLngFrictionForce;
    /// <summary>
    /// Despite its name this holds a force; getFeedbackTorque multiplies it by the radius.
    /// </summary>
    [JsonIgnore] public float mFeedbackTorque;
    [JsonIgnore] public bool mABSActive;
    [JsonIgnore] public bool mASRActive;
    /// <summary>
    /// Spin in rad/s, carried from one sub-step to the next; positive rolls forward.
    /// </summary>
    [JsonIgnore] public float mRealSpeed;
    [JsonIgnore] public float mWheelTorque;
    [JsonIgnore] public float mBraking;
    /// <summary>
    /// Share of full grip, up to 1, used to hold back a car that rolls too fast for its gear. Zero
    /// or a negative value has no effect in updateFriction.
    /// </summary>
    [JsonIgnore] public float mSpeedOverflow;

    // hub frame of the current physics step: the body does not move between its sub-steps
    private Vector3 mHubPos;
    private Quaternion mHubRot = Quaternion.Identity;
    private Vector3 mHubUp = Vector3.UnitY;
    private Vector3 mHubForward = Vector3.UnitZ;
    private Vector3 mHubRight = Vector3.UnitX;
    private Quaternion mSteerYaw = Quaternion.Identity;
    private PhysicsWorld? mPhysics;
    private readonly RaycastHit[] mSphereHits = new RaycastHit[SphereHitCapacity];

    /// <summary>
    /// The order matters: the side must be known before refreshParameters mirrors toe and camber,
    /// and the up travel must be copied before checkMissingTransforms raises a new hub by it.
    /// </summary>
    public void init(Vehicle vehicle, Axle axle)
    {
        mVehicle = vehicle;
        mAxle = axle;
        mBody = vehicle.getBody();
        // Without a scene object there is no physics world, and updateSuspension then reports no
        // contact.
        mPhysics = vehicle.SceneObject is not null ? vehicle.Scene.Physics : null;
        mIsLeft = axle.mWheelLeft == this;
        refreshParameters(null);
        initTelemetryWindow();
        checkMissingTransforms();
        reset();
    }

    /// <summary>Copies the axle's wheel options into the wheel and puts the hub back at the top of its travel.</summary>
    public void refreshParameters(Axle? axle)
    {
        // The argument matters only while no axle is linked; an existing link is kept.
        mAxle ??= axle;
        var opts = mAxle?.mWheelOptions;
        if (mAxle is null || opts is null)
        {
            return;
        }

        mLatFriction = opts.mLateralFriction;
        mLngFriction = opts.mLongitudinalFriction;
        mLatScale = opts.mLateralScale;
        mLngScale = opts.mLongitudinalScale;
        mOverturnScale = opts.mOverturnScale;
        mRollScale = opts.mRollMomentScale;
        mAlignScale = opts.mSelfAlignScale;
        // a zero radius would divide every wheel-speed formula by zero
        mRadius = opts.mRadius > MinRadius ? opts.mRadius : MinRadius;
        mWidth = opts.mWidth;
        mMass = opts.mMass;
        // Keeps the pressure given to the tire model above zero, also for a zero or negative
        // setting.
        mPressure = MathF.Max(opts.mTirePressure, 2f * float.Epsilon);
        mBrakeTorque = opts.mBrakeTorque;
        mSuspensionUpTravel = opts.mSuspensionUpTravel;
        mSuspensionDownTravel = opts.mSuspensionDownTravel;
        mSuspensionSpring = opts.mSuspensionSpring;
        mCompressionDamper = opts.mCompressionDamper;
        mRelaxationDamper = opts.mRelaxationDamper;
        mSuspensionPreload = opts.mSuspensionPreload;
        mTire = opts.mTireModel;
        // Toe and camber are mirrored across the car: an axle toe of 2 degrees becomes +2 on the
        // left wheel and −2 on the right.
        float side = mIsLeft ? 1f : -1f;
        mToeAngle = mAxle.mToeAngle * side;
        mCamberAngle = mAxle.mCamberAngle * side;
        // Runs after the radius has been floored, so the circumference and the rpm to km/h factor
        // match the radius in use.
        setRadius(mRadius);

        if (mHubTransform is { } hub)
        {
            // Back to the designed position first; otherwise every refresh would lift the hub by
            // another up travel.
            hub.LocalPosition = mInitialHubPos;
            hub.Position += hub.Up * mSuspensionUpTravel;
        }
    }

    private const float MinRadius = 0.001f;

    /// <summary>Grip force, N, below which the wheel's grip coupling no longer grows.</summary>
    private const float MinGripForce = 1f;

    /// <summary>Finds the wheel model by the "0LWheel" naming and creates the hub at its designed position.</summary>
    public void checkMissingTransforms()
    {
        var vehicle = mVehicle;
        if (vehicle?.SceneObject is null || mAxle is null)
        {
            return;
        }

        string prefix = mAxle.mIndex.ToString(CultureInfo.InvariantCulture) + (mIsLeft ? "L" : "R");
        // A model that is already assigned wins over the search by name.
        mWheelTransform ??= Utility.findChild(vehicle.Transform, prefix + "Wheel", false);
        if (mWheelTransform is null)
        {
            Console.Error.WriteLine($"Vehicle '{vehicle.Name}': no wheel model named '{prefix}Wheel'; the wheel stays without ground contact.");
            return;
        }

        if (mHubTransform is null)
        {
            var hub = vehicle.Scene.CreateObject(prefix + "Hub", vehicle.SceneObject).Transform;
            // The hub starts in the model's pose and is then raised by the up travel. With 0.1 m
            // of up travel, a suspension length of 0.1 m puts the model exactly where it was
            // designed to be.
            hub.SetPositionAndRotation(mWheelTransform.Position, mWheelTransform.Rotation);
            // Must be read before the lift on the next line, because refreshParameters starts from
            // this value.
            mInitialHubPos = hub.LocalPosition;
            hub.Position += hub.Up * mSuspensionUpTravel;
            mHubTransform = hub;
        }
    }

    /// <summary>
    /// Clears the runtime state but keeps settings, links and mIsActive. Steering, braking,
    /// friction factor and spring coefficient go back to their defaults too, so values set on an
    /// inactive wheel are lost at its next sub-step.
    /// </summary>
    public void reset()
    {
        mRayHit = default;
        mSpringForce = Vector3.Zero;
        mLateralForce = Vector3.Zero;
        mLongitudinalForce = Vector3.Zero;
        mCombinedTorque = Vector3.Zero;
        mGroundVelocity = Vector3.Zero;
        mLocalVelocity = Vector3.Zero;
        mSpringCoeff = 1f;
        mCompressedLength = 0f;
        mLastCompressLength = 0f;
        mCompressRatio = 0f;
        mCurrentLoad = 0f;
        mHasContact = false;
        mCurrentSteer = 0f;
        mPitch = 0f;
        mSteerQuat = Quaternion.Identity;
        mLateralSlip = 0f;
        mLongitudinalSlip = 0f;
        mSlipRatio = 0f;
        mSlipAngle = 0f;
        mS = 0f;
        mA = 0f;
        mP = 0f;
        mFrictionFactor = 1f;
        mLatFrictionForce = 0f;
        mLngFrictionForce = 0f;
        mFeedbackTorque = 0f;
        mABSActive = false;
        mASRActive = false;
        mRealSpeed = 0f;
        mWheelTorque = 0f;
        mBraking = 0f;
        mSpeedOverflow = 0f;
    }

    /// <summary>One sub-step; the ground is probed only in sub-step 0 of each physics step.</summary>
    public void fixedUpdate(float dt, float dts, int step, out Vector3 force, out Vector3 torque)
    {
        if (!mIsActive)
        {
            reset();
            force = Vector3.Zero;
            torque = Vector3.Zero;
            return;
        }

        var vehicle = mVehicle!;
        // dt is the time between ground probes and dts the length of a sub-step. The hub frame
        // comes first because the other three calls read it; the sticky-tire step comes last
        // because it reshapes the spring force just computed.
        if (step == 0)
        {
            refreshHubFrame();
            updateGroundVelocity(vehicle);
            updateSuspension(vehicle, dt);
            updateStickyTire(vehicle);
        }

        // Slip uses the spin left by the previous sub-step, the tire model turns slip into grip
        // limits, and those limits then steer both the new spin and the contact forces.
        updateSlip();
        updateTireFriction();
        updateWheelSpeed(vehicle, dts);
        if (hasDrive())
        {
            updateSpeedLimit(vehicle, dt);
        }

        updateFriction(vehicle, dts);
        var combined = combineForces();

        float sticky = vehicle.mStickyTireState;
        if (sticky < 1f)
        {
            mLateralForce *= sticky;
            if (mBraking > 0f || vehicle.mHandbrakeOn)
            {
                mLongitudinalForce *= sticky;
            }
        }

        force = combined + mSpringForce;

        var q = mCombinedTorque;
        // Keeps the size of the tire's rolling moment and takes its sign from the direction of
        // spin.
        if (q.X != 0f)
        {
            q.X = MathF.Abs(q.X) * Utility.sgn0(mRealSpeed);
        }

        // Adds the reaction to the drive or brake force, opposite to the wheel torque. With a
        // radius of 0.3 m and 1000 N it is 300 Nm, or 90 Nm while braking, before mRollScale.
        q.X += mRadius * mLongitudinalForce.Length() * -Utility.sgn0(mWheelTorque) * (mBraking > 0f ? 0.3f : 1f);
        q.X *= mRollScale;
        q.Y = -q.Y * mAlignScale;
        q.Z = -q.Z * mOverturnScale;
        // From the hub's frame to world space, then about world Y by steer and toe, the same order
        // that updateFriction uses for its directions.
        torque = Vector3.Transform(Vector3.Transform(q, mHubRot), mSteerYaw);
    }

    private void refreshHubFrame()
    {
        // Without a hub, the car's own pose stands in, so the velocity and axes below are still
        // defined.
        var hub = mHubTransform;
        if (hub is not null)
        {
            mHubPos = hub.Position;
            mHubRot = hub.Rotation;
        }
        else
        {
            var car = mVehicle!.Transform;
            mHubPos = car.Position;
            mHubRot = car.Rotation;
        }

        mHubUp = Vector3.Transform(Vector3.UnitY, mHubRot);
        mHubForward = Vector3.Transform(Vector3.UnitZ, mHubRot);
        mHubRight = Vector3.Transform(Vector3.UnitX, mHubRot);
        float angle = mCurrentSteer + mToeAngle;
        mSteerYaw = angle != 0f ? Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle * MathX.Deg2Rad) : Quaternion.Identity;
    }

    private void updateGroundVelocity(Vehicle vehicle)
    {
        var v = mBody is not null ? mBody.GetPointVelocity(mHubPos) : Vector3.Zero;
        // The velocity of a moving body under the wheel is taken off, so a car standing on a
        // moving platform has no slip. The hit is the one found in the previous physics step.
        if (vehicle.mDetectGround && mRayHit.Collider is not null && mRayHit.RigidBody is { } ground)
        {
            v -= ground.Velocity;
        }

        mGroundVelocity = v;
        // The conjugate of a unit quaternion is its inverse, so this turns the world velocity into
        // the hub's frame; the steer and toe angle is then undone as well.
        var local = Vector3.Transform(v, Quaternion.Conjugate(mHubRot));
        float angle = mCurrentSteer + mToeAngle;
        if (angle != 0f)
        {
            local = Vector3.Transform(local, Quaternion.CreateFromAxisAngle(Vector3.UnitY, -angle * MathX.Deg2Rad));
        }

        mLocalVelocity = local;
    }

    private void updateSuspension(Vehicle vehicle, float dt)
    {
        // Start from a hanging wheel: no force, no load, full length. If no probe hits, these
        // values stand.
        mSpringForce = Vector3.Zero;
        mCurrentLoad = 0f;
        float travel = mSuspensionUpTravel + mSuspensionDownTravel;
        mCompressedLength = travel;
        // Reaches from the hub to the tire's lowest point at full droop. With 0.3 m travel and 0.3
        // m radius the probe is 0.6 m long, and a straight ray that hits at 0.5 m gives a
        // suspension length of 0.2 m.
        float probeLength = travel + mRadius;
        var mask = vehicle.mRaycastLayer;

        var normalSum = Vector3.Zero;
        int hits = 0;
        float nearest = float.MaxValue;
        mRayHit = default;

        var physics = mPhysics;
        if (physics is not null && mHubTransform is not null)
        {
            if (vehicle.mSphereCast)
            {
                var dir = -mHubUp;
                // The sphere starts one radius above the hub, so its centre has travelled the
                // suspension length plus one radius at the hit. That lets the length below be
                // nearest − mRadius for both probe kinds.
                int n = physics.SphereCastAll(mHubPos + (mHubUp * mRadius), mRadius, dir, probeLength, mask, mSphereHits, mBody);
                for (int i = 0; i < n; i++)
                {
                    ref readonly var hit = ref mSphereHits[i];
                    // Skips the car's own body and surfaces whose normal points along the cast,
                    // which cannot carry the wheel.
                    if ((mBody is not null && hit.RigidBody == mBody) || Vector3.Dot(hit.Normal, dir) > 0f)
                    {
                        continue;
                    }

                    // Hits share in the normal, but the nearest one alone sets the suspension
                    // length and mRayHit.
                    normalSum += hit.Normal;
                    hits++;
                    if (hit.Distance < nearest)
                    {
                        nearest = hit.Distance;
                        mRayHit = hit;
                    }
                }
            }
            else
            {
                float steer = mCurrentSteer + mToeAngle;
                // Turns about the hub's own up axis, so the ray fan stays in the plane of the
                // steered wheel even when the car leans.
                mSteerQuat = Quaternion.CreateFromAxisAngle(mHubUp, steer * MathX.Deg2Rad);
                var down = Vector3.Transform(-mHubUp, mSteerQuat);
                var ahead = Vector3.Transform(mHubForward, mSteerQuat);
                var side = mWheelTransform is not null ? mWheelTransform.Right : mHubRight;

                int rays = vehicle.mRays;
                // Defaults for a single ray: with a half angle of 0 it points straight down.
                float halfAngle = 0f, angleStep = 1f;
                if (rays >= 2)
                {
                    // Spreads the rays forward and back in the wheel plane, the wider the larger
                    // the radius is against the travel. With travel and radius both 0.3 m the half
                    // angle is 45 degrees, and three rays point at −45, 0 and 45 degrees.
                    halfAngle = 90f - (MathF.Atan2(travel, mRadius) * MathX.Rad2Deg);
                    angleStep = 2f * halfAngle / (rays - 1);
                }
                else
                {
                    rays = 1;
                }

                int rows = vehicle.mLateralRays;
                float offsetStart = 0f, offsetStep = 0f;
                if (rows >= 2)
                {
                    // a negative width leaves no row inside the tire, so the wheel finds no ground
                    offsetStart = -mWidth * 0.5f;
                    // Rows run from one edge of the tire to the other: a width of 0.2 m with three
                    // rows gives offsets of −0.1, 0 and 0.1 m. A single row stays at the centre.
                    offsetStep = mWidth / (rows - 1);
                    if (mWidth < 0f)
                    {
                        rows = 0;
                    }
                }
                else
                {
                    rows = 1;
                }

                for (int row = 0; row < rows; row++)
                {
                    var origin = mHubPos + (side * (offsetStart + (row * offsetStep)));
                    for (int k = 0; k < rays; k++)
                    {
                        // An angle of 0 is straight down; positive angles lean ahead and negative
                        // ones behind.
                        float angle = (-halfAngle + (k * angleStep)) * MathX.Deg2Rad;
                        var dir = (down * MathF.Cos(angle)) + (ahead * MathF.Sin(angle));
                        if (!physics.Raycast(origin, dir, probeLength, mask, out var hit, mBody))
                        {
                            continue;
                        }

                        if (mBody is not null && hit.RigidBody == mBody)
                        {
                            continue;
                        }

                        normalSum += hit.Normal;
                        hits++;
                        if (hit.Distance < nearest)
                        {
                            nearest = hit.Distance;
                            mRayHit = hit;
                        }
                    }
                }
            }
        }

        if (hits == 0)
        {
            mHasContact = false;
            // Counts the airborne wheel as fully extended, so the damper speed at landing is
            // measured from full droop.
            mLastCompressLength = travel;
            return;
        }

        mHasContact = true;
        // The mean is not brought back to length 1: where hits have different normals it is
        // shorter, and the spring force along it is smaller.
        var normal = normalSum / hits;
        // Capped at the travel, so the spring is never stretched past full droop and the
        // compression below cannot be negative.
        float length = MathF.Min(nearest - mRadius, travel);
        mCompressedLength = length;
        // 0 at full droop and 1 when fully pressed; a suspension without travel counts as fully
        // pressed.
        mCompressRatio = travel > 0f ? MathX.Clamp01((travel - length) / travel) : 1f;
        // Compression in millimetres, so the spring rate is in N per mm. Travel 0.3 m, length 0.2
        // m and rate 50 give 100 mm and 5000 N; a preload of 0.02 adds 50 × 0.02 × 1000 = 1000 N.
        // At zero compression the preload is left out, so a wheel at full droop has no load.
        float compression = (travel - length) * 1000f;
        mCurrentLoad = mSpringCoeff * ((compression * mSuspensionSpring) + (mSuspensionSpring * mSuspensionPreload * (compression != 0f ? 1000f : 0f)));

        // Negative while the spring is being pressed. The damping is subtracted further down, so
        // it then adds to the push on the car, and during extension it takes force away.
        float v = (length - mLastCompressLength) / dt;
        float damping = v * (v < 0f ? mCompressionDamper : mRelaxationDamper);
        mLastCompressLength = length;

        mSpringForce = (normal * mCurrentLoad) - (normal * damping);
        // Unless the vehicle allows it, a strong rebound damper may not pull the car toward the
        // ground. The load passed to the tire model is left as it is.
        if (!vehicle.mRelaxationDownforce && Vector3.Dot(mSpringForce, normal) < 0f)
        {
            mSpringForce = Vector3.Zero;
        }
    }

    /// <summary>
    /// Near standstill: drops the sideways (and, while braking, the forward) part of the suspension force,
    /// which would make a parked car creep down a slope, and adds its size as vertical support.
    /// </summary>
    private void updateStickyTire(Vehicle vehicle)
    {
        // A sticky-tire state of 1 or more means normal driving, and an airborne wheel has no
        // suspension force to correct.
        if (!mHasContact || !(vehicle.mStickyTireState < 1f))
        {
            return;
        }

        // Only the heading is undone, not pitch or roll, so X and Z are the level sideways and
        // forward parts of the force.
        float yaw = MathX.ToEuler(mHubRot).Y;
        var yawRot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathX.Deg2Rad);
        var local = Vector3.Transform(mSpringForce, Quaternion.Conjugate(yawRot));
        float e = MathF.Abs(local.X);
        float z = local.Z;
        // Along the rolling direction the car is held only when braked; otherwise the forward part
        // stays and the car may roll downhill.
        if (mBraking > 0f || vehicle.mHandbrakeOn)
        {
            e += MathF.Abs(z);
            z = 0f;
        }

        var f = Vector3.Transform(new Vector3(0f, local.Y, z), yawRot);
        // The limit of 80 degrees keeps the tangent finite. At a tilt of 20 degrees, 100 N of
        // dropped force adds about 36 N of vertical support.
        float theta = Math.Clamp(MathX.Angle(mHubUp, Vector3.UnitY), -80f, 80f);
        f.Y += e * MathF.Tan(theta * MathX.Deg2Rad);
        mSpringForce = f;
    }

    internal void updateSlip()
    {
        var v = mLocalVelocity;
        if (mHasContact)
        {
            mLateralSlip = -v.X;
            // Tire surface speed minus ground speed: 80 rad/s at a radius of 0.3 m is 24 m/s,
            // which over ground passing at 20 m/s leaves a slip of 4 m/s and a ratio of 0.2.
            mLongitudinalSlip = (mRealSpeed * mRadius) - v.Z;
        }
        else
        {
            mLateralSlip = 0f;
            mLongitudinalSlip = 0f;
        }

        // The tiny term turns zero slip at zero speed into 0 instead of NaN. Real slip at
        // standstill may become infinite here; the final clamp brings it to ±1.
        float ratio = mLongitudinalSlip / (v.Z + float.Epsilon);
        if (float.IsNaN(ratio))
        {
            ratio = 0f;
        }

        // The absolute forward speed keeps the sign of the angle tied to the sideways direction,
        // also in reverse.
        float angle = MathF.Atan(v.X / (MathF.Abs(v.Z) + float.Epsilon));
        if (float.IsNaN(angle))
        {
            angle = 0f;
        }

        var tire = mTire;
        // Each slip is divided by the slip at which the tire peaks, and both are then replaced by
        // the combined amount, so both grip curves are read at the same point. Parts of 0.6 and
        // 0.8 combine to 1: each curve is read at its peak, and combineForces hands out shares of
        // 0.6 and 0.8.
        if (tire is not null && tire.mCombineMode == Tire.ForceCombineMode.GRIP)
        {
            float maxSlip = tire.mMaxLongitudinalForceSlip;
            float maxAngle = tire.mMaxLateralForceAngle;
            float s = maxSlip != 0f ? ratio / maxSlip : 0f;
            float a = maxAngle != 0f ? angle / maxAngle : 0f;
            mS = MathF.Abs(s);
            mA = MathF.Abs(a);
            mP = MathF.Sqrt((s * s) + (a * a));
            // a zero component stays zero even when the combined slip is infinite
            ratio = ratio != 0f ? mP * Utility.sgn0(ratio) * maxSlip : 0f;
            angle = angle != 0f ? mP * Utility.sgn0(angle) * maxAngle : 0f;
        }

        // Also tames the infinite values from above. The angle limit is about 85.5 degrees, short
        // of a right angle.
        mSlipRatio = Math.Clamp(ratio, -1f, 1f);
        mSlipAngle = Math.Clamp(angle, -1.4922565f, 1.4922565f);
    }

    private void updateTireFriction()
    {
        var tire = mTire;
        // Without a tire model there is no grip, so updateFriction limits both contact forces to
        // zero.
        if (tire is null)
        {
            mLngFrictionForce = 0f;
            mLatFrictionForce = 0f;
            mCombinedTorque = Vector3.Zero;
            return;
        }

        // The tire object comes from the axle's shared options and leaves its results in its own
        // fields, so they are copied here at once, before another wheel's call replaces them.
        tire.calculate(mCurrentLoad, mSlipRatio, mSlipAngle, mCamberAngle * MathX.Deg2Rad, mPressure, mRadius, mLocalVelocity.Z);
        // The factor 2 and the friction settings appear again in the SIMPLE case of combineForces,
        // where the peak force must be scaled in the same way.
        mLngFrictionForce = tire.mLongitudinalForce * 2f * mLngFriction * mFrictionFactor;
        mLatFrictionForce = tire.mLateralForce * 2f * mLatFriction * mFrictionFactor;
        mCombinedTorque = tire.mCombinedTorque;
    }

    private void updateWheelSpeed(Vehicle vehicle, float h)
    {
        float r = mRadius;
        // Inertia of a solid disc, scaled by the sub-step length relative to 0.002 s: 20 kg at 0.3
        // m gives 0.9 for a 0.002 s sub-step and 1.8 for 0.004 s.
        float inertia = 0.5f * mMass * r * r * (h / 0.002f);
        // a massless wheel would give an infinite coupling
        if (!(inertia > 1e-6f))
        {
            inertia = 1e-6f;
        }

        // Torque and assist flags describe the current sub-step, so they are rebuilt from zero.
        mWheelTorque = 0f;
        mABSActive = false;
        mASRActive = false;

        float w = mRealSpeed;
        float lngAbs = MathF.Abs(mLngFrictionForce);
        float k;
        if (mHasContact)
        {
            // The coupling grows without bound as the grip force goes to zero. Taking k as 0 at exactly zero
            // force (a car resting without any numerical noise) would leave a driven wheel unable to start
            // turning, so the force is floored instead; above the floor k is unchanged.
            k = vehicle.getMassPerWheel() * vehicle.getGravitySize() / MathF.Max(lngAbs, MinGripForce) / inertia;
            // Spin at which the tire would roll without slip. The ground pulls the wheel toward
            // it, and the cap at diff prevents an overshoot past rolling speed.
            float w0 = mLocalVelocity.Z / r;
            float diff = MathF.Abs(w0 - w);
            w = MathX.MoveTowards(w, w0, MathF.Min(k * lngAbs * diff * h, diff));
        }
        else
        {
            // In the air there is no grip to couple to, only the wheel's own inertia.
            k = 1f / inertia;
        }

        float rolling = vehicle.mRollingResistanceCoeff * 0.1f * MathF.Abs(w);
        // Direction of spin before drive and brakes act. The later steps oppose this sign and use
        // it to notice that the wheel has stopped.
        float sigma = Utility.sgn(w);
        var engine = vehicle.mEngine;
        bool throttle = engine.mThrottle != 0f;
        float maxSlip = mTire is not null ? mTire.mMaxLongitudinalForceSlip : 0f;

        float f = mAxle!.getTorque(this) / r;
        float b;
        if (f == 0f)
        {
            // A wheel without drive torque takes its rolling resistance in the last step of the
            // method; for a driven one it is already part of c.
            b = rolling;
        }
        else
        {
            b = 0f;
            float c;
            if (throttle)
            {
                // Resistance reduces the drive but cannot turn it round: 100 less 30 leaves 70,
                // while 20 less 30 is set to 0.
                c = f - (sigma * rolling);
                if (c * f < 0f)
                {
                    c = 0f;
                }
            }
            else
            {
                // Off the throttle the drivetrain brakes, so the torque acts against the spin
                // whatever its own sign.
                c = (-sigma * MathF.Abs(f)) - (sigma * rolling);
            }

            // Spin that the drivetrain dictates through the axle, in rad/s.
            float we = mAxle.getCurRpm() * Utility.rpm2Rads;
            if (!mHasContact)
            {
                // A free wheel simply follows the axle, except while the limiter is on, when it
                // keeps its spin.
                if (!engine.isLimiterOn())
                {
                    w = we;
                }
            }
            else
            {
                // Drive may bring the wheel up to the axle's speed but not beyond. A wheel already
                // faster keeps its speed: w = 50 with we = 60 is bounded by 60, w = 65 by 65.
                float bound = c > 0f ? MathF.Max(w, we) : c < 0f ? MathF.Min(w, we) : we;
                float d = k * c * h;
                if (throttle)
                {
                    float asr = vehicle.getASR();
                    if (asr > 0f)
                    {
                        // Traction control limits the gain in spin to the slip at which the tire
                        // peaks. With a peak slip of 0.1 at 50 rad/s the limit is 5; a gain of 8
                        // becomes 5 at full strength and 6.5 at half.
                        float limit = MathF.Abs(maxSlip * w);
                        if (MathF.Abs(d) > limit)
                        {
                            mASRActive = true;
                            d = MathX.Lerp(d, Utility.sgn(d) * limit, asr);
                        }
                    }
                }
                else if (MathF.Abs(w) < 1f)
                {
                    // Near standstill the engine's braking step becomes a fraction of the
                    // remaining spin, so it fades out with the spin.
                    d = Utility.sgn(d) * MathF.Abs(maxSlip * w);
                }

                w += d;
                mWheelTorque += c;
                if ((d > 0f && w > bound) || (d < 0f && w < bound))
                {
                    w = bound;
                }
            }
        }

        if (mBraking > 0f)
        {
            float tb = mBraking * mBrakeTorque;
            // A brake step is at most the present spin, which brings the wheel to rest in one
            // sub-step.
            float delta = MathF.Min(k * tb * h, MathF.Abs(w));
            // The handbrake is meant to lock its axle, so ABS is skipped on it and mHandBrakePower
            // scales the step.
            bool handbraked = vehicle.mHandbrakeOn && mAxle.mHasHandbrake;
            float abs = vehicle.getABS();
            if (!handbraked && abs > 0f)
            {
                // The brake step is held near the tire's peak slip: at 50 rad/s and a peak slip of
                // 0.1 the limit is 5, so a step of 12 becomes 5 with ABS at full strength.
                float limit = maxSlip * MathF.Abs(w);
                mABSActive = delta > limit;
                if (mABSActive)
                {
                    delta = MathX.Lerp(delta, limit, abs);
                }
            }
            else
            {
                mABSActive = false;
            }

            mWheelTorque -= sigma * tb;
            w -= sigma * delta * (handbraked ? vehicle.mHandBrakePower : 1f);
            // brakes never reverse the wheel
            if (Utility.sgn(w) != sigma)
            {
                w = 0f;
            }
        }

        if (b != 0f)
        {
            // Capped like the brakes, because resistance can stop a wheel but not drive it
            // backward.
            float m = MathF.Min(b / inertia * h, MathF.Abs(w));
            w -= sigma * m;
            mWheelTorque -= sigma * b;
            if (Utility.sgn(w) != sigma)
            {
                w = 0f;
            }
        }

        mRealSpeed = w;
    }

    /// <summary>Pulls a driven wheel back when the car rolls faster than the current gear allows.</summary>
    private void updateSpeedLimit(Vehicle vehicle, float dt)
    {
        float limit = vehicle.getWheelSpeedLimitKMH();
        // A limit of 0 means that none applies.
        if (limit == 0f)
        {
            return;
        }

        float u = getRpm() * mWheelRPMToKMH;
        float p = vehicle.mTransmission.getClutchPower();
        // The limit carries the gear's direction. A wheel turning against it is drawn toward rest
        // as far as the clutch grips, unless the vehicle allows it.
        if (Utility.sgn(limit) != Utility.sgn(u))
        {
            if (!vehicle.mAllowReverse)
            {
                mRealSpeed = MathX.Lerp(mRealSpeed, 0f, p);
            }
        }
        else if (MathF.Abs(u) > MathF.Abs(limit))
        {
            // Blended in km/h, then divided by the factor that led from rad/s to km/h. At 60 km/h
            // with a limit of 50, a closed clutch gives 50 and a half-closed one 55.
            mRealSpeed = MathX.Lerp(u, limit, p) / (Utility.rads2Rpm * mWheelRPMToKMH);
        }

        mSpeedOverflow = 0f;
        if (!mHasContact)
        {
            return;
        }

        float vz = mLocalVelocity.Z;
        float g = MathF.Abs(vz) * 3.6f;
        if (!(g > dt))
        {
            return;
        }

        if (Utility.sgn(limit) == Utility.sgn(vz))
        {
            // The wheel's own spin was handled above; this is about the car's speed over the
            // ground. The share grows over the first 1 km/h of excess: 50.4 against a limit of 50
            // gives 0.4 times the clutch power.
            mSpeedOverflow = g - MathF.Abs(limit);
            if (mSpeedOverflow > 0f)
            {
                mSpeedOverflow = p * MathX.Clamp01(g - MathF.Abs(limit));
            }
        }
        else if (!vehicle.mAllowReverse)
        {
            mSpeedOverflow = p;
        }
    }

    private void updateFriction(Vehicle vehicle, float h)
    {
        mLateralForce = Vector3.Zero;
        mLongitudinalForce = Vector3.Zero;
        // An airborne wheel passes on no contact force; its feedback is the wheel torque alone.
        if (!mHasContact)
        {
            mFeedbackTorque = MathF.Abs(mWheelTorque);
            return;
        }

        // Mass resting on this wheel. Times slip speed over sub-step length it gives the force
        // that would cancel the slip within one sub-step, scaled by mSimCoeff.
        float mass = mCurrentLoad / vehicle.getGravitySize();
        float c = vehicle.mSimCoeff;
        var right = Vector3.Transform(mHubRight, mSteerYaw);
        var forward = Vector3.Transform(mHubForward, mSteerYaw);

        float latLimit = MathF.Abs(mLatFrictionForce);
        // The cancelling force is capped by the grip. 400 kg slipping at 0.1 m/s with a sub-step
        // of 0.002 s asks for 20000 N; with 4000 N of grip the tire slides and gives 4000.
        float fy = Math.Clamp(c * mass * mLateralSlip / h, -latLimit, latLimit);
        mLateralForce = fy * mLatScale * right;

        float a = MathF.Abs(mLngFrictionForce);
        // The drive force follows the wheel torque up to the grip limit; anything above it goes
        // into wheel spin.
        float t = Math.Clamp(mWheelTorque, -a, a);
        if (mSpeedOverflow > 0f)
        {
            // Too fast for the gear: a share of the full grip replaces the drive force and points
            // against the motion.
            t = mSpeedOverflow * a * Utility.sgn0(-mLocalVelocity.Z);
        }

        if (mBraking > 0f)
        {
            float tl = MathF.Abs(t);
            // Braking uses the slip-cancelling force, with the torque as its cap, so it fades out
            // with the slip instead of pushing a stopped car backward.
            float fx = Math.Clamp(c * mass * mLongitudinalSlip / h, -tl, tl);
            mLongitudinalForce = fx * mLngScale * forward;
            mFeedbackTorque = a + MathF.Abs(mWheelTorque);
        }
        else
        {
            mLongitudinalForce = t * mLngScale * forward;
            mFeedbackTorque = MathF.Max(a, mCurrentLoad);
        }
    }

    internal Vector3 combineForces()
    {
        // Without a tire the mode is SUM, which is why the SIMPLE case can rely on mTire.
        var mode = mTire is not null ? mTire.mCombineMode : Tire.ForceCombineMode.SUM;
        switch (mode)
        {
            case Tire.ForceCombineMode.GRIP:
                // With no slip, or an infinite one, the shares cannot be formed by division, so
                // both forces pass in full.
                if (mP == 0f || float.IsInfinity(mP))
                {
                    mP = 1f;
                    mS = 1f;
                    mA = 1f;
                }

                // Both forces were read at the combined slip, so each is cut to its own share of
                // that slip.
                return (mLongitudinalForce * (mS / mP)) + (mLateralForce * (mA / mP));
            case Tire.ForceCombineMode.SIMPLE:
                float lng = mLongitudinalForce.Length();
                if (lng > 0f && mCurrentLoad > 0f)
                {
                    // Grip used for driving or braking is missing sideways: at 0.6 of the peak
                    // longitudinal force the lateral force is multiplied by √(1 − 0.36) = 0.8. The
                    // stored lateral force changes too, so the getters show the reduced value.
                    float q = lng / (mTire!.mMaxLongitudinalForce * mFrictionFactor * mLngFriction * 2f);
                    float rest = 1f - (q * q);
                    if (rest > 0f)
                    {
                        mLateralForce *= MathF.Sqrt(rest);
                    }
                }

                return mLongitudinalForce + mLateralForce;
            default:
                return mLongitudinalForce + mLateralForce;
        }
    }

    /// <summary>Places and spins the wheel model (once per frame).</summary>
    public void visualsUpdate(float dt)
    {
        var model = mWheelTransform;
        var hub = mHubTransform;
        if (!mIsActive || model is null || hub is null)
        {
            return;
        }

        float l = mCompressedLength;
        if (mVehicle is not null && mVehicle.mTirePenetration)
        {
            // A negative length would lift the model above the hub; with this option it stops at
            // the hub.
            l = MathF.Max(l, 0f);
        }

        model.Position = hub.Position - (hub.Up * l);
        mPitch += mRealSpeed * dt;
        // Keeps the angle within one turn so that it does not lose precision on a long drive.
        if (mPitch > Utility.pi2)
        {
            mPitch -= Utility.pi2;
        }

        if (mPitch < -Utility.pi2)
        {
            mPitch += Utility.pi2;
        }

        // The product applies its last factor first: spin about the axle, then camber, then steer.
        // In another order the spin axis would wobble with the rotation.
        model.LocalRotation =
            Quaternion.CreateFromAxisAngle(Vector3.UnitY, (mCurrentSteer + mToeAngle) * MathX.Deg2Rad)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, mCamberAngle * MathX.Deg2Rad)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitX, mPitch);
    }

    /// <summary>Pushes the body along the hub's up axis at the hub while the wheel touches the ground.</summary>
    public void applyVerticalForce(float f)
    {
        if (mHasContact && mBody is not null)
        {
            mBody.AddForceAtPosition(f * getGlobalUp(), getHubPosition());
        }
    }

    /// <summary>
    /// Stores what the wheel carries from one physics step to the next; load, slip and forces are
    /// worked out again by fixedUpdate. Rows are axles, column 0 is left and column 1 right.
    /// </summary>
    public void saveState(VehicleState state)
    {
        if (mVehicle is null || mAxle is null)
        {
            return;
        }

        state.ensureWheelArrays(mVehicle.getAxleCount());
        int a = mAxle.mIndex, w = mIsLeft ? 0 : 1;
        // An axle beyond the state's arrays is skipped rather than written out of range.
        if (a >= state.mActive!.GetLength(0))
        {
            return;
        }

        state.mActive[a, w] = mIsActive;
        state.mLastCompressLength![a, w] = mLastCompressLength;
        state.mPitch![a, w] = mPitch;
        state.mRealSpeed![a, w] = mRealSpeed;
    }

    public void loadState(VehicleState state)
    {
        // Restores all four values or none, so a partly filled state leaves the wheel unchanged.
        if (mAxle is null || state.mActive is null || state.mLastCompressLength is null || state.mPitch is null || state.mRealSpeed is null)
        {
            return;
        }

        int a = mAxle.mIndex, w = mIsLeft ? 0 : 1;
        if (a >= state.mActive.GetLength(0))
        {
            return;
        }

        mIsActive = state.mActive[a, w];
        // Restored so that the first damper speed after loading is measured from the saved length.
        mLastCompressLength = state.mLastCompressLength[a, w];
        mPitch = state.mPitch[a, w];
        mRealSpeed = state.mRealSpeed[a, w];
    }

    /// <summary>This wheel's row of the vehicle's wheel window: the label, then one cell per column.</summary>
    public void getTelemetryRow(List<string> cells)
    {
        var ci = CultureInfo.InvariantCulture;
        // The list is emptied first, so a caller can reuse one list for several wheels.
        cells.Clear();
        cells.Add((mAxle?.mIndex ?? 0).ToString(ci) + " " + (mIsLeft ? "L" : "R"));
        cells.Add(getKMHSpeed().ToString("F1", ci));
        cells.Add(mWheelTorque.ToString("F0", ci));
        cells.Add(mCurrentLoad.ToString("F0", ci));
        cells.Add(mCompressedLength.ToString("F2", ci));
        cells.Add(mCurrentSteer.ToString("F1", ci));
        cells.Add(mLatFriction.ToString(ci) + "/" + mLngFriction.ToString(ci));
        cells.Add(mFrictionFactor.ToString(ci));
        cells.Add(mLongitudinalForce.Length().ToString("F0", ci));
        cells.Add(mLongitudinalSlip.ToString("F2", ci));
        cells.Add(mSlipRatio.ToString("F2", ci));
        cells.Add(mLateralForce.Length().ToString("F0", ci));
        cells.Add(mLateralSlip.ToString("F2", ci));
        cells.Add(mSlipAngle.ToString("F2", ci));
    }

    public Axle? getAxle() => mAxle;

    public RaycastHit getRayHit() => mRayHit;

    public Transform? getWheelTransform() => mWheelTransform;

    public Vector3 getHubPosition() => mHubTransform?.Position ?? mVehicle?.Transform.Position ?? Vector3.Zero;

    /// <summary>Centre of the wheel: the hub lowered by the current suspension length.</summary>
    public Vector3 getWheelPosition() => getHubPosition() - (getGlobalUp() * mCompressedLength);

    /// <summary>Hub position in the car's space.</summary>
    public Vector3 getLocalHubPosition()
    {
        var hub = mHubTransform;
        if (hub is null)
        {
            return Vector3.Zero;
        }

        var car = mVehicle?.Transform;
        // The local position fits only when the hub hangs directly under the car; otherwise the
        // world position is converted.
        return car is not null && hub.Parent != car ? car.InverseTransformPoint(hub.Position) : hub.LocalPosition;
    }

    public Vector3 getLongitudinalForce() => mLongitudinalForce;

    public Vector3 getLateralForce() => mLateralForce;

    public Vector3 getCombinedTorque() => mCombinedTorque;

    public Vector3 getGroundVelocity() => mGroundVelocity;

    /// <summary>
    /// Reads the live transform, unlike mHubRot, which is fixed at sub-step 0. The getters based on
    /// it therefore follow the car between physics steps.
    /// </summary>
    private Quaternion hubRotation() => mHubTransform?.Rotation ?? mVehicle?.Transform.Rotation ?? Quaternion.Identity;

    private Quaternion steerYaw() => Quaternion.CreateFromAxisAngle(Vector3.UnitY, (mCurrentSteer + mToeAngle) * MathX.Deg2Rad);

    public Vector3 getGlobalUp() => Vector3.Transform(Vector3.UnitY, hubRotation());

    /// <summary>Hub forward turned about world +Y by steer and toe.</summary>
    public Vector3 getGlobalForward() => Vector3.Transform(Vector3.Transform(Vector3.UnitZ, hubRotation()), steerYaw());

    /// <summary>Hub right turned about world +Y by steer and toe.</summary>
    public Vector3 getGlobalRight() => Vector3.Transform(Vector3.Transform(Vector3.UnitX, hubRotation()), steerYaw());

    /// <summary>
    /// Back to world space from the hub's frame, to which getLocalVelocity has already returned the
    /// velocity.
    /// </summary>
    public Vector3 getGlobalVelocity() => Vector3.Transform(getLocalVelocity(), hubRotation());

    /// <summary>
    /// Puts the steer and toe angle back, so the result is in the hub's frame and not in the
    /// steered frame of mLocalVelocity.
    /// </summary>
    public Vector3 getLocalVelocity() => Vector3.Transform(mLocalVelocity, steerYaw());

    public float getRadius() => mRadius;

    public float getPressure() => mPressure;

    /// <summary>rad/s</summary>
    public float getSpeed() => mRealSpeed;

    public float getRpm() => mRealSpeed * Utility.rads2Rpm;

    public float getKMHSpeed() => getRpm() * mWheelRPMToKMH;

    public float getWheelRPMToKMH() => mWheelRPMToKMH;

    public float getLongitudinalSlip() => mLongitudinalSlip;

    public float getLateralSlip() => mLateralSlip;

    public float getSlipRatio() => mSlipRatio;

    public float getSlipAngle() => mSlipAngle;

    public float getCurrentLoad() => mCurrentLoad;

    public float getSuspensionSpring() => mSuspensionSpring;

    public float getSuspensionCompressRatio() => mCompressRatio;

    public float getSuspensionTotalLength() => mSuspensionUpTravel + mSuspensionDownTravel;

    public float getSuspensionCompressedLength() => mCompressedLength;

    public float getFeedbackTorque() => mFeedbackTorque * mRadius;

    public float getBraking() => mBraking;

    public float getFrictionFactor() => mFrictionFactor;

    public float getCurrentSteer() => mCurrentSteer;

    public bool isActive() => mIsActive;

    public bool hasContact() => mHasContact;

    /// <summary>
    /// Depends on the axle's torque share, not on whether torque is flowing at the moment.
    /// </summary>
    public bool hasDrive() => mAxle is not null && mAxle.mTorqueShare > 0f;

    public bool isABSActive() => mABSActive;

    public bool isASRActive() => mASRActive;

    public void setActive(bool b) => mIsActive = b;

    public void setSpeed(float s) => mRealSpeed = s;

    /// <summary>
    /// Degrees, with the toe angle added wherever it is used; the physics picks it up at the next
    /// sub-step 0.
    /// </summary>
    public void setCurrentSteer(float s) => mCurrentSteer = s;

    /// <summary>
    /// Multiplies the brake torque from the options; values of 0 or less mean no braking.
    /// </summary>
    public void setBraking(float b) => mBraking = b;

    public void setFrictionFactor(float f) => mFrictionFactor = f;

    public void setSpringCoeff(float f) => mSpringCoeff = f;

    /// <summary>
    /// Sets the radius together with the values derived from it. At 0.3 m the circumference is
    /// about 1.885 m and the factor about 0.113, so 1000 rpm is about 113 km/h. The radius must be
    /// above zero because the wheel-speed formulas divide by it; refreshParameters applies that
    /// floor before calling here.
    /// </summary>
    public void setRadius(float r)
    {
        mRadius = r;
        mCircumference = Utility.pi2 * r;
        mWheelRPMToKMH = Utility.pi2 * r * 60f / 1000f;
    }
}
