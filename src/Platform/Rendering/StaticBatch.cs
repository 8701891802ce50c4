using System.Numerics;
using Kinetra.Platform;

namespace Kinetra.Platform;

/// <summary>
/// Collects a map's static geometry into a few big meshes: one per named group (a block, a piece of
/// ground), each with one sub-mesh per material, colours carried by the vertices. Groups stay small
/// enough for the renderer to cull them and to give each one ground height for its planar shadow. A
/// group may also have two levels of detail: what <see cref="Get"/> collects is part of both, what
/// <see cref="GetNear"/> collects only of the close-up one, and <see cref="GetFar"/> the coarse
/// stand-ins drawn instead once the nearest point of the group is further off than a given distance;
/// the far level also throws the group's shadow at every distance, unless asked to leave the close-up
/// level's shadow to it.
/// </summary>
public sealed class StaticBatch
{
    public const int Opaque = 0;
    public const int Glass = 1;

    /// <summary>Textured facades of the far versions (white vertices; the texture holds the colours).</summary>
    public const int Facade = 2;

    /// <summary>Name of a group's far version: a child of the group's object.</summary>
    public const string FarSuffix = "Far";

    // a face at most this far above the ground still lies on it
    private const float _onGround = 0.01f;

    private readonly Dictionary<string, Group> _groups = new(StringComparer.Ordinal);
    private readonly List<Group> _order = new();

    /// <summary>
    /// The height of the map's ground at a point, when known: faces turned down that lie on the ground
    /// (the bottoms of walls, posts and kerbs) can be seen from no camera and are left out.
    /// </summary>
    public Func<float, float, float>? GroundHeight { get; init; }

    /// <summary>The builder of a group, made on first use; set its <see cref="MeshBuilder.SubMesh"/> to the material slot.</summary>
    public MeshBuilder Get(string name, bool castShadows) => Prepare(Find(name, castShadows).Builder);

    /// <summary>The builder of a group's details, drawn only while the group is nearer than <paramref name="farFrom"/> metres.</summary>
    public MeshBuilder GetNear(string name, bool castShadows, float farFrom)
    {
        var g = Find(name, castShadows);
        g.FarFrom = farFrom;
        return Prepare(g.Near ??= new MeshBuilder());
    }

    /// <summary>
    /// The builder of a group's coarse stand-ins for its details, drawn from <paramref name="farFrom"/>
    /// metres on. They throw the group's shadow at every distance unless <paramref name="shadowWhenNear"/>
    /// keeps the close-up level's shadow while that level shows (stand-ins whose outline differs).
    /// </summary>
    public MeshBuilder GetFar(string name, bool castShadows, float farFrom, bool shadowWhenNear = false)
    {
        var g = Find(name, castShadows);
        g.FarFrom = farFrom;
        g.NearShadow |= shadowWhenNear;
        return Prepare(g.Far ??= new MeshBuilder());
    }

    /// <summary>Turns every group into a renderer under the parent; returns the number of close-up draws (non-empty sub-meshes).</summary>
    public int Build(Scene scene, SceneObject parent, Material[] materials)
    {
        int draws = 0;
        foreach (var g in _order)
        {
            bool levels = g.Near is { VertexCount: > 0 } || g.Far is { VertexCount: > 0 };
            if (g.Builder.VertexCount == 0 && !levels)
            {
                continue;
            }

            var mesh = DropFacesOnGround(levels ? Combine(g.Name, g.Builder, g.Near) : g.Builder.ToMesh(g.Name));
            var obj = scene.CreateObject(g.Name, parent);
            var renderer = AddRenderer(obj, mesh, materials, g.CastShadows);
            for (int s = 0; s < mesh.SubMeshCount; s++)
            {
                if (mesh.GetTriangles(s).Length > 0)
                {
                    draws++;
                }
            }

            if (levels)
            {
                var farObj = scene.CreateObject(g.Name + FarSuffix, obj);
                var farRenderer = AddRenderer(farObj, DropFacesOnGround(Combine(g.Name + FarSuffix, g.Builder, g.Far)), materials, g.CastShadows);
                var size = mesh.Bounds.Size;
                float largest = MathF.Max(size.X, MathF.Max(size.Y, size.Z));
                obj.AddComponent(new LodGroup
                {
                    Size = largest,
                    ShadowLevel = g.NearShadow ? -1 : 1,
                    Levels = [new LodLevel(LodGroup.ScreenHeightAt(largest, g.FarFrom), [renderer]), new LodLevel(0f, [farRenderer])],
                });
            }
        }

        return draws;
    }

