namespace Kinetra.Platform;

/// <summary>
/// Draws the sibling <see cref="MeshFilter"/>'s mesh: sub-mesh i with material i (sub-meshes without a
/// material are not drawn). Shadow casters throw a planar shadow on the ground.
/// </summary>
public sealed class MeshRenderer : Component
{
    private Material[] _materials = [];
    private MeshFilter? _filter;

    public Material[] Materials
    {
        get => _materials;
        set => _materials = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The first material; setting it replaces the whole list with this one.</summary>
    public Material? Material
    {
        get => _materials.Length > 0 ? _materials[0] : null;
        set => _materials = value is null ? [] : [value];
    }

    public bool CastShadows { get; set; } = true;

    /// <summary>Kept with the scene data; the planar shadows fall on the ground height of the render settings whatever receives them.</summary>
    public bool ReceiveShadows { get; set; } = true;

    /// <summary>The level-of-detail group that decides when this renderer is drawn; null for always.</summary>
    public LodGroup? LodGroup { get; internal set; }

    /// <summary>The levels of <see cref="LodGroup"/> this renderer belongs to, one bit per level (bit 0: the finest).</summary>
    public uint LodLevels { get; internal set; }

    /// <summary>True when this renderer is part of the given level of its group.</summary>
    public bool InLodLevel(int level) => (uint)level < 32 && (LodLevels & (1u << level)) != 0;

    /// <summary>The mesh from the sibling filter (looked up once, again only while there is none).</summary>
    public Mesh? Mesh
    {
        get
        {
            _filter ??= GetComponent<MeshFilter>();
            return _filter?.Mesh;
        }
    }

    /// <summary>World-space box around the drawn mesh; empty at the object's position without a mesh.</summary>
    public Bounds WorldBounds => Mesh is { } m ? m.Bounds.Transform(Transform.LocalToWorld) : new Bounds(Transform.Position, default);

    /// <summary>The material of one sub-mesh, or null when the list is shorter.</summary>
    public Material? GetMaterial(int index) => (uint)index < (uint)_materials.Length ? _materials[index] : null;

    protected internal override void OnEnable() => RenderWorld.Of(Scene).Add(this);

    protected internal override void OnDisable() => RenderWorld.Of(Scene).Remove(this);
}
