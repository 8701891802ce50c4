/*
 * Supplies the physics engine with a box shape and with the volume, inertia and thickness that go
 * with it. The members that take a scale all work from Extents, so the mass figures and the
 * collision shape agree on the same scaled, clamped size.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Kinetra.Platform;

/// <summary>An oriented box of <see cref="Size"/> (full extents) around <see cref="Collider.Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    public Vector3 Size
    {
        get => _size;
        set
        {
            // Zero is allowed because Extents raises it to a small thickness later.
            if (!PhysicsMath.IsFinite(value) || value.X < 0f || value.Y < 0f || value.Z < 0f)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Box sizes must be finite and non-negative.");
            }

            _size = value;
            ShapeChanged();
        }
    }

    internal override float GetVolume(Vector3 scale)
    {
        var e = Extents(scale);
        return e.X * e.Y * e.Z;
    }

    /// <summary>
    /// Diagonal inertia for a mass of 1, from squared full edge lengths: extents (1, 2, 3) give
    /// (13, 10, 5) / 12.
    /// </summary>
    internal override Vector3 GetUnitInertia(Vector3 scale)
    {
        var e = Extents(scale) * Extents(scale);
        return new Vector3(e.Y + e.Z, e.X + e.Z, e.X + e.Y) / 12f;
    }

    internal override float GetMinHalfExtent(Vector3 scale)
    {
        var e = Extents(scale);
        return MathF.Min(e.X, MathF.Min(e.Y, e.Z)) * 0.5f;
    }

    internal override void BuildShapes(List<RigidBodyShape> shapes, Vector3 framePosition, Quaternion frameRotation, Vector3 scale)
    {
        // The centre offset is scaled in local space first, then rotated and moved into the frame.
        var centre = framePosition + Vector3.Transform(Center * scale, frameRotation);
        shapes.Add(new ColliderShape(new BoxShape(Extents(scale).ToJ()), centre.ToJ(), PhysicsMath.ToMatrix(frameRotation), this));
    }

    // the engine refuses empty boxes; a flat box still collides as a thin one
    private Vector3 Extents(Vector3 scale) => Vector3.Max(_size * scale, new Vector3(1e-4f));
}
