using System.Numerics;
using Kinetra.Gameplay.Cars;
using Kinetra.Platform;

namespace Kinetra.Gameplay.Character;

/// <summary>
/// Poses a procedural character's joints from its animator: walk and run cycles from the measured
/// ground speed (also written to the "Speed" parameter), the seated driver and passenger poses of
/// the four in-car bools, the bend of the "PickupDownItem" state, and the work poses: the axe swing of
/// the "Chop" state, arms forward under a carried load (the work controller's product or parcel,
/// dropped while "EndWork" is set), the hand-over of "GiveItem" and the re-grip of "KeepItem". Seated, the hip joints go to
/// <see cref="SeatedHipHeight"/> above the character's origin, which the seat anchor puts on the
/// cushion. The driver's hands are left to the IK constraints.
/// </summary>
public sealed class HumanoidPoser : Component, IAnimatorPoser
{
    public const string SpeedParameter = "Speed";
    public const string PickupState = "PickupDownItem";

    /// <summary>The bool and state of the axe swing.</summary>
    public const string ChopState = "Chop";

    /// <summary>One swing of the axe, seconds.</summary>
    public const float ChopSeconds = 1.1f;

    /// <summary>The trigger and state of handing a carried load over.</summary>
    public const string GiveItemState = "GiveItem";

    /// <summary>Set, it ends the work pose: a carried load no longer holds the arms.</summary>
    public const string EndWorkParameter = "EndWork";

    /// <summary>Hip joints above the character's origin while seated.</summary>
    public const float SeatedHipHeight = 0.1f;

    /// <summary>Hip joints ahead of the character's origin while seated: sitting toward the front of the cushion.</summary>
    public const float SeatedHipForward = 0.06f;

    public Transform? hips;
    public Transform? spine;
    public Transform? chest;
    public Transform? neck;
    public Transform? head;
    public Transform? leftUpperArm;
    public Transform? leftLowerArm;
    public Transform? leftHand;
    public Transform? rightUpperArm;
    public Transform? rightLowerArm;
    public Transform? rightHand;
    public Transform? leftUpperLeg;
    public Transform? leftLowerLeg;
    public Transform? leftFoot;
    public Transform? rightUpperLeg;
    public Transform? rightLowerLeg;
    public Transform? rightFoot;

    /// <summary>Metres covered by one full walk cycle (two steps) and one run cycle.</summary>
    public float walkCycle = 1.35f;
    public float runCycle = 2.5f;

    private Vector3 _hipsRest;
    private Vector3 _lastPosition;
    private bool _hasLast;
    private float _speed;
    private float _phase;
    private float _sit;
    private Pose _seatPose;
    private float _breath;
    private CarSeatController? _car;
    private PlayerWorkController? _work;
    private NetworkView? _view;
    private float _chop;
    private float _chopTime;
    private float _carry;

    /// <summary>The seated pose in use, and how far the body has settled into it (0 standing … 1 seated).</summary>
    public SeatPose Seat { get; private set; }

    public float SitWeight => _sit;

    /// <summary>Smoothed ground speed, m/s.</summary>
    public float GroundSpeed => _speed;

    protected override void Start()
    {
        if (hips is not null)
        {
            _hipsRest = hips.LocalPosition;
        }

        _work = GetComponent<PlayerWorkController>();
        _view = NetworkView.Find(this);
    }

    /// <summary>How far the arms have gone into the carrying pose (0 … 1).</summary>
    public float CarryWeight => _carry;

    /// <summary>How far the body has gone into the axe swing (0 … 1).</summary>
    public float ChopWeight => _chop;

