using System.Numerics;
using Kinetra.Platform;

namespace Kinetra.Gameplay.Cars;

/// <summary>
/// Orbits a fixed target by touch alone (the showroom): one finger turns the view round the target,
/// two fingers pinch the field of view. Touches come from the scene's UI event system, read after it
/// has processed the frame.
/// </summary>
public class MobileOrbitCam : Component
{
    public bool enableRotation = true;
    public Transform? target;
    public float _smoothness = 0.5f;
    public Vector3 _cameraOffset;
    public float rotationSpeedTouch = 5f;
    public float zoomSpeedTouch = 0.5f;

    // mouse settings kept for scene data; they change nothing
    public float rotationSpeedMouse = 5f;
    public float zoomSpeedMouse = 10f;
    public float _zoomAmountMouse;
    public float _maxToClampMouse = 1f;

    private readonly Vector2[] _last = new Vector2[2];
    private readonly int[] _lastIds = [-1, -1];
    private int _lastCount;
    private Camera? _camera;

    protected override void Start()
    {
        _camera = GetComponent<Camera>();
        if (target is not null)
        {
            _cameraOffset = Transform.Position - target.Position;
        }
    }

    protected override void LateUpdate()
    {
        if (target is null)
        {
            return;
        }

        var pointers = UIContext.For(Scene).EventSystem?.Input.Pointers;
        Span<Vector2> touch = stackalloc Vector2[2];
        Span<int> ids = stackalloc int[2];
        int count = 0;
        if (pointers is not null)
        {
            foreach (var p in pointers)
            {
                if (p.Id != PointerSample.MouseId && p.Pressed)
                {
                    if (count < 2)
                    {
                        touch[count] = p.Position;
                        ids[count] = p.Id;
                    }

                    count++;
                }
            }
        }

        if (count == 1 && enableRotation)
        {
            var delta = Moved(ids[0], touch[0]);
            float x = Math.Clamp(delta.X, -1f, 1f);
            float y = Math.Clamp(delta.Y, -1f, 1f);
            var turn = MathX.AngleAxis(x * rotationSpeedTouch, Vector3.UnitY) * MathX.AngleAxis(y * rotationSpeedTouch, Vector3.UnitX);
            _cameraOffset = Vector3.Transform(_cameraOffset, turn);
            var goal = target.Position + _cameraOffset;
            var p = Slerp(Transform.Position, goal, _smoothness);
            p.Y = Math.Clamp(p.Y, 0.5f, 1000f);
            Transform.Position = p;
        }
        else if (count == 2 && _camera is not null && _lastCount == 2 && _lastIds[0] == ids[0] && _lastIds[1] == ids[1])
        {
            float before = Vector2.Distance(_last[0], _last[1]);
            float now = Vector2.Distance(touch[0], touch[1]);
            _camera.FieldOfView = Math.Clamp(_camera.FieldOfView + ((before - now) * zoomSpeedTouch), 0.1f, 179.9f);
        }

        Transform.LookAt(target.Position);
        _lastCount = Math.Min(count, 2);
        for (int i = 0; i < _lastCount; i++)
        {
            _last[i] = touch[i];
            _lastIds[i] = ids[i];
        }
    }

    /// <summary>The finger's movement since the last frame; none on the frame it lands.</summary>
    private Vector2 Moved(int id, Vector2 now)
    {
        for (int i = 0; i < _lastCount; i++)
        {
            if (_lastIds[i] == id)
            {
                return now - _last[i];
            }
        }

        return Vector2.Zero;
    }

    /// <summary>Spherical interpolation of two points as seen from the origin: direction by angle, length linearly.</summary>
    private static Vector3 Slerp(Vector3 a, Vector3 b, float t)
    {
        t = MathX.Clamp01(t);
        float la = a.Length();
        float lb = b.Length();
        if (la < 1e-6f || lb < 1e-6f)
        {
            return Vector3.Lerp(a, b, t);
        }

        var da = a / la;
        var db = b / lb;
        float dot = Math.Clamp(Vector3.Dot(da, db), -1f, 1f);
        float angle = MathF.Acos(dot);
        if (angle < 1e-5f || MathF.Sin(angle) < 1e-5f)
        {
            // same or opposite directions: no plane to turn in
            return Vector3.Lerp(a, b, t);
        }
        float s = MathF.Sin(angle);
        var dir = (da * (MathF.Sin((1f - t) * angle) / s)) + (db * (MathF.Sin(t * angle) / s));
        return dir * MathX.LerpUnclamped(la, lb, t);
    }
}
