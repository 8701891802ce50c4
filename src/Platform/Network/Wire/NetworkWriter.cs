/*
 * Appends encoded values to one growable byte array, with _length as both the size of the output
 * and the next write position. Each write reserves room through Ensure, directly or through a
 * smaller write, before storing bytes. WriteValue puts a type tag ahead of the typed write and
 * alternates with WriteValues for nested arrays. NetworkReader mirrors this layout, so a change to
 * an encoding here needs the same change there. ToArray hands out a copy, while WrittenSpan and
 * Buffer expose the live array, which later writes may overwrite or replace.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Text;

namespace Kinetra.Platform;

/// <summary>
/// Compact little-endian encoder of the wire format: zig-zag varints for integers, raw floats,
/// length-prefixed UTF-8 strings, and tagged values (<see cref="NetworkValueType"/>) where the type
/// travels with the value. The buffer grows on demand and is reused after <see cref="Clear"/>.
/// </summary>
public sealed class NetworkWriter
{
    private byte[] _buffer;
    private int _length;

    public NetworkWriter(int capacity = 64)
    {
        // The floor of 8 also makes a zero or negative capacity usable.
        _buffer = new byte[Math.Max(capacity, 8)];
    }

    public int Length => _length;

    public ReadOnlySpan<byte> WrittenSpan => _buffer.AsSpan(0, _length);

    /// <summary>
    /// Only the first Length bytes are output; the rest is spare room or leftovers from before a
    /// Clear. Fetch it again after writing, since growth swaps the array.
    /// </summary>
    internal byte[] Buffer => _buffer;

    /// <summary>
    /// Keeps the array, so a reused writer stops allocating once it has reached its usual size.
    /// </summary>
    public void Clear() => _length = 0;

    public byte[] ToArray() => WrittenSpan.ToArray();

    public void WriteByte(byte v)
    {
        Ensure(1);
        _buffer[_length++] = v;
    }

    public void WriteBool(bool v) => WriteByte(v ? (byte)1 : (byte)0);

    public void WriteVarUInt(uint v)
    {
        // 32 bits at seven per byte need at most five bytes; reserving them once lets the loop
        // store without further checks.
        Ensure(5);
        while (v >= 0x80)
        {
            // The cast keeps the low eight bits and the OR turns the top one into the "more
            // follows" flag. 300 writes 0xAC, shifts down to 2, and ends with 0x02.
            _buffer[_length++] = (byte)(v | 0x80);
            v >>= 7;
        }

        _buffer[_length++] = (byte)v;
    }

    public void WriteVarULong(ulong v)
    {
        Ensure(10);
        while (v >= 0x80)
        {
            _buffer[_length++] = (byte)(v | 0x80);
            v >>= 7;
        }

        _buffer[_length++] = (byte)v;
    }

    /// <summary>Zig-zag varint: small magnitudes of either sign take one byte.</summary>
    public void WriteInt(int v) => WriteVarUInt((uint)((v << 1) ^ (v >> 31)));

    /// <summary>
    /// The arithmetic shift gives 0 or -1, so negatives have their bits flipped: 1 becomes 2 and -1
    /// becomes 1, which keeps small negatives short.
    /// </summary>
    public void WriteLong(long v) => WriteVarULong((ulong)((v << 1) ^ (v >> 63)));

    public void WriteFloat(float v)
    {
        Ensure(4);
        BinaryPrimitives.WriteSingleLittleEndian(_buffer.AsSpan(_length), v);
        _length += 4;
    }

    public void WriteDouble(double v)
    {
        Ensure(8);
        BinaryPrimitives.WriteDoubleLittleEndian(_buffer.AsSpan(_length), v);
        _length += 8;
    }

    public void WriteVector3(Vector3 v)
    {
        WriteFloat(v.X);
        WriteFloat(v.Y);
        WriteFloat(v.Z);
    }

    public void WriteQuaternion(Quaternion q)
    {
        WriteFloat(q.X);
        WriteFloat(q.Y);
        WriteFloat(q.Z);
        WriteFloat(q.W);
    }

    /// <summary>Length + 1 as a varint (0 marks null), then the UTF-8 bytes.</summary>
    public void WriteString(string? s)
    {
        if (s is null)
        {
            WriteVarUInt(0);
            return;
        }

        int max = Encoding.UTF8.GetMaxByteCount(s.Length);
        // Reserves the worst case for prefix and text together, so the span passed to GetBytes
        // below is large enough whatever the characters are.
        Ensure(5 + max);
        // The prefix comes before the text and counts bytes, not characters, so the exact size is
        // needed first. A single "é" is two bytes and gets the prefix 3.
        int count = Encoding.UTF8.GetByteCount(s);
        WriteVarUInt((uint)count + 1);
        _length += Encoding.UTF8.GetBytes(s, _buffer.AsSpan(_length));
    }

    public void WriteBytes(ReadOnlySpan<byte> bytes)
    {
        // Plain length without the +1 used for strings, so a null array cannot be told from an
        // empty one here; WriteValue sends null under its own tag instead.
        WriteVarUInt((uint)bytes.Length);
        Ensure(bytes.Length);
        bytes.CopyTo(_buffer.AsSpan(_length));
        _length += bytes.Length;
    }

    /// <summary>Whether <see cref="WriteValue"/> can carry the value.</summary>
    public static bool IsSupported(object? value) => value switch
    {
        null or int or float or bool or string or Vector3 or Quaternion or double or long or byte[] => true,
        object?[] items => Array.TrueForAll(items, IsSupported),
        _ => false,
    };

    /// <summary>A tagged value; fails on types the wire cannot carry.</summary>
    public void WriteValue(object? value)
    {
        switch (value)
        {
            case null:
                WriteByte((byte)NetworkValueType.Null);
                break;
            case int i:
                WriteByte((byte)NetworkValueType.Int);
                WriteInt(i);
                break;
            case float f:
                WriteByte((byte)NetworkValueType.Float);
                WriteFloat(f);
                break;
            case bool b:
                // The tag alone carries the boolean, so no payload byte follows.
                WriteByte((byte)(b ? NetworkValueType.True : NetworkValueType.False));
                break;
            case string s:
                WriteByte((byte)NetworkValueType.String);
                WriteString(s);
                break;
            case Vector3 v:
                WriteByte((byte)NetworkValueType.Vector3);
                WriteVector3(v);
                break;
            case Quaternion q:
                WriteByte((byte)NetworkValueType.Quaternion);
                WriteQuaternion(q);
                break;
            case double d:
                WriteByte((byte)NetworkValueType.Double);
                WriteDouble(d);
                break;
            case long l:
                WriteByte((byte)NetworkValueType.Long);
                WriteLong(l);
                break;
            case byte[] bytes:
                WriteByte((byte)NetworkValueType.Bytes);
                WriteBytes(bytes);
                break;
            // Array covariance lets a string[] match here, and it is read back as object?[]. An
            // int[] is not an object array and falls through to the exception.
            case object?[] items:
                WriteByte((byte)NetworkValueType.Array);
                WriteValues(items);
                break;
            default:
                // Thrown for an element inside an array, this leaves the array's tag and earlier
                // elements in the buffer. Check with IsSupported first, or Clear the writer
                // afterwards.
                throw new ArgumentException($"A {value.GetType().Name} cannot be sent over the network.", nameof(value));
        }
    }

    /// <summary>Count + 1 (0 marks a null array), then the tagged values.</summary>
    public void WriteValues(IReadOnlyList<object?>? values)
    {
        if (values is null)
        {
            WriteVarUInt(0);
            return;
        }

        // The +1 keeps an empty list (1) distinct from null (0).
        WriteVarUInt((uint)values.Count + 1);
        for (int i = 0; i < values.Count; i++)
        {
            WriteValue(values[i]);
        }
    }

    /// <summary>Count, then key and tagged value pairs.</summary>
    public void WriteProperties(IEnumerable<KeyValuePair<string, object?>>? properties)
    {
        if (properties is null)
        {
            // A null sequence takes one byte and an empty one the full five-byte slot, but both
            // read back as an empty dictionary.
            WriteVarUInt(0);
            return;
        }

        // Held as an offset, not a span, because writing the entries may replace the array.
        int countAt = _length;
        // a fixed five-byte count slot keeps this one pass over any enumerable
        Ensure(5);
        _length += 5;
        uint count = 0;
        foreach (var kv in properties)
        {
            WriteString(kv.Key);
            WriteValue(kv.Value);
            count++;
        }

        // Taken only now, when no further write can move the buffer.
        var slot = _buffer.AsSpan(countAt, 5);
        for (int i = 0; i < 4; i++)
        {
            // The continuation bit is set even on zero groups so that the slot stays one valid
            // varint: a count of 2 becomes 0x82 0x80 0x80 0x80 0x00.
            slot[i] = (byte)((count & 0x7F) | 0x80);
            count >>= 7;
        }

        // After four shifts only the top four bits remain, so this byte has no continuation bit
        // and ends the varint.
        slot[4] = (byte)count;
    }

    /// <summary>
    /// No length is written, so the reading side must know the size or structure of these bytes by
    /// other means.
    /// </summary>
    internal void WriteRaw(ReadOnlySpan<byte> bytes)
    {
        Ensure(bytes.Length);
        bytes.CopyTo(_buffer.AsSpan(_length));
        _length += bytes.Length;
    }

    private void Ensure(int extra)
    {
        if (_length + extra > _buffer.Length)
        {
            // Doubling keeps repeated small writes cheap, and the second term covers one large
            // write: 60 bytes used of 64 plus 200 more gives max(128, 260) = 260. Resize copies
            // the written bytes into a new array.
            Array.Resize(ref _buffer, Math.Max(_buffer.Length * 2, _length + extra));
        }
    }
}