    /// <summary>The mesh without its triangles that face down and lie on the ground at their corners and middle.</summary>
    private Mesh DropFacesOnGround(Mesh mesh)
    {
        if (GroundHeight is not { } ground)
        {
            return mesh;
        }

        var v = mesh.Vertices;
        var n = mesh.Normals;
        var kept = new List<int>();
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            var tris = mesh.GetTriangles(s);
            kept.Clear();
            for (int i = 0; i + 2 < tris.Length; i += 3)
            {
                var a = v[tris[i]];
                var b = v[tris[i + 1]];
                var c = v[tris[i + 2]];
                bool down = n.Length > 0 && n[tris[i]].Y < -0.999f && n[tris[i + 1]].Y < -0.999f && n[tris[i + 2]].Y < -0.999f;
                if (!(down && OnGround(a) && OnGround(b) && OnGround(c) && OnGround((a + b + c) / 3f)
                    && OnGround((a + b) / 2f) && OnGround((b + c) / 2f) && OnGround((c + a) / 2f)))
                {
                    kept.Add(tris[i]);
                    kept.Add(tris[i + 1]);
                    kept.Add(tris[i + 2]);
                }
            }

            if (kept.Count != tris.Length)
            {
                mesh.SetTriangles(kept.ToArray(), s);
            }
        }

        return mesh;

        bool OnGround(Vector3 p) => p.Y <= ground(p.X, p.Z) + _onGround;
    }

    /// <summary>One mesh of the shared geometry and one level's own, sub-mesh by sub-mesh.</summary>
    private static Mesh Combine(string name, MeshBuilder shared, MeshBuilder? own)
    {
        var a = shared.ToMesh(name);
        if (own is not { VertexCount: > 0 })
        {
            return a;
        }

        var b = own.ToMesh(name);
        int n = a.VertexCount;
        var mesh = new Mesh(name);
        mesh.SetVertices([.. a.Vertices, .. b.Vertices]);
        mesh.SetNormals([.. a.Normals, .. b.Normals]);
        mesh.SetColors([.. a.Colors, .. b.Colors]);
        mesh.SetUv([.. a.Uv, .. b.Uv]);
        mesh.SubMeshCount = Math.Max(a.SubMeshCount, b.SubMeshCount);
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            var mine = s < a.SubMeshCount ? a.GetTriangles(s) : [];
            var theirs = s < b.SubMeshCount ? b.GetTriangles(s) : [];
            var tris = new int[mine.Length + theirs.Length];
            mine.CopyTo(tris);
            for (int i = 0; i < theirs.Length; i++)
            {
                tris[mine.Length + i] = theirs[i] + n;
            }

            mesh.SetTriangles(tris, s);
        }

        return mesh;
    }

    private static MeshRenderer AddRenderer(SceneObject obj, Mesh mesh, Material[] materials, bool castShadows)
    {
        obj.AddComponent<MeshFilter>().Mesh = mesh;
        var slots = new Material[mesh.SubMeshCount];
        for (int s = 0; s < slots.Length; s++)
        {
            slots[s] = materials[s];
        }

        return obj.AddComponent(new MeshRenderer { Materials = slots, CastShadows = castShadows });
    }

    private static MeshBuilder Prepare(MeshBuilder b)
    {
        b.SubMesh = Opaque;
        b.ResetPlacement();
        return b;
    }

    private Group Find(string name, bool castShadows)
    {
        if (!_groups.TryGetValue(name, out var g))
        {
            g = new Group(name, castShadows);
            _groups.Add(name, g);
            _order.Add(g);
        }

        return g;
    }

    private sealed class Group(string name, bool castShadows)
    {
        public string Name { get; } = name;

        public bool CastShadows { get; } = castShadows;

        public MeshBuilder Builder { get; } = new();

        public MeshBuilder? Near { get; set; }

        public MeshBuilder? Far { get; set; }

        public float FarFrom { get; set; }

        public bool NearShadow { get; set; }
    }
}
