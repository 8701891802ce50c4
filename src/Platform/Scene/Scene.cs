using System.Collections;
using System.Numerics;

namespace Kinetra.Platform;

/// <summary>
/// One loaded scene and its main loop. Per frame: input → 0..n fixed physics steps (components'
/// physics step, then the world step, then trigger and contact calls) → per-frame calls → timed
/// sequences resumed → after-frame calls → end-of-frame destruction. Single-threaded.
/// </summary>
public sealed class Scene : IDisposable
{
    private readonly List<SceneObject> _roots = new();
    private readonly List<Component> _components = new();
    // the components whose type has its own per-frame or per-step call, in creation order: a city has
    // thousands of components and most of them (renderers, colliders, filters) have none
    private readonly List<Component> _updaters = new();
    private readonly List<Component> _fixedUpdaters = new();
    private readonly List<Component> _lateUpdaters = new();
    private readonly List<Component> _pendingStart = new();
    private readonly List<Coroutine> _coroutines = new();
    private readonly List<SceneObject> _pendingDestroy = new();
    // per-type lists, made when a type is first asked for; and per component class, the lists it belongs to
    private readonly Dictionary<Type, ComponentIndex> _indexes = new();
    private readonly Dictionary<Type, List<ComponentIndex>> _indexesOfClass = new();
    private long _nextSerial;
    private int _resumableCoroutines;
    private double _fixedAccumulator;
    private bool _componentsDirty;

    public Scene(string name = "Scene", TemplateRegistry? templates = null, InputSystem? input = null)
    {
        Name = name;
        Templates = templates ?? new TemplateRegistry();
        Input = input ?? new InputSystem();
        Physics = new PhysicsWorld(this);
    }

    public string Name { get; }

    public GameTime Time { get; } = new();

    public InputSystem Input { get; }

    public PhysicsWorld Physics { get; }

    public TemplateRegistry Templates { get; }

    /// <summary>The services this scene's components use (network client, stores, localization…).</summary>
    public ServiceRegistry Services { get; } = new();

    public IReadOnlyList<SceneObject> RootObjects => _roots;

    /// <summary>Called before the world step of each physics step, after the components' physics step.</summary>
    public event Action? BeforePhysicsStep;

    /// <summary>
    /// A component threw from one of its calls: it has been switched off, so this is raised once for it.
    /// Whatever owns it (a car, a character) may reset itself here; the rest of the scene runs on.
    /// </summary>
    public event Action<Component, Exception>? ComponentFailed;

    /// <summary>How many components have been switched off for throwing.</summary>
    public int FailedComponents { get; private set; }

    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var obj = new SceneObject(this, name);
        if (parent is not null)
        {
            // The root handler is attached only below, so this call doesn't raise it; a child
            // created here never enters _roots.
            obj.Transform.SetParent(parent.Transform, false);
        }
        else
        {
            _roots.Add(obj);
        }

