/*
 * Checks how a remote call finds its handlers: by name, only among methods marked NetworkRpc, with
 * arguments that fit, on the components of the view's own object. The shared client is offline and
 * alone in its room, so a call to All runs its handler inside the RPC call and the tests can
 * assert straight away. Probes record each call as text, and rejected calls are recognised by an
 * empty list plus a log line. The nested probe classes at the end cover handlers in a class
 * hierarchy.
 */
using System.Numerics;

namespace Kinetra.Platform.Tests;

public class RpcDispatchTests
{
    private readonly NetworkRig _rig = new();
    private readonly RigClient _solo;

    public RpcDispatchTests()
    {
        _solo = _rig.AddClient("Solo", offline: true);
        _solo.Client.JoinRandomRoom();
    }

    /// <summary>
    /// Each row holds a method, its arguments and the text the probe records. An int is accepted
    /// for a float parameter, as in SetSpeed with 3, and null for a string. Tell is sent one value
    /// although its handler is also given the call info.
    /// </summary>
    public static TheoryData<string, object?[], string> Accepted => new()
    {
        { "SetValue", [7], "SetValue(7)" },
        { "SetSpeed", [2.5f], "SetSpeed(2.5)" },
        { "SetSpeed", [3], "SetSpeed(3)" },
        { "SetFlag", [true], "SetFlag(True)" },
        { "SetText", ["hi"], "SetText(hi)" },
        { "SetText", [null], "SetText(null)" },
        { "Move", [new Vector3(1, 2, 3)], "Move(<1, 2, 3>)" },
        { "Mixed", [1, 2f, false, "x", Vector3.UnitY], "Mixed(1,2,False,x,<0, 1, 0>)" },
        { "Tell", [4], "Tell(4)" },
        { "Hidden", [5], "Hidden(5)" },
    };

    /// <summary>
    /// The rows cover a wrong type, a float for an int, too few and too many arguments, and null
    /// for a value type. Widening goes one way: 3 fits a float, but 7.5 does not fit an int.
    /// </summary>
    public static TheoryData<string, object?[]> Mismatched => new()
    {
        { "SetValue", ["7"] },
        { "SetValue", [7.5f] },
        { "SetValue", [] },
        { "SetValue", [1, 2] },
        { "SetValue", [null] },
        { "SetFlag", [1] },
        { "SetText", [5] },
        { "Move", [1f] },
        { "Mixed", [1, 2f, false, "x"] },
    };

    [Theory]
    [MemberData(nameof(Accepted))]
    public void Marked_method_runs_with_matching_arguments(string method, object?[] args, string expected)
    {
        _solo.BoardView.RPC(method, RpcTarget.All, args);

        Assert.Equal([expected], _solo.BoardProbe.Calls);
        Assert.Empty(_solo.Log);
    }

    [Theory]
    [MemberData(nameof(Mismatched))]
    public void Mismatched_arguments_are_logged_and_dropped(string method, object?[] args)
    {
        _solo.BoardView.RPC(method, RpcTarget.All, args);

        Assert.Empty(_solo.BoardProbe.Calls);
        // A mismatch does not throw; the log line naming the method is the sender's only sign of
        // it.
        Assert.Contains(_solo.Log, l => l.Contains(method, StringComparison.Ordinal) && l.Contains("dropped", StringComparison.Ordinal));
    }

    /// <summary>
    /// Existing is not enough to be callable: GetType is a public method of every .NET object and
    /// must still be refused for want of the mark.
    /// </summary>
    [Theory]
    [InlineData("Secret")]
    [InlineData("Nope")]
    [InlineData("Update")]
    [InlineData("OnDestroy")]
    [InlineData("StopAllCoroutines")]
    [InlineData("GetType")]
    public void Unmarked_or_unknown_methods_are_never_called(string method)
    {
        _solo.BoardView.RPC(method, RpcTarget.All);

        Assert.Empty(_solo.BoardProbe.Calls);
        Assert.False(_solo.Board.IsDestroyed);
        Assert.Contains(_solo.Log, l => l.Contains($"No [NetworkRpc] method '{method}'", StringComparison.Ordinal));
    }

