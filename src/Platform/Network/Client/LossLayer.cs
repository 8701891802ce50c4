using System.Net;
using LiteNetLib.Layers;

namespace Kinetra.Platform;

/// <summary>
/// Drops a share of the packets a LiteNetLib socket receives, from a seeded sequence, so a lossy link
/// can be played and tested in any build (the library's own loss simulation is compiled into debug builds only).
/// </summary>
internal sealed class LossLayer : PacketLayerBase
{
    private readonly object _gate = new();
    private readonly Random _random;
    private readonly double _loss;

    public LossLayer(double loss, int seed)
        : base(0)
    {
        _loss = Math.Clamp(loss, 0, 1);
        _random = new Random(seed);
    }

    public override void ProcessInboundPacket(ref IPEndPoint endPoint, ref byte[] data, ref int length)
    {
        lock (_gate)
        {
            if (_random.NextDouble() < _loss)
            {
                length = 0;
            }
        }
    }

    public override void ProcessOutBoundPacket(ref IPEndPoint endPoint, ref byte[] data, ref int offset, ref int length)
    {
    }
}
