using System.Collections;
using System.Numerics;
using Kinetra.Gameplay.Multiplayer;
using Kinetra.Platform;

namespace Kinetra.Gameplay.Cars;

/// <summary>
/// Keeps every copy of a car in step with the copy of its view's owner: the owner streams its driver
/// inputs, the tuning values that change the physics, its pose and velocity, and the per-axle camber
/// and suspension travel; the other copies pull their pose towards the owner's (carried forward by
/// the velocity), snap to it when far off, and drive their own simulation with the owner's inputs.
/// The tuning values are installed once, 7 s after the component starts. Each copy of a room's car
/// also puts it on the session manager's distance-switch list when it starts.
/// </summary>
public sealed class CarSync : Component, INetworkObservable
{
    /// <summary>Closer than this the pose is blended in; at or beyond it, set at once.</summary>
    public const float BlendDistance = 3f;

    /// <summary>Blending speed towards the received pose, per second.</summary>
    public const float BlendSpeed = 5f;

    /// <summary>
    /// A received velocity further than this (m/s) from the copy's own is taken at once. The blend moves
    /// the pose only, and its lag (speed × 0.2 s) stays short of <see cref="BlendDistance"/> below
    /// 54 km/h: a copy whose own simulation lost its speed (a late joiner's copy replaying the driver's
    /// gear on an engine still off until the engine's state arrives) would trail its owner for ever.
    /// </summary>
    public const float VelocityDifferenceTaken = 3f;

    /// <summary>
    /// How far, in seconds, the received pose is carried forward by the received velocity: a run of
    /// lost streams is bridged, an owner that stopped sending does not send its car on for ever.
    /// </summary>
    public const float MaxExtrapolation = 1f;

    /// <summary>Fastest a car's stream may report, m/s (540 km/h: beyond any car here, short of a thrown one).</summary>
    public const float MaxSpeed = 150f;

    /// <summary>Limits of the tuning values a stream may carry, wide of every car file's and the tuning menu's.</summary>
    public const float MaxTorqueScale = 10f;
    public const float MaxChangeTime = 5000f;
    public const float MinFinalRatio = 0.1f;
    public const float MaxFinalRatio = 50f;
    public const float MinMass = 1f;
    public const float MaxMass = 100_000f;
    public const float MaxBrakeTorque = 1_000_000f;
    public const float MaxCamber = 45f;
    public const float MaxSuspensionTravel = 5f;

    public Vehicle? vehicle;
    public RigidBody? mBody;
    public bool isMine = true;
    public Vector3 mNetPos;
    public Quaternion mNetRot = Quaternion.Identity;
    public Vector3 currentVelocity;
    public float updateTime;

    /// <summary>The owner's driver inputs as last received, or this copy's own while it waits for a new owner's stream.</summary>
    public DriverInputs inputs;
    public int mCurrentGear;
    public float mTorgqueScale = 1f;
    public float changeTimeGear;
    public float gearRatio;
    public float mass;
    public float brakeTorque;
    public List<float> cambers = new();
    public List<float> suspension = new();
    public float m_TeleportIfDistanceGreaterThan = 3f;
    public float m_Distance;

    private NetworkView? _view;
    private bool _garage;
    private bool _replaying;
    private bool _started;
    private bool _received;
    private bool _heardSinceOwned;

    /// <summary>Stream messages refused because a value was not finite or out of its field's range.</summary>
    public int RejectedMessages { get; private set; }

    /// <summary>Whether the one-time tuning hand-over has run on this copy.</summary>
    public bool TuningApplied { get; private set; }

    protected override void Awake()
    {
        // the showroom's cars stand still and are not shared
        if (Scene.Services.Get<ISceneFlags>() is { garage: true })
        {
            _garage = true;
            Enabled = false;
            return;
        }

        FindCar();
        Scene.ComponentFailed += OnComponentFailed;
    }

    protected override void OnDestroy() => Scene.ComponentFailed -= OnComponentFailed;

