using System.Collections;
using System.Numerics;
using Kinetra.Gameplay.Cars;
using Kinetra.Gameplay.City;
using Kinetra.Gameplay.Multiplayer;
using Kinetra.Platform;

namespace Kinetra.Gameplay.Character;

/// <summary>
/// Shares a walking character: the owner streams its position, rotation and velocity; every remote
/// copy glides towards the received position carried forward by the velocity, or jumps to it when
/// far off, and leaves the seat's parenting alone while the character sits in a car. Remote copies
/// are moved by the stream alone: their input and motor stay off and their body kinematic. On the
/// local player it also runs the distance check that switches far cars' simulation off. A part of
/// the character that throws (<see cref="Scene.ComponentFailed"/>) puts the character back on its
/// last sound pose with its motion cleared, and the part runs again from the next frame, so one bad
/// frame cannot leave a frozen character; a part that keeps failing stays off.
/// </summary>
public sealed class SyncPlayer : Component, INetworkObservable
{
    /// <summary>Closer than this to the received position a remote copy glides; farther, it snaps.</summary>
    public const float SnapDistance = 15f;

    /// <summary>Blending speed towards the received pose, per second.</summary>
    public const float BlendSpeed = 5f;

    /// <summary>Cars farther than this from the local player have their simulation switched off.</summary>
    public const float PhysicsDistance = 75f;

    /// <summary>Seconds between two distance checks, and before the first.</summary>
    public const float CheckInterval = 2f;

    /// <summary>Fastest a character's stream may report, m/s: a fall from the City's highest roof stays well below it.</summary>
    public const float MaxSpeed = 150f;

    /// <summary>Times one part of the character is switched back on after throwing; past that it stays off.</summary>
    public const int MaxRestarts = 3;

    public SceneObject? components;
    public ThirdPersonInput? input;
    public RigidBody? mBody;
    public Vector3 mNetPos;
    public Quaternion mNetRot = Quaternion.Identity;
    public Vector3 currentVelocity;
    public float updateTime;
    public CharacterMotor? tpc;
    public SceneObject? _ringMenuWeapon;
    public IWeaponSwitch? changeWeapon;
    public PlayerController? _player;

    private NetworkView? _view;
    private NetworkSample? _networkSample;
    private bool _isMine = true;
    private bool _received;
    private Vector3 _soundPosition;
    private Quaternion _soundRotation = Quaternion.Identity;
    private Dictionary<Component, int>? _restarts;

    /// <summary>Stream messages refused because a value was not finite or out of its field's range.</summary>
    public int RejectedMessages { get; private set; }

    /// <summary>Whether this copy is the local player's (decided when it is created).</summary>
    public bool IsLocal => _isMine;

    protected override void Awake()
    {
        _view = NetworkView.Find(this);
        tpc ??= GetComponent<CharacterMotor>();
        input ??= GetComponent<ThirdPersonInput>();
        mBody ??= GetComponent<RigidBody>() ?? tpc?.Body;
        _player ??= GetComponent<PlayerController>();
        changeWeapon ??= GetComponent<IWeaponSwitch>();
        if (input is not null)
        {
            input.motor = tpc;
        }

        mNetPos = Transform.Position;
        mNetRot = Transform.Rotation;
        _soundPosition = mNetPos;
        _soundRotation = mNetRot;
        Scene.ComponentFailed += OnComponentFailed;
    }

    protected override void OnDestroy() => Scene.ComponentFailed -= OnComponentFailed;

    /// <summary>Restarts left for a part of this character that failed; <see cref="MaxRestarts"/> for one that never did.</summary>
    public int RestartsLeft(Component part) => MaxRestarts - (_restarts?.GetValueOrDefault(part) ?? 0);

    private void OnComponentFailed(Component failed, Exception error)
    {
        if (failed.SceneObject is not { } part || (part != SceneObject && !part.Transform.IsChildOf(Transform)))
        {
            return;
        }

        // seated, the car's seat places the character; otherwise back where it last stood sound
        if (_player is not { inCar: true } && Transform.Parent is null)
        {
            var position = Transform.Position;
            var rotation = Transform.Rotation;
            if (!WireLimits.IsInWorld(position) || !WireLimits.TryNormalise(rotation, out rotation))
            {
                position = _soundPosition;
                rotation = _soundRotation;
            }

            Transform.SetPositionAndRotation(position, rotation);
            if (!_isMine)
            {
                // the copy waits where it stands for the owner's next pose instead of gliding on a stale one
                mNetPos = position;
                mNetRot = rotation;
                _received = false;
            }
        }

        currentVelocity = Vector3.Zero;
        if (tpc is { } motor)
        {
            motor.velocity = Vector3.Zero;
        }

        if (mBody is { } body && !body.IsKinematic)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }

