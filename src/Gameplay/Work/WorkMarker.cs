using System.Numerics;
using Kinetra.Platform;

namespace Kinetra.Gameplay.Work;

/// <summary>A floating marker over the active work or delivery point: it bobs and turns so it catches the eye from afar.</summary>
public sealed class WorkMarker : Component
{
    public float bob = 0.25f;
    public float degreesPerSecond = 90f;

    private Vector3 _rest;
    private float _time;

    protected override void Awake() => _rest = Transform.LocalPosition;

    protected override void Update()
    {
        _time += Time.DeltaTime;
        Transform.LocalPosition = _rest + new Vector3(0f, bob * MathF.Sin(_time * 2.2f), 0f);
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _time * degreesPerSecond * MathX.Deg2Rad);
    }
}
