using System.Globalization;

namespace Kinetra.Platform;

/// <summary>
/// The file behind a store: every write goes to a temporary file that is flushed to disk and then
/// renamed over the store file; the same bytes then go to the backup file the same way, so one good
/// copy always holds the latest completed save. A file that does not parse is never half-loaded: it
/// is renamed aside (".damaged-" + UTC time) and the backup, when good, takes its place.
/// </summary>
internal sealed class DurableStoreFile
{
    private readonly string _magic;
    private readonly Action<string> _log;

    public DurableStoreFile(string directory, string fileName, string magic, Action<string> log)
    {
        Directory = Path.GetFullPath(directory);
        FilePath = Path.Combine(Directory, fileName);
        TempPath = FilePath + ".tmp";
        BackupPath = FilePath + ".bak";
        _magic = magic;
        _log = log;
    }

    public string Directory { get; }

    public string FilePath { get; }

    public string TempPath { get; }

    public string BackupPath { get; }

    /// <summary>Size and time of the store file as last read or written here; another writer changes it.</summary>
    public (long Length, long Ticks) Seen { get; private set; } = (-1, 0);

    /// <summary>Reads the store, recovering from the backup when the file is missing or damaged.</summary>
    public Dictionary<string, StoreValue> Load()
    {
        var entries = LoadOrRecover();
        Seen = Current();
        return entries;
    }

    private Dictionary<string, StoreValue> LoadOrRecover()
    {
        if (DataFolderLock.WritesRefused(Directory))
        {
            // another game owns the folder: its temporary files may be a save in flight, and nothing here is ours to move or rewrite
            return TryRead(FilePath, out var held, out _) ? held
                : TryRead(BackupPath, out var backup, out _) ? backup
                : new Dictionary<string, StoreValue>(StringComparer.Ordinal);
        }

        // a temporary file left over holds a save that never completed; the store and backup are authoritative
        TryDelete(TempPath);
        TryDelete(BackupPath + ".tmp");
        foreach (string fresh in FreshTemporaries())
        {
            TryDelete(fresh);
        }

        string? damaged = null;
        // a directory in the file's place cannot be read either, and must not be taken for a missing save
        if (File.Exists(FilePath) || System.IO.Directory.Exists(FilePath))
        {
            if (!TryReadBytes(FilePath, out byte[] data, out string readError))
            {
                return LoadUnreadable(readError);
            }

            if (StoreCodec.TryParse(data, _magic, out var entries, out string error))
            {
                return entries;
            }

            damaged = MoveAside(FilePath, error);
        }

        if (File.Exists(BackupPath))
        {
            if (TryRead(BackupPath, out var entries, out string error))
            {
                _log(damaged is null
                    ? $"Store {FilePath}: the file was missing; restored {entries.Count} keys from the backup {BackupPath}."
                    : $"Store {FilePath}: restored {entries.Count} keys from the backup {BackupPath}.");
                if (damaged is not null)
                {
                    StoreNotices.Post(new StoreNotice(StoreNoticeKind.RestoredFromBackup, FilePath, damaged));
                }
                try
                {
                    WriteAtomically(File.ReadAllBytes(BackupPath), FilePath, TempPath);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    _log($"Store {FilePath}: could not rewrite the store from its backup ({e.Message}); the next save retries.");
                }

                return entries;
            }

            MoveAside(BackupPath, error);
        }

        if (damaged is not null)
        {
            _log($"Store {FilePath}: no good backup; starting with no saved keys. The damaged file is kept at {damaged}.");
            StoreNotices.Post(new StoreNotice(StoreNoticeKind.StartedEmpty, FilePath, damaged));
        }

        return new Dictionary<string, StoreValue>(StringComparer.Ordinal);
    }

    /// <summary>
    /// The store file exists but could not be read (its permissions, a directory in its place): it may
    /// hold good progress, so it is neither set aside nor ever overwritten, and nothing is saved this run.
    /// </summary>
    public bool Unreadable { get; private set; }

