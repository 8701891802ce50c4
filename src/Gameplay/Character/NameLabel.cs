using System.Numerics;
using Kinetra.Platform;

namespace Kinetra.Gameplay.Character;

/// <summary>
/// A line of text floating in the world over a character's head (the nickname). The renderer draws
/// the enabled labels of a scene (<see cref="Shown"/>) centred on <see cref="Anchor"/>; a label that
/// is switched off (the local player's own) or whose character is inactive is not listed.
/// </summary>
public sealed class NameLabel : Component
{
    public string text = "";
    public Color color = Color.White;

    /// <summary>Letter height, metres.</summary>
    public float size = 0.18f;

    /// <summary>The head the label floats over, so a seated driver's label sits over the lowered head; none: this object's position.</summary>
    public Transform? head;

    /// <summary>Metres from the head's origin up to the label's centre.</summary>
    public float headClearance = 0.4f;

    private static readonly NameLabel[] _none = [];

    /// <summary>Where the label's centre is this frame.</summary>
    public Vector3 Anchor => head is { } h && !h.SceneObject.IsDestroyed ? h.Position + new Vector3(0f, headClearance, 0f) : Transform.Position;

    /// <summary>The scene's enabled labels, kept as they are switched on and off, so drawing them needs no search.</summary>
    public static IReadOnlyList<NameLabel> Shown(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return scene.Services.Get<Registry>()?.Labels ?? (IReadOnlyList<NameLabel>)_none;
    }

    protected override void OnEnable()
    {
        var registry = Scene.Services.Get<Registry>();
        if (registry is null)
        {
            registry = new Registry();
            Scene.Services.Set(registry);
        }

        registry.Labels.Add(this);
    }

    protected override void OnDisable() => Scene.Services.Get<Registry>()?.Labels.Remove(this);

    private sealed class Registry
    {
        public readonly List<NameLabel> Labels = new();
    }
}
