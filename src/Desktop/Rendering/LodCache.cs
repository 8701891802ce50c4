using Kinetra.Platform;

namespace Kinetra.Desktop.Rendering;

/// <summary>The level each level-of-detail group shows to the camera being drawn, worked out once per group and camera.</summary>
internal sealed class LodCache
{
    private readonly Dictionary<LodGroup, int> _levels = new();
    private Camera? _camera;
    private System.Numerics.Vector3 _position;

    public void Begin(Camera camera, System.Numerics.Vector3 position)
    {
        _camera = camera;
        _position = position;
        _levels.Clear();
    }

    /// <summary>The level the group shows; its level count when it shows none.</summary>
    public int Shown(LodGroup group)
    {
        if (!_levels.TryGetValue(group, out int level))
        {
            level = group.LevelFor(_camera!, _position);
            _levels.Add(group, level);
        }

        return level;
    }

    /// <summary>True when the renderer belongs to no working group or to the level shown.</summary>
    public bool Draws(MeshRenderer renderer) =>
        renderer.LodGroup is not { IsActiveAndEnabled: true } g || renderer.InLodLevel(Shown(g));

    /// <summary>True when the renderer is part of the level that throws its group's shadow (a caster of its own outside a group).</summary>
    public bool CastsShadow(MeshRenderer renderer) =>
        renderer.LodGroup is not { IsActiveAndEnabled: true } g || renderer.InLodLevel(g.ShadowLevelFor(Shown(g)));
}