    public void OnAnimatorPose(Animator animator)
    {
        float dt = Time.DeltaTime;
        Seat = animator.HasParameter(NpcController.EnterCarParameter) ? PassengerSeat(animator) : SeatFrom(animator);
        MeasureSpeed(dt, Seat != SeatPose.None);
        if (animator.HasParameter(SpeedParameter))
        {
            animator.SetFloat(SpeedParameter, _speed);
        }

        float target = Seat == SeatPose.None ? 0f : 1f;
        // settle in quickly, stand up a little slower
        _sit = MathX.MoveTowards(_sit, target, dt * (target > _sit ? 5f : 3.5f));
        if (Seat != SeatPose.None)
        {
            _seatPose = SeatedPose(Seat);
        }

        var walk = Locomotion(dt);
        var pose = Pose.Lerp(walk, _seatPose, _sit);
        pose = WorkPose(animator, pose, dt);
        if (animator.CurrentState == PickupState)
        {
            pose = pose.WithPickup(MathF.Sin(MathF.PI * MathX.Clamp01(animator.NormalizedTime)));
        }

        Apply(pose);
        _work?.FollowGrip();
        // the car's hand points move with the car; take them now so the wheel grip does not trail a frame
        if (Seat is SeatPose.Driver or SeatPose.DriverLow)
        {
            // the car is looked up once per seating, not every frame
            if (_car is null || _car.SceneObject.IsDestroyed || !Transform.IsChildOf(_car.Transform))
            {
                _car = GetComponentInParent<CarSeatController>();
            }

            _car?.UpdateHandTargets();
        }
        else
        {
            _car = null;
        }
    }

    private Pose WorkPose(Animator animator, Pose pose, float dt)
    {
        string state = animator.CurrentState;
        bool chopping = state == ChopState;
        if (chopping)
        {
            _chopTime = animator.NormalizedTime;
        }
        else if (_work is { startAnimWork: true, currentIndex: WorkToolModels.AxeIndex } && _view is { IsMine: false })
        {
            // animator parameters do not travel: another player's copy swings the axe it is shown holding
            chopping = true;
            _chopTime = (_chopTime + (dt / ChopSeconds)) % 1f;
        }

        _chop = MathX.MoveTowards(_chop, chopping ? 1f : 0f, dt * 5f);
        if (_chop > 0f)
        {
            pose = Pose.Lerp(pose, ChopPose(_chopTime), _chop);
        }

        // "EndWork" lets the load go, except while the hand-over itself lowers it onto the pile
        bool holding = _work is { } w && (w.relateItem || (w.startAnimWork && w.currentIndex == PlayerWorkController.ParcelIndex));
        bool carrying = holding && (state == GiveItemState || !(animator.HasParameter(EndWorkParameter) && animator.GetBool(EndWorkParameter)));
        _carry = MathX.MoveTowards(_carry, carrying ? 1f : 0f, dt * 4f);
        if (_carry > 0f)
        {
            pose = pose.WithCarry(_carry);
        }

        if (state == GiveItemState)
        {
            pose = pose.WithHandOver(MathF.Sin(MathF.PI * MathX.Clamp01(animator.NormalizedTime)));
        }
        else if (state == PlayerWorkController.KeepItemTrigger)
        {
            pose = pose.WithHitch(MathF.Sin(MathF.PI * MathX.Clamp01(animator.NormalizedTime)));
        }

        return pose;
    }

    /// <summary>
    /// One swing of the axe over <paramref name="t"/> 0 … 1: a slow lift over the shoulder, a fast
    /// strike down into the trunk, a short rest at the bottom. Feet apart, knees soft.
    /// </summary>
    private static Pose ChopPose(float t)
    {
        float lift;
        if (t < 0.55f)
        {
            float u = t / 0.55f;
            lift = u * u * (3f - (2f * u));
        }
        else if (t < 0.72f)
        {
            float u = (t - 0.55f) / 0.17f;
            lift = 1f - (u * u);
        }
        else
        {
            lift = 0f;
        }

        float shoulder = MathX.LerpUnclamped(55f, 165f, lift);
        float elbow = MathX.LerpUnclamped(12f, 55f, lift);
        return new Pose
        {
            HipL = 16f,
            HipR = -8f,
            KneeL = 18f,
            KneeR = 12f,
            ShoulderL = shoulder,
            ShoulderR = shoulder,
            // raised, the arms roll in over the head (a raised arm rolls the other way to a hanging one); lowered, they turn in before the chest
            ArmOut = MathX.LerpUnclamped(-4f, 30f, lift),
            Cross = MathX.LerpUnclamped(40f, 8f, lift),
            // cocked over the shoulder, the wrists snap straight at the strike so the blade meets the trunk level
            Wrist = MathX.LerpUnclamped(-60f, 15f, lift),
            ElbowL = elbow,
            ElbowR = elbow,
            Lean = MathX.LerpUnclamped(16f, -8f, lift),
            HipsY = -0.03f,
            SeatedHips = 0f,
        };
    }

