using System.Numerics;

namespace Kinetra.Platform;

/// <summary>
/// A view's serialized state for one send: the owner writes typed values, every other copy reads
/// them back in the same order. Value types go in and out without allocating once the buffer has
/// grown to the stream's size; reading a value of another type than was written fails.
/// </summary>
public sealed class NetworkStream
{
    private readonly NetworkWriter _writer = new(128);
    private readonly NetworkReader _reader = new();
    private int _count;
    private int _readIndex;

    /// <summary>A stream in write mode, for the owner's side.</summary>
    public NetworkStream()
    {
        IsWriting = true;
    }

    public bool IsWriting { get; private set; }

    public bool IsReading => !IsWriting;

    /// <summary>Values written so far, or values in the received stream.</summary>
    public int Count => _count;

    /// <summary>The encoded values, as they travel.</summary>
    public ReadOnlySpan<byte> Data => _writer.WrittenSpan;

    public void SendNext(int v)
    {
        Tag(NetworkValueType.Int);
        _writer.WriteInt(v);
    }

    public void SendNext(float v)
    {
        Tag(NetworkValueType.Float);
        _writer.WriteFloat(v);
    }

    public void SendNext(bool v) => Tag(v ? NetworkValueType.True : NetworkValueType.False);

    /// <summary>Null is read back as the empty string.</summary>
    public void SendNext(string v)
    {
        Tag(NetworkValueType.String);
        _writer.WriteString(v ?? "");
    }

    public void SendNext(Vector3 v)
    {
        Tag(NetworkValueType.Vector3);
        _writer.WriteVector3(v);
    }

    public void SendNext(Quaternion v)
    {
        Tag(NetworkValueType.Quaternion);
        _writer.WriteQuaternion(v);
    }

    public int ReceiveInt()
    {
        Expect(NetworkValueType.Int);
        return _reader.ReadInt();
    }

    public float ReceiveFloat()
    {
        Expect(NetworkValueType.Float);
        return _reader.ReadFloat();
    }

    public bool ReceiveBool()
    {
        var tag = Next();
        if (tag is not (NetworkValueType.True or NetworkValueType.False))
        {
            throw Mismatch(tag, "Bool");
        }

        return tag == NetworkValueType.True;
    }

    public string ReceiveString()
    {
        Expect(NetworkValueType.String);
        return _reader.ReadString() ?? "";
    }

    public Vector3 ReceiveVector3()
    {
        Expect(NetworkValueType.Vector3);
        return _reader.ReadVector3();
    }

    public Quaternion ReceiveQuaternion()
    {
        Expect(NetworkValueType.Quaternion);
        return _reader.ReadQuaternion();
    }

    /// <summary>Empties the stream for the owner's next write.</summary>
    public void BeginWrite()
    {
        IsWriting = true;
        _writer.Clear();
        _count = 0;
        _readIndex = 0;
    }

    /// <summary>Loads received values (copied, so the source may be reused) for the followers' read; malformed data fails with <see cref="InvalidDataException"/>.</summary>
    public void BeginRead(ReadOnlySpan<byte> data)
    {
        _writer.Clear();
        _writer.WriteRaw(data);
        _count = CountValues(_writer.Buffer, _writer.Length);
        Rewind();
    }

    /// <summary>Switches to reading what was written (or read), from the first value: a test writes with the owner's component and reads with a follower's.</summary>
    public void Rewind()
    {
        IsWriting = false;
        _readIndex = 0;
        _reader.Reset(_writer.Buffer, 0, _writer.Length);
    }

    private void Tag(NetworkValueType tag)
    {
        if (!IsWriting)
        {
            throw new InvalidOperationException("The stream is being read; only the owner writes.");
        }

        _writer.WriteByte((byte)tag);
        _count++;
    }

    private NetworkValueType Next()
    {
        if (IsWriting)
        {
            throw new InvalidOperationException("The stream is being written; only followers read.");
        }

        if (_readIndex >= _count)
        {
            throw new InvalidOperationException($"The stream holds {_count} values; value {_readIndex + 1} was read.");
        }

        _readIndex++;
        return (NetworkValueType)_reader.ReadByte();
    }

    private void Expect(NetworkValueType expected)
    {
        var tag = Next();
        if (tag != expected)
        {
            throw Mismatch(tag, expected.ToString());
        }
    }

    private InvalidOperationException Mismatch(NetworkValueType found, string wanted)
        => new($"Stream value {_readIndex} is {found}, not {wanted}.");

    private int CountValues(byte[] buffer, int length)
    {
        _reader.Reset(buffer, 0, length);
        int n = 0;
        while (!_reader.AtEnd)
        {
            _reader.SkipValue();
            n++;
        }

        return n;
    }
}
