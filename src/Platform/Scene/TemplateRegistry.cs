namespace Kinetra.Platform;

/// <summary>
/// Named object templates. A template is a builder that creates the object (with its children and
/// components) in the given scene; instantiating it appends "(Clone)" to the root's name.
/// </summary>
public sealed class TemplateRegistry
{
    private readonly Dictionary<string, Func<Scene, SceneObject>> _builders = new(StringComparer.Ordinal);

    public void Register(string name, Func<Scene, SceneObject> builder)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(builder);
        _builders[name] = builder;
    }

    public bool Contains(string name) => _builders.ContainsKey(name);

    public IEnumerable<string> Names => _builders.Keys;

    internal bool TryGet(string name, out Func<Scene, SceneObject> builder) => _builders.TryGetValue(name, out builder!);
}
