/*
 * Ties a Transform and a list of components to one Scene, which runs the lifecycle calls.
 * AddComponent attaches and registers a component, then has the scene awaken it if the object is
 * active. SetActive and reparenting both go through PropagateActiveChange, which updates this
 * object's components and then walks down the children. The component searches read the same list
 * and follow the Transform links up or down.
 */
namespace Kinetra.Platform;

/// <summary>An object in a scene: a name, tag and layer, a transform, components and children.</summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private int _layer;

    internal SceneObject(Scene scene, string name)
    {
        Scene = scene;
        Name = name;
        Transform = new Transform(this);
    }

    public Scene Scene { get; }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    /// <summary>Physics layer 0..31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or >= 32)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Layers run from 0 to 31.");
            }

            _layer = value;
            LayerChanged?.Invoke();
        }
    }

    public Transform Transform { get; }

    public IReadOnlyList<Component> Components => _components;

    public bool ActiveSelf => _activeSelf;

    /// <summary>
    /// Worked out on each read by walking up the parents; one inactive ancestor makes the whole
    /// branch inactive.
    /// </summary>
    public bool ActiveInHierarchy => _activeSelf && (Transform.Parent is null || Transform.Parent.SceneObject.ActiveInHierarchy);

    public bool IsDestroyed { get; internal set; }

    internal event Action? LayerChanged;

    /// <summary>Raised when the object's active-in-hierarchy state may have changed.</summary>
    internal event Action? ActiveChanged;

    /// <summary>
    /// On an active object Awake and OnEnable run before this returns, so values they need must be
    /// set through the other overload.
    /// </summary>
    public T AddComponent<T>()
        where T : Component, new() => AddComponent(new T());

    /// <summary>Attaches an already constructed component (its configuration fields set beforehand).</summary>
    public T AddComponent<T>(T component)
        where T : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        // RemoveComponent doesn't clear this reference, so a component that has been removed can't
        // be attached again either.
        if (component.SceneObject is not null)
        {
            throw new InvalidOperationException("The component is already attached to an object.");
        }

        // The owner and both lists are set before Awake runs, because Awake may use Scene or
        // Transform or look up components, itself included.
        component.SceneObject = this;
        _components.Add(component);
        Scene.RegisterComponent(component);
        // On an inactive object Awake waits until PropagateActiveChange finds the object active.
        if (ActiveInHierarchy)
        {
            Scene.Awaken(component);
        }

        return component;
    }

    public T? GetComponent<T>()
        where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.Destroyed)
            {
                return t;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        // The out value is null when this returns false, despite its non-nullable type.
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>
    /// Appends in attachment order without clearing the list, which lets GetComponentsInChildren
    /// gather a whole branch into one list.
    /// </summary>
    public void GetComponents<T>(List<T> results)
        where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.Destroyed)
            {
                results.Add(t);
            }
        }
    }

    public List<T> GetComponents<T>()
        where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    /// <summary>First component of the type on this object or a descendant (depth first).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        // Each recursive call repeats this test, so an inactive child is skipped with everything
        // below it.
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        foreach (var child in Transform.Children)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        GetComponents(results);
        foreach (var child in Transform.Children)
        {
            child.SceneObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    /// <summary>First component of the type on this object or an ancestor.</summary>
    public T? GetComponentInParent<T>()
        where T : class
    {
        // Starts at this object and ignores active state, so a component on an inactive ancestor
        // is found too.
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c is not null)
            {
                return c;
            }
        }

        return null;
    }

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool active)
    {
        if (_activeSelf == active)
        {
            return;
        }

        _activeSelf = active;
        PropagateActiveChange();
    }

    /// <summary>
    /// A new parent can change ActiveInHierarchy even though this object's own switch hasn't moved.
    /// </summary>
    internal void OnParentChanged() => PropagateActiveChange();

    internal void RefreshComponentState(Component c) => Scene.RefreshEnabled(c);

    internal void RemoveComponent(Component c) => _components.Remove(c);

    private void PropagateActiveChange()
    {
        bool active = ActiveInHierarchy;
        // copy: enable/disable calls may add or remove components
        foreach (var c in _components.ToArray())
        {
            // Awaken ends with its own enabled refresh, so a first activation needs no second
            // call. Components added while the object was inactive get their Awake here.
            if (active && !c.Awoken)
            {
                Scene.Awaken(c);
            }
            else
            {
                Scene.RefreshEnabled(c);
            }
        }

        ActiveChanged?.Invoke();
        // Copied because component calls further down may reparent or destroy children.
        foreach (var child in Transform.Children.ToArray())
        {
            // A child switched off itself is inactive whatever its parents do, so nothing in its
            // branch can have changed.
            if (child.SceneObject._activeSelf)
            {
                child.SceneObject.PropagateActiveChange();
            }
        }
    }

    public override string ToString() => Name;
}