    private Dictionary<string, StoreValue> LoadUnreadable(string readError)
    {
        Unreadable = true;
        StoreNotices.Post(new StoreNotice(StoreNoticeKind.Unreadable, FilePath, null));
        // the backup, when it reads, shows the last saved values; it is only read, so it stays as it is too
        if (File.Exists(BackupPath) && TryRead(BackupPath, out var backup, out _))
        {
            _log($"Store {FilePath}: {readError}; the file is left as it is and saving is off until it can be read. Showing the {backup.Count} keys of the backup {BackupPath}.");
            return backup;
        }

        _log($"Store {FilePath}: {readError}; the file is left as it is and saving is off until it can be read.");
        return new Dictionary<string, StoreValue>(StringComparer.Ordinal);
    }

    /// <summary>Size and time of the store file now; (-1, 0) when there is none.</summary>
    public (long Length, long Ticks) Current()
    {
        var info = new FileInfo(FilePath);
        return info.Exists ? (info.Length, info.LastWriteTimeUtc.Ticks) : (-1, 0);
    }

    /// <summary>Re-reads the store file written by another instance; false (and no entries) when it is missing or does not parse.</summary>
    public bool TryReload(out Dictionary<string, StoreValue> entries)
    {
        var now = Current();
        bool ok = TryRead(FilePath, out entries, out _);
        Seen = now;
        return ok;
    }

    /// <summary>Writes the store file and then its backup, each through its own temporary file.</summary>
    public void Write(byte[] bytes)
    {
        if (Unreadable)
        {
            throw new InvalidOperationException($"Store {FilePath} could not be read, so it is never overwritten.");
        }

        WriteAtomically(bytes, FilePath, TempPath);
        Seen = Current();
        // the backup trails the store file only while this second write runs, and the store file is whole by then
        WriteAtomically(bytes, BackupPath, BackupPath + ".tmp");
    }

    private void WriteAtomically(byte[] bytes, string path, string temp)
    {
        System.IO.Directory.CreateDirectory(Directory);
        try
        {
            WriteThrough(bytes, path, temp);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // something may stand on the usual temporary name (a leftover directory, a file we may not replace)
            string fresh = $"{path}.{Guid.NewGuid():N}.tmp";
            try
            {
                WriteThrough(bytes, path, fresh);
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
                TryDelete(fresh);
                throw new IOException($"{again.Message} (first try: {e.Message})", again);
            }
        }
    }

    private static void WriteThrough(byte[] bytes, string path, string temp)
    {
        using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, 4096, FileOptions.WriteThrough))
        {
            fs.Write(bytes);
            fs.Flush(flushToDisk: true);
        }

        // a rename replaces the old file in one step: a reader (or the next launch) sees the old or the new file, never a mix
        File.Move(temp, path, overwrite: true);
    }

    private bool TryRead(string path, out Dictionary<string, StoreValue> entries, out string error)
    {
        if (!TryReadBytes(path, out byte[] data, out error))
        {
            entries = new Dictionary<string, StoreValue>(StringComparer.Ordinal);
            return false;
        }

        return StoreCodec.TryParse(data, _magic, out entries, out error);
    }

    private static bool TryReadBytes(string path, out byte[] data, out string error)
    {
        try
        {
            data = File.ReadAllBytes(path);
            error = "";
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            data = [];
            error = "it could not be read: " + e.Message;
            return false;
        }
    }

    private string MoveAside(string path, string reason)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string aside = $"{path}.damaged-{stamp}";
        for (int n = 2; File.Exists(aside); n++)
        {
            aside = $"{path}.damaged-{stamp}-{n}";
        }

        try
        {
            File.Move(path, aside);
            _log($"Store {FilePath}: {Path.GetFileName(path)} is not usable ({reason}); moved it aside to {aside}.");
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log($"Store {FilePath}: {Path.GetFileName(path)} is not usable ({reason}) and could not be moved aside ({e.Message}).");
            return path;
        }
    }

    private IEnumerable<string> FreshTemporaries()
    {
        try
        {
            return System.IO.Directory.GetFiles(Directory, Path.GetFileName(FilePath) + ".*.tmp");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return [];
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // harmless: the next write replaces it
        }
    }
}