    private static SeatPose SeatFrom(Animator a)
    {
        if (a.GetBool("inCarDriver"))
        {
            return SeatPose.Driver;
        }

        if (a.GetBool("inCarDriverLow"))
        {
            return SeatPose.DriverLow;
        }

        if (a.GetBool("inCarPassenger"))
        {
            return SeatPose.Passenger;
        }

        return a.GetBool("inCarPassangerLow") ? SeatPose.PassengerLow : SeatPose.None;
    }

    /// <summary>A taxi passenger sits on "EnterCar", in the low pose in a low car.</summary>
    private SeatPose PassengerSeat(Animator a)
    {
        if (!a.GetBool(NpcController.EnterCarParameter))
        {
            return SeatPose.None;
        }

        return GetComponentInParent<Cars.CarSeatController>() is { lowCar: true } ? SeatPose.PassengerLow : SeatPose.Passenger;
    }

    private void MeasureSpeed(float dt, bool seated)
    {
        var p = Transform.Position;
        if (!_hasLast || seated || !(dt > 0f))
        {
            _lastPosition = p;
            _hasLast = true;
            _speed = seated ? 0f : _speed;
            return;
        }

        var d = p - _lastPosition;
        _lastPosition = p;
        float measured = new Vector2(d.X, d.Z).Length() / dt;
        // a teleport is not a sprint
        if (measured > 15f)
        {
            measured = 0f;
        }

        _speed += (measured - _speed) * MathX.Clamp01(dt * 10f);
    }

    private Pose Locomotion(float dt)
    {
        float s = _speed;
        float walk = MathX.Clamp01(s / 1.4f);
        float run = MathX.InverseLerp(2.6f, 4.5f, s);
        float cycle = MathX.LerpUnclamped(walkCycle, runCycle, run);
        _phase = (_phase + (s * dt / cycle * MathF.Tau)) % MathF.Tau;
        _breath = (_breath + (dt * 1.6f)) % MathF.Tau;
        float sin = MathF.Sin(_phase);
        float hipAmp = (walk * 26f) + (run * 20f);
        float kneeAmp = (walk * 35f) + (run * 55f);
        float armAmp = (walk * 18f) + (run * 30f);
        float elbow = 8f + (walk * 8f) + (run * 70f);
        return new Pose
        {
            HipL = hipAmp * sin,
            HipR = -hipAmp * sin,
            // the knee folds as the leg swings through, most just after it passes under the body
            KneeL = 4f + (kneeAmp * MathX.Clamp01(MathF.Sin(_phase + 1.3f))),
            KneeR = 4f + (kneeAmp * MathX.Clamp01(MathF.Sin(_phase + 1.3f + MathF.PI))),
            ShoulderL = -armAmp * sin,
            ShoulderR = armAmp * sin,
            ArmOut = 6f + (run * 4f),
            ElbowL = elbow,
            ElbowR = elbow,
            Lean = (walk * 3f) + (run * 9f) + (MathF.Sin(_breath) * (1f - walk)),
            HipsY = -((walk * 0.012f) + (run * 0.03f)) * MathF.Abs(MathF.Cos(_phase)),
            SeatedHips = 0f,
        };
    }

