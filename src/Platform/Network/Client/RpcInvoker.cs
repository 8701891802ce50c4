/*
 * Turns an RPC name and an argument array into method calls on the components of a view's object.
 * Invoke walks the components, gets each type's table of marked methods from MethodsOf, and lets
 * RpcMethod.TryBind test the arguments against each overload of that name. The first overload that
 * binds runs, then the walk moves on to the next component. The tables are built by reflection and
 * shared through a static cache guarded by a lock. A call that finds no taker is logged and
 * dropped; a handler's own exception is logged or, with rethrow set, passed to the caller.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Runtime.ExceptionServices;

namespace Kinetra.Platform;

/// <summary>
/// Finds and calls RPC handlers: instance methods marked [NetworkRpc] on the components of a
/// view's object whose parameters take the arguments (an int is accepted for a float), with an
/// optional trailing <see cref="NetworkMessageInfo"/>. Lookups are cached per component type.
/// </summary>
internal static class RpcInvoker
{
    /// <summary>
    /// Keyed by the component's concrete type. A type without handlers gets an empty table, so it
    /// is not scanned again. Tables must not change once added, because Invoke reads them after the
    /// lock is released.
    /// </summary>
    private static readonly Dictionary<Type, Dictionary<string, RpcMethod[]>> _cache = new();
    private static readonly Lock _cacheLock = new();

    /// <summary>Calls every matching handler; returns whether one ran. Bad names and arguments are logged.</summary>
    public static bool Invoke(NetworkView view, string methodName, object?[] args, NetworkMessageInfo info, Action<string> log, bool rethrow)
    {
        var obj = view.SceneObject;
        // Kept apart from invoked so the log can tell an unknown name from arguments that no
        // overload takes.
        bool named = false;
        bool invoked = false;
        var components = obj.Components;
        // handlers may add components; they are not part of this call
        int count = components.Count;
        // The second bound is read again on each pass, as a handler may also shorten the list.
        for (int c = 0; c < count && c < components.Count; c++)
        {
            var component = components[c];
            if (!MethodsOf(component.GetType()).TryGetValue(methodName, out var methods))
            {
                continue;
            }

            named = true;
            foreach (var method in methods)
            {
                if (!method.TryBind(args, info, out var call))
                {
                    continue;
                }

                // Set before the call, so a handler that throws still counts as having run and
                // Invoke returns true.
                invoked = true;
                object? result;
                try
                {
                    result = method.Method.Invoke(component, call);
                }
                catch (TargetInvocationException e) when (e.InnerException is not null)
                {
                    if (rethrow)
                    {
                        // Rethrows the handler's own exception with its stack trace instead of the
                        // reflection wrapper. The remaining components are then not called.
                        ExceptionDispatchInfo.Capture(e.InnerException).Throw();
                    }

                    log($"RPC '{methodName}' on {obj.Name} failed: {e.InnerException}");
                    // Leaves only the overload loop; the other components still get the call.
                    break;
                }

                // a handler written as a timed sequence runs as one
                if (result is IEnumerator routine)
                {
                    // Calling an iterator method only creates it, so its body runs from here on,
                    // outside the try above.
                    component.StartCoroutine(routine);
                }

                break;
            }
        }

        if (!named)
        {
            log($"No [NetworkRpc] method '{methodName}' on {obj.Name} (view {view.ViewId}); call dropped.");
        }
        else if (!invoked)
        {
            log($"RPC '{methodName}' on {obj.Name} (view {view.ViewId}) takes no ({Describe(args)}); call dropped.");
        }

        return invoked;
    }

    private static Dictionary<string, RpcMethod[]> MethodsOf(Type type)
    {
        // Held through the whole scan, so two threads cannot both build a type's table and collide
        // in Add.
        lock (_cacheLock)
        {
            if (_cache.TryGetValue(type, out var known))
            {
                return known;
            }

            var found = new Dictionary<string, List<RpcMethod>>(StringComparer.Ordinal);
            // the component base class and above hold no handlers
            for (var t = type; t is not null && t != typeof(Component) && t != typeof(object); t = t.BaseType)
            {
                // DeclaredOnly with the walk up the base types also finds private handlers of base
                // classes, which GetMethods on the derived type leaves out. Derived overloads come
                // first in the list and so are tried first.
                foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    // An override shares its base definition with the method it overrides, so only
                    // the most derived one is kept; otherwise the list would hold the same virtual
                    // call twice.
                    if (m.IsDefined(typeof(NetworkRpcAttribute), true) && !m.ContainsGenericParameters && RpcMethod.Create(m) is { } rpc
                        && !(found.TryGetValue(m.Name, out var overloads) && overloads.Exists(o => o.Method.GetBaseDefinition() == m.GetBaseDefinition())))
                    {
                        if (overloads is null)
                        {
                            overloads = new List<RpcMethod>();
                            found.Add(m.Name, overloads);
                        }

                        overloads.Add(rpc);
                    }
                }
            }

            var table = new Dictionary<string, RpcMethod[]>(found.Count, StringComparer.Ordinal);
            foreach (var (name, list) in found)
            {
                table.Add(name, list.ToArray());
            }

            _cache.Add(type, table);
            return table;
        }
    }

    /// <summary>
    /// An int and a null give "Int32, null".
    /// </summary>
    private static string Describe(object?[] args)
    {
        var names = new string[args.Length];
        for (int i = 0; i < args.Length; i++)
        {
            names[i] = args[i]?.GetType().Name ?? "null";
        }

        return string.Join(", ", names);
    }

    private sealed class RpcMethod
    {
        private readonly Type[] _parameters;
        private readonly bool _takesInfo;

        private RpcMethod(MethodInfo method, Type[] parameters, bool takesInfo)
        {
            Method = method;
            _parameters = parameters;
            _takesInfo = takesInfo;
        }

        public MethodInfo Method { get; }

        /// <summary>
        /// Returns null for a method with a ref, out or in parameter, which keeps it out of the
        /// table.
        /// </summary>
        public static RpcMethod? Create(MethodInfo m)
        {
            var ps = m.GetParameters();
            var types = new Type[ps.Length];
            for (int i = 0; i < ps.Length; i++)
            {
                if (ps[i].ParameterType.IsByRef)
                {
                    return null;
                }

                types[i] = ps[i].ParameterType;
            }

            // Only a trailing info parameter is filled in by TryBind; anywhere else it counts as
            // an ordinary argument.
            bool takesInfo = types.Length > 0 && types[^1] == typeof(NetworkMessageInfo);
            return new RpcMethod(m, types, takesInfo);
        }

        public bool TryBind(object?[] args, NetworkMessageInfo info, out object?[] call)
        {
            // For parameters (int, float, NetworkMessageInfo) this is 2, so the arguments 5 and 3
            // bind to 5, 3f and the info.
            int valueCount = _takesInfo ? _parameters.Length - 1 : _parameters.Length;
            call = [];
            if (args.Length != valueCount)
            {
                return false;
            }

            // A fresh array, so conversions do not alter args, which the next overload or
            // component still has to read.
            var bound = new object?[_parameters.Length];
            for (int i = 0; i < valueCount; i++)
            {
                if (!Accepts(_parameters[i], args[i], out bound[i]))
                {
                    return false;
                }
            }

            if (_takesInfo)
            {
                bound[^1] = info;
            }

            call = bound;
            return true;
        }

        /// <summary>
        /// Types must match exactly: a string does not bind to an object parameter. Null binds to
        /// reference types and nullable value types.
        /// </summary>
        private static bool Accepts(Type parameter, object? arg, out object? value)
        {
            value = arg;
            if (arg is null)
            {
                return !parameter.IsValueType || Nullable.GetUnderlyingType(parameter) is not null;
            }

            var type = arg.GetType();
            if (type == parameter)
            {
                return true;
            }

            // integer literals passed for float parameters are the common slip
            if (arg is int i && parameter == typeof(float))
            {
                value = (float)i;
                return true;
            }

            // A boxed nullable reports its underlying type, so the equality test above cannot
            // match these two.
            return parameter == typeof(Vector3?) && arg is Vector3 || parameter == typeof(Quaternion?) && arg is Quaternion;
        }
    }
}
