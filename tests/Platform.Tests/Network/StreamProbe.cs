/*
 * Writes its fields to a NetworkStream that is writing and otherwise fills the same fields from
 * it, so one component serves both ends. The counters and LastInfo show a test how often it was
 * serialized and with what info.
 */
using System.Numerics;

namespace Kinetra.Platform.Tests;

/// <summary>Streams one value of every kind; the owner writes its fields, followers take them over.</summary>
public sealed class StreamProbe : Component, INetworkObservable
{
    public int Count { get; set; }

    public float Speed { get; set; }

    public bool Flag { get; set; }

    public string Label { get; set; } = "";

    public Vector3 Position { get; set; }

    public Quaternion Rotation { get; set; } = Quaternion.Identity;

    public int Writes { get; private set; }

    public int Reads { get; private set; }

    public NetworkMessageInfo LastInfo { get; private set; }

    public void OnSerializeNetworkView(NetworkStream stream, NetworkMessageInfo info)
    {
        LastInfo = info;
        if (stream.IsWriting)
        {
            // Values are read back by position, so this order and these types must match the
            // Receive calls below. Swapping Count and Speed on one side would ask for an int where
            // a float lies.
            stream.SendNext(Count);
            stream.SendNext(Speed);
            stream.SendNext(Flag);
            stream.SendNext(Label);
            stream.SendNext(Position);
            stream.SendNext(Rotation);
            Writes++;
        }
        else
        {
            Count = stream.ReceiveInt();
            Speed = stream.ReceiveFloat();
            Flag = stream.ReceiveBool();
            Label = stream.ReceiveString();
            Position = stream.ReceiveVector3();
            Rotation = stream.ReceiveQuaternion();
            Reads++;
        }
    }
}
