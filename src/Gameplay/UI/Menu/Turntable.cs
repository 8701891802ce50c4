using Kinetra.Platform;

namespace Kinetra.Gameplay.UI.Menu;

/// <summary>The showroom's turning plate: a slow, steady turn about the vertical axis.</summary>
public sealed class Turntable : Component
{
    /// <summary>Degrees a second; 0 stops it.</summary>
    public float speed = 8f;

    protected override void Update() =>
        Transform.Rotation = MathX.AngleAxis(speed * Time.DeltaTime, System.Numerics.Vector3.UnitY) * Transform.Rotation;
}
