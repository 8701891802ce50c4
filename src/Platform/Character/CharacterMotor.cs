using System.Numerics;

namespace Kinetra.Platform;

/// <summary>
/// An upright capsule character that moves itself on the physics world: walks and runs relative to a
/// yaw, jumps, falls under the world's gravity, slides along walls and cars, stands on the ground,
/// steps up kerbs up to <see cref="stepOffset"/> and turns toward where it goes. Every move is a swept
/// test, so thin walls stop it at any speed. Its pivot is at the feet. The motor owns a
/// <see cref="RigidBody"/> and <see cref="CapsuleCollider"/> on its object so that rays, triggers
/// and cars meet it: add them before the motor, or leave them out and the motor adds them when it is
/// created; while the game makes that body kinematic or disables the collider
/// (seated in a car) the motor does nothing and leaves the transform to its parent, and it resumes
/// from wherever the character then stands.
/// </summary>
public sealed class CharacterMotor : Component
{
    /// <summary>The layer characters live on.</summary>
    public const int PlayerLayer = 9;

    public float walkSpeed = 2f;
    public float runSpeed = 5f;

    /// <summary>Height of a jump's apex above the take-off, metres.</summary>
    public float jumpHeight = 1f;
    public float radius = 0.3f;
    public float height = 1.8f;

    /// <summary>Highest ledge (kerb, stair) walked onto without jumping, metres.</summary>
    public float stepOffset = 0.35f;

    /// <summary>Steepest ground, degrees from level, that counts as standing.</summary>
    public float slopeLimit = 50f;

    /// <summary>How fast the body turns toward the move direction, degrees per second.</summary>
    public float turnSpeed = 720f;

    /// <summary>Face the command's yaw (the camera's, while aiming) instead of the way it moves.</summary>
    public bool strafe;

    /// <summary>Horizontal acceleration on the ground, m/s²; in the air it is scaled by <see cref="airControl"/>.</summary>
    public float acceleration = 25f;
    public float airControl = 0.3f;
    public float mass = 70f;

    /// <summary>Gap kept to every surface, so that sweeps never start inside one.</summary>
    public float skinWidth = 0.02f;

    /// <summary>What the capsule collides with (layer 2, the ray-ignoring layer, is left out).</summary>
    public LayerMask collisionMask = new(~(1 << 2));

    /// <summary>World velocity of the last step: horizontal as actually moved, vertical as falling or jumping.</summary>
    public Vector3 velocity;
    public bool isGrounded;

    private const int _maxSlides = 4;

    private RigidBody? _body;
    private CapsuleCollider? _capsule;
    private CapsuleProbe? _probe;
    private Vector2 _input;
    private bool _run;
    private bool _jump;
    private float _yaw;
    private bool _wasActive;
    private Vector3 _groundNormal = Vector3.UnitY;

    public RigidBody? Body => _body;

    public CapsuleCollider? Capsule => _capsule;

    /// <summary>Normal of the ground stood on (up when airborne).</summary>
    public Vector3 GroundNormal => _groundNormal;

    /// <summary>The collider stood on, or null when airborne.</summary>
    public Collider? GroundCollider { get; private set; }

    /// <summary>Whether the motor moves the character (body dynamic, collider on).</summary>
    public bool IsSimulating => _body is { IsActiveAndEnabled: true, IsKinematic: false } && _capsule is { IsActiveAndEnabled: true };

    /// <summary>Speed over the ground of the last step, m/s.</summary>
    public float HorizontalSpeed => new Vector2(velocity.X, velocity.Z).Length();

    /// <summary>
    /// The command for the next physics steps: <paramref name="input"/> x strafes right, y goes
    /// forward (length clamped to 1), relative to <paramref name="yaw"/> in degrees (0 = +Z, 90 = +X).
    /// A jump is kept until a step takes it; it happens only from the ground.
    /// </summary>
    public void Move(Vector2 input, bool run, bool jump, float yaw)
    {
        if (!float.IsFinite(input.X) || !float.IsFinite(input.Y))
        {
            input = Vector2.Zero;
        }

        float len = input.Length();
        _input = len > 1f ? input / len : input;
        _run = run;
        _jump |= jump;
        _yaw = float.IsFinite(yaw) ? yaw : 0f;
    }

    /// <summary>Places the character and forgets its velocity (respawn, teleport).</summary>
    public void Teleport(Vector3 position, Quaternion? rotation = null)
    {
        velocity = Vector3.Zero;
        _jump = false;
        Transform.SetPositionAndRotation(position, rotation ?? Transform.Rotation);
    }

    protected internal override void Awake()
    {
        if (SceneObject.Layer == 0)
        {
            SceneObject.Layer = PlayerLayer;
        }

        _capsule = GetComponent<CapsuleCollider>() ?? SceneObject.AddComponent<CapsuleCollider>();
        ApplyShape();
        _body = GetComponent<RigidBody>() ?? SceneObject.AddComponent<RigidBody>();
        _body.Mass = mass;
        _body.UseGravity = false;
        // the motor turns the body itself; contacts must not spin it
        _body.InertiaTensor = new Vector3(1e6f);
        _probe = new CapsuleProbe(Scene.Physics) { Ignore = _body };
        _yaw = Transform.EulerAngles.Y;
    }

