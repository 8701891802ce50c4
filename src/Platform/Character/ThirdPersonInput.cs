using System.Numerics;

namespace Kinetra.Platform;

/// <summary>
/// Drives the <see cref="CharacterMotor"/> on its object from the "Horizontal" and "Vertical" axes
/// (keys, stick or the phone's touch stick), left Shift to run and Space to jump, relative to the
/// yaw of the main camera (the object tagged "MainCamera"). Disabled, it gives no control and
/// leaves the motor standing.
/// </summary>
public sealed class ThirdPersonInput : Component
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>The motor driven; the one on this object when not set.</summary>
    public CharacterMotor? motor;

    /// <summary>Whose yaw the stick is relative to; the main camera when not set.</summary>
    public Transform? cameraTransform;

    public string horizontalAxis = DefaultInputAxes.Horizontal;
    public string verticalAxis = DefaultInputAxes.Vertical;
    public Key runKey = Key.LeftShift;
    public Key jumpKey = Key.Space;

    /// <summary>A named button that jumps too (the gamepad's); empty for none.</summary>
    public string jumpButton = DefaultInputAxes.Jump;

    // how often a missing camera is looked for again, seconds
    private const float _cameraRetry = 0.5f;

    private bool _cameraFound;
    private double _nextCameraLookup;
    private float _yaw;

    /// <summary>The stick read last frame (x right, y forward).</summary>
    public Vector2 MoveInput { get; private set; }

    public bool Running { get; private set; }

    /// <summary>Yaw the stick was turned by last frame, degrees.</summary>
    public float ReferenceYaw => _yaw;

    protected internal override void Awake()
    {
        motor ??= GetComponent<CharacterMotor>();
        _cameraFound = cameraTransform is not null;
    }

    protected internal override void Update()
    {
        if (motor is null)
        {
            return;
        }

        var input = Scene.Input;
        MoveInput = new Vector2(input.GetAxis(horizontalAxis), input.GetAxis(verticalAxis));
        Running = input.GetKey(runKey);
        bool jump = input.GetKeyDown(jumpKey) || (jumpButton.Length > 0 && input.GetButtonDown(jumpButton));
        if (ReferenceCamera() is { } cam)
        {
            var f = cam.Forward;
            if ((f.X * f.X) + (f.Z * f.Z) < 1e-6f)
            {
                // looking straight down: the camera's up shows where ahead is
                f = cam.Up;
            }

            _yaw = MathF.Atan2(f.X, f.Z) * (180f / MathF.PI);
        }

        motor.Move(MoveInput, Running, jump, _yaw);
    }

    protected internal override void OnDisable()
    {
        MoveInput = Vector2.Zero;
        Running = false;
        motor?.Move(Vector2.Zero, false, false, _yaw);
    }

    private Transform? ReferenceCamera()
    {
        if (cameraTransform is { } t && !t.SceneObject.IsDestroyed && (!_cameraFound || t.SceneObject.ActiveInHierarchy))
        {
            return t;
        }

        if (Time.Time >= _nextCameraLookup)
        {
            _nextCameraLookup = Time.Time + _cameraRetry;
            var found = Scene.FindWithTag(MainCameraTag);
            if (found is not null)
            {
                cameraTransform = found.Transform;
                _cameraFound = true;
                return cameraTransform;
            }
        }

        // the last camera seen, even while it is switched off, still says where ahead was
        return cameraTransform is { } last && !last.SceneObject.IsDestroyed ? last : null;
    }
}
