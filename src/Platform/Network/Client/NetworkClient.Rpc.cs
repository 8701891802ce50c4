/*
 * Carries method calls on network views between the clients of a room. An outgoing call passes
 * CanSend, then either runs here through InvokeLocal, goes out through SendRpcMessage, or both.
 * Incoming calls reach ReceiveRpc from the message pump, which finds the view by id, decodes the
 * arguments and invokes the method. Outside a room nothing is sent, yet calls that include the
 * local player still run, so the same game code works without a connection.
 */
namespace Kinetra.Platform;

/// <summary>RPC sending and receiving.</summary>
public sealed partial class NetworkClient
{
    private static readonly NetworkPlayer _standalone = new(0, "", true);

    internal static void InvokeWithoutClient(NetworkView view, string methodName, object?[]? args)
    {
        // A bare null passed as the argument list means one null argument, not none.
        args ??= [null];
        if (!ArgumentsSupported(args, out string? problem))
        {
            Console.Error.WriteLine($"network: RPC '{methodName}' dropped: {problem}");
            return;
        }

        // There is no client clock here, so the message info carries time 0 and a local player
        // with actor number 0.
        RpcInvoker.Invoke(view, methodName, args, new NetworkMessageInfo(_standalone, 0, view), static m => Console.Error.WriteLine("network: " + m), rethrow: true);
    }

    internal void SendRpc(NetworkView view, string methodName, RpcTarget target, object?[]? args)
    {
        args ??= [null];
        if (!CanSend(view, methodName, args))
        {
            return;
        }

        switch (target)
        {
            case RpcTarget.All:
                // others first, so anything the handler sends reaches them after this call
                SendRpcMessage(view, methodName, RpcTargetCode.Others, args);
                // Outside a room the send above does nothing and this call is the whole effect.
                InvokeLocal(view, methodName, args);
                break;
            case RpcTarget.Others:
                SendRpcMessage(view, methodName, RpcTargetCode.Others, args);
                break;
            case RpcTarget.MasterClient:
                if (!InRoom || IsMasterClient)
                {
                    InvokeLocal(view, methodName, args);
                }
                else
                {
                    SendRpcMessage(view, methodName, RpcTargetCode.MasterClient, args);
                }

                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(target), target, "Unknown RPC target.");
        }
    }

    internal void SendRpc(NetworkView view, string methodName, NetworkPlayer target, object?[]? args)
    {
        args ??= [null];
        if (!CanSend(view, methodName, args))
        {
            return;
        }

        // Outside a room any player flagged local counts as this client, including the one
        // InvokeWithoutClient reports as sender.
        if (target == _local || (target.IsLocal && !InRoom))
        {
            InvokeLocal(view, methodName, args);
        }
        else if (InRoom && _room!.Find(target.ActorNumber) == target)
        {
            // Reached only if the room still holds this very player under that number; one who has
            // left goes to the log below.
            SendRpcMessage(view, methodName, target.ActorNumber, args);
        }
        else
        {
            Log($"RPC '{methodName}' to {target}, who is not in the room; dropped.");
        }
    }

    private bool CanSend(NetworkView view, string methodName, object?[] args)
    {
        ArgumentNullException.ThrowIfNull(methodName);
        // A view still being built has no id yet but may send: the message is held, and SendHeld
        // fills in the id after the Instantiate message has gone out.
        if (!view.IsRegistered && !(view.IsPendingInstance && view.Client == this))
        {
            Log($"RPC '{methodName}' on {view.Name}, whose view is not registered (destroyed or in another scene); dropped.");
            return false;
        }

        if (!ArgumentsSupported(args, out string? problem))
        {
            Log($"RPC '{methodName}' on {view.Name} dropped: {problem}");
            return false;
        }

        return true;
    }

    private void SendRpcMessage(NetworkView view, string methodName, int target, object?[] args)
    {
        if (InRoom)
        {
            // The view goes along so that Send can remember whose id to fill in if it holds the
            // message.
            Send(new NetworkMessage { Op = NetworkOp.Rpc, ViewId = view.ViewId, Name = methodName, Target = target, Payload = NetworkPayload.EncodeValues(args) }, view);
        }
    }

    private void InvokeLocal(NetworkView view, string methodName, object?[] args)
        => RpcInvoker.Invoke(view, methodName, args, new NetworkMessageInfo(_local, Time, view), Log, rethrow: true);

    private void ReceiveRpc(NetworkMessage m)
    {
        string name = m.Name ?? "";
        if (GetView(m.ViewId) is not { } view)
        {
            Log($"RPC '{name}' for view {m.ViewId}, which does not exist here; dropped.");
            return;
        }

        object?[] args;
        try
        {
            // A missing payload becomes an empty list, so the method is invoked without arguments.
            args = NetworkPayload.DecodeValues(m.Payload) ?? [];
        }
        catch (InvalidDataException e)
        {
            Log($"RPC '{name}' arguments are malformed ({e.Message}); dropped.");
            return;
        }

        // Unlike local calls, this runs inside the message pump, where an exception let through
        // would end the dispatch loop. A sender no longer in the room appears as an inactive
        // player with an empty name.
        RpcInvoker.Invoke(view, name, args, new NetworkMessageInfo(SenderOf(m.Actor), m.Time, view), Log, rethrow: false);
    }

    private static bool ArgumentsSupported(object?[] args, out string? problem)
    {
        foreach (var a in args)
        {
            if (!NetworkWriter.IsSupported(a))
            {
                problem = $"a {a!.GetType().Name} argument cannot be sent";
                return false;
            }
        }

        problem = null;
        return true;
    }
}
