namespace Kinetra.Platform;

/// <summary>What went wrong with a store file, for the player.</summary>
public enum StoreNoticeKind
{
    /// <summary>A change could not be written; it is kept in memory and written with the next change that succeeds.</summary>
    WriteFailed,

    /// <summary>A damaged file was renamed aside and its backup used.</summary>
    RestoredFromBackup,

    /// <summary>A damaged file was renamed aside and no good backup was there: the store starts empty.</summary>
    StartedEmpty,

    /// <summary>The file is there but cannot be read (its permissions): it is left untouched and nothing is saved until it can be read.</summary>
    Unreadable,

    /// <summary>Another game holds the data folder (<see cref="DataFolderLock"/>): this one shows the saves but writes nothing.</summary>
    InUse,
}

/// <summary>One store trouble: the store file, and for a damaged one where it was set aside.</summary>
public sealed record StoreNotice(StoreNoticeKind Kind, string FilePath, string? AsidePath);

/// <summary>
/// The store troubles of this run, each told to the player once: the stores post them (besides their
/// console line), the screen of the data folder takes the new ones. A file's trouble of one kind is posted once per run.
/// </summary>
public static class StoreNotices
{
    private static readonly object _gate = new();
    private static readonly HashSet<(StoreNoticeKind, string)> _posted = [];
    private static readonly List<StoreNotice> _pending = [];
    private static volatile int _pendingCount;

    /// <summary>How many notices wait to be shown; cheap to read every frame.</summary>
    public static int PendingCount => _pendingCount;

    public static void Post(StoreNotice notice)
    {
        ArgumentNullException.ThrowIfNull(notice);
        lock (_gate)
        {
            if (_posted.Add((notice.Kind, notice.FilePath)))
            {
                _pending.Add(notice);
                _pendingCount = _pending.Count;
            }
        }
    }

    /// <summary>The notices not taken yet of the stores in <paramref name="directory"/>, oldest first; each is handed out once.</summary>
    public static IReadOnlyList<StoreNotice> TakeNew(string directory)
    {
        ArgumentNullException.ThrowIfNull(directory);
        string folder = Path.GetFullPath(directory);
        lock (_gate)
        {
            List<StoreNotice>? taken = null;
            for (int i = 0; i < _pending.Count; i++)
            {
                if (string.Equals(Path.GetDirectoryName(Path.GetFullPath(_pending[i].FilePath)), folder.TrimEnd(Path.DirectorySeparatorChar), StringComparison.Ordinal))
                {
                    (taken ??= []).Add(_pending[i]);
                    _pending.RemoveAt(i--);
                }
            }

            _pendingCount = _pending.Count;
            return taken ?? (IReadOnlyList<StoreNotice>)[];
        }
    }
}