    /// <summary>
    /// A part of this car was switched off for throwing: the car is brought to rest on the last pose
    /// known to be sound, so what it left behind (a speed, a spin) cannot carry the fault into the physics.
    /// </summary>
    private void OnComponentFailed(Component failed, Exception error)
    {
        if (failed.SceneObject is not { } part || (part != SceneObject && !part.Transform.IsChildOf(Transform)))
        {
            return;
        }

        var position = CurrentPosition();
        var rotation = CurrentRotation();
        if (!WireLimits.IsInWorld(position) || !WireLimits.TryNormalise(rotation, out rotation))
        {
            position = mNetPos;
            rotation = mNetRot;
        }

        currentVelocity = Vector3.Zero;
        Place(position, rotation);
        if (mBody is { IsActiveAndEnabled: true, IsKinematic: false } body)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
    }

    /// <summary>Also before the first frame: a stream may come first, and the rest of the view's stream follows these values.</summary>
    private void FindCar()
    {
        vehicle ??= GetComponent<Vehicle>();
        mBody ??= vehicle?.mBody ?? GetComponent<RigidBody>();
        int axles = vehicle?.getAxleCount() ?? 0;
        while (cambers.Count < axles)
        {
            cambers.Add(0f);
        }

        while (suspension.Count < axles)
        {
            suspension.Add(0f);
        }

        cambers.RemoveRange(axles, cambers.Count - axles);
        suspension.RemoveRange(axles, suspension.Count - axles);
    }

    protected override void OnEnable()
    {
        if (_garage)
        {
            Enabled = false;
        }
    }

    protected override void Start()
    {
        if (_garage)
        {
            return;
        }

        _view = NetworkView.Find(this);
        FindCar();
        isMine = _view is null || _view.IsMine;
        if (!_received)
        {
            mNetPos = CurrentPosition();
            mNetRot = CurrentRotation();
            updateTime = (float)Time.Time;
        }

        _started = true;
        Register();
        StartCoroutine(TuningSequence());
    }

    protected override void FixedUpdate()
    {
        if (!_started)
        {
            return;
        }

        bool wasMine = isMine;
        isMine = _view is null || _view.IsMine;
        if (isMine)
        {
            if (_replaying && vehicle is not null)
            {
                // the pedal flag was the stream's; the new owner's own controls take over
                vehicle.getStandardInput().braking = false;
            }

            _replaying = false;
            _heardSinceOwned = false;
            return;
        }

        // a follower must not read this client's keys: the owner's inputs drive it
        vehicle?.setInputAuthority(false);
        _replaying = true;

        if (wasMine && !_heardSinceOwned)
        {
            HoldUntilStream();
        }

        float dt = Time.DeltaTime;
        var position = CurrentPosition();
        var rotation = CurrentRotation();
        // the distance is taken to where the owner's car is now, not where it was when last heard of:
        // a copy driving on through a lost stream would otherwise be more than 3 m from the stale
        // position within 0.13 s at 80 km/h and be thrown back to it
        var target = mNetPos + (currentVelocity * MathF.Min((float)Time.Time - updateTime, MaxExtrapolation));
        float d = Vector3.Distance(position, target);
        if (d < BlendDistance)
        {
            float k = MathX.Clamp01(BlendSpeed * dt);
            Place(Vector3.Lerp(position, target, k), Quaternion.Normalize(Quaternion.Lerp(rotation, mNetRot, MathF.Min(1f, BlendSpeed * dt))));
        }
        else
        {
            Snap(target, mNetRot);
        }

        if (vehicle is not null)
        {
            // kept on the input component too, for what reads the driver's pedals there (brake lamps, gauges)
            var input = vehicle.getStandardInput();
            input.setFinalInputs(inputs);
            input.braking = inputs.mBrake > 0f;
            input.applyInputs(inputs);
            mCurrentGear = inputs.mGearbox;
        }
    }

