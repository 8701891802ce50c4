/*
 * Supplies the physics engine with a capsule and its volume, inertia and thickness. Everything
 * goes through Dimensions, which turns radius, height, direction and scale into a final radius and
 * the length of the cylinder between the caps. That length, not the total height, is what the
 * formulas and the engine shape use.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Kinetra.Platform;

/// <summary>
/// A capsule of <see cref="Radius"/> and total <see cref="Height"/> (end caps included) along the local
/// axis <see cref="Direction"/>: 0 = X, 1 = Y, 2 = Z.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

    public float Radius
    {
        get => _radius;
        set
        {
            // The negated comparison also rejects NaN, for which every ordering test is false.
            if (!(value > 0f) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The capsule radius must be a positive number.");
            }

            _radius = value;
            ShapeChanged();
        }
    }

    /// <summary>Total length including both caps; a height below twice the radius gives a sphere.</summary>
    public float Height
    {
        get => _height;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The capsule height must be a finite, non-negative number.");
            }

            _height = value;
            ShapeChanged();
        }
    }

    public int Direction
    {
        get => _direction;
        set
        {
            // The switches below treat anything other than 0 and 1 as Z, so the range is enforced
            // here.
            if (value is < 0 or > 2)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The capsule direction is 0 (X), 1 (Y) or 2 (Z).");
            }

            _direction = value;
            ShapeChanged();
        }
    }

    internal override float GetVolume(Vector3 scale)
    {
        Dimensions(scale, out float r, out float cylinder);
        return (MathF.PI * r * r * cylinder) + (4f / 3f * MathF.PI * r * r * r);
    }

    /// <summary>
    /// Inertia for a mass of 1, split between cylinder and caps by volume. With the defaults at
    /// scale 1, r is 0.5 and h is 1, so mc is 0.6 and ms 0.4, giving 0.115 along the axis and
    /// 0.3025 across it. The minimum radius keeps total above zero.
    /// </summary>
    internal override Vector3 GetUnitInertia(Vector3 scale)
    {
        Dimensions(scale, out float r, out float h);
        float cylinderVolume = MathF.PI * r * r * h;
        float capsVolume = 4f / 3f * MathF.PI * r * r * r;
        float total = cylinderVolume + capsVolume;
        float mc = cylinderVolume / total;
        float ms = capsVolume / total;
        float along = (mc * r * r / 2f) + (ms * 0.4f * r * r);
        // the caps' centroids sit 3r/8 beyond the cylinder ends
        float across = (mc * ((h * h / 12f) + (r * r / 4f))) + (ms * ((0.4f * r * r) + (h * h / 4f) + (3f * h * r / 8f)));
        return _direction switch
        {
            0 => new Vector3(along, across, across),
            1 => new Vector3(across, along, across),
            _ => new Vector3(across, across, along),
        };
    }

    internal override float GetMinHalfExtent(Vector3 scale)
    {
        Dimensions(scale, out float r, out _);
        // The half length is r plus half the cylinder, so the radius is never the larger of the
        // two.
        return r;
    }

    internal override void BuildShapes(List<RigidBodyShape> shapes, Vector3 framePosition, Quaternion frameRotation, Vector3 scale)
    {
        Dimensions(scale, out float r, out float cylinder);
        var centre = framePosition + Vector3.Transform(Center * scale, frameRotation);
        // the engine's capsule lies along Y
        var axis = _direction switch
        {
            0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f),
            2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
            _ => Quaternion.Identity,
        };
        // The right-hand rotation applies first: the capsule is turned from Y onto its own axis,
        // then into the frame.
        shapes.Add(new ColliderShape(new CapsuleShape(r, cylinder), centre.ToJ(), PhysicsMath.ToMatrix(frameRotation * axis), this));
    }

    /// <summary>
    /// A capsule stays round, so the larger of the two cross scales sets the radius. With the
    /// default size along Y and scale (2, 1, 1), the radius is 1 and the cylinder is 2 - 2 = 0, a
    /// sphere.
    /// </summary>
    private void Dimensions(Vector3 scale, out float radius, out float cylinder)
    {
        float along = _direction switch { 0 => scale.X, 1 => scale.Y, _ => scale.Z };
        float across = _direction switch
        {
            0 => MathF.Max(scale.Y, scale.Z),
            1 => MathF.Max(scale.X, scale.Z),
            _ => MathF.Max(scale.X, scale.Y),
        };
        radius = MathF.Max(_radius * across, 1e-4f);
        cylinder = MathF.Max((_height * along) - (2f * radius), 0f);
    }
}
