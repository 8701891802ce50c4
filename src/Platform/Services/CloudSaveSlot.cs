using System.Globalization;

namespace Kinetra.Platform;

/// <summary>
/// Uploads the save file into the back-end's slot "Save". The played time grows by the time between uploads; the first
/// upload opens the slot to learn its version and played time. A failed upload leaves the slot unchanged and the
/// span uncommitted, so the next upload tries again with it.
/// </summary>
public sealed class CloudSaveSlot(BackendClient client, TimeProvider? clock = null)
{
    public const string DefaultSaveName = "Save";

    private readonly TimeProvider _clock = clock ?? TimeProvider.System;
    private readonly SemaphoreSlim _one = new(1, 1);
    private DateTimeOffset _startDateTime = (clock ?? TimeProvider.System).GetUtcNow();
    private BackendSlotMetadata? _currentMetadata;

    /// <summary>The slot as last opened or committed; null before the first.</summary>
    public BackendSlotMetadata? CurrentMetadata => _currentMetadata;

    /// <summary>What the last upload came to ("stored", "replaced", "kept-existing"), or null.</summary>
    public string? LastOutcome { get; private set; }

    /// <summary>Uploads <paramref name="data"/>; nothing happens while not logged in or with empty data. Uploads run one at a time.</summary>
    public async Task<bool> WriteSaveDataAsync(byte[]? data, CancellationToken cancel = default)
    {
        if (!client.LoggedIn || data is null || data.Length == 0)
        {
            return false;
        }

        await _one.WaitAsync(cancel);
        try
        {
            _currentMetadata ??= await client.GetSlotMetadataAsync(DefaultSaveName, cancel) ?? new BackendSlotMetadata(0, 0, "", default, false);
            DateTimeOffset now = _clock.GetUtcNow();
            long span = Math.Max(0, (long)(now - _startDateTime).TotalMilliseconds);
            string description = "Saved game at " + DateTime.Now.ToString(CultureInfo.InvariantCulture);
            BackendSlotWrite write = await client.PutSlotAsync(DefaultSaveName, _currentMetadata.Version, _currentMetadata.PlayedMs + span, description, data, cancel);
            _startDateTime = now;
            LastOutcome = write.Outcome;
            // A lost conflict keeps this device's own version and time, so its later uploads conflict again and
            // win once they have played longer; taking the winner's version would overwrite it unseen next time.
            _currentMetadata = write.Outcome == "kept-existing"
                ? _currentMetadata with { PlayedMs = _currentMetadata.PlayedMs + span, HasBackup = true }
                : new BackendSlotMetadata(write.Version, write.PlayedMs, description, now, write.Outcome != "stored" || _currentMetadata.HasBackup);
            return true;
        }
        finally
        {
            _one.Release();
        }
    }
}
