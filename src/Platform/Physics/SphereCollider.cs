/*
 * Describes a sphere to the physics engine: a validated radius feeds volume, inertia, extent and
 * shape building, all through one scaled radius so that they agree.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Kinetra.Platform;

/// <summary>A sphere of <see cref="Radius"/> around <see cref="Collider.Center"/> (scaled by the largest scale axis).</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set
        {
            // The negated comparison also rejects NaN, which a plain "value <= 0" test would let
            // through.
            if (!(value > 0f) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The sphere radius must be a positive number.");
            }

            _radius = value;
            ShapeChanged();
        }
    }

    internal override float GetVolume(Vector3 scale)
    {
        float r = ScaledRadius(scale);
        return 4f / 3f * MathF.PI * r * r * r;
    }

    internal override Vector3 GetUnitInertia(Vector3 scale)
    {
        float r = ScaledRadius(scale);
        // A solid sphere has 2/5·r² per unit of mass about each axis, so a scaled radius of 0.5
        // gives 0.1.
        return new Vector3(0.4f * r * r);
    }

    internal override float GetMinHalfExtent(Vector3 scale) => ScaledRadius(scale);

    internal override void BuildShapes(List<RigidBodyShape> shapes, Vector3 framePosition, Quaternion frameRotation, Vector3 scale)
    {
        var centre = framePosition + Vector3.Transform(Center * scale, frameRotation);
        shapes.Add(new ColliderShape(new SphereShape(ScaledRadius(scale)), centre.ToJ(), PhysicsMath.ToMatrix(frameRotation), this));
    }

    /// <summary>
    /// Radius 0.5 under scale (1, 3, 2) gives 1.5.
    /// </summary>
    private float ScaledRadius(Vector3 scale) => _radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
}