    // drivers sit nearly upright: the cars' wheels lie about 0.5 m ahead of and above the seat anchor, within arm's reach
    private static Pose SeatedPose(SeatPose seat) => seat switch
    {
        SeatPose.Driver => new Pose { HipL = 78f, HipR = 78f, KneeL = 62f, KneeR = 70f, ShoulderL = 42f, ShoulderR = 42f, ArmOut = 10f, ElbowL = 35f, ElbowR = 35f, Lean = 0f, SeatedHips = 1f },
        SeatPose.DriverLow => new Pose { HipL = 68f, HipR = 68f, KneeL = 40f, KneeR = 46f, ShoulderL = 48f, ShoulderR = 48f, ArmOut = 10f, ElbowL = 25f, ElbowR = 25f, Lean = -4f, SeatedHips = 1f },
        SeatPose.Passenger => new Pose { HipL = 86f, HipR = 86f, KneeL = 84f, KneeR = 80f, ShoulderL = 18f, ShoulderR = 18f, ArmOut = 8f, ElbowL = 55f, ElbowR = 55f, Lean = -6f, SeatedHips = 1f },
        _ => new Pose { HipL = 74f, HipR = 74f, KneeL = 52f, KneeR = 50f, ShoulderL = 14f, ShoulderR = 14f, ArmOut = 8f, ElbowL = 50f, ElbowR = 50f, Lean = -16f, SeatedHips = 1f },
    };

    private void Apply(in Pose p)
    {
        if (hips is not null)
        {
            var standing = _hipsRest + new Vector3(0f, p.HipsY, 0f);
            var seated = new Vector3(_hipsRest.X, SeatedHipHeight, _hipsRest.Z + SeatedHipForward);
            hips.LocalPosition = Vector3.Lerp(standing, seated, MathX.Clamp01(p.SeatedHips));
        }

        // pitch about x: negative swings a hanging limb forward, positive back
        SetPitch(spine, p.Lean * 0.5f);
        SetPitch(chest, p.Lean * 0.5f);
        SetPitch(neck, -p.Lean * 0.4f);
        SetLimb(leftUpperLeg, -p.HipL, 0f);
        SetLimb(rightUpperLeg, -p.HipR, 0f);
        SetPitch(leftLowerLeg, p.KneeL);
        SetPitch(rightLowerLeg, p.KneeR);
        // feet stay level with the ground: undo the thigh and knee
        SetPitch(leftFoot, p.HipL - p.KneeL);
        SetPitch(rightFoot, p.HipR - p.KneeR);
        SetLimb(leftUpperArm, -p.ShoulderL, -p.ArmOut, p.Cross);
        SetLimb(rightUpperArm, -p.ShoulderR, p.ArmOut, -p.Cross);
        SetPitch(leftLowerArm, -p.ElbowL);
        SetPitch(rightLowerArm, -p.ElbowR);
        SetPitch(leftHand, -p.Wrist);
        SetPitch(rightHand, -p.Wrist);
    }

