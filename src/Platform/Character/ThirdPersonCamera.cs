using System.Numerics;

namespace Kinetra.Platform;

/// <summary>
/// Put on the camera object: follows <see cref="target"/> from <see cref="distance"/> behind and
/// <see cref="height"/> above, orbits with "Mouse X"/"Mouse Y", zooms with "Mouse ScrollWheel" and
/// pulls in when a wall stands between the target and the camera (a swept sphere). On the desktop
/// the orbit needs the right mouse button held by default, so the pointer stays free for the HUD's
/// buttons; clear <see cref="orbitNeedsButton"/> for an always-on mouse look.
/// </summary>
public sealed class ThirdPersonCamera : Component
{
    public Transform? target;
    public float distance = 4f;

    /// <summary>Height of the orbit's centre above the target's pivot, metres.</summary>
    public float height = 1.6f;
    public float minDistance = 1.5f;
    public float maxDistance = 8f;

    /// <summary>Metres per unit of the scroll axis.</summary>
    public float zoomSpeed = 5f;

    /// <summary>Degrees per unit of the mouse axes.</summary>
    public float orbitSpeed = 3f;
    public bool invertY;
    public float minPitch = -30f;
    public float maxPitch = 70f;
    public bool orbitNeedsButton = true;
    public MouseButton orbitButton = MouseButton.Right;

    /// <summary>Degrees about the vertical (0 looks along +Z) and above the horizon.</summary>
    public float yaw;
    public float pitch = 15f;

    /// <summary>Radius of the sphere swept toward the camera; walls closer than it pull the camera in.</summary>
    public float collisionRadius = 0.25f;

    /// <summary>What the camera cannot see through (characters and the ray-ignoring layer are left out).</summary>
    public LayerMask collisionMask = new(~((1 << 2) | (1 << CharacterMotor.PlayerLayer)));

    /// <summary>How fast the camera goes back out once a wall is passed, metres per second.</summary>
    public float recoverSpeed = 6f;

    private readonly RaycastHit[] _hits = new RaycastHit[8];
    private float _current = -1f;

    /// <summary>Distance in use after pulling in against walls.</summary>
    public float CurrentDistance => _current < 0f ? distance : _current;

    /// <summary>The point orbited: the target's pivot raised by <see cref="height"/>.</summary>
    public Vector3 Pivot => target is null ? Transform.Position : target.Position + new Vector3(0f, height, 0f);

    /// <summary>Puts the camera behind the target's facing.</summary>
    public void ResetBehind()
    {
        if (target is not null)
        {
            var f = target.Forward;
            yaw = MathF.Atan2(f.X, f.Z) * (180f / MathF.PI);
        }
    }

    protected internal override void LateUpdate()
    {
        if (target is null || target.SceneObject.IsDestroyed)
        {
            return;
        }

        var input = Scene.Input;
        if (!orbitNeedsButton || input.GetMouseButton(orbitButton))
        {
            yaw = MathX.Repeat360(yaw + (input.GetAxis(DefaultInputAxes.MouseX) * orbitSpeed));
            pitch -= input.GetAxis(DefaultInputAxes.MouseY) * orbitSpeed * (invertY ? -1f : 1f);
        }

        pitch = Math.Clamp(pitch, minPitch, maxPitch);
        distance = Math.Clamp(distance - (input.GetAxis(DefaultInputAxes.MouseScrollWheel) * zoomSpeed), minDistance, MathF.Max(minDistance, maxDistance));
        Place(Time.DeltaTime);
    }

    /// <summary>Sets the pose for the current yaw, pitch and distance (walls pull in at once, clearing goes out over time).</summary>
    public void Place(float dt)
    {
        if (target is null)
        {
            return;
        }

        var rotation = MathX.Euler(pitch, yaw, 0f);
        var back = -Vector3.Transform(Vector3.UnitZ, rotation);
        var pivot = Pivot;
        float free = FreeDistance(pivot, back, distance);
        _current = _current < 0f || free < _current ? free : MathF.Min(free, _current + (recoverSpeed * MathF.Max(0f, dt)));
        Transform.SetPositionAndRotation(pivot + (back * _current), rotation);
    }

    private float FreeDistance(Vector3 pivot, Vector3 back, float wanted)
    {
        var ignore = target!.SceneObject.GetComponentInParent<RigidBody>();
        int count = Scene.Physics.SphereCastAll(pivot, collisionRadius, back, wanted, collisionMask, _hits, ignore);
        float free = wanted;
        for (int i = 0; i < count; i++)
        {
            // a wall the sphere already touches at the pivot cannot be looked past anyway
            if (_hits[i].Distance > 0f && _hits[i].Distance < free)
            {
                free = _hits[i].Distance;
            }
        }

        return MathF.Max(0.1f, free);
    }
}
