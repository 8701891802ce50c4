using Kinetra.Platform;

namespace Kinetra;

/// <summary>
/// Collects a map's static geometry into a few big meshes: one per named group (a block, a piece of
/// ground), each with one sub-mesh per material, colours carried by the vertices. Groups stay small
/// enough for the renderer to cull them and to give each one ground height for its planar shadow.
/// </summary>
internal sealed class StaticBatch
{
    public const int Opaque = 0;
    public const int Glass = 1;

    private readonly Dictionary<string, Group> _groups = new(StringComparer.Ordinal);
    private readonly List<Group> _order = new();

    /// <summary>The builder of a group, made on first use; set its <see cref="MeshBuilder.SubMesh"/> to the material slot.</summary>
    public MeshBuilder Get(string name, bool castShadows)
    {
        if (!_groups.TryGetValue(name, out var g))
        {
            g = new Group(name, castShadows);
            _groups.Add(name, g);
            _order.Add(g);
        }

        g.Builder.SubMesh = Opaque;
        g.Builder.ResetPlacement();
        return g.Builder;
    }

    /// <summary>Turns every group into a renderer under the parent; returns the number of draws (non-empty sub-meshes).</summary>
    public int Build(Scene scene, SceneObject parent, Material[] materials)
    {
        int draws = 0;
        foreach (var g in _order)
        {
            if (g.Builder.VertexCount == 0)
            {
                continue;
            }

            var mesh = g.Builder.ToMesh(g.Name);
            var obj = scene.CreateObject(g.Name, parent);
            obj.AddComponent<MeshFilter>().Mesh = mesh;
            var slots = new Material[mesh.SubMeshCount];
            for (int s = 0; s < slots.Length; s++)
            {
                slots[s] = materials[s];
                if (mesh.GetTriangles(s).Length > 0)
                {
                    draws++;
                }
            }

            obj.AddComponent(new MeshRenderer { Materials = slots, CastShadows = g.CastShadows });
        }

        return draws;
    }

    private sealed class Group(string name, bool castShadows)
    {
        public string Name { get; } = name;

        public bool CastShadows { get; } = castShadows;

        public MeshBuilder Builder { get; } = new();
    }
}
