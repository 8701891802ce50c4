using System.Numerics;
using Kinetra.Platform;

namespace Kinetra.Gameplay.UI.Menu;

/// <summary>
/// The showroom's orbit camera: it circles <see cref="Target"/> at <see cref="Distance"/>, the left
/// mouse drag turns it (yaw) and tilts it (pitch, 0 to 80 degrees), the wheel zooms between
/// <see cref="zoomOutMin"/> and <see cref="zoomOutMax"/>, and B held shows the other side. A wall of
/// <see cref="layer"/> between the pivot and the camera brings the camera in front of it; the
/// chosen distance is kept, so turning away from the wall brings the camera back out.
/// </summary>
public sealed class MenuCamera : Component
{
    public const float MinTilt = 0f;
    public const float MaxTilt = 80f;

    /// <summary>How near the camera may come to a wall, metres.</summary>
    public const float WallMargin = 0.35f;

    /// <summary>The nearest the camera comes to the pivot when a wall pushes it in.</summary>
    public const float NearestDistance = 1f;

    public LayerMask layer = LayerMask.Default;
    public Transform? Target;
    public bool rotateCam = true;
    public float Distance = 7.5f;
    public float TargetYOffset = 1f;
    public float TiltAngle = 10f;
    public float zoomOutMin = 2.5f;
    public float zoomOutMax = 9f;

    /// <summary>Degrees of turn per pixel of drag.</summary>
    public float mSensitivity = 0.3f;

    /// <summary>Metres of zoom per wheel notch.</summary>
    public float zoomStep = 0.6f;
    public float mRotationY;
    public float mRotationOffset;
    public bool mFreeze;

    /// <summary>Whether a drag that began off the menu's panels is turning the camera.</summary>
    public bool mOrbitMode;

    /// <summary>The moved camera: the one on this object.</summary>
    public Camera? mCamera;

    private readonly RaycastHit[] _hits = new RaycastHit[8];

    /// <summary>The distance the camera stands at this frame: <see cref="Distance"/>, or less where a wall is nearer.</summary>
    public float ShownDistance { get; private set; }

    /// <summary>The point the camera circles: the target raised by <see cref="TargetYOffset"/>.</summary>
    public Vector3 Pivot => (Target?.Position ?? Vector3.Zero) + new Vector3(0f, TargetYOffset, 0f);

    public void Zoom(float increment) => Distance = Math.Clamp(Distance - increment, zoomOutMin, zoomOutMax);

    public void setTarget(Transform? target) => Target = target;

    public void setDistance(float distance) => Distance = Math.Clamp(distance, zoomOutMin, zoomOutMax);

    /// <summary>Sets a view at once: distance, yaw and tilt (each kept within its limits).</summary>
    public void SetView(float distance, float yaw, float tilt)
    {
        setDistance(distance);
        mRotationY = yaw;
        TiltAngle = Math.Clamp(tilt, MinTilt, MaxTilt);
    }

    /// <summary>Turns by a drag of the pointer, in pixels (x right, y down).</summary>
    public void Orbit(Vector2 drag)
    {
        mRotationY += drag.X * mSensitivity;
        TiltAngle = Math.Clamp(TiltAngle + (drag.Y * mSensitivity), MinTilt, MaxTilt);
    }

    protected override void Awake() => mCamera ??= GetComponent<Camera>();

    protected override void Update()
    {
        var input = Scene.Input;
        var events = UIContext.For(Scene).EventSystem;
        bool overUi = events is not null && events.IsPointerOverUI();
        if (input.ScrollDelta.Y != 0f && !overUi)
        {
            Zoom(input.ScrollDelta.Y * zoomStep);
        }

        if (rotateCam)
        {
            // a drag begun on a panel is the panel's
            if (input.GetMouseButtonDown(MouseButton.Left))
            {
                mOrbitMode = !overUi;
            }
            else if (!input.GetMouseButton(MouseButton.Left))
            {
                mOrbitMode = false;
            }

            if (mOrbitMode)
            {
                Orbit(input.MouseDelta);
            }
        }

        mRotationOffset = input.GetKey(KeyBindings.ShowroomLookBack.Key) ? 180f : 0f;
        Place();
    }

    /// <summary>Puts the camera on its orbit, in front of any wall between it and the pivot.</summary>
    public void Place()
    {
        var pivot = Pivot;
        var rotation = MathX.Euler(TiltAngle, mRotationY + mRotationOffset, 0f);
        var back = Vector3.Transform(-Vector3.UnitZ, rotation);
        // a ball of the margin's size, so a wall passed at a glancing angle is kept clear of too
        float distance = Distance;
        int hits = Scene.Physics.SphereCastAll(pivot, WallMargin, back, Distance, layer, _hits);
        for (int i = 0; i < hits; i++)
        {
            distance = Math.Min(distance, _hits[i].Distance);
        }

        distance = Math.Max(NearestDistance, distance);

        ShownDistance = distance;
        if (!mFreeze)
        {
            Transform.SetPositionAndRotation(pivot + (back * distance), MathX.LookRotation(-back));
        }
    }
}
