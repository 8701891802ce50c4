namespace Kinetra.Platform;

/// <summary>Who receives an RPC sent to a group. The sender's own handler runs at once for All and, when it is master, for MasterClient.</summary>
public enum RpcTarget
{
    All,
    Others,
    MasterClient,
}
