namespace Kinetra.Platform;

/// <summary>
/// The services one scene's components reach (network client, stores, localization, navigation…),
/// one instance per type. The host registers them when it builds the scene; tests register fakes.
/// The scene's own managers (session, lobby, HUD, controller) register themselves when they are
/// created and leave when destroyed, so components ask here instead of searching the scene.
/// </summary>
public sealed class ServiceRegistry
{
    private readonly Dictionary<Type, object> _services = new();

    /// <summary>Registers (or replaces) the service of type <typeparamref name="T"/>.</summary>
    public void Set<T>(T service)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        _services[typeof(T)] = service;
    }

    /// <summary>The registered service of type <typeparamref name="T"/>, or null.</summary>
    public T? Get<T>()
        where T : class
        => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>The registered service; fails with the missing type's name when there is none.</summary>
    public T Require<T>()
        where T : class
        => Get<T>() ?? throw new InvalidOperationException($"The scene has no {typeof(T).Name} service; register one with Scene.Services.Set.");

    /// <summary>Registers the service unless one of type <typeparamref name="T"/> is registered already; true when it was.</summary>
    public bool TrySet<T>(T service)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        return _services.TryAdd(typeof(T), service);
    }

    public bool Remove<T>()
        where T : class
        => _services.Remove(typeof(T));

    /// <summary>
    /// Removes the registration of <typeparamref name="T"/> only while it is <paramref name="service"/>:
    /// an object going away must not take a successor's registration with it.
    /// </summary>
    public bool Remove<T>(T service)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        return _services.TryGetValue(typeof(T), out var current) && ReferenceEquals(current, service) && _services.Remove(typeof(T));
    }
}
