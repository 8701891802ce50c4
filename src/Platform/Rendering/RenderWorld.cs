using System.Runtime.CompilerServices;

namespace Kinetra.Platform;

/// <summary>
/// What a scene shows: its render settings and the enabled cameras, renderers, lights, emitters and
/// lines, kept up to date by the components themselves so a renderer walks short lists every frame
/// instead of searching the scene.
/// </summary>
public sealed class RenderWorld
{
    private static readonly ConditionalWeakTable<Scene, RenderWorld> _worlds = new();

    private readonly List<Camera> _cameras = new();
    private readonly List<MeshRenderer> _renderers = new();
    private readonly List<Light> _lights = new();
    private readonly List<ParticleEmitter> _emitters = new();
    private readonly List<LineRenderer> _lines = new();

    private RenderWorld()
    {
    }

    public RenderSettings Settings { get; } = new();

    public IReadOnlyList<Camera> Cameras => _cameras;

    public IReadOnlyList<MeshRenderer> Renderers => _renderers;

    public IReadOnlyList<Light> Lights => _lights;

    public IReadOnlyList<ParticleEmitter> Emitters => _emitters;

    public IReadOnlyList<LineRenderer> Lines => _lines;

    /// <summary>The scene's render world, created on first use.</summary>
    public static RenderWorld Of(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return _worlds.GetValue(scene, static _ => new RenderWorld());
    }

    /// <summary>Enabled cameras, lowest depth first (drawn first); equal depths keep their enable order.</summary>
    public void GetCamerasByDepth(List<Camera> result)
    {
        result.Clear();
        result.AddRange(_cameras);
        // insertion sort: stable, and the list is short
        for (int i = 1; i < result.Count; i++)
        {
            var c = result[i];
            int j = i - 1;
            while (j >= 0 && result[j].Depth > c.Depth)
            {
                result[j + 1] = result[j];
                j--;
            }

            result[j + 1] = c;
        }
    }

    internal void Add(Camera c) => AddOnce(_cameras, c);

    internal void Remove(Camera c) => _cameras.Remove(c);

    internal void Add(MeshRenderer r) => AddOnce(_renderers, r);

    internal void Remove(MeshRenderer r) => _renderers.Remove(r);

    internal void Add(Light l) => AddOnce(_lights, l);

    internal void Remove(Light l) => _lights.Remove(l);

    internal void Add(ParticleEmitter e) => AddOnce(_emitters, e);

    internal void Remove(ParticleEmitter e) => _emitters.Remove(e);

    internal void Add(LineRenderer l) => AddOnce(_lines, l);

    internal void Remove(LineRenderer l) => _lines.Remove(l);

    private static void AddOnce<T>(List<T> list, T item)
    {
        if (!list.Contains(item))
        {
            list.Add(item);
        }
    }
}