    [Fact]
    public void Arguments_the_network_cannot_carry_are_dropped_before_the_handler()
    {
        _solo.BoardView.RPC("SetText", RpcTarget.All, DateTime.UnixEpoch);

        Assert.Empty(_solo.BoardProbe.Calls);
        // The message has to name the type that cannot be sent, so that the caller can find the
        // bad argument.
        Assert.Contains(_solo.Log, l => l.Contains("DateTime", StringComparison.Ordinal));
    }

    [Fact]
    public void Info_parameter_receives_the_sender_and_view()
    {
        _solo.BoardView.RPC("Tell", RpcTarget.All, 1);

        var info = _solo.BoardProbe.LastInfo;
        Assert.Same(_solo.Client.LocalPlayer, info.Sender);
        Assert.Same(_solo.BoardView, info.View);
    }

    [Fact]
    public void Handler_returning_a_sequence_runs_as_one()
    {
        _solo.BoardView.RPC("Sequence", RpcTarget.All);
        Assert.Equal(["Sequence()"], _solo.BoardProbe.Calls);
        // The call is recorded at once, but the rest of the sequence waits for later frames, so
        // SequenceRan turns true only after frames have run.
        Assert.False(_solo.BoardProbe.SequenceRan);

        _solo.Host.RunFrames(2);

        Assert.True(_solo.BoardProbe.SequenceRan);
    }

    [Fact]
    public void Local_handler_failure_reaches_the_sender()
        => Assert.Throws<InvalidOperationException>(() => _solo.BoardView.RPC("Boom", RpcTarget.All));

    [Fact]
    public void Handlers_on_every_component_of_the_object_run_but_not_on_children()
    {
        var second = _solo.Board.AddComponent<RpcProbe>();
        // The child sits under the board, but dispatch looks only at the object that holds the
        // view.
        var child = _solo.Scene.CreateObject("Child", _solo.Board).AddComponent<RpcProbe>();

        _solo.BoardView.RPC("SetValue", RpcTarget.All, 3);

        Assert.Equal(["SetValue(3)"], _solo.BoardProbe.Calls);
        Assert.Equal(["SetValue(3)"], second.Calls);
        Assert.Empty(child.Calls);
    }

    [Fact]
    public void Without_a_client_a_view_acts_for_a_single_local_player()
    {
        // This scene has no network client. The view then treats the local player as both owner
        // and master, so All and MasterClient run here, while Others has nobody to reach and 3 is
        // never recorded.
        var scene = new Scene();
        var obj = scene.CreateObject("Lone");
        var view = obj.AddComponent<NetworkView>();
        var probe = obj.AddComponent<RpcProbe>();

        view.RPC("SetValue", RpcTarget.All, 1);
        view.RPC("SetValue", RpcTarget.MasterClient, 2);
        view.RPC("SetValue", RpcTarget.Others, 3);

        Assert.Equal(["SetValue(1)", "SetValue(2)"], probe.Calls);
        Assert.True(view.IsMine);
    }

    [Fact]
    public void Inherited_handlers_run_once_even_when_overridden()
    {
        var probe = _solo.Board.AddComponent<DerivedProbe>();

        _solo.BoardView.RPC("Ping", RpcTarget.All);
        _solo.BoardView.RPC("BasePrivate", RpcTarget.All);

        // Ping is marked in both classes but must run once, as the override. BasePrivate must be
        // found too, although .NET reflection on a derived type does not list private methods of
        // its base.
        Assert.Equal(["Derived.Ping", "Base.BasePrivate"], probe.Calls);
    }

    [Fact]
    public void Find_returns_the_nearest_view_above()
    {
        var wheel = _solo.Scene.CreateObject("Wheel", _solo.Board).AddComponent<RpcProbe>();

        // The wheel has no view of its own, so the search climbs to its parent, the board. The
        // callback probe has none on its object or above, which gives null.
        Assert.Same(_solo.BoardView, NetworkView.Find(wheel));
        Assert.Null(NetworkView.Find(_solo.Callbacks));
    }

    private class BaseProbe : Component
    {
        public List<string> Calls { get; } = new();

        [NetworkRpc]
        public virtual void Ping() => Calls.Add("Base.Ping");

        [NetworkRpc]
        private void BasePrivate() => Calls.Add("Base.BasePrivate");
    }

    private sealed class DerivedProbe : BaseProbe
    {
        [NetworkRpc]
        public override void Ping() => Calls.Add("Derived.Ping");
    }
}