        obj.Transform.ParentChangedForRoots += OnRootMembershipChanged;
        return obj;
    }

    public SceneObject CreateObject(string name, Vector3 position, Quaternion rotation, SceneObject? parent = null)
    {
        var obj = CreateObject(name, parent);
        obj.Transform.SetPositionAndRotation(position, rotation);
        return obj;
    }

    /// <summary>Builds a registered template; the root is named after the template plus "(Clone)".</summary>
    public SceneObject Instantiate(string templateName) => Instantiate(templateName, null, null, null);

    public SceneObject Instantiate(string templateName, Vector3? position, Quaternion? rotation, SceneObject? parent = null)
    {
        if (!Templates.TryGet(templateName, out var builder))
        {
            throw new KeyNotFoundException($"No template named '{templateName}' is registered.");
        }

        // Components the builder adds to an active object run Awake and OnEnable inside this call,
        // before the name, parent and pose below are applied. Start is queued, so it normally sees
        // the final values.
        var obj = builder(this);
        obj.Name = LastSegment(templateName) + "(Clone)";
        if (parent is not null)
        {
            // Passing false keeps the local pose set by the builder, now relative to the new
            // parent. The position and rotation that follow are world values, so they must be set
            // after the parent.
            obj.Transform.SetParent(parent.Transform, false);
        }

        if (position is { } p)
        {
            obj.Transform.Position = p;
        }

        if (rotation is { } r)
        {
            obj.Transform.Rotation = r;
        }

        return obj;
    }

    /// <summary>Whether a template of that name exists.</summary>
    public bool HasTemplate(string templateName) => Templates.Contains(templateName);

    /// <summary>Destroys the object and its children at the end of the current frame.</summary>
    public void Destroy(SceneObject obj)
    {
        // Queues the object once however often it is asked for; it stays live and keeps getting
        // calls until FlushDestroy.
        if (!obj.IsDestroyed && !_pendingDestroy.Contains(obj))
        {
            _pendingDestroy.Add(obj);
        }
    }

    /// <summary>Destroys the object and its children now.</summary>
    public void DestroyImmediate(SceneObject obj)
    {
        if (obj.IsDestroyed)
        {
            return;
        }

        // Children go before the object's own components. The copy is needed because each
        // destroyed child removes itself from this list.
        foreach (var child in obj.Transform.Children.ToArray())
        {
            DestroyImmediate(child.SceneObject);
        }

        foreach (var c in obj.Components.ToArray())
        {
            DestroyComponentNow(c);
        }

        // Set only after the components' disable and destroy calls, so those still see IsDestroyed
        // as false.
        obj.IsDestroyed = true;
        if (obj.Transform.Parent is { } parent)
        {
            parent.DetachChildForDestroy(obj.Transform);
        }
        else
        {
            _roots.Remove(obj);
        }
    }

    /// <summary>Removes one component at once (disable and destroy calls run).</summary>
    public void Destroy(Component component) => DestroyComponentNow(component);

    /// <summary>
    /// Matches the exact name depth first and, unlike the tag searches, also returns inactive
    /// objects.
    /// </summary>
    public SceneObject? Find(string name)
    {
        foreach (var root in _roots)
        {
            var hit = FindIn(root, name);
            if (hit is not null)
            {
                return hit;
            }
        }

        return null;
    }

    public SceneObject? FindWithTag(string tag)
    {
        foreach (var o in AllObjects())
        {
            if (o.Tag == tag && o.ActiveInHierarchy)
            {
                return o;
            }
        }

        return null;
    }

    public List<SceneObject> FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (var o in AllObjects())
        {
            if (o.Tag == tag && o.ActiveInHierarchy)
            {
                list.Add(o);
            }
        }

        return list;
    }

    /// <summary>
    /// The components of type <typeparamref name="T"/> (a class or an interface), in creation order:
    /// the enabled ones on active objects, or with <paramref name="includeInactive"/> every live one.
    /// The same list comes back on every call and stays current, so a component may ask once and keep it.
    /// </summary>
    public ComponentList<T> ComponentsOfType<T>(bool includeInactive = false)
        where T : class
    {
        var index = IndexOf<T>();
        return includeInactive ? index.All : index.Enabled;
    }

    /// <summary>First live component of the type on an active object (any object with <paramref name="includeInactive"/>), in creation order; for tests and tools: components ask the scene's services.</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false)
        where T : class
    {
        foreach (var t in IndexOf<T>().All)
        {
            if (includeInactive || ((Component)(object)t).SceneObject.ActiveInHierarchy)
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>A new list of the live components of the type on active objects (any object with <paramref name="includeInactive"/>); for tests and tools.</summary>
    public List<T> FindObjectsOfType<T>(bool includeInactive = false)
        where T : class
    {
        var list = new List<T>();
        foreach (var t in IndexOf<T>().All)
        {
            if (includeInactive || ((Component)(object)t).SceneObject.ActiveInHierarchy)
            {
                list.Add(t);
            }
        }

        return list;
    }

    /// <summary>Every live object, depth first from the roots.</summary>
    public IEnumerable<SceneObject> AllObjects()
    {
        var stack = new Stack<SceneObject>();
        // Pushed in reverse so that they pop in list order: roots A, B are pushed as B, A, and A
        // with its whole branch comes out before B.
        for (int i = _roots.Count - 1; i >= 0; i--)
        {
            stack.Push(_roots[i]);
        }

        while (stack.Count > 0)
        {
            var o = stack.Pop();
            yield return o;
            // Children are read only when the caller asks for the next object, so changes made to
            // this object's children in between are seen.
            var ch = o.Transform.Children;
            for (int i = ch.Count - 1; i >= 0; i--)
            {
                stack.Push(ch[i].SceneObject);
            }
        }
    }

    /// <summary>Runs one frame of the main loop with the given frame time.</summary>
    public void Frame(float frameTime)
    {
        if (!(frameTime >= 0f) || float.IsInfinity(frameTime))
        {
            throw new ArgumentOutOfRangeException(nameof(frameTime), frameTime, "Frame time must be a finite, non-negative number of seconds.");
        }

        frameTime = Math.Min(frameTime, Time.MaximumDeltaTime) * Time.TimeScale;
        Time.FrameDeltaTime = frameTime;
        // sequences started during this frame have run to their first wait already
        _resumableCoroutines = _coroutines.Count;
        Input.BeginFrame(frameTime);
        RunPendingStarts();

        _fixedAccumulator += frameTime;
        float fixedDt = Time.FixedDeltaTime;
        // a tiny tolerance keeps frames that are exact multiples of the step from losing a step to rounding
        while (_fixedAccumulator >= fixedDt - 1e-7)
        {
            _fixedAccumulator -= fixedDt;
            FixedStep(fixedDt);
        }

        if (_fixedAccumulator < 0)
        {
            _fixedAccumulator = 0;
        }

        Time.DeltaTime = frameTime;
        Time.Time += frameTime;
        RunPendingStarts();
        ForEachActive(_updaters, static c => c.Update());
        ResumeCoroutines();
        ForEachActive(_lateUpdaters, static c => c.LateUpdate());
        FlushDestroy();
        Time.FrameCount++;
        CompactComponents();
    }

    /// <summary>Runs one physics step on its own (the frame loop calls this 0..n times per frame).</summary>
    public void FixedStep(float dt)
    {
        RunPendingStarts();
        Time.InFixedStep = true;
        Time.DeltaTime = dt;
        try
        {
            ForEachActive(_fixedUpdaters, static c => c.FixedUpdate());
            BeforePhysicsStep?.Invoke();
            Physics.Step(dt);
            Time.FixedTime += dt;
            Time.FixedStepCount++;
            Physics.DispatchEvents();
        }
        finally
        {
            Time.InFixedStep = false;
            Time.DeltaTime = Time.FrameDeltaTime;
        }
    }

    public void Dispose()
    {
        // A copy, because DestroyImmediate removes each root from _roots. Physics is disposed
        // last, after the components' disable and destroy calls.
        foreach (var root in _roots.ToArray())
        {
            DestroyImmediate(root);
        }

        Physics.Dispose();
    }

    internal Coroutine StartCoroutine(Component owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var co = new Coroutine(owner, routine);
        // run to the first wait now, as engines conventionally do
        if (co.Step(Time.Time))
        {
            _coroutines.Add(co);
        }

        return co;
    }

    internal void StopCoroutines(Component owner)
    {
        // Stopped sequences stay in the list until ResumeCoroutines sweeps it, so stopping from
        // inside a running sequence doesn't disturb that loop.
        foreach (var co in _coroutines)
        {
            if (co.Owner == owner)
            {
                co.Stop();
            }
        }
    }

    internal void RegisterComponent(Component c)
    {
        c.Serial = _nextSerial++;
        _components.Add(c);
        foreach (var index in IndexesOf(c))
        {
            index.OnAdded(c);
        }

        var calls = FrameCalls.Of(c.GetType());
        if ((calls & FrameCalls.Update) != 0)
        {
            _updaters.Add(c);
        }

        if ((calls & FrameCalls.FixedUpdate) != 0)
        {
            _fixedUpdaters.Add(c);
        }

        if ((calls & FrameCalls.LateUpdate) != 0)
        {
            _lateUpdaters.Add(c);
        }
    }

    internal void Awaken(Component c)
    {
        if (c.Awoken || c.Destroyed)
        {
            return;
        }

        // Set before the call so that a nested Awaken returns at once. If Awake turns Enabled off,
        // the refresh below finds nothing to do and OnEnable doesn't run.
        c.Awoken = true;
        c.Awake();
        RefreshEnabled(c);
    }

    internal void RefreshEnabled(Component c)
    {
        if (c.Destroyed || !c.Awoken)
        {
            return;
        }

        bool shouldBeEnabled = c.Enabled && c.SceneObject.ActiveInHierarchy;
        if (shouldBeEnabled && !c.IsEnabledInternal)
        {
            c.IsEnabledInternal = true;
            foreach (var index in IndexesOf(c))
            {
                index.OnEnabled(c);
            }

            c.OnEnable();
            if (!c.Started && !_pendingStart.Contains(c))
            {
                _pendingStart.Add(c);
            }
        }
        else if (!shouldBeEnabled && c.IsEnabledInternal)
        {
            Disable(c);
            if (!c.SceneObject.ActiveInHierarchy)
            {
                StopCoroutines(c);
            }
        }
    }

    /// <summary>
    /// Keeps _roots in step with reparenting. An object that becomes a root is appended, so it
    /// comes last in root order.
    /// </summary>
    internal void OnRootMembershipChanged(Transform t)
    {
        if (t.Parent is null)
        {
            if (!_roots.Contains(t.SceneObject) && !t.SceneObject.IsDestroyed)
            {
                _roots.Add(t.SceneObject);
            }
        }
        else
        {
            _roots.Remove(t.SceneObject);
        }
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.Destroyed)
        {
            return;
        }

        if (c.IsEnabledInternal)
        {
            Disable(c);
        }

        StopCoroutines(c);
        if (c.Awoken)
        {
            c.OnDestroy();
        }

        c.Destroyed = true;
        foreach (var index in IndexesOf(c))
        {
            index.OnRemoved(c);
        }

        c.SceneObject.RemoveComponent(c);
        _pendingStart.Remove(c);
        _componentsDirty = true;
    }

    private void Disable(Component c)
    {
        c.IsEnabledInternal = false;
        foreach (var index in IndexesOf(c))
        {
            index.OnDisabled(c);
        }

        c.OnDisable();
    }

    private ComponentIndex<T> IndexOf<T>()
        where T : class
    {
        if (_indexes.TryGetValue(typeof(T), out var found))
        {
            return (ComponentIndex<T>)found;
        }

        var index = new ComponentIndex<T>();
        foreach (var c in _components)
        {
            if (c is T && !c.Destroyed)
            {
                index.OnAdded(c);
                if (c.IsEnabledInternal)
                {
                    index.OnEnabled(c);
                }
            }
        }

        _indexes.Add(typeof(T), index);
        // the classes seen so far that are a T now report to this list too
        foreach (var (type, indexes) in _indexesOfClass)
        {
            if (typeof(T).IsAssignableFrom(type))
            {
                indexes.Add(index);
            }
        }

        return index;
    }

    /// <summary>The lists a component belongs to, by its class.</summary>
    private List<ComponentIndex> IndexesOf(Component c)
    {
        var type = c.GetType();
        if (_indexesOfClass.TryGetValue(type, out var indexes))
        {
            return indexes;
        }

        indexes = new List<ComponentIndex>();
        foreach (var (elementType, index) in _indexes)
        {
            if (elementType.IsAssignableFrom(type))
            {
                indexes.Add(index);
            }
        }

        _indexesOfClass.Add(type, indexes);
        return indexes;
    }

    private void RunPendingStarts()
    {
        // Start may add components that need starting too
        while (_pendingStart.Count > 0)
        {
            // Copied and cleared first, so that components queued by a Start call form the next
            // batch instead of changing the list being walked.
            var batch = _pendingStart.ToArray();
            _pendingStart.Clear();
            foreach (var c in batch)
            {
                if (!c.Started && c.IsEnabledInternal && !c.Destroyed)
                {
                    c.Started = true;
                    // a set-up error is the scene's author's and is thrown; only the frame calls are isolated
                    c.Start();
                }
            }
        }
    }

    private void ForEachActive(List<Component> components, Action<Component> call)
    {
        // index loop: components added during the loop join next time (their Start has not run)
        int count = components.Count;
        for (int i = 0; i < count; i++)
        {
            var c = components[i];
            if (c.Started && c.IsEnabledInternal && !c.Destroyed)
            {
                try
                {
                    call(c);
                }
                catch (Exception e)
                {
                    Fail(c, e);
                }
            }
        }
    }

    /// <summary>
    /// One component's fault (a peer's value it could not take, a bug of its own) must not stop every
    /// other component of the scene: it is reported and switched off.
    /// </summary>
    private void Fail(Component c, Exception e)
    {
        FailedComponents++;
        Console.Error.WriteLine($"{c.GetType().Name} on '{c.SceneObject?.Name}' threw and was switched off: {e}");
        try
        {
            c.Enabled = false;
        }
        catch (Exception disableError)
        {
            Console.Error.WriteLine($"{c.GetType().Name} threw again while being switched off: {disableError.Message}");
        }

        try
        {
            ComponentFailed?.Invoke(c, e);
        }
        catch (Exception handlerError)
        {
            Console.Error.WriteLine($"A handler of {c.GetType().Name}'s fault threw: {handlerError.Message}");
        }
    }

    private void ResumeCoroutines()
    {
        // Entries are only appended until the sweep below, so the first count indexes stay valid
        // while sequences start others.
        int count = _resumableCoroutines;
        for (int i = 0; i < count; i++)
        {
            var co = _coroutines[i];
            if (co.Owner.Destroyed || !co.Owner.SceneObject.ActiveInHierarchy)
            {
                co.Stop();
                continue;
            }

            co.Step(Time.Time);
        }

        _coroutines.RemoveAll(static co => co.IsDone);
    }

    private void FlushDestroy()
    {
        // Destroy calls may queue more objects, so this repeats until none are left. An object
        // already destroyed along with its parent is passed over by DestroyImmediate.
        while (_pendingDestroy.Count > 0)
        {
            var batch = _pendingDestroy.ToArray();
            _pendingDestroy.Clear();
            foreach (var o in batch)
            {
                DestroyImmediate(o);
            }
        }
    }

    private void CompactComponents()
    {
        if (_componentsDirty)
        {
            _components.RemoveAll(static c => c.Destroyed);
            _updaters.RemoveAll(static c => c.Destroyed);
            _fixedUpdaters.RemoveAll(static c => c.Destroyed);
            _lateUpdaters.RemoveAll(static c => c.Destroyed);
            _componentsDirty = false;
        }
    }

    private static SceneObject? FindIn(SceneObject o, string name)
    {
        if (o.Name == name)
        {
            return o;
        }

        foreach (var child in o.Transform.Children)
        {
            var hit = FindIn(child.SceneObject, name);
            if (hit is not null)
            {
                return hit;
            }
        }

        return null;
    }

    /// <summary>
    /// Gives the text after the last slash: "Props/Crate" becomes "Crate", and a name without a
    /// slash is returned whole.
    /// </summary>
    private static string LastSegment(string templateName)
    {
        int slash = templateName.LastIndexOf('/');
        return slash >= 0 ? templateName[(slash + 1)..] : templateName;
    }
}
