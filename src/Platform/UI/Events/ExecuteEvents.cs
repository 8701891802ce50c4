namespace Kinetra.Platform;

/// <summary>Delivers an event to the handlers on an object, or on the first ancestor that has one.</summary>
internal static class ExecuteEvents
{
    /// <summary>Calls every active handler of the type on the object; true when there was one.</summary>
    public static bool Execute<THandler, TData>(SceneObject? target, TData data, Action<THandler, TData> call)
        where THandler : class, IEventSystemHandler
    {
        if (target is null || target.IsDestroyed)
        {
            return false;
        }

        bool any = false;
        var components = target.Components;
        // index loop: a handler may add components
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is THandler h && components[i].IsActiveAndEnabled)
            {
                call(h, data);
                any = true;
            }
        }

        return any;
    }

    /// <summary>The object itself or its nearest ancestor with an active handler of the type.</summary>
    public static SceneObject? GetEventHandler<THandler>(SceneObject? target)
        where THandler : class, IEventSystemHandler
    {
        for (var t = target?.Transform; t is not null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is THandler && components[i].IsActiveAndEnabled)
                {
                    return t.SceneObject;
                }
            }
        }

        return null;
    }

    /// <summary>Sends the event to the nearest handler up the hierarchy and returns the object that took it.</summary>
    public static SceneObject? ExecuteHierarchy<THandler, TData>(SceneObject? target, TData data, Action<THandler, TData> call)
        where THandler : class, IEventSystemHandler
    {
        var handler = GetEventHandler<THandler>(target);
        Execute(handler, data, call);
        return handler;
    }
}
