/*
 * Decodes varints, floats, strings and tagged values from a window of a byte array by moving one
 * cursor forward. Reads check the window through Need or Count before touching the buffer, and
 * running out of data raises InvalidDataException. ReadValue picks the typed read from a tag byte
 * and recurses through ReadValues for arrays, while SkipValue walks the same layout without
 * building objects. The buffer is not copied, so it must stay unchanged while it is being read. A
 * failed read does not rewind the cursor, so drop the message or call Reset afterwards.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Text;

namespace Kinetra.Platform;

/// <summary>
/// Decoder of what <see cref="NetworkWriter"/> writes. Malformed or truncated input fails with
/// <see cref="InvalidDataException"/>, so a receiver can drop the message (or the peer) in one place.
/// </summary>
public sealed class NetworkReader
{
    /// <summary>
    /// The empty default puts a reader built without a buffer at its end, so reads fail cleanly
    /// until Reset supplies data.
    /// </summary>
    private byte[] _buffer = [];
    private int _start;
    /// <summary>
    /// Exclusive end of the window, which may lie before the end of the array.
    /// </summary>
    private int _end;
    private int _position;

    public NetworkReader()
    {
    }

    public NetworkReader(byte[] buffer)
        : this(buffer, 0, buffer.Length)
    {
    }

    public NetworkReader(byte[] buffer, int offset, int count) => Reset(buffer, offset, count);

    /// <summary>
    /// Relative to the window, so it starts at 0 even when the data begins at a later offset.
    /// </summary>
    public int Position => _position - _start;

    public int Remaining => _end - _position;

    public bool AtEnd => _position >= _end;

    public void Reset(byte[] buffer, int offset, int count)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        if (offset < 0 || count < 0 || offset + count > buffer.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(count), "The range lies outside the buffer.");
        }

        // Only the reference is kept, which lets one reader serve many messages without copying
        // them.
        _buffer = buffer;
        _start = offset;
        _position = offset;
        _end = offset + count;
    }

    public byte ReadByte()
    {
        Need(1);
        return _buffer[_position++];
    }

    public byte PeekByte()
    {
        Need(1);
        return _buffer[_position];
    }

    public bool ReadBool() => ReadByte() != 0;

    /// <summary>
    /// Seven bits per byte, lowest group first; a set high bit means another byte follows. The
    /// bytes 0xAC 0x02 give 44 + (2 &lt;&lt; 7) = 300. Padded forms such as 0x80 0x80 0x80 0x80
    /// 0x00 for 0 must stay accepted, because WriteProperties emits its count that way.
    /// </summary>
    public uint ReadVarUInt()
    {
        uint result = 0;
        for (int shift = 0; shift < 35; shift += 7)
        {
            byte b = ReadByte();
            result |= (uint)(b & 0x7F) << shift;
            if ((b & 0x80) == 0)
            {
                return result;
            }
        }

        throw new InvalidDataException("A varint runs past five bytes.");
    }

    public ulong ReadVarULong()
    {
        ulong result = 0;
        // Shifts run from 0 to 63, so a 64-bit value gets at most ten bytes.
        for (int shift = 0; shift < 70; shift += 7)
        {
            byte b = ReadByte();
            result |= (ulong)(b & 0x7F) << shift;
            if ((b & 0x80) == 0)
            {
                return result;
            }
        }

        throw new InvalidDataException("A varint runs past ten bytes.");
    }

    public int ReadInt()
    {
        uint z = ReadVarUInt();
        // Undoes the zig-zag mapping: the low bit holds the sign and the rest the magnitude. 4
        // gives 2 ^ 0 = 2, and 3 gives 1 ^ -1 = -2.
        return (int)(z >> 1) ^ -(int)(z & 1);
    }

    public long ReadLong()
    {
        ulong z = ReadVarULong();
        return (long)(z >> 1) ^ -(long)(z & 1);
    }

    public float ReadFloat()
    {
        Need(4);
        // This span reaches to the end of the array, not of the window; the Need call above is
        // what keeps the read inside the message.
        float v = BinaryPrimitives.ReadSingleLittleEndian(_buffer.AsSpan(_position));
        _position += 4;
        return v;
    }

    public double ReadDouble()
    {
        Need(8);
        double v = BinaryPrimitives.ReadDoubleLittleEndian(_buffer.AsSpan(_position));
        _position += 8;
        return v;
    }

    public Vector3 ReadVector3() => new(ReadFloat(), ReadFloat(), ReadFloat());

    /// <summary>
    /// Arguments are evaluated left to right, so the components arrive as X, Y, Z, W, the order
    /// WriteQuaternion uses.
    /// </summary>
    public Quaternion ReadQuaternion() => new(ReadFloat(), ReadFloat(), ReadFloat(), ReadFloat());

    public string? ReadString()
    {
        uint n = ReadVarUInt();
        if (n == 0)
        {
            return null;
        }

        // The prefix is the byte length plus one: 0 was null, 1 is an empty string, 3 means two
        // bytes. Zero has already returned, so the subtraction cannot wrap.
        int count = Count(n - 1);
        string s;
        try
        {
            s = Encoding.UTF8.GetString(_buffer, _position, count);
        }
        catch (ArgumentException e)
        {
            throw new InvalidDataException("A string is not valid UTF-8.", e);
        }

        _position += count;
        return s;
    }

    /// <summary>
    /// The prefix here is the plain length, with no marker for null, so zero gives an empty array.
    /// The result is a copy that outlives the buffer.
    /// </summary>
    public byte[] ReadBytes()
    {
        int count = Count(ReadVarUInt());
        var bytes = _buffer.AsSpan(_position, count).ToArray();
        _position += count;
        return bytes;
    }

    public object? ReadValue() => ReadValue(0);

    public object?[]? ReadValues() => ReadValues(0);

    public Dictionary<string, object?> ReadProperties()
    {
        int count = Count(ReadVarUInt());
        // The capacity hint is capped at 64, so a large claimed count reserves little up front;
        // the dictionary grows if the entries really arrive.
        var result = new Dictionary<string, object?>(Math.Min(count, 64));
        for (int i = 0; i < count; i++)
        {
            string key = ReadString() ?? throw new InvalidDataException("A property key is null.");
            // The indexer lets a repeated key overwrite the earlier value instead of throwing.
            result[key] = ReadValue();
        }

        return result;
    }

    internal void Skip(int count)
    {
        Need(count);
        _position += count;
    }

    /// <summary>Steps over one tagged value without building it.</summary>
    internal void SkipValue()
    {
        // The sizes below must match what ReadValue consumes for the same tag, or the cursor lands
        // in the middle of the next value.
        var tag = (NetworkValueType)ReadByte();
        switch (tag)
        {
            case NetworkValueType.Null or NetworkValueType.False or NetworkValueType.True:
                break;
            case NetworkValueType.Int:
                ReadVarUInt();
                break;
            case NetworkValueType.Long:
                ReadVarULong();
                break;
            case NetworkValueType.Float:
                Skip(4);
                break;
            case NetworkValueType.Double:
                Skip(8);
                break;
            case NetworkValueType.Vector3:
                Skip(12);
                break;
            case NetworkValueType.Quaternion:
                Skip(16);
                break;
            case NetworkValueType.String:
                uint n = ReadVarUInt();
                Skip(n == 0 ? 0 : Count(n - 1));
                break;
            case NetworkValueType.Bytes:
                Skip(Count(ReadVarUInt()));
                break;
            case NetworkValueType.Array:
                uint items = ReadVarUInt();
                // Starts at 1 because the prefix is the count plus one: 3 skips two values, while
                // 0 (null) and 1 (empty) skip none.
                for (uint i = 1; i < items; i++)
                {
                    SkipValue();
                }

                break;
            default:
                throw new InvalidDataException($"Unknown value tag {(byte)tag}.");
        }
    }

    private object? ReadValue(int depth)
    {
        var tag = (NetworkValueType)ReadByte();
        // Depth counts the arrays already entered. Starting from 0, eight arrays may nest and the
        // ninth is refused, which bounds the recursion on this path.
        return tag switch
        {
            NetworkValueType.Null => null,
            NetworkValueType.Int => ReadInt(),
            NetworkValueType.Float => ReadFloat(),
            NetworkValueType.False => false,
            NetworkValueType.True => true,
            NetworkValueType.String => ReadString(),
            NetworkValueType.Vector3 => ReadVector3(),
            NetworkValueType.Quaternion => ReadQuaternion(),
            NetworkValueType.Double => ReadDouble(),
            NetworkValueType.Long => ReadLong(),
            NetworkValueType.Bytes => ReadBytes(),
            NetworkValueType.Array => depth < 8 ? ReadValues(depth + 1) : throw new InvalidDataException("Arrays nest too deeply."),
            _ => throw new InvalidDataException($"Unknown value tag {(byte)tag}."),
        };
    }

    private object?[]? ReadValues(int depth)
    {
        uint n = ReadVarUInt();
        if (n == 0)
        {
            return null;
        }

        // every value takes at least its tag byte, so a count beyond the rest is a lie
        int count = Count(n - 1);
        var values = new object?[count];
        for (int i = 0; i < count; i++)
        {
            values[i] = ReadValue(depth);
        }

        return values;
    }

    private int Count(uint n)
    {
        // The unsigned comparison also catches lengths above int.MaxValue, so the cast below
        // cannot turn negative.
        if (n > (uint)Remaining)
        {
            throw new InvalidDataException("A length runs past the end of the message.");
        }

        return (int)n;
    }

    private void Need(int n)
    {
        // Only checks; the caller advances the cursor after its read succeeds.
        if (_end - _position < n)
        {
            throw new InvalidDataException("The message ends early.");
        }
    }
}
