using System.Numerics;
using Kinetra.Gameplay.UI;
using Kinetra.Platform;

namespace Kinetra.Gameplay.Cars;

/// <summary>
/// A camera behind and above its target (the car) that follows the car's heading and pitch with a
/// spring, swings round the car while the player drags the orbit area, turns to the car's front while
/// it reverses, shows the rear view while B is held, freezes in place with P, and pulls in when
/// something stands between car and camera. Its radius follows the HUD's camera-distance slider.
/// Free orbit while the drag area is held (spring 0: the heading stays where the player leaves it);
/// follow mode otherwise.
/// </summary>
public class OrbitCamera : Component
{
    /// <summary>Layers that block the view between car and camera.</summary>
    public LayerMask layer = LayerMask.Default;

    public Transform? Target;

    /// <summary>The player is dragging the orbit area.</summary>
    public bool mOrbitMode;

    /// <summary>Orbiting by the drag area enabled (the area and the sensitivity setting are read).</summary>
    public bool rotateCam;

    /// <summary>Take the follow spring from <see cref="Spring"/> every frame.</summary>
    public bool spring;

    /// <summary>How fast tilt and heading chase the car, per second.</summary>
    public float Spring;

    /// <summary>Orbit radius, metres.</summary>
    public float Distance = 7.5f;

    /// <summary>Height of the pivot above the target.</summary>
    public float TargetYOffset = 1f;

    /// <summary>Pitch above the car's own pitch, degrees.</summary>
    public float TiltAngle = 10f;

    /// <summary>The camera on this object, or the main camera.</summary>
    public Camera? mCamera;

    /// <summary>Offset direction used while the spring is off.</summary>
    public Vector3 mDeltaDir = new(0f, 0f, -1f);

    /// <summary>The target's position at the last physics step.</summary>
    public Vector3 mLastPos;

    /// <summary>Orbit heading, degrees.</summary>
    public float mRotationY;

    /// <summary>Drag and zoom sensitivity.</summary>
    public float mSensitivity = 200f;

    /// <summary>180 while the rear view is held.</summary>
    public float mRotationOffset;

    /// <summary>Current pitch, degrees.</summary>
    public float mCurrentTilt;

    /// <summary>Keep the camera where it is and only turn it to the car.</summary>
    public bool mFreeze;

    /// <summary>The car is in reverse.</summary>
    public bool rear;

    /// <summary>The follow spring in use now.</summary>
    public float cspring;

    /// <summary>The drag area; found in the scene on the first frame when not set.</summary>
    public IOrbitDragArea? uiMouse;

    // kept for scene data; they change nothing
    public bool DriftMode;
    public bool mIsMobile;
    public float transitionTime = 5f;
    public float t;

    private ICameraHud? _uiManager;
    private ICameraSettings? _settings;
    private Vehicle? _vehicle;
    private RigidBody? _targetBody;

    /// <summary>The distance stood for the HUD slider where there is none.</summary>
    private float _homeDistance;

    public void setTarget(Transform? target)
    {
        Target = target;
        FindTargetParts();
    }

    public void setSpring(float s) => Spring = s;

    public void setDistance(float d)
    {
        Distance = d;
        _homeDistance = d;
    }

    /// <summary>Metres of orbit radius per unit of the scroll axis: a wheel notch reads 0.1, so it moves the camera a metre.</summary>
    public const float WheelStep = 10f;

    /// <summary>The HUD slider's value, or the camera's own distance without a slider.</summary>
    public float SliderDistance => _uiManager?.sliderCam?.Value ?? _homeDistance;

    protected override void Awake()
    {
        _vehicle = GetComponentInParent<Vehicle>();
        _homeDistance = Distance;
    }

    protected override void Start()
    {
        _settings = Scene.Services.Get<ICameraSettings>();
        uiMouse ??= Scene.Services.Get<IOrbitDragArea>();
        mCamera = GetComponent<Camera>() ?? Camera.FindMain(Scene);
        _uiManager = Scene.Services.Get<ICameraHud>();
        FindTargetParts();
    }

