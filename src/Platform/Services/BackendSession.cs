namespace Kinetra.Platform;

/// <summary>
/// The game's link to its back-end for the whole run: the client (logged in by the main menu), the cloud slot the
/// save uploads go to, and the one notice that the back-end is out of reach. Without an address the game is offline.
/// </summary>
public sealed class BackendSession : IDisposable
{
    private readonly Action<string> _log;
    private int _offlineSaid;
    private Task _lastUpload = Task.CompletedTask;

    public BackendSession(Uri? address, Action<string>? log = null, HttpMessageHandler? handler = null)
    {
        _log = log ?? Console.WriteLine;
        if (address is not null)
        {
            Client = new BackendClient(address, handler);
            Slot = new CloudSaveSlot(Client);
        }
    }

    public BackendClient? Client { get; }

    public CloudSaveSlot? Slot { get; }

    /// <summary>Set once a request could not reach the back-end (or none is configured); the game plays on without it.</summary>
    public bool Offline => Client is null || _offlineSaid != 0;

    /// <summary>The text shown to the player when the back-end is out of reach.</summary>
    public string? OfflineNotice { get; private set; }

    /// <summary>Says once per run that the back-end is out of reach; later failures only go to the log.</summary>
    public void ReportUnreachable(string reason)
    {
        if (Interlocked.Exchange(ref _offlineSaid, 1) == 0)
        {
            OfflineNotice = "Playing offline: the game server cannot be reached. Grants and the cloud save wait for the next start.";
            _log("backend: " + OfflineNotice + " (" + reason + ")");
        }
        else
        {
            _log("backend: " + reason);
        }
    }

    /// <summary>Starts an upload of the save file's bytes; its failure is logged and the next upload tries again.</summary>
    public Task UploadSaveAsync(byte[] data)
    {
        if (Slot is null)
        {
            return Task.CompletedTask;
        }

        Task upload = Task.Run(async () =>
        {
            try
            {
                if (await Slot.WriteSaveDataAsync(data))
                {
                    _log($"backend: cloud save {Slot.LastOutcome} (version {Slot.CurrentMetadata?.Version})");
                }
            }
            catch (BackendException error)
            {
                if (error.Status is null)
                {
                    ReportUnreachable(error.Message);
                }
                else
                {
                    _log("backend: cloud save failed: " + error.Message);
                }
            }
        });
        _lastUpload = upload;
        return upload;
    }

    /// <summary>Waits (at most <paramref name="limit"/>) for the last upload, so the one made at quit reaches the back-end before it stops.</summary>
    public bool WaitForUploads(TimeSpan limit) => _lastUpload.Wait(limit);

    public void Dispose() => Client?.Dispose();
}
