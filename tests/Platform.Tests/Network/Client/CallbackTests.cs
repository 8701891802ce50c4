/*
 * Checks which objects a client's network events reach and in what order, for one offline client
 * and for two joined ones. xUnit builds a new class instance per test, so each starts with a fresh
 * rig. Whole event lists are compared, so a missing, extra or reordered event fails.
 */
namespace Kinetra.Platform.Tests;

public class CallbackTests
{
    private readonly NetworkRig _rig = new();

    [Fact]
    public void Active_scene_components_and_added_targets_are_called()
    {
        var c = _rig.AddClient("Solo");
        var disabled = c.Scene.CreateObject("Off").AddComponent<CallbackProbe>();
        disabled.Enabled = false;
        var inactive = c.Scene.CreateObject("Hidden").AddComponent<CallbackProbe>();
        inactive.SceneObject.SetActive(false);
        var target = new CallbackRecorder();
        var removed = new CallbackRecorder();
        c.Client.AddCallbackTarget(target);
        // Added a second time on purpose: the list checked below holds each event once, so a
        // repeated add must not double the calls.
        c.Client.AddCallbackTarget(target);
        c.Client.AddCallbackTarget(removed);
        c.Client.RemoveCallbackTarget(removed);

        c.Client.OfflineMode = true;
        c.Client.JoinRandomRoom();

        Assert.Equal(["ConnectedToMaster", "CreatedRoom", "JoinedRoom"], c.Callbacks.Events);
        Assert.Equal(["ConnectedToMaster", "JoinedRoom"], target.Events);
        Assert.Empty(removed.Events);
        Assert.Empty(disabled.Events);
        Assert.Empty(inactive.Events);
        Assert.Throws<ArgumentException>(() => c.Client.AddCallbackTarget("not a target"));
    }

    [Fact]
    public void Arrivals_and_departures_are_announced_to_the_others()
    {
        var a = _rig.Join("A");
        var b = _rig.Join("B");
        b.Client.LeaveRoom();
        _rig.Settle();

        Assert.Equal(["ConnectedToMaster", "CreatedRoom", "JoinedRoom", "PlayerEntered 2", "PlayerLeft 2"], a.Callbacks.Events);
        // Leaving a room puts B back on the master, hence the second ConnectedToMaster.
        Assert.Equal(["ConnectedToMaster", "JoinedRoom", "LeftRoom", "ConnectedToMaster"], b.Callbacks.Events);
    }
}
