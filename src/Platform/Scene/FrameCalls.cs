using System.Collections.Concurrent;
using System.Reflection;

namespace Kinetra.Platform;

/// <summary>Which of the per-frame and per-step calls a component type has a body of its own for, found once per type.</summary>
internal static class FrameCalls
{
    public const int Update = 1;
    public const int FixedUpdate = 2;
    public const int LateUpdate = 4;

    private static readonly ConcurrentDictionary<Type, int> _byType = new();

    /// <summary>The calls the type overrides, as a set of the flags above.</summary>
    public static int Of(Type type) => _byType.GetOrAdd(type, static t =>
        (Overrides(t, nameof(Component.Update)) ? Update : 0)
        | (Overrides(t, nameof(Component.FixedUpdate)) ? FixedUpdate : 0)
        | (Overrides(t, nameof(Component.LateUpdate)) ? LateUpdate : 0));

    // when in doubt the call is kept: an empty call costs little, a missed one breaks the component
    private static bool Overrides(Type type, string name)
    {
        try
        {
            return type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is not { } m
                || m.DeclaringType != typeof(Component);
        }
        catch (AmbiguousMatchException)
        {
            return true;
        }
    }
}
