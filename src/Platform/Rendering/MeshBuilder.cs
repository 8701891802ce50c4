using System.Numerics;

namespace Kinetra.Platform;

/// <summary>
/// Collects geometry for one mesh: parts added with a colour, a placement matrix and a sub-mesh, then
/// turned into a <see cref="Mesh"/>. Faces added through <see cref="AddTriangle"/> and <see cref="AddQuad"/>
/// are wound so that their front faces the way their vertex normals point.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Color32> _colors = new();
    private readonly List<Vector2> _uv = new();
    private readonly List<List<int>> _submeshes = [new()];
    private Matrix4x4 _placement = Matrix4x4.Identity;
    private Matrix4x4 _normalMatrix = Matrix4x4.Identity;
    private int _submesh;

    /// <summary>Colour given to the vertices added from now on.</summary>
    public Color32 Color { get; set; } = Color32.White;

    /// <summary>Placement (local-to-mesh matrix) applied to the vertices added from now on.</summary>
    public Matrix4x4 Placement
    {
        get => _placement;
        set
        {
            _placement = value;
            _normalMatrix = Matrix4x4.Invert(value, out var inv) ? Matrix4x4.Transpose(inv) : Matrix4x4.Identity;
        }
    }

    /// <summary>Sub-mesh (material slot) that triangles added from now on go to.</summary>
    public int SubMesh
    {
        get => _submesh;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            while (_submeshes.Count <= value)
            {
                _submeshes.Add(new List<int>());
            }

            _submesh = value;
        }
    }

    public int VertexCount => _positions.Count;

    /// <summary>Places the next parts at a position, rotation and scale.</summary>
    public void Place(Vector3 position, Quaternion rotation, Vector3 scale) =>
        Placement = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);

    public void Place(Vector3 position) => Placement = Matrix4x4.CreateTranslation(position);

    public void ResetPlacement() => Placement = Matrix4x4.Identity;

    /// <summary>Adds a vertex given in part space; returns its index.</summary>
    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        _positions.Add(Vector3.Transform(position, _placement));
        _normals.Add(MathX.NormalizeSafe(Vector3.TransformNormal(normal, _normalMatrix)));
        _uv.Add(uv);
        _colors.Add(Color);
        return _positions.Count - 1;
    }

    /// <summary>Adds a triangle, swapping two corners if needed so it faces along its vertices' normals.</summary>
    public void AddTriangle(int a, int b, int c)
    {
        var face = Vector3.Cross(_positions[b] - _positions[a], _positions[c] - _positions[a]);
        var n = _normals[a] + _normals[b] + _normals[c];
        var list = _submeshes[_submesh];
        if (Vector3.Dot(face, n) < 0f)
        {
            (b, c) = (c, b);
        }

        list.Add(a);
        list.Add(b);
        list.Add(c);
    }

    /// <summary>Adds a quad with corners in order around its edge (either direction).</summary>
    public void AddQuad(int a, int b, int c, int d)
    {
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
    }

    /// <summary>Adds a triangle exactly as wound, for faces whose normals do not tell the front.</summary>
    public void AddTriangleRaw(int a, int b, int c)
    {
        var list = _submeshes[_submesh];
        list.Add(a);
        list.Add(b);
        list.Add(c);
    }

    /// <summary>Copies a whole mesh in, with the current placement and sub-mesh; its colours are kept when it has them.</summary>
    public void Append(Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        int start = _positions.Count;
        var v = mesh.Vertices;
        var n = mesh.Normals;
        var uv = mesh.Uv;
        var col = mesh.Colors;
        for (int i = 0; i < v.Length; i++)
        {
            var c = Color;
            if (col.Length > 0)
            {
                Color = col[i];
            }

            AddVertex(v[i], n.Length > 0 ? n[i] : Vector3.UnitY, uv.Length > 0 ? uv[i] : Vector2.Zero);
            Color = c;
        }

        bool mirrored = _placement.GetDeterminant() < 0f;
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            var tris = mesh.GetTriangles(s);
            for (int i = 0; i + 2 < tris.Length; i += 3)
            {
                if (mirrored)
                {
                    AddTriangleRaw(start + tris[i], start + tris[i + 2], start + tris[i + 1]);
                }
                else
                {
                    AddTriangleRaw(start + tris[i], start + tris[i + 1], start + tris[i + 2]);
                }
            }
        }
    }

    public Mesh ToMesh(string name = "Mesh")
    {
        var mesh = new Mesh(name);
        mesh.SetVertices(_positions.ToArray());
        mesh.SetNormals(_normals.ToArray());
        mesh.SetColors(_colors.ToArray());
        mesh.SetUv(_uv.ToArray());
        mesh.SubMeshCount = _submeshes.Count;
        for (int s = 0; s < _submeshes.Count; s++)
        {
            mesh.SetTriangles(_submeshes[s].ToArray(), s);
        }

        return mesh;
    }
}