    private static void SetPitch(Transform? t, float degrees)
    {
        if (t is not null)
        {
            t.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * MathX.Deg2Rad);
        }
    }

    /// <summary>Pitch, then a roll out to the side (positive toward +x), then a turn about the vertical (positive toward +x).</summary>
    private static void SetLimb(Transform? t, float pitch, float roll, float yaw = 0f)
    {
        if (t is not null)
        {
            var limb = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, roll * MathX.Deg2Rad) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitch * MathX.Deg2Rad);
            t.LocalRotation = yaw == 0f ? limb : Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathX.Deg2Rad) * limb;
        }
    }

    /// <summary>Joint angles in degrees; hips and shoulders positive forward, knees and elbows positive bent.</summary>
    private struct Pose
    {
        public float HipL, HipR, KneeL, KneeR, ShoulderL, ShoulderR, ArmOut, ElbowL, ElbowR, Lean, HipsY, SeatedHips;

        /// <summary>Upper arms turned in toward the body's middle, degrees: both hands on one handle.</summary>
        public float Cross;

        /// <summary>Hands bent at the wrist, degrees, positive forward like the elbows.</summary>
        public float Wrist;

        public static Pose Lerp(in Pose a, in Pose b, float t) => new()
        {
            HipL = MathX.LerpUnclamped(a.HipL, b.HipL, t),
            HipR = MathX.LerpUnclamped(a.HipR, b.HipR, t),
            KneeL = MathX.LerpUnclamped(a.KneeL, b.KneeL, t),
            KneeR = MathX.LerpUnclamped(a.KneeR, b.KneeR, t),
            ShoulderL = MathX.LerpUnclamped(a.ShoulderL, b.ShoulderL, t),
            ShoulderR = MathX.LerpUnclamped(a.ShoulderR, b.ShoulderR, t),
            ArmOut = MathX.LerpUnclamped(a.ArmOut, b.ArmOut, t),
            ElbowL = MathX.LerpUnclamped(a.ElbowL, b.ElbowL, t),
            ElbowR = MathX.LerpUnclamped(a.ElbowR, b.ElbowR, t),
            Lean = MathX.LerpUnclamped(a.Lean, b.Lean, t),
            HipsY = MathX.LerpUnclamped(a.HipsY, b.HipsY, t),
            SeatedHips = MathX.LerpUnclamped(a.SeatedHips, b.SeatedHips, t),
            Cross = MathX.LerpUnclamped(a.Cross, b.Cross, t),
            Wrist = MathX.LerpUnclamped(a.Wrist, b.Wrist, t),
        };

        /// <summary>Bending down to the ground and back up, by <paramref name="w"/> 0 … 1.</summary>
        public readonly Pose WithPickup(float w)
        {
            var p = this;
            p.HipL += 70f * w;
            p.HipR += 70f * w;
            p.KneeL += 95f * w;
            p.KneeR += 95f * w;
            p.Lean += 35f * w;
            p.ShoulderL += 55f * w;
            p.ShoulderR += 55f * w;
            p.HipsY -= 0.32f * w;
            return p;
        }

        /// <summary>Both forearms level and forward under the load, by <paramref name="w"/> 0 … 1; the legs keep walking.</summary>
        public readonly Pose WithCarry(float w)
        {
            var p = this;
            p.ShoulderL = MathX.LerpUnclamped(p.ShoulderL, 36f, w);
            p.ShoulderR = MathX.LerpUnclamped(p.ShoulderR, 36f, w);
            p.ElbowL = MathX.LerpUnclamped(p.ElbowL, 62f, w);
            p.ElbowR = MathX.LerpUnclamped(p.ElbowR, 62f, w);
            p.ArmOut = MathX.LerpUnclamped(p.ArmOut, -6f, w);
            p.Lean -= 3f * w;
            return p;
        }

        /// <summary>Arms pushed out and down to put the load on the pile, by <paramref name="w"/> 0 … 1.</summary>
        public readonly Pose WithHandOver(float w)
        {
            var p = this;
            p.ShoulderL += 22f * w;
            p.ShoulderR += 22f * w;
            p.ElbowL -= 40f * w;
            p.ElbowR -= 40f * w;
            p.Lean += 20f * w;
            p.HipL += 20f * w;
            p.HipR += 20f * w;
            p.KneeL += 25f * w;
            p.KneeR += 25f * w;
            p.HipsY -= 0.08f * w;
            return p;
        }

        /// <summary>A short hitch of the load up the arms, by <paramref name="w"/> 0 … 1.</summary>
        public readonly Pose WithHitch(float w)
        {
            var p = this;
            p.ShoulderL += 10f * w;
            p.ShoulderR += 10f * w;
            p.ElbowL += 12f * w;
            p.ElbowR += 12f * w;
            p.HipsY -= 0.03f * w;
            return p;
        }
    }
}