        _restarts ??= new Dictionary<Component, int>();
        int count = _restarts.GetValueOrDefault(failed) + 1;
        _restarts[failed] = count;
        if (count > MaxRestarts)
        {
            Console.Error.WriteLine($"{failed.GetType().Name} on '{part.Name}' failed {count} times and stays off.");
            return;
        }

        StartCoroutine(Restart(failed));
    }

    /// <summary>Next frame, not inside the failing call: the part runs again, unless this copy holds it off on purpose.</summary>
    private IEnumerator Restart(Component failed)
    {
        yield return null;
        bool heldOff = !_isMine && (failed == input || failed == tpc);
        if (failed.SceneObject is { IsDestroyed: false } && !heldOff)
        {
            failed.Enabled = true;
        }
    }

    protected override void Start()
    {
        // the owner is settled once the network object is complete, as the other character components read it
        _view ??= NetworkView.Find(this);
        _isMine = _view is null || _view.IsMine;
        if (!_isMine)
        {
            if (input is not null)
            {
                input.Enabled = false;
            }

            HoldStill();
            return;
        }

        components?.SetActive(true);
        _ringMenuWeapon?.SetActive(false);
        StartCoroutine(CheckDistance());
    }

    protected override void FixedUpdate()
    {
        var here = Transform.Position;
        if (WireLimits.IsInWorld(here))
        {
            _soundPosition = here;
            _soundRotation = Transform.Rotation;
        }

        if (_isMine)
        {
            return;
        }

        // seated, the character rides on the car's seat
        if (_player is { inCar: true } || Transform.Parent is not null)
        {
            return;
        }

        HoldStill();
        if (!_received)
        {
            return;
        }

        float dt = Time.DeltaTime;
        var position = Transform.Position;
        if (Vector3.Distance(position, mNetPos) < SnapDistance)
        {
            var predicted = mNetPos + (currentVelocity * ((float)Time.Time - updateTime));
            float k = Math.Clamp(dt * BlendSpeed, 0f, 1f);
            Transform.SetPositionAndRotation(position + ((predicted - position) * k), Quaternion.Lerp(Transform.Rotation, mNetRot, k));
        }
        else
        {
            Transform.SetPositionAndRotation(mNetPos, mNetRot);
        }
    }

    public void OnSerializeNetworkView(NetworkStream stream, NetworkMessageInfo info)
    {
        ArgumentNullException.ThrowIfNull(stream);
        if (stream.IsWriting)
        {
            stream.SendNext(Transform.Position);
            stream.SendNext(Transform.Rotation);
            stream.SendNext(Velocity());
            return;
        }

        var position = stream.ReceiveVector3();
        var rotation = stream.ReceiveQuaternion();
        var velocity = stream.ReceiveVector3();
        if (!WireLimits.IsInWorld(position) || !WireLimits.TryNormalise(rotation, out rotation) || !WireLimits.IsSpeed(velocity, MaxSpeed))
        {
            RejectedMessages++;
            return;
        }

        mNetPos = position;
        mNetRot = rotation;
        currentVelocity = velocity;
        updateTime = (float)Time.Time;
        _received = true;
    }

    /// <summary>The character's velocity: the motor keeps its body at rest and moves it itself.</summary>
    private Vector3 Velocity()
    {
        if (tpc is { IsSimulating: true } motor)
        {
            return motor.velocity;
        }

        return mBody is { IsActiveAndEnabled: true } body ? body.Velocity : Vector3.Zero;
    }

    /// <summary>
    /// A remote copy's own motor would walk it, fall it and turn it against the stream; the seat
    /// switches motor and body back on when the character gets out, so this is kept every step.
    /// </summary>
    private void HoldStill()
    {
        if (tpc is { Enabled: true } motor)
        {
            motor.Enabled = false;
        }

        if (mBody is { IsKinematic: false } body)
        {
            body.IsKinematic = true;
        }
    }

    /// <summary>Every 2 s: far cars' simulation and effects off, near cars' on.</summary>
    private IEnumerator CheckDistance()
    {
        var wait = new WaitForSeconds(CheckInterval);
        while (true)
        {
            yield return wait;
            var session = _networkSample is { SceneObject.IsDestroyed: false } s ? s : _networkSample = Session();
            if (session is null)
            {
                continue;
            }

            var cars = session.cars;
            for (int i = cars.Count - 1; i >= 0; i--)
            {
                if (cars[i] is null || cars[i].SceneObject.IsDestroyed)
                {
                    cars.RemoveAt(i);
                }
            }

            var here = Transform.Position;
            foreach (var car in cars)
            {
                if (Vector3.Distance(here, car.Transform.Position) > PhysicsDistance)
                {
                    car.OffPhysics();
                }
                else
                {
                    car.OnPhysics();
                }
            }
        }
    }

    private NetworkSample? Session() => Scene.Services.Get<NetworkSample>();
}
