#pragma warning disable IDE1006 // the field names are the ones scenes and peers use
using System.Numerics;
using Kinetra.Platform;

namespace Kinetra.Gameplay.UI;

/// <summary>A spinner: turns its object about its own position, about the world y axis (x when inverted).</summary>
public sealed class Rotate : Component
{
    public bool invert;

    /// <summary>Degrees per second.</summary>
    public float speed = 100f;

    protected override void Update()
    {
        var axis = invert ? Vector3.UnitX : Vector3.UnitY;
        Transform.Rotation = MathX.AngleAxis(speed * Time.DeltaTime, axis) * Transform.Rotation;
    }
}
