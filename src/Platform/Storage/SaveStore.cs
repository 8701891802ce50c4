namespace Kinetra.Platform;

/// <summary>
/// The typed save file: one file (base name + ".sav") in a directory holding int, float, bool, string,
/// colour and int-list values by key. Every change is written to disk before the call returns; a key
/// saved with another type replaces the old value; a missing key (or one of another type) gives the
/// default. A null directory keeps everything in memory.
/// </summary>
public sealed class SaveStore
{
    public const string Extension = ".sav";

    private const string _magic = "KSAV";

    private readonly StoreCore _core;

    public SaveStore(string? directory, string baseName = "MySave")
        : this(directory, baseName, null)
    {
    }

    /// <summary>As the plain constructor; <paramref name="log"/> receives the recovery messages (standard error otherwise).</summary>
    public SaveStore(string? directory, string baseName, Action<string>? log)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(baseName);
        if (baseName.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0)
        {
            throw new ArgumentException($"\"{baseName}\" is not a valid file name.", nameof(baseName));
        }

        _core = new StoreCore(directory, baseName + Extension, _magic, log);
    }

    /// <summary>Full path of the store file; null for an in-memory store.</summary>
    public string? FilePath => _core.FilePath;

    /// <summary>The previous good file, kept beside the store file.</summary>
    public string? BackupPath => _core.BackupPath;

    public bool Exists(string key) => _core.Contains(key);

    /// <summary>
    /// Goes up whenever a key changes through this store, or is read again after another store on the
    /// same file wrote it; reading it costs nothing (unlike a key, which looks at the file).
    /// </summary>
    public int Version => _core.Version;

    public void DeleteKey(string key) => _core.Delete(key);

    public void DeleteAll() => _core.Clear();

    public int LoadInt(string key, int def = 0) => _core.TryGet(key, StoreValueKind.Int, out var v) ? v.Int : def;

    public float LoadFloat(string key, float def = 0) => _core.TryGet(key, StoreValueKind.Float, out var v) ? v.Float : def;

    public bool LoadBool(string key, bool def = false) => _core.TryGet(key, StoreValueKind.Bool, out var v) ? v.Bool : def;

    public string LoadString(string key, string def = "") => _core.TryGet(key, StoreValueKind.String, out var v) ? v.String! : def;

    public Color LoadColor(string key, Color def) => _core.TryGet(key, StoreValueKind.Color, out var v) ? v.Color : def;

    /// <summary>A new list with the stored values, or <paramref name="def"/> itself (an empty list when null) when absent.</summary>
    public List<int> LoadIntList(string key, List<int>? def = null) =>
        _core.TryGet(key, StoreValueKind.IntList, out var v) ? new List<int>(v.List!) : def ?? new List<int>();

    public void Save(string key, int v) => _core.Set(key, StoreValue.Of(v));

    public void Save(string key, float v) => _core.Set(key, StoreValue.Of(v));

    public void Save(string key, bool v) => _core.Set(key, StoreValue.Of(v));

    public void Save(string key, string v)
    {
        ArgumentNullException.ThrowIfNull(v);
        _core.Set(key, StoreValue.Of(v));
    }

    public void Save(string key, Color v) => _core.Set(key, StoreValue.Of(v));

    public void Save(string key, IReadOnlyList<int> v)
    {
        ArgumentNullException.ThrowIfNull(v);
        int[] copy = new int[v.Count];
        for (int i = 0; i < copy.Length; i++)
        {
            copy[i] = v[i];
        }

        _core.Set(key, StoreValue.Of(copy));
    }

    /// <summary>The store file's bytes (what the cloud slot keeps); for an in-memory store, the bytes such a file would hold.</summary>
    public byte[] LoadRawBytes()
    {
        string? path = FilePath;
        if (path is not null)
        {
            try
            {
                return File.ReadAllBytes(path);
            }
            catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
            {
                // nothing saved yet
            }
        }

        return _core.ToBytes();
    }

    /// <summary>
    /// Replaces the whole store with bytes taken from <see cref="LoadRawBytes"/> (a cloud restore).
    /// Returns false and changes nothing when they are not a valid store file.
    /// </summary>
    public bool RestoreRawBytes(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        return _core.Replace(data);
    }
}
