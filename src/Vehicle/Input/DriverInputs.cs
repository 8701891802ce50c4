using Kinetra.Platform;

namespace Kinetra;

/// <summary>
/// The seven driver inputs that reach a car, as one value: what the standard input hands to its car,
/// what the owner of a networked car sends, and what the other copies replay. They travel in the
/// order of the constructor: throttle pedal, throttle state, gear request, brake, handbrake,
/// steering, clutch; <see cref="write"/> and <see cref="read"/> for a view's stream, <see cref="send"/>
/// and <see cref="fromPeer"/> for an RPC's arguments.
/// </summary>
public struct DriverInputs
{
    /// <summary>Throttle pedal 0..1.</summary>
    public float mEngine;

    /// <summary>Throttle state −1, 0 or +1.</summary>
    public int mThrottleState;

    /// <summary>Gear request: a gear for a manual shifter, the shift's sign for a sequential one.</summary>
    public int mGearbox;

    /// <summary>Brake pedal 0..1.</summary>
    public float mBrake;

    public bool mHandbrake;

    /// <summary>Steering −1..1.</summary>
    public float mSteer;

    /// <summary>Clutch pedal 0..1.</summary>
    public float mClutch;

    public DriverInputs(float engine, int throttleState, int gearbox, float brake, bool handbrake, float steer, float clutch)
    {
        mEngine = engine;
        mThrottleState = throttleState;
        mGearbox = gearbox;
        mBrake = brake;
        mHandbrake = handbrake;
        mSteer = steer;
        mClutch = clutch;
    }

    /// <summary>
    /// Inputs as a peer sent them, made safe to drive with: a pedal is kept to 0..1 and the steering to
    /// −1..1, and a value that is not finite reads as released or centred. The gear request and the
    /// throttle state pass as they are, since the drivetrain takes any whole number.
    /// </summary>
    public static DriverInputs fromPeer(float engine, int throttleState, int gearbox, float brake, bool handbrake, float steer, float clutch) =>
        new(pedal(engine), throttleState, gearbox, pedal(brake), handbrake, float.IsFinite(steer) ? Math.Clamp(steer, -1f, 1f) : 0f, pedal(clutch));

    /// <summary>The seven values, in their order, onto a view's stream.</summary>
    public readonly void write(NetworkStream stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        stream.SendNext(mEngine);
        stream.SendNext(mThrottleState);
        stream.SendNext(mGearbox);
        stream.SendNext(mBrake);
        stream.SendNext(mHandbrake);
        stream.SendNext(mSteer);
        stream.SendNext(mClutch);
    }

    /// <summary>The seven values a peer's <see cref="write"/> put on the stream, checked as by <see cref="fromPeer"/>.</summary>
    public static DriverInputs read(NetworkStream stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        float engine = stream.ReceiveFloat();
        int throttleState = stream.ReceiveInt();
        int gearbox = stream.ReceiveInt();
        float brake = stream.ReceiveFloat();
        bool handbrake = stream.ReceiveBool();
        float steer = stream.ReceiveFloat();
        float clutch = stream.ReceiveFloat();
        return fromPeer(engine, throttleState, gearbox, brake, handbrake, steer, clutch);
    }

    /// <summary>Calls an RPC whose arguments are the seven values in their order; its handler takes them back through <see cref="fromPeer"/>.</summary>
    public readonly void send(NetworkView view, string rpc, RpcTarget target)
    {
        ArgumentNullException.ThrowIfNull(view);
        view.RPC(rpc, target, mEngine, mThrottleState, mGearbox, mBrake, mHandbrake, mSteer, mClutch);
    }

    private static float pedal(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 0f;
}
