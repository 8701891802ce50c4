namespace Kinetra.Platform;

/// <summary>Values of <see cref="NetworkMessage.Target"/> for an RPC; positive values name one actor.</summary>
public static class RpcTargetCode
{
    public const int Others = -1;
    public const int MasterClient = -2;
}