    public void OnSerializeNetworkView(NetworkStream stream, NetworkMessageInfo info)
    {
        ArgumentNullException.ThrowIfNull(stream);
        if (vehicle is not { } car || _garage)
        {
            return;
        }

        if (stream.IsWriting)
        {
            car.getStandardInput().getFinalInputs().write(stream);
            stream.SendNext(car.getEngine().mTorqueScale);
            stream.SendNext(car.getTransmission().mChangeTime);
            stream.SendNext(car.getTransmission().mFinalGearRatio);
            stream.SendNext(mBody?.Mass ?? car.mMass);
            stream.SendNext(car.getAxle(0).mWheelOptions?.mBrakeTorque ?? 0f);
            stream.SendNext(Transform.Position);
            stream.SendNext(Transform.Rotation);
            stream.SendNext(mBody?.Velocity ?? Vector3.Zero);
            int axles = car.getAxleCount();
            for (int i = 0; i < axles; i++)
            {
                stream.SendNext(car.getAxle(i).mCamberAngle);
            }

            for (int i = 0; i < axles; i++)
            {
                stream.SendNext(car.getAxle(i).mWheelOptions?.mSuspensionDownTravel ?? 0f);
            }

            return;
        }

        // every value is read before any is used, so a refused message leaves the stream's order intact
        var received = DriverInputs.read(stream);
        float torqueScale = stream.ReceiveFloat();
        float changeTime = stream.ReceiveFloat();
        float finalRatio = stream.ReceiveFloat();
        float receivedMass = stream.ReceiveFloat();
        float receivedBrake = stream.ReceiveFloat();
        var position = stream.ReceiveVector3();
        var rotation = stream.ReceiveQuaternion();
        var velocity = stream.ReceiveVector3();
        Span<float> axleValues = stackalloc float[cambers.Count + suspension.Count];
        for (int i = 0; i < axleValues.Length; i++)
        {
            axleValues[i] = stream.ReceiveFloat();
        }

        if (!WireLimits.InRange(torqueScale, 0f, MaxTorqueScale)
            || !WireLimits.InRange(changeTime, 0f, MaxChangeTime)
            || !WireLimits.InRange(finalRatio, MinFinalRatio, MaxFinalRatio)
            || !WireLimits.InRange(receivedMass, MinMass, MaxMass)
            || !WireLimits.InRange(receivedBrake, 0f, MaxBrakeTorque)
            || !WireLimits.IsInWorld(position)
            || !WireLimits.TryNormalise(rotation, out rotation)
            || !WireLimits.IsSpeed(velocity, MaxSpeed)
            || !GearInRange(received.mGearbox, car)
            || !AxleValuesInRange(axleValues, cambers.Count))
        {
            RejectedMessages++;
            return;
        }

        inputs = received;
        mTorgqueScale = torqueScale;
        changeTimeGear = changeTime;
        gearRatio = finalRatio;
        mass = receivedMass;
        brakeTorque = receivedBrake;
        mNetPos = position;
        mNetRot = rotation;
        currentVelocity = velocity;
        for (int i = 0; i < cambers.Count; i++)
        {
            cambers[i] = axleValues[i];
        }

        for (int i = 0; i < suspension.Count; i++)
        {
            suspension[i] = axleValues[cambers.Count + i];
        }

        updateTime = (float)Time.Time;
        _received = true;
        _heardSinceOwned = true;
        if (Vector3.Distance(CurrentPosition(), mNetPos) > m_TeleportIfDistanceGreaterThan)
        {
            Snap(mNetPos, CurrentRotation());
        }
        else if (mBody is { IsActiveAndEnabled: true, IsKinematic: false } body && Vector3.Distance(body.Velocity, currentVelocity) > VelocityDifferenceTaken)
        {
            body.Velocity = currentVelocity;
        }
    }

    /// <summary>−1 is reverse, 0 neutral, 7 the reverse request; a gear above the top one reads as neutral.</summary>
    private static bool GearInRange(int gear, Vehicle car) => gear >= -1 && gear <= Math.Max(7, (car.getTransmission().mGearRatios?.Length ?? 0) + 1);

