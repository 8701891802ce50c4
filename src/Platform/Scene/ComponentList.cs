using System.Collections;

namespace Kinetra.Platform;

/// <summary>
/// The components of one type in a scene, in creation order. The scene keeps it current as components
/// come, are enabled or disabled, and go, so a caller may keep it and read it every frame; iterating
/// allocates nothing. Changing the scene's components while iterating fails as a list does: copy first
/// (<see cref="CopyTo"/>) when the loop adds, enables, disables or destroys components of the type.
/// </summary>
public sealed class ComponentList<T> : IReadOnlyList<T>
    where T : class
{
    private readonly List<T> _items = new();

    internal ComponentList()
    {
    }

    public int Count => _items.Count;

    public T this[int index] => _items[index];

    public List<T>.Enumerator GetEnumerator() => _items.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>Replaces the contents of <paramref name="results"/> with this list's.</summary>
    public void CopyTo(List<T> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        results.AddRange(_items);
    }

    internal void Insert(Component c)
    {
        var item = (T)(object)c;
        int count = _items.Count;
        // a component added or enabled now is nearly always the newest of its type
        if (count == 0 || SerialAt(count - 1) < c.Serial)
        {
            _items.Add(item);
            return;
        }

        int at = Search(c.Serial);
        if (at < 0)
        {
            _items.Insert(~at, item);
        }
    }

    internal void Remove(Component c)
    {
        int at = Search(c.Serial);
        if (at >= 0)
        {
            _items.RemoveAt(at);
        }
    }

    private long SerialAt(int index) => ((Component)(object)_items[index]).Serial;

    /// <summary>The index of the component with that serial, or the complement of where it would go.</summary>
    private int Search(long serial)
    {
        int lo = 0;
        int hi = _items.Count - 1;
        while (lo <= hi)
        {
            int mid = (int)((uint)(lo + hi) >> 1);
            long s = SerialAt(mid);
            if (s == serial)
            {
                return mid;
            }

            if (s < serial)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid - 1;
            }
        }

        return ~lo;
    }
}

/// <summary>One type's two lists in a scene: every live component, and the enabled ones.</summary>
internal abstract class ComponentIndex
{
    public abstract Type ElementType { get; }

    public abstract void OnAdded(Component c);

    public abstract void OnEnabled(Component c);

    public abstract void OnDisabled(Component c);

    public abstract void OnRemoved(Component c);
}

internal sealed class ComponentIndex<T> : ComponentIndex
    where T : class
{
    public ComponentList<T> All { get; } = new();

    public ComponentList<T> Enabled { get; } = new();

    public override Type ElementType => typeof(T);

    public override void OnAdded(Component c) => All.Insert(c);

    public override void OnEnabled(Component c) => Enabled.Insert(c);

    public override void OnDisabled(Component c) => Enabled.Remove(c);

    public override void OnRemoved(Component c) => All.Remove(c);
}
