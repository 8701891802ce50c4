using System.Runtime.CompilerServices;

namespace Kinetra.Platform;

/// <summary>The enabled sources and listeners of one scene, kept by the components themselves.</summary>
public sealed class AudioWorld
{
    private static readonly ConditionalWeakTable<Scene, AudioWorld> _worlds = new();

    private readonly List<AudioSource> _sources = new();
    private readonly List<AudioListener> _listeners = new();

    private AudioWorld()
    {
    }

    public IReadOnlyList<AudioSource> Sources => _sources;

    public IReadOnlyList<AudioListener> Listeners => _listeners;

    /// <summary>The listener that hears the scene: the first enabled one, else null.</summary>
    public AudioListener? ActiveListener => _listeners.Count > 0 ? _listeners[0] : null;

    public static AudioWorld Of(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return _worlds.GetValue(scene, static _ => new AudioWorld());
    }

    internal void Add(AudioSource s)
    {
        if (!_sources.Contains(s))
        {
            _sources.Add(s);
        }
    }

    internal void Remove(AudioSource s) => _sources.Remove(s);

    internal void Add(AudioListener l)
    {
        if (!_listeners.Contains(l))
        {
            _listeners.Add(l);
        }
    }

    internal void Remove(AudioListener l) => _listeners.Remove(l);
}