    private static bool AxleValuesInRange(ReadOnlySpan<float> values, int axles)
    {
        for (int i = 0; i < values.Length; i++)
        {
            bool fits = i < axles ? WireLimits.InRange(values[i], -MaxCamber, MaxCamber) : WireLimits.InRange(values[i], 0f, MaxSuspensionTravel);
            if (!fits)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Puts the car on the owner's position at once, moving as the owner's does: a copy placed at rest
    /// would trail a moving owner by the blend's lag (speed × 0.2 s) for as long as it coasts.
    /// </summary>
    private void Snap(Vector3 position, Quaternion rotation)
    {
        Place(position, rotation);
        if (mBody is { IsActiveAndEnabled: true, IsKinematic: false } body)
        {
            body.Velocity = currentVelocity;
        }
    }

    /// <summary>
    /// Just handed to another owner: what this copy last received is older than its own simulation
    /// (it wrote the stream meanwhile), so it holds its own pose and pedals until the new owner's stream comes.
    /// </summary>
    private void HoldUntilStream()
    {
        mNetPos = CurrentPosition();
        mNetRot = CurrentRotation();
        currentVelocity = Vector3.Zero;
        updateTime = (float)Time.Time;
        if (vehicle is not null)
        {
            inputs = vehicle.getStandardInput().getFinalInputs();
        }
    }

    /// <summary>
    /// Puts this car on the session manager's distance-switch list, once, on this client. Every copy of
    /// a room's car does it for itself, so a late joiner's re-created cars are listed as well and no
    /// message is needed; cars placed by a scene alone (not room objects) are left to whoever placed them.
    /// </summary>
    private void Register()
    {
        if (_view is not { IsSceneView: false } || GetComponent<CarController>() is not { } controller || Session() is not { } session)
        {
            return;
        }

        if (!session.cars.Contains(controller))
        {
            session.cars.Add(controller);
        }
    }

    private NetworkSample? Session() => Scene.Services.Get<NetworkSample>();

    private Vector3 CurrentPosition() => mBody is { IsActiveAndEnabled: true } body ? body.Position : Transform.Position;

    private Quaternion CurrentRotation() => mBody is { IsActiveAndEnabled: true } body ? body.Rotation : Transform.Rotation;

    private void Place(Vector3 position, Quaternion rotation)
    {
        if (mBody is { IsActiveAndEnabled: true } body && body.SceneObject == SceneObject)
        {
            // one teleport for both, keeping the simulated velocity
            body.Rotation = rotation;
            body.Position = position;
        }
        else
        {
            Transform.SetPositionAndRotation(position, rotation);
        }
    }

    private IEnumerator TuningSequence()
    {
        yield return new WaitForSeconds(5f);
        if (vehicle is not { } car)
        {
            yield break;
        }

        mNetPos = CurrentPosition();
        mNetRot = CurrentRotation();
        // a pose taken now: carried forward from now, or a follower that last heard of its owner a
        // while ago would set its car that far ahead along the old velocity
        updateTime = (float)Time.Time;
        inputs = car.getStandardInput().getFinalInputs();
        mCurrentGear = car.getTransmission().getCurGear();
        mTorgqueScale = car.getEngine().mTorqueScale;
        changeTimeGear = car.getTransmission().mChangeTime;
        gearRatio = car.getTransmission().mFinalGearRatio;
        mass = mBody?.Mass ?? car.mMass;
        brakeTorque = car.getAxle(0).mWheelOptions?.mBrakeTorque ?? 0f;
        for (int i = 0; i < cambers.Count; i++)
        {
            cambers[i] = car.getAxle(i).mCamberAngle;
            suspension[i] = car.getAxle(i).mWheelOptions?.mSuspensionDownTravel ?? 0f;
        }

        yield return new WaitForSeconds(2f);
        ApplyTuning(car);
    }

    private void ApplyTuning(Vehicle car)
    {
        car.getEngine().mTorqueScale = mTorgqueScale;
        car.getTransmission().mChangeTime = changeTimeGear;
        car.getTransmission().mFinalGearRatio = gearRatio;
        if (mass > 0f && float.IsFinite(mass) && mBody is not null)
        {
            mBody.Mass = mass;
        }

        if (car.getAxle(0).mWheelOptions is { } front)
        {
            front.mBrakeTorque = brakeTorque;
        }

        for (int i = 0; i < cambers.Count; i++)
        {
            car.getAxle(i).mCamberAngle = cambers[i];
            car.getAxle(i).applyWheelOptions();
        }

        for (int i = 0; i < suspension.Count; i++)
        {
            if (car.getAxle(i).mWheelOptions is { } options)
            {
                options.mSuspensionDownTravel = suspension[i];
            }

            car.getAxle(i).applyWheelOptions();
        }

        TuningApplied = true;
    }
}
