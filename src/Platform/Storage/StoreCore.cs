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

    /// <summary>
    /// The stores holding changes that could not be written. At exit each tries once more; what still
    /// cannot go to disk is named in one line, so the player knows which folder refused it.
    /// </summary>
    private static readonly HashSet<StoreCore> _failing = [];
    private static int _exitHooked;

    /// <summary>One more write of every store whose last write failed; the stores that still fail, each logged in one line.</summary>
    internal static int FlushUnwritten()
    {
        StoreCore[] cores;
        lock (_failing)
        {
            cores = [.. _failing];
        }

        int lost = 0;
        foreach (var core in cores)
        {
            if (!core.RetryOnce())
            {
                lost++;
            }
        }

        return lost;
    }

    private bool RetryOnce()
    {
        if (_file is null || !_unwritten)
        {
            return true;
        }

        try
        {
            _file.Write(Serialize());
            MarkWritten();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log($"Store {_file.FilePath}: the latest changes could not be saved to {_file.Directory} ({e.Message}) and are lost when the game closes.");
            return false;
        }
    }

    private void MarkWritten()
    {
        _unwritten = false;
        lock (_failing)
        {
            _failing.Remove(this);
        }
    }

    private void MarkUnwritten()
    {
        _unwritten = true;
        lock (_failing)
        {
            _failing.Add(this);
        }

        if (Interlocked.Exchange(ref _exitHooked, 1) == 0)
        {
            AppDomain.CurrentDomain.ProcessExit += static (_, _) => FlushUnwritten();
        }
    }

    private void Persist()
    {
        if (_file is null)
        {
            return;
        }

        if (_file.Unreadable || DataFolderLock.WritesRefused(_file.Directory))
        {
            // told once (at load, or when the folder was claimed); the change lives in memory only and the file stays untouched
            return;
        }

        try
        {
            _file.Write(Serialize());
            MarkWritten();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // the value stays in memory and goes to disk with the next successful write, or at exit
            MarkUnwritten();
            _log($"Store {_file.FilePath}: could not write the file ({e.Message}); the change is kept in memory only for now.");
            StoreNotices.Post(new StoreNotice(StoreNoticeKind.WriteFailed, _file.FilePath, null));
        }
    }
}
