namespace Kinetra.Platform;

/// <summary>How a loading screen advances its bar: with the real load, or over a set time.</summary>
public enum LoadingType
{
    Async = 0,
    Fake = 1,
}

/// <summary>What ends a loading screen once the scene is ready.</summary>
public enum SceneSkipType
{
    None = 0,
    Button = 1,
    Instant = 2,
    InstantComplete = 3,
    AnyKey = 4,
}

/// <summary>One scene of the build as a loading screen shows it.</summary>
public sealed class SceneListEntry
{
    public string SceneName { get; init; } = string.Empty;

    public string DisplayName { get; init; } = string.Empty;

    public string Description { get; init; } = string.Empty;

    public SceneSkipType SkipType { get; init; } = SceneSkipType.None;

    public LoadingType LoadingType { get; init; } = LoadingType.Async;

    /// <summary>Seconds a <see cref="LoadingType.Fake"/> bar takes from empty to full.</summary>
    public float FakeLoadingTime { get; init; } = 3f;

    /// <summary>The pictures shown behind the screen, one picked per load.</summary>
    public IReadOnlyList<Sprite> Backgrounds { get; init; } = [];
}

/// <summary>The scenes of the build in build order: the index of an entry is its build index.</summary>
public sealed class SceneList
{
    private readonly List<SceneListEntry> _entries;

    public SceneList(IEnumerable<SceneListEntry> entries)
    {
        ArgumentNullException.ThrowIfNull(entries);
        _entries = [.. entries];
    }

    public IReadOnlyList<SceneListEntry> Entries => _entries;

    /// <summary>The entry of that name; null when the build has no such scene.</summary>
    public SceneListEntry? Find(string sceneName)
    {
        foreach (var e in _entries)
        {
            if (string.Equals(e.SceneName, sceneName, StringComparison.Ordinal))
            {
                return e;
            }
        }

        return null;
    }

    /// <summary>The build index of the scene; −1 when there is none of that name.</summary>
    public int BuildIndex(string sceneName)
    {
        for (int i = 0; i < _entries.Count; i++)
        {
            if (string.Equals(_entries[i].SceneName, sceneName, StringComparison.Ordinal))
            {
                return i;
            }
        }

        return -1;
    }
}

/// <summary>
/// A scene loading behind the current one. <see cref="Progress"/> climbs to 0.9 while the scene is
/// made and waits there while <see cref="AllowSceneActivation"/> is false; once allowed, the host
/// swaps the scenes between two frames, and <see cref="IsDone"/> turns true with progress 1.
/// </summary>
public sealed class SceneLoadOperation
{
    /// <summary>Progress held while the scene is ready but not allowed in.</summary>
    public const float ReadyProgress = 0.9f;

    private float _progress;

    public SceneLoadOperation(string sceneName)
    {
        SceneName = sceneName;
    }

    public string SceneName { get; }

    /// <summary>0..1; see the class summary.</summary>
    public float Progress => _progress;

    /// <summary>True once the scene is made and waits only for <see cref="AllowSceneActivation"/>.</summary>
    public bool IsReady { get; private set; }

    public bool IsDone { get; private set; }

    /// <summary>Whether the scene may take over as soon as it is ready; true unless a loading screen holds it back.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    /// <summary>The making of the scene failed: why, to be shown; the load stays not ready.</summary>
    public string? Error { get; private set; }

    /// <summary>The loader's report of how far the making has got, 0..1 of the work (shown as 0..0.9).</summary>
    public void Report(float fraction)
    {
        if (float.IsNaN(fraction))
        {
            return;
        }

        _progress = Math.Max(_progress, Math.Clamp(fraction, 0f, 1f) * ReadyProgress);
    }

    /// <summary>The loader has made the scene.</summary>
    public void MarkReady()
    {
        _progress = Math.Max(_progress, ReadyProgress);
        IsReady = true;
    }

    public void MarkFailed(string error) => Error = error;

    /// <summary>The host has swapped the scene in.</summary>
    public void MarkDone()
    {
        _progress = 1f;
        IsReady = true;
        IsDone = true;
    }
}

/// <summary>
/// Loading a scene of the build by name behind the running one; the host that owns the scenes
/// supplies how (<see cref="Loader"/>). Registered in each scene's services.
/// </summary>
public sealed class SceneLoading
{
    private readonly Func<string, SceneLoadOperation?> _load;

    public SceneLoading(SceneList scenes, Func<string, SceneLoadOperation?> load)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        ArgumentNullException.ThrowIfNull(load);
        Scenes = scenes;
        _load = load;
    }

    public SceneList Scenes { get; }

    /// <summary>Starts loading the scene; null when the build has no scene of that name.</summary>
    public SceneLoadOperation? LoadSceneAsync(string sceneName)
    {
        ArgumentNullException.ThrowIfNull(sceneName);
        return Scenes.Find(sceneName) is null ? null : _load(sceneName);
    }
}
