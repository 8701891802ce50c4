using System.Numerics;
using Kinetra.Platform;

namespace Kinetra.Desktop.Demo;

/// <summary>Orbits the car (or, after C, the middle of the scene): arrows or a left-button drag swing it, the wheel or PgUp/PgDn zoom.</summary>
internal sealed class DemoOrbitCamera : Component
{
    private float _yaw = -35f;
    private float _pitch = 18f;
    private float _distance = 11f;
    private bool _overview;
    private Vector3 _pivot;
    private bool _hasPivot;

    public Transform? Target { get; init; }

    protected override void LateUpdate()
    {
        float dt = Time.DeltaTime;
        var input = Scene.Input;
        bool steered = false;
        if (input.GetKeyDown(Key.C))
        {
            _overview = !_overview;
            _distance = _overview ? 75f : 11f;
            _pitch = _overview ? 30f : 18f;
        }

        float turn = (input.GetKey(Key.Left) ? -1f : 0f) + (input.GetKey(Key.Right) ? 1f : 0f);
        float tilt = (input.GetKey(Key.Down) ? -1f : 0f) + (input.GetKey(Key.Up) ? 1f : 0f);
        _yaw += turn * 90f * dt;
        _pitch += tilt * 60f * dt;
        if (input.GetMouseButton(MouseButton.Left) && !input.GetMouseButtonDown(MouseButton.Left))
        {
            var d = input.MouseDelta;
            _yaw += d.X * 0.3f;
            _pitch += d.Y * 0.2f;
            steered |= d != Vector2.Zero;
        }

        float keys = (input.GetKey(Key.PageDown) ? 1f : 0f) - (input.GetKey(Key.PageUp) ? 1f : 0f);
        float zoom = input.ScrollDelta.Y - (keys * 30f * dt);
        _distance = Math.Clamp(_distance * MathF.Pow(1.12f, -zoom), 3f, 250f);
        steered |= turn != 0f || tilt != 0f;

        if (_overview && !steered)
        {
            _yaw += 6f * dt;
        }

        _pitch = Math.Clamp(_pitch, 2f, 85f);
        var goal = _overview || Target is null ? new Vector3(0f, 2f, 0f) : Target.Position + new Vector3(0f, 1.1f, 0f);
        // the pivot trails the target a little so the car moves inside the frame instead of being nailed to it
        _pivot = _hasPivot ? Vector3.Lerp(_pivot, goal, 1f - MathF.Exp(-8f * dt)) : goal;
        _hasPivot = true;
        var rot = MathX.Euler(_pitch, _yaw, 0f);
        var pos = _pivot + Vector3.Transform(new Vector3(0f, 0f, -_distance), rot);
        pos.Y = MathF.Max(pos.Y, 0.4f);
        Transform.Position = pos;
        Transform.LookAt(_pivot);
    }
}
