using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Kinetra.Platform;

/// <summary>
/// A triangle mesh for static geometry (ground, ramps). Triangles are one-sided: the front face is the
/// one whose normal (b − a) × (c − a) points out. The mesh adds no mass to a body it belongs to.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Vector3[] _vertices = [];
    private int[] _indices = [];

    public Vector3[] Vertices
    {
        get => _vertices;
        set
        {
            _vertices = value ?? throw new ArgumentNullException(nameof(value));
            ShapeChanged();
        }
    }

    /// <summary>Three vertex indices per triangle.</summary>
    public int[] Indices
    {
        get => _indices;
        set
        {
            _indices = value ?? throw new ArgumentNullException(nameof(value));
            ShapeChanged();
        }
    }

    internal override bool HasVolume => false;

    internal override float GetVolume(Vector3 scale) => 0f;

    internal override Vector3 GetUnitInertia(Vector3 scale) => Vector3.Zero;

    internal override float GetMinHalfExtent(Vector3 scale) => float.PositiveInfinity;

    internal override void BuildShapes(List<RigidBodyShape> shapes, Vector3 framePosition, Quaternion frameRotation, Vector3 scale)
    {
        if (_indices.Length % 3 != 0)
        {
            throw new InvalidOperationException($"Mesh collider on '{Name}' has {_indices.Length} indices, which is not a whole number of triangles.");
        }

        if (_indices.Length == 0)
        {
            return;
        }

        var placed = new Vector3[_vertices.Length];
        for (int i = 0; i < placed.Length; i++)
        {
            placed[i] = framePosition + Vector3.Transform((_vertices[i] + Center) * scale, frameRotation);
        }

        foreach (int index in _indices)
        {
            if ((uint)index >= (uint)placed.Length)
            {
                throw new InvalidOperationException($"Mesh collider on '{Name}' refers to vertex {index} of {placed.Length}.");
            }
        }

        var mesh = TriangleMesh.Create<Vector3>(placed, _indices, ignoreDegenerated: true);
        for (int i = 0; i < mesh.Indices.Length; i++)
        {
            shapes.Add(new ColliderTriangleShape(mesh, i, this));
        }
    }
}
