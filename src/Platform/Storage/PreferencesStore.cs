namespace Kinetra.Platform;

/// <summary>
/// The small preferences store (int, float and string values by key) in the file "prefs.dat" of a
/// directory, written to disk on every change; a missing key gives the default. A null directory
/// keeps everything in memory.
/// </summary>
public sealed class PreferencesStore
{
    public const string FileName = "prefs.dat";

    private const string _magic = "KPRF";

    private readonly StoreCore _core;

    public PreferencesStore(string? directory)
        : this(directory, null)
    {
    }

    /// <summary>As the plain constructor; <paramref name="log"/> receives the recovery messages (standard error otherwise).</summary>
    public PreferencesStore(string? directory, Action<string>? log)
    {
        _core = new StoreCore(directory, FileName, _magic, log);
    }

    /// <summary>Full path of the preferences file; null for an in-memory store.</summary>
    public string? FilePath => _core.FilePath;

    public bool HasKey(string key) => _core.Contains(key);

    public void DeleteKey(string key) => _core.Delete(key);

    public int GetInt(string key, int def = 0) => _core.TryGet(key, StoreValueKind.Int, out var v) ? v.Int : def;

    public float GetFloat(string key, float def = 0) => _core.TryGet(key, StoreValueKind.Float, out var v) ? v.Float : def;

    public string GetString(string key, string def = "") => _core.TryGet(key, StoreValueKind.String, out var v) ? v.String! : def;

    public void SetInt(string key, int v) => _core.Set(key, StoreValue.Of(v));

    public void SetFloat(string key, float v) => _core.Set(key, StoreValue.Of(v));

    public void SetString(string key, string v)
    {
        ArgumentNullException.ThrowIfNull(v);
        _core.Set(key, StoreValue.Of(v));
    }
}
