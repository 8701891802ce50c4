/*
 * Keeps listeners in a list and runs them from an array copy, which is rebuilt by the first Invoke
 * after a change.
 */
namespace Kinetra.Platform;

/// <summary>A list of actions taking one argument (a new value, the pointer data); see <see cref="UIEvent"/>.</summary>
public sealed class UIEvent<T>
{
    private readonly List<Action<T>> _listeners = new();
    /// <summary>
    /// Null whenever the list has changed since the last Invoke.
    /// </summary>
    private Action<T>[]? _snapshot;

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
        _snapshot = null;
    }

    public void RemoveListener(Action<T> listener)
    {
        // Takes out the first equal entry only, so a listener added twice still runs once.
        if (_listeners.Remove(listener))
        {
            _snapshot = null;
        }
    }

    public void RemoveAllListeners()
    {
        _listeners.Clear();
        _snapshot = null;
    }

    public void Invoke(T value)
    {
        var listeners = _snapshot ??= _listeners.ToArray();
        foreach (var l in listeners)
        {
            l(value);
        }
    }
}
