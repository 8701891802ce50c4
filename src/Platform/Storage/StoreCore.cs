namespace Kinetra.Platform;

/// <summary>The keys of one store in memory, written through to its file (when it has one) on every change.</summary>
internal sealed class StoreCore
{
    private readonly string _magic;
    private readonly DurableStoreFile? _file;
    private readonly Action<string> _log;
    private Dictionary<string, StoreValue> _entries;
    private bool _unwritten;

    public StoreCore(string? directory, string fileName, string magic, Action<string>? log)
    {
        _magic = magic;
        _log = log ?? (static m => Console.Error.WriteLine(m));
        if (directory is null)
        {
            _entries = new Dictionary<string, StoreValue>(StringComparer.Ordinal);
            return;
        }

        _file = new DurableStoreFile(directory, fileName, magic, _log);
        _entries = _file.Load();
    }

    public string? FilePath => _file?.FilePath;

    /// <summary>Goes up whenever a key this instance holds changes: its own saves and deletes, and keys read again after another writer.</summary>
    public int Version { get; private set; }

    public string? BackupPath => _file?.BackupPath;

    public bool Contains(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        Refresh();
        return _entries.ContainsKey(key);
    }

    public bool TryGet(string key, StoreValueKind kind, out StoreValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        Refresh();
        return _entries.TryGetValue(key, out value) && value.Kind == kind;
    }

    public void Set(string key, StoreValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        Refresh();
        if (!_unwritten && _entries.TryGetValue(key, out var old) && old.Equals(value))
        {
            return;
        }

        _entries[key] = value;
        Version++;
        Persist();
    }

    public void Delete(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        Refresh();
        if (_entries.Remove(key))
        {
            Version++;
            Persist();
        }
    }

    public void Clear()
    {
        _entries.Clear();
        Version++;
        Persist();
    }

    public byte[] ToBytes()
    {
        Refresh();
        return StoreCodec.Serialize(_magic, _entries);
    }

    private byte[] Serialize() => StoreCodec.Serialize(_magic, _entries);

    /// <summary>Replaces every key with the contents of a whole store file; false (and nothing changed) when it does not parse.</summary>
    public bool Replace(ReadOnlySpan<byte> data)
    {
        if (!StoreCodec.TryParse(data, _magic, out var entries, out string error))
        {
            _log($"Store {FilePath ?? "(in memory)"}: the given store bytes are not usable ({error}); nothing was changed.");
            return false;
        }

        _entries = entries;
        Version++;
        Persist();
        return true;
    }

    // Two instances on one file (say, the stores of two scenes during a scene change) must not undo each
    // other's saves: when the file changed since this instance last read or wrote it, its keys are read
    // again before this instance reads or changes one.
    private void Refresh()
    {
        if (_file is null || _unwritten || _file.Current() == _file.Seen)
        {
            return;
        }

        if (_file.TryReload(out var entries))
        {
            _entries = entries;
            Version++;
        }
        else if (File.Exists(_file.FilePath))
        {
            _log($"Store {_file.FilePath}: the file was changed by another writer and does not parse; keeping the keys held in memory.");
        }
    }

    private void Persist()
    {
        if (_file is null)
        {
            return;
        }

        if (_file.Unreadable)
        {
            // told once at load; the change lives in memory only, the unreadable file stays untouched
            return;
        }

        try
        {
            _file.Write(Serialize());
            _unwritten = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // the value stays in memory and goes to disk with the next successful write
            _unwritten = true;
            _log($"Store {_file.FilePath}: could not write the file ({e.Message}); the change is kept in memory only for now.");
            StoreNotices.Post(new StoreNotice(StoreNoticeKind.WriteFailed, _file.FilePath, null));
        }
    }
}
