namespace Kinetra.Backend.Tests;

public sealed class CloudSlotTests
{
    public static TheoryData<long, long, long, string, long, long, long?> Conflicts => new()
    {
        // stored first: played, then the upload's base version and played time; what comes of it; current version and played; the backup's played
        { 0, 0, 1000, "stored", 1, 1000, null },
        { 4000, 1, 500, "stored", 2, 500, null },
        { 4000, 0, 3000, "kept-existing", 1, 4000, 3000 },
        { 4000, 0, 9000, "replaced", 2, 9000, 4000 },
        { 4000, 7, 4000, "kept-existing", 1, 4000, 4000 },
    };

    [Theory]
    [MemberData(nameof(Conflicts))]
    public async Task An_upload_over_a_slot_that_moved_on_keeps_the_longer_played_copy_and_the_other_as_backup(
        long storedPlayed, long baseVersion, long played, string outcome, long version, long currentPlayed, long? backupPlayed)
    {
        await using BackendHost host = await BackendHost.StartAsync();
        using BackendClient client = host.Client();
        await client.LoginWithDeviceAsync("device-1", "", "", "");
        byte[] first = [1, 2, 3];
        byte[] upload = [9, 8, 7, 6];
        if (storedPlayed > 0)
        {
            await client.PutSlotAsync("Save", 0, storedPlayed, "first", first);
        }

        BackendSlotWrite write = await client.PutSlotAsync("Save", baseVersion, played, "upload", upload);
        Assert.Equal((outcome, version, currentPlayed), (write.Outcome, write.Version, write.PlayedMs));

        BackendSlotMetadata meta = (await client.GetSlotMetadataAsync("Save"))!;
        Assert.Equal((version, currentPlayed, backupPlayed is not null), (meta.Version, meta.PlayedMs, meta.HasBackup));
        byte[] current = (await client.GetSlotAsync("Save"))!;
        byte[]? backup = await client.GetSlotAsync("Save", backup: true);
        Assert.Equal(outcome == "kept-existing" ? first : upload, current);
        Assert.Equal(backupPlayed is null ? null : outcome == "kept-existing" ? upload : first, backup);
    }

    [Fact]
    public async Task Uploads_add_the_time_between_them_to_the_played_time()
    {
        await using BackendHost host = await BackendHost.StartAsync();
        using BackendClient client = host.Client();
        var clock = new ManualClock(DateTimeOffset.UnixEpoch.AddDays(20000));
        var slot = new CloudSaveSlot(client, clock);

        Assert.False(await slot.WriteSaveDataAsync([1, 2]));
        await client.LoginWithDeviceAsync("device-1", "", "", "");
        Assert.False(await slot.WriteSaveDataAsync([]));

        clock.Advance(TimeSpan.FromSeconds(10));
        Assert.True(await slot.WriteSaveDataAsync([1, 2]));
        clock.Advance(TimeSpan.FromSeconds(300));
        Assert.True(await slot.WriteSaveDataAsync([3, 4]));

        BackendSlotMetadata meta = (await client.GetSlotMetadataAsync("Save"))!;
        Assert.Equal(310_000, meta.PlayedMs);
        Assert.Equal(2, meta.Version);
        Assert.StartsWith("Saved game at ", meta.Description, StringComparison.Ordinal);
        Assert.Equal([3, 4], await client.GetSlotAsync("Save"));
    }

    [Fact]
    public async Task A_second_upload_started_before_the_first_commits_still_adds_its_time_on_top()
    {
        await using BackendHost host = await BackendHost.StartAsync();
        using BackendClient client = host.Client();
        var clock = new ManualClock(DateTimeOffset.UnixEpoch.AddDays(20000));
        var slot = new CloudSaveSlot(client, clock);
        await client.LoginWithDeviceAsync("device-1", "", "", "");

        clock.Advance(TimeSpan.FromSeconds(300));
        Task<bool> first = slot.WriteSaveDataAsync([1]);
        Task<bool> second = slot.WriteSaveDataAsync([2]);
        Assert.True(await first);
        Assert.True(await second);

        // both commit, one after the other: the played time never goes back, and the later bytes win
        BackendSlotMetadata meta = (await client.GetSlotMetadataAsync("Save"))!;
        Assert.Equal((2L, 300_000L, false), (meta.Version, meta.PlayedMs, meta.HasBackup));
        Assert.Equal([2], await client.GetSlotAsync("Save"));
    }

    [Fact]
    public async Task Two_devices_uploading_in_turn_never_drop_a_save()
    {
        await using BackendHost host = await BackendHost.StartAsync();
        using BackendClient phone = host.Client();
        using BackendClient desk = host.Client();
        await phone.LoginWithDeviceAsync("device-1", "", "", "");
        await desk.LoginWithDeviceAsync("device-1", "", "", "");
        var clock = new ManualClock(DateTimeOffset.UnixEpoch);
        var phoneSlot = new CloudSaveSlot(phone, clock);
        var deskSlot = new CloudSaveSlot(desk, clock);

        clock.Advance(TimeSpan.FromSeconds(600));
        await phoneSlot.WriteSaveDataAsync([1]);
        await deskSlot.WriteSaveDataAsync([2]);
        Assert.Equal("stored", deskSlot.LastOutcome);
        clock.Advance(TimeSpan.FromSeconds(5));

        // The phone last saw version 1; the desk wrote version 2 since, with more play: the phone's copy is the backup.
        await phoneSlot.WriteSaveDataAsync([3]);
        Assert.Equal("kept-existing", phoneSlot.LastOutcome);
        Assert.Equal([2], await desk.GetSlotAsync("Save"));
        Assert.Equal([3], await desk.GetSlotAsync("Save", backup: true));

        // The phone keeps its own line: once it has played longer than the desk's copy, it wins and the desk's copy is kept.
        clock.Advance(TimeSpan.FromSeconds(700));
        await phoneSlot.WriteSaveDataAsync([4]);
        Assert.Equal("replaced", phoneSlot.LastOutcome);
        Assert.Equal([4], await desk.GetSlotAsync("Save"));
        Assert.Equal([2], await desk.GetSlotAsync("Save", backup: true));
    }

    [Theory]
    [InlineData("Save/../x")]
    [InlineData("Save'--")]
    [InlineData("a b")]
    public async Task Slot_names_outside_letters_digits_and_underscore_are_refused(string name)
    {
        await using BackendHost host = await BackendHost.StartAsync();
        using BackendClient client = host.Client();
        await client.LoginWithDeviceAsync("device-1", "", "", "");
        await Assert.ThrowsAsync<BackendException>(() => client.PutSlotAsync(name, 0, 1, "", [1]));
    }

    private sealed class ManualClock(DateTimeOffset start) : TimeProvider
    {
        private DateTimeOffset _now = start;

        public override DateTimeOffset GetUtcNow() => _now;

        public void Advance(TimeSpan by) => _now += by;
    }
}