    protected internal override void OnDisable()
    {
        _input = Vector2.Zero;
        _jump = false;
    }

    protected internal override void FixedUpdate()
    {
        if (!IsSimulating || _probe is null || _body!.Body is null)
        {
            _wasActive = false;
            velocity = Vector3.Zero;
            return;
        }

        ApplyShape();
        _probe.Mask = collisionMask;
        float dt = Time.DeltaTime;
        if (!(dt > 0f))
        {
            return;
        }

        var pos = Transform.Position;
        if (!_wasActive)
        {
            // back from a seat or a teleport: start again from where the character stands
            _wasActive = true;
            velocity = Vector3.Zero;
            isGrounded = false;
        }

        Depenetrate(ref pos);
        float gravity = MathF.Max(0f, -Scene.Physics.Gravity.Y);
        float yawRad = _yaw * (MathF.PI / 180f);
        var forward = new Vector3(MathF.Sin(yawRad), 0f, MathF.Cos(yawRad));
        var right = new Vector3(forward.Z, 0f, -forward.X);
        var desired = ((right * _input.X) + (forward * _input.Y)) * (_run ? runSpeed : walkSpeed);
        var horizontal = new Vector3(velocity.X, 0f, velocity.Z);
        float accel = acceleration * (isGrounded ? 1f : airControl);
        horizontal = MathX.MoveTowards(horizontal, desired, accel * dt);

        float vy = velocity.Y;
        if (isGrounded)
        {
            vy = 0f;
            if (_jump && jumpHeight > 0f)
            {
                vy = MathF.Sqrt(2f * gravity * jumpHeight);
                isGrounded = false;
            }
        }
        else
        {
            vy -= gravity * dt;
        }

        _jump = false;
        var start = pos;
        bool wasGrounded = isGrounded;
        if (horizontal.LengthSquared() > 1e-12f)
        {
            pos = MoveHorizontal(pos, horizontal * dt, wasGrounded);
        }

        var moved = pos - start;
        pos = MoveVertical(pos, ref vy, dt, wasGrounded && vy <= 0f);
        velocity = new Vector3(moved.X / dt, vy, moved.Z / dt);

        var rotation = Transform.Rotation;
        if (strafe || desired.LengthSquared() > 1e-4f)
        {
            float current = Transform.EulerAngles.Y;
            float target = strafe ? _yaw : MathF.Atan2(desired.X, desired.Z) * (180f / MathF.PI);
            float delta = MathX.DeltaAngle(current, target);
            float step = turnSpeed * dt;
            float yaw = current + Math.Clamp(delta, -step, step);
            rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * (MathF.PI / 180f));
        }
        else
        {
            // upright whatever pushed it
            rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Transform.EulerAngles.Y * (MathF.PI / 180f));
        }

        Transform.SetPositionAndRotation(pos, rotation);
        _body.Velocity = Vector3.Zero;
        _body.AngularVelocity = Vector3.Zero;
        if (_body.IsSleeping)
        {
            _body.WakeUp();
        }
    }

    private float HalfLength => MathF.Max(0f, (height * 0.5f) - radius);

    private Vector3 Center(Vector3 feet) => feet + new Vector3(0f, height * 0.5f, 0f);

    private bool Walkable(Vector3 normal) => normal.Y >= MathF.Cos(slopeLimit * (MathF.PI / 180f)) - 1e-4f;

    private void ApplyShape()
    {
        var c = _capsule!;
        radius = MathF.Max(0.01f, radius);
        height = MathF.Max(2f * radius, height);
        if (c.Radius != radius)
        {
            c.Radius = radius;
        }

        if (c.Height != height)
        {
            c.Height = height;
        }

        var center = new Vector3(0f, height * 0.5f, 0f);
        if (c.Center != center)
        {
            c.Center = center;
        }

        if (c.Direction != 1)
        {
            c.Direction = 1;
        }
    }

    private void Depenetrate(ref Vector3 feet)
    {
        var center = Center(feet);
        if (_probe!.Depenetrate(ref center, radius, HalfLength, skinWidth * 0.5f))
        {
            feet = center - new Vector3(0f, height * 0.5f, 0f);
        }
    }

    private Vector3 MoveHorizontal(Vector3 pos, Vector3 move, bool grounded)
    {
        var plain = Slide(pos, move, out bool blocked);
        if (!blocked || !grounded || stepOffset <= 0f)
        {
            return plain;
        }

        // blocked on the ground: try the same move raised by the step height, then settle down again
        float up = stepOffset;
        if (Sweep(pos, Vector3.UnitY, stepOffset + skinWidth, out float ceiling, out _, out _, out _))
        {
            up = MathF.Max(0f, ceiling - skinWidth);
        }

        if (up < 1e-3f)
        {
            return plain;
        }

        var raised = Slide(pos + new Vector3(0f, up, 0f), move, out _);
        if (!Sweep(raised, -Vector3.UnitY, up + skinWidth, out float drop, out var n, out var p, out _) || !IsGround(n, p)
            || p.Y - pos.Y > stepOffset + skinWidth)
        {
            return plain;
        }

        var stepped = raised - new Vector3(0f, MathF.Max(0f, drop - skinWidth), 0f);
        float plainGain = Horizontal(plain - pos);
        float stepGain = Horizontal(stepped - pos);
        return stepGain > plainGain + 1e-4f && stepped.Y - pos.Y <= stepOffset + skinWidth ? stepped : plain;
    }

    /// <summary>Moves as far as the way is free, then along what was hit; steep surfaces count as walls.</summary>
    private Vector3 Slide(Vector3 pos, Vector3 move, out bool blocked)
    {
        blocked = false;
        var original = move;
        for (int i = 0; i < _maxSlides; i++)
        {
            float dist = move.Length();
            if (dist < 1e-6f)
            {
                break;
            }

            var dir = move / dist;
            if (!Sweep(pos, dir, dist + skinWidth, out float hit, out var n, out var p, out _))
            {
                pos += move;
                break;
            }

            float travel = MathF.Max(0f, hit - skinWidth);
            pos += dir * travel;
            var rest = dir * (dist - travel);
            // a gentle-looking contact high above the feet is a ledge's edge, no slope to walk up
            if (!Walkable(n) || p.Y - pos.Y > stepOffset + skinWidth)
            {
                blocked = true;
                // walls stop the horizontal part only: never climb them
                var flat = new Vector3(n.X, 0f, n.Z);
                n = flat.LengthSquared() > 1e-8f ? Vector3.Normalize(flat) : n;
            }

            move = rest - (n * Vector3.Dot(rest, n));
            if (Vector3.Dot(move, original) <= 0f)
            {
                break;
            }
        }

        return pos;
    }

    private Vector3 MoveVertical(Vector3 pos, ref float vy, float dt, bool snap)
    {
        if (vy > 0f)
        {
            float rise = vy * dt;
            if (Sweep(pos, Vector3.UnitY, rise + skinWidth, out float hit, out _, out _, out _))
            {
                pos.Y += MathF.Max(0f, hit - skinWidth);
                vy = 0f;
            }
            else
            {
                pos.Y += rise;
            }

            SetAirborne();
            return pos;
        }

        // falling, or keeping to the ground down kerbs and slopes
        float fall = -vy * dt;
        float reach = snap ? MathF.Max(fall, stepOffset) : fall;
        if (Sweep(pos, -Vector3.UnitY, reach + skinWidth, out float d, out var n, out var p, out var c))
        {
            if (IsGround(n, p))
            {
                // also lifts a capsule that sits closer than the skin back to it
                pos.Y -= d - skinWidth;
                vy = 0f;
                isGrounded = true;
                _groundNormal = Walkable(n) ? n : Vector3.UnitY;
                GroundCollider = c;
                return pos;
            }

            // too steep to stand: slide down along it
            pos.Y -= MathF.Max(0f, d - skinWidth);
            var rest = new Vector3(0f, -(fall - MathF.Max(0f, d - skinWidth)), 0f);
            pos = Slide(pos, rest - (n * Vector3.Dot(rest, n)), out _);
            SetAirborne();
            return pos;
        }

        if (snap)
        {
            // walked off an edge higher than a step: fall from here
            SetAirborne();
            return pos;
        }

        pos.Y -= fall;
        SetAirborne();
        return pos;
    }

    /// <summary>
    /// Ground under the capsule: a walkable contact normal, or an edge (a kerb's corner) whose top face
    /// a short ray just inside the contact finds walkable.
    /// </summary>
    private bool IsGround(Vector3 normal, Vector3 point)
    {
        if (Walkable(normal))
        {
            return true;
        }

        if (normal.Y <= 0f)
        {
            return false;
        }

        var inward = new Vector3(-normal.X, 0f, -normal.Z);
        inward = inward.LengthSquared() > 1e-8f ? Vector3.Normalize(inward) * 0.02f : Vector3.Zero;
        var origin = point + inward + new Vector3(0f, 0.05f, 0f);
        return Scene.Physics.Raycast(origin, -Vector3.UnitY, 0.1f, collisionMask, out var hit, _body) && Walkable(hit.Normal);
    }

    private void SetAirborne()
    {
        isGrounded = false;
        _groundNormal = Vector3.UnitY;
        GroundCollider = null;
    }

    private bool Sweep(Vector3 feet, Vector3 dir, float distance, out float hit, out Vector3 normal, out Vector3 point, out Collider? collider) =>
        _probe!.Sweep(Center(feet), radius, HalfLength, dir, distance, out hit, out normal, out point, out collider);

    private static float Horizontal(Vector3 v) => MathF.Sqrt((v.X * v.X) + (v.Z * v.Z));
}
