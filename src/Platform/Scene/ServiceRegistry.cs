namespace Kinetra.Platform;

/// <summary>
/// The services one scene's components reach (network client, stores, localization, navigation…),
/// one instance per type. The host registers them when it builds the scene; tests register fakes.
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

    public bool Remove<T>()
        where T : class
        => _services.Remove(typeof(T));
}
