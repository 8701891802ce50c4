namespace Kinetra.Platform;

/// <summary>
/// One game per data folder: the game takes an exclusive OS lock on <see cref="FileName"/> in its
/// data folder when it starts and keeps it until the process ends (the system lets it go even when
/// the process is killed). A second game on the same folder does not get it: its stores on that
/// folder keep their changes in memory and never write, so nothing the first game saved is
/// overwritten, and the player is told (<see cref="StoreNoticeKind.InUse"/>). Stores opened without
/// a claim (tools, tests writing a save before they start the game) neither take nor honour the lock
/// beyond this process's own refusal.
/// </summary>
public static class DataFolderLock
{
    public const string FileName = "kinetra.lock";

    private static readonly object _gate = new();
    private static readonly Dictionary<string, FileStream> _held = new(StringComparer.Ordinal);
    private static readonly HashSet<string> _refused = new(StringComparer.Ordinal);
    private static volatile int _refusedCount;

    /// <summary>
    /// Takes the folder for this process. True when this process holds it (or the folder cannot hold a
    /// lock file at all, when the stores' own write errors tell the player); false when another
    /// process holds it: saving in that folder is off for this process, and the notice is posted.
    /// </summary>
    public static bool Claim(string directory, Action<string>? log = null)
    {
        string folder = Folder(directory);
        string path = Path.Combine(folder, FileName);
        lock (_gate)
        {
            if (_held.ContainsKey(folder))
            {
                return true;
            }

            if (_refused.Contains(folder))
            {
                return false;
            }

            try
            {
                // FileShare.None is an exclusive lock other processes see (flock on Linux and macOS, a share lock on Windows)
                _held[folder] = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
                return true;
            }
            catch (IOException e) when (File.Exists(path))
            {
                _refused.Add(folder);
                _refusedCount = _refused.Count;
                (log ?? Console.Error.WriteLine)($"Data folder {folder}: another game holds it ({e.Message}); this one runs with saving off.");
                StoreNotices.Post(new StoreNotice(StoreNoticeKind.InUse, path, null));
                return false;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                (log ?? Console.Error.WriteLine)($"Data folder {folder}: no lock file can be made there ({e.Message}); running unlocked.");
                return true;
            }
        }
    }

    /// <summary>Whether this process found the folder held by another game (its stores there then do not write). Cheap when none was.</summary>
    public static bool WritesRefused(string directory)
    {
        if (_refusedCount == 0)
        {
            return false;
        }

        lock (_gate)
        {
            return _refused.Contains(Folder(directory));
        }
    }

    /// <summary>Gives the folder up, or forgets that it was refused; for tests that play two games in one process.</summary>
    public static void Release(string directory)
    {
        string folder = Folder(directory);
        lock (_gate)
        {
            if (_held.Remove(folder, out var stream))
            {
                stream.Dispose();
            }

            _refused.Remove(folder);
            _refusedCount = _refused.Count;
        }
    }

    private static string Folder(string directory)
    {
        ArgumentNullException.ThrowIfNull(directory);
        return Path.TrimEndingDirectorySeparator(Path.GetFullPath(directory));
    }
}