    protected override void Update()
    {
        var input = Scene.Input;
        float dt = Time.DeltaTime;
        Zoom(input.GetAxis(DefaultInputAxes.MouseScrollWheel));
        if (rotateCam)
        {
            mOrbitMode = uiMouse?.isHeld ?? false;
        }

        if (input.GetKeyDown(KeyBindings.FreezeCamera.Key))
        {
            mFreeze = !mFreeze;
        }

        mRotationOffset = input.GetKey(KeyBindings.LookBack.Key) ? 180f : 0f;
        rear = _vehicle is not null && _vehicle.getTransmission().getCurGear() == -1;
        if (mOrbitMode)
        {
            TiltAngle -= input.GetAxis(DefaultInputAxes.MouseY) * mSensitivity * dt;
            mRotationY += input.GetAxis(DefaultInputAxes.MouseX) * mSensitivity * dt;
            TiltAngle = Math.Clamp(TiltAngle, 0f, 80f);
        }

        if (spring)
        {
            cspring = mOrbitMode ? 0f : Spring;
        }

        if (Target is not null)
        {
            var q = MathX.Euler(mCurrentTilt, mRotationY + mRotationOffset, 0f);
            var pivot = Pivot();
            var offset = Vector3.Transform(cspring > 0f ? -Vector3.UnitZ : mDeltaDir, q);
            var cam = CameraTransform;
            if (!mFreeze)
            {
                cam.Position = pivot + (offset * Distance);
            }

            if (cspring <= 0f)
            {
                cam.LookAt(pivot);
            }
        }

        if (rotateCam && _settings?.camSensitivity is { } sensitivity)
        {
            mSensitivity = sensitivity.Value;
        }
    }

    protected override void FixedUpdate()
    {
        if (Target is null)
        {
            cspring = mOrbitMode ? 0f : Spring;
            return;
        }

        var from = Target.Position + Vector3.UnitY;
        var toCamera = Transform.Position - from;
        float length = toCamera.Length();
        if (length > 1e-4f && Scene.Physics.Raycast(from, toCamera / length, length, layer, out var hit, _targetBody))
        {
            Distance = Math.Clamp(Vector3.Distance(Target.Position, hit.Point), 1f, MathF.Max(1f, SliderDistance));
        }
        else
        {
            Distance = SliderDistance;
        }

        cspring = mOrbitMode ? 0f : Spring;
        float step = cspring * Time.DeltaTime;
        var e = Target.EulerAngles;
        mCurrentTilt = cspring > 0f ? LerpAngle(mCurrentTilt, e.X + TiltAngle, step) : TiltAngle;
        mRotationY = LerpAngle(mRotationY, rear ? e.Y + 180f : e.Y, step);

        var q = MathX.Euler(mCurrentTilt, mRotationY + mRotationOffset, 0f);
        var pivot = Pivot();
        var cam = CameraTransform;
        if (!mFreeze)
        {
            cam.Position = pivot + (Vector3.Transform(-Vector3.UnitZ, q) * Distance);
        }

        if (cspring > 0f || mFreeze)
        {
            cam.LookAt(pivot);
        }

        mLastPos = Target.Position;
    }

    /// <summary>
    /// The wheel moves the HUD slider (within its range), which the radius follows every physics step;
    /// changing the radius alone would last only until that step set it back to the slider's value.
    /// </summary>
    private void Zoom(float scroll)
    {
        if (scroll == 0f || !float.IsFinite(scroll))
        {
            return;
        }

        float change = -scroll * WheelStep;
        if (_uiManager?.sliderCam is { } slider)
        {
            // a hidden slider belongs to a camera whose distance is fixed
            if (slider.SceneObject.ActiveInHierarchy)
            {
                slider.Value = Math.Clamp(slider.Value + change, slider.MinValue, slider.MaxValue);
            }

            return;
        }

        _homeDistance = MathF.Max(1f, _homeDistance + change);
        Distance = _homeDistance;
    }

    /// <summary>Linear interpolation between angles in degrees along the shorter way round, t clamped to 0..1.</summary>
    public static float LerpAngle(float a, float b, float t) => a + (MathX.DeltaAngle(a, b) * MathX.Clamp01(t));

    private Transform CameraTransform => mCamera?.Transform ?? Transform;

    private Vector3 Pivot() => Target!.Position + (Vector3.UnitY * TargetYOffset);

    /// <summary>The car's body, which the obstacle test looks through; and the car itself when this camera is not under it.</summary>
    private void FindTargetParts()
    {
        var carObject = Target?.SceneObject;
        _targetBody = carObject?.GetComponentInParent<RigidBody>();
        _vehicle ??= carObject?.GetComponentInParent<Vehicle>();
    }
}
