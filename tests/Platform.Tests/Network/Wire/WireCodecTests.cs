/*
 * Checks the binary form of network messages by writing with NetworkWriter or NetworkMessage,
 * reading back with NetworkReader or Decode, and comparing values, byte counts and whole byte
 * runs. Failure is checked on both sides: an unsupported value must be refused while writing, and
 * damaged bytes must surface as InvalidDataException while reading. The tests share no state
 * beyond the two theory tables.
 */
using System.Numerics;

namespace Kinetra.Platform.Tests;

public class WireCodecTests
{
    public static TheoryData<object?> Values => new()
    {
        null, 0, -1, int.MaxValue, int.MinValue, 3.25f, true, false, "", "Москва", new Vector3(1, -2, 3),
        new Quaternion(0, 0, 0.7071f, 0.7071f), 1e300, long.MinValue, new byte[] { 1, 2, 255 },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void Tagged_value_round_trips(object? value)
    {
        var w = new NetworkWriter(1);
        w.WriteValue(value);
        // Nests the same value in an array with a 7 behind it. The 7 comes back right if the
        // reader consumed exactly the bytes of the value before it.
        w.WriteValue(new object?[] { value, 7 });

        var r = new NetworkReader(w.ToArray());

        Assert.Equal(value, r.ReadValue());
        Assert.Equal(new object?[] { value, 7 }, (object?[]?)r.ReadValue());
        Assert.True(r.AtEnd);
    }

    [Theory]
    [InlineData(2_000_001, 17, 40)]
    [InlineData(1, 1, 0)]
    [InlineData(0, 0, 3)]
    [InlineData(int.MaxValue, int.MinValue, 300)]
    public void A_stream_written_without_a_message_is_the_messages_bytes(int viewId, int sequence, int payloadLength)
    {
        // The cast wraps, so the pattern runs through the byte range: i = 37 gives 259, stored as
        // 3. Length 300 covers a payload whose size does not fit in one byte.
        byte[] payload = Enumerable.Range(0, payloadLength).Select(i => (byte)(i * 7)).ToArray();
        var w = new NetworkWriter(1);
        // A leading byte makes WriteStream append to a writer already in use; the comparison skips
        // it with [1..].
        w.WriteByte(0xAB);
        NetworkMessage.WriteStream(w, viewId, sequence, payload);

        var expected = new NetworkMessage { Op = NetworkOp.Stream, ViewId = viewId, Code = sequence, Payload = payload }.Encode();
        Assert.Equal(expected, w.WrittenSpan[1..].ToArray());
    }

    /// <summary>
    /// The sizes fit a zigzag mapping with seven bits per byte: 63 becomes 126 and -64 becomes 127,
    /// one byte each, while 64 becomes 128 and needs two. int.MinValue fills all 32 bits, hence
    /// five.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(-1, 1)]
    [InlineData(63, 1)]
    [InlineData(-64, 1)]
    [InlineData(64, 2)]
    [InlineData(int.MinValue, 5)]
    public void Small_integers_of_either_sign_take_few_bytes(int value, int bytes)
    {
        var w = new NetworkWriter();
        w.WriteInt(value);

        Assert.Equal(bytes, w.Length);
        Assert.Equal(value, new NetworkReader(w.ToArray()).ReadInt());
    }

    [Fact]
    public void Unsupported_values_are_refused_at_the_writer()
    {
        Assert.False(NetworkWriter.IsSupported(new object?[] { 1, DateTime.Now }));
        Assert.Throws<ArgumentException>(() => new NetworkWriter().WriteValue(Guid.Empty));
    }

    [Fact]
    public void Message_round_trips_with_only_its_set_slots()
    {
        var m = new NetworkMessage
        {
            Op = NetworkOp.Instantiate,
            Actor = 3,
            Target = -2,
            ViewId = 3_000_001,
            Code = 2,
            Name = "Car",
            Text = null,
            Position = new Vector3(1, 2, 3),
            Rotation = new Quaternion(0, 1, 0, 0),
            Payload = [9, 8],
            Time = 12.5,
        };

        var back = NetworkMessage.Decode(m.Encode());

        Assert.Equal((m.Op, m.Actor, m.Target, m.ViewId, m.Code, m.Name, m.Text, m.Position, m.Rotation, m.Time),
            (back.Op, back.Actor, back.Target, back.ViewId, back.Code, back.Name, back.Text, back.Position, back.Rotation, back.Time));
        // Compared apart from the tuple, whose equality would compare the two arrays by reference
        // and fail.
        Assert.Equal(m.Payload, back.Payload);
        Assert.Equal(2, new NetworkMessage { Op = NetworkOp.LeaveRoom }.Encode().Length);
    }

    public static TheoryData<byte[]> Malformed => new()
    {
        Array.Empty<byte>(),
        new byte[] { 200, 0 },
        new byte[] { (byte)NetworkOp.Rpc, 16, 10, 65 },
        new byte[] { (byte)NetworkOp.Rpc, 4, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF },
        new byte[] { (byte)NetworkOp.Rpc, 0, 1 },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void Malformed_messages_fail_as_invalid_data(byte[] bytes)
        => Assert.Throws<InvalidDataException>(() => NetworkMessage.Decode(bytes));

    [Fact]
    public void Lying_array_count_fails_before_allocating()
    {
        var w = new NetworkWriter();
        // Writes the array tag and a count of 2147483647 with no elements behind it. A reader that
        // believed the count would try to reserve room for that many values.
        w.WriteByte((byte)NetworkValueType.Array);
        w.WriteVarUInt(int.MaxValue);

        Assert.Throws<InvalidDataException>(() => new NetworkReader(w.ToArray()).ReadValue());
    }

    [Fact]
    public void Properties_round_trip()
    {
        var props = new Dictionary<string, object?> { ["map"] = 2, ["name"] = "city", ["pos"] = Vector3.One };
        var w = new NetworkWriter();
        w.WriteProperties(props);

        Assert.Equal(props, new NetworkReader(w.ToArray()).ReadProperties());
    }
}
