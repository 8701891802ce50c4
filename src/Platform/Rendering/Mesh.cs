using System.Numerics;

namespace Kinetra.Platform;

/// <summary>
/// Triangle mesh data: positions, optional normals, tangents, 8-bit colours and texture coordinates,
/// and one index list per sub-mesh (one material each). Every change bumps <see cref="Version"/> so a
/// renderer knows when to upload again. Setting arrays of an unchanged length reuses the storage, so a
/// mesh rewritten every frame allocates nothing. Triangles are clockwise seen from their front.
/// </summary>
public sealed class Mesh
{
    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Vector4[] _tangents = [];
    private Color32[] _colors = [];
    private Vector2[] _uv = [];
    private int[][] _submeshes = [[]];
    private Bounds _bounds;
    private bool _boundsDirty;

    public Mesh(string name = "Mesh")
    {
        Name = name;
    }

    public string Name { get; set; }

    /// <summary>Grows with every change of the mesh data.</summary>
    public int Version { get; private set; }

    /// <summary>Set by <see cref="MarkDynamic"/>: the mesh is rewritten often and a renderer should keep it in a dynamic buffer.</summary>
    public bool IsDynamic { get; private set; }

    public int VertexCount => _vertices.Length;

    public ReadOnlySpan<Vector3> Vertices => _vertices;

    /// <summary>Empty or one per vertex.</summary>
    public ReadOnlySpan<Vector3> Normals => _normals;

    /// <summary>Empty or one per vertex: side direction and handedness.</summary>
    public ReadOnlySpan<Vector4> Tangents => _tangents;

    /// <summary>Empty or one per vertex.</summary>
    public ReadOnlySpan<Color32> Colors => _colors;

    /// <summary>Empty or one per vertex.</summary>
    public ReadOnlySpan<Vector2> Uv => _uv;

    /// <summary>Triangle indices of sub-mesh 0.</summary>
    public ReadOnlySpan<int> Triangles => _submeshes[0];

    public int SubMeshCount
    {
        get => _submeshes.Length;
        set
        {
            if (value < 1)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A mesh has at least one sub-mesh.");
            }

            if (value != _submeshes.Length)
            {
                int old = _submeshes.Length;
                Array.Resize(ref _submeshes, value);
                for (int i = old; i < value; i++)
                {
                    _submeshes[i] = [];
                }

                Touch();
            }
        }
    }

    /// <summary>Number of triangles over all sub-meshes.</summary>
    public int TriangleCount
    {
        get
        {
            int n = 0;
            foreach (var s in _submeshes)
            {
                n += s.Length / 3;
            }

            return n;
        }
    }

    /// <summary>Local bounds of the vertices, kept up to date unless set by hand after the last vertex change.</summary>
    public Bounds Bounds
    {
        get
        {
            if (_boundsDirty)
            {
                RecalculateBounds();
            }

            return _bounds;
        }
        set
        {
            _bounds = value;
            _boundsDirty = false;
            Touch();
        }
    }

    public void MarkDynamic() => IsDynamic = true;

    /// <summary>Removes all vertex data and triangles (sub-mesh count goes back to 1).</summary>
    public void Clear()
    {
        _vertices = [];
        _normals = [];
        _tangents = [];
        _colors = [];
        _uv = [];
        _submeshes = [[]];
        _bounds = default;
        _boundsDirty = false;
        Touch();
    }

    /// <summary>Sets the positions. Changing the vertex count drops the other channels and the triangles; set them again after.</summary>
    public void SetVertices(ReadOnlySpan<Vector3> vertices)
    {
        if (vertices.Length != _vertices.Length)
        {
            _vertices = new Vector3[vertices.Length];
            _normals = [];
            _tangents = [];
            _colors = [];
            _uv = [];
            for (int i = 0; i < _submeshes.Length; i++)
            {
                _submeshes[i] = [];
            }
        }

        vertices.CopyTo(_vertices);
        _boundsDirty = true;
        Touch();
    }

    public void SetNormals(ReadOnlySpan<Vector3> normals) => SetChannel(ref _normals, normals, nameof(normals));

    public void SetTangents(ReadOnlySpan<Vector4> tangents) => SetChannel(ref _tangents, tangents, nameof(tangents));

    public void SetColors(ReadOnlySpan<Color32> colors) => SetChannel(ref _colors, colors, nameof(colors));

    public void SetUv(ReadOnlySpan<Vector2> uv) => SetChannel(ref _uv, uv, nameof(uv));

    /// <summary>Sets the triangle list of one sub-mesh: three indices per triangle, each naming an existing vertex.</summary>
    public void SetTriangles(ReadOnlySpan<int> triangles, int submesh = 0)
    {
        if ((uint)submesh >= (uint)_submeshes.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(submesh), submesh, $"The mesh has {_submeshes.Length} sub-mesh(es); raise SubMeshCount first.");
        }

        if (triangles.Length % 3 != 0)
        {
            throw new ArgumentException($"A triangle list needs three indices per triangle; got {triangles.Length}.", nameof(triangles));
        }

        int count = _vertices.Length;
        for (int i = 0; i < triangles.Length; i++)
        {
            if ((uint)triangles[i] >= (uint)count)
            {
                throw new ArgumentException($"Triangle index {triangles[i]} at position {i} is outside the {count} vertices of mesh '{Name}'.", nameof(triangles));
            }
        }

        ref var target = ref _submeshes[submesh];
        if (target.Length != triangles.Length)
        {
            target = new int[triangles.Length];
        }

        triangles.CopyTo(target);
        Touch();
    }

    public ReadOnlySpan<int> GetTriangles(int submesh)
    {
        if ((uint)submesh >= (uint)_submeshes.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(submesh), submesh, $"The mesh has {_submeshes.Length} sub-mesh(es).");
        }

        return _submeshes[submesh];
    }

    public void RecalculateBounds()
    {
        if (_vertices.Length == 0)
        {
            _bounds = default;
        }
        else
        {
            var min = _vertices[0];
            var max = min;
            foreach (var v in _vertices)
            {
                min = Vector3.Min(min, v);
                max = Vector3.Max(max, v);
            }

            _bounds = Bounds.FromMinMax(min, max);
        }

        _boundsDirty = false;
    }

    /// <summary>Smooth normals from the triangles, each face weighted by its area; shared vertices blend, split vertices stay sharp.</summary>
    public void RecalculateNormals()
    {
        var n = _normals.Length == _vertices.Length ? _normals : new Vector3[_vertices.Length];
        Array.Clear(n);
        foreach (var tris in _submeshes)
        {
            for (int i = 0; i + 2 < tris.Length; i += 3)
            {
                var a = _vertices[tris[i]];
                var face = Vector3.Cross(_vertices[tris[i + 1]] - a, _vertices[tris[i + 2]] - a);
                n[tris[i]] += face;
                n[tris[i + 1]] += face;
                n[tris[i + 2]] += face;
            }
        }

        for (int i = 0; i < n.Length; i++)
        {
            n[i] = MathX.NormalizeSafe(n[i]);
        }

        _normals = n;
        Touch();
    }

    private void SetChannel<T>(ref T[] channel, ReadOnlySpan<T> values, string paramName)
    {
        if (values.Length != 0 && values.Length != _vertices.Length)
        {
            throw new ArgumentException($"Mesh '{Name}' has {_vertices.Length} vertices; got {values.Length} values (give one per vertex, or none).", paramName);
        }

        if (channel.Length != values.Length)
        {
            channel = new T[values.Length];
        }

        values.CopyTo(channel);
        Touch();
    }

    private void Touch() => Version++;
}
