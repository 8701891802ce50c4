using System.Collections;
using System.Numerics;
using Kinetra.Platform;

namespace Kinetra.Gameplay.Character;

/// <summary>
/// A street prop that stands frozen (kinematic, asleep) until its trigger wakes it, falls back to
/// frozen when nothing moved it on, and, once knocked about, returns to its place 15 s after it left
/// every camera's view unless it was seen again meanwhile. Props are local to each client.
/// </summary>
/// <remarks>
/// The platform has no renderer visibility calls, so the prop tests its bounds against the frustum
/// of each enabled camera (culling mask included) once a second, at a phase of its own. Only hits by
/// other bodies count as knocks, and "asleep" at the re-freeze includes a body resting without motion.
/// </remarks>
public sealed class ActiveEnvironment : Component
{
    public const float RefreezeDelay = 1f;
    public const float ReturnDelay = 15f;
    public const float VisibilityInterval = 1f;

    public bool newCenter;
    public Vector3 newCenterMass;

    // away from the start by more than this counts as moved
    private const float _placeTolerance = 0.01f;

    private readonly List<MeshRenderer> _renderers = new();
    private Vector3 _startPos;
    private Quaternion _startRot = Quaternion.Identity;
    private RigidBody? _rb;
    private bool _forced;
    private Coroutine? _returnToPlace;
    private Coroutine? _refreeze;
    private bool _visible;
    private double _nextVisibilityCheck;

    /// <summary>The prop was hit and may be away from its place.</summary>
    public bool Forced => _forced;

    /// <summary>Whether some camera saw the prop at the last check.</summary>
    public bool Visible => _visible;

    /// <summary>The prop stands where it started.</summary>
    public bool AtStart => Vector3.Distance(Transform.Position, _startPos) <= _placeTolerance
        && MathF.Abs(Quaternion.Dot(Transform.Rotation, _startRot)) >= 0.9999f;

    /// <summary>A return to place is counting down.</summary>
    public bool Returning => _returnToPlace is { IsDone: false };

    protected override void Start()
    {
        _startPos = Transform.Position;
        _startRot = Transform.Rotation;
        _rb = GetComponent<RigidBody>();
        SceneObject.GetComponentsInChildren(_renderers);
        if (_rb is not null)
        {
            _rb.IsKinematic = true;
            if (newCenter)
            {
                _rb.CenterOfMass = newCenterMass;
            }

            _rb.Sleep();
        }

        _visible = IsSeen();
        _nextVisibilityCheck = Time.Time + (Random.Shared.NextDouble() * VisibilityInterval);
    }

    protected override void Update()
    {
        if (Time.Time < _nextVisibilityCheck)
        {
            return;
        }

        _nextVisibilityCheck = Time.Time + VisibilityInterval;
        bool seen = IsSeen();
        if (seen == _visible)
        {
            return;
        }

        _visible = seen;
        if (!_forced || AtStart)
        {
            return;
        }

        if (seen)
        {
            StopCoroutine(_returnToPlace);
            _returnToPlace = null;
        }
        else
        {
            StopCoroutine(_returnToPlace);
            _returnToPlace = StartCoroutine(ReturnToPlace());
        }
    }

    /// <summary>The prop was woken: freeze it again in a second unless it moves on or is hit.</summary>
    public void WaitCollision()
    {
        StopCoroutine(_refreeze);
        _refreeze = StartCoroutine(Refreeze());
    }

    /// <summary>
    /// A hit by another body. Touching the static ground does not count: a prop made dynamic where it
    /// stands meets the ground at once, and that must not keep it loose.
    /// </summary>
    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.RigidBody is null)
        {
            return;
        }

        StopCoroutine(_refreeze);
        _refreeze = null;
        _forced = true;
    }

    private IEnumerator Refreeze()
    {
        yield return new WaitForSeconds(RefreezeDelay);
        if (_rb is not null && AtRest(_rb))
        {
            _rb.IsKinematic = true;
        }

        _refreeze = null;
    }

    /// <summary>
    /// Asleep, or as still as a sleeping body: the engine only puts a body to sleep after it has
    /// rested a while, and a body made dynamic is awake.
    /// </summary>
    private static bool AtRest(RigidBody body) =>
        body.IsSleeping || (body.Velocity.LengthSquared() < 0.0025f && body.AngularVelocity.LengthSquared() < 0.0025f);

    private IEnumerator ReturnToPlace()
    {
        yield return new WaitForSeconds(ReturnDelay);
        if (_rb is not null)
        {
            _rb.IsKinematic = true;
            _rb.Position = _startPos;
            _rb.Rotation = _startRot;
        }

        Transform.SetPositionAndRotation(_startPos, _startRot);
        _forced = false;
        _returnToPlace = null;
    }

    private bool IsSeen()
    {
        var bounds = Bounds();
        float radius = bounds.Extents.Length();
        var cameras = RenderWorld.Of(Scene).Cameras;
        for (int i = 0; i < cameras.Count; i++)
        {
            var cam = cameras[i];
            if (cam.CullingMask.Contains(SceneObject.Layer) && InFrustum(cam, bounds.Center, radius))
            {
                return true;
            }
        }

        return false;
    }

    private Bounds Bounds()
    {
        bool any = false;
        var result = new Bounds(Transform.Position, new Vector3(0.25f));
        for (int i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            if (!r.IsActiveAndEnabled || r.Mesh is null)
            {
                continue;
            }

            result = any ? result.Encapsulate(r.WorldBounds) : r.WorldBounds;
            any = true;
        }

        return result;
    }

    /// <summary>Whether a sphere overlaps the camera's view volume.</summary>
    public static bool InFrustum(Camera cam, Vector3 center, float radius)
    {
        var v = Vector3.Transform(center, cam.ViewMatrix);
        if (v.Z + radius < cam.NearClip || v.Z - radius > cam.FarClip)
        {
            return false;
        }

        if (cam.Orthographic)
        {
            float halfH = cam.OrthographicSize;
            return MathF.Abs(v.Y) <= halfH + radius && MathF.Abs(v.X) <= (halfH * cam.Aspect) + radius;
        }

        float tanH = MathF.Tan(cam.FieldOfView * 0.5f * MathX.Deg2Rad);
        float tanW = tanH * cam.Aspect;
        // distance outside each side plane through the eye: |x| − z·tan over the plane normal's length
        float side = (MathF.Abs(v.X) - (v.Z * tanW)) / MathF.Sqrt(1f + (tanW * tanW));
        float updown = (MathF.Abs(v.Y) - (v.Z * tanH)) / MathF.Sqrt(1f + (tanH * tanH));
        return side <= radius && updown <= radius;
    }
}
