/*
 * Checks that a NetworkStream gives back what was written, refuses misuse and does not allocate in
 * steady use. A stream is either writing or reading: SendNext appends values, then BeginRead on a
 * byte span or Rewind on the same stream switches to reading. Values must be taken out in write
 * order with the Receive method of their own type.
 */
using System.Numerics;

namespace Kinetra.Platform.Tests;

public class NetworkStreamTests
{
    [Fact]
    public void Every_value_type_reads_back_in_write_order()
    {
        var stream = new NetworkStream();
        var q = Quaternion.Normalize(new Quaternion(0.1f, -0.2f, 0.3f, 0.9f));
        stream.SendNext(int.MinValue);
        stream.SendNext(int.MaxValue);
        stream.SendNext(-0f);
        stream.SendNext(float.NaN);
        stream.SendNext(true);
        stream.SendNext(false);
        stream.SendNext("Ёж ✓");
        stream.SendNext("");
        stream.SendNext(new Vector3(1e-7f, -3, float.MaxValue));
        stream.SendNext(q);
        Assert.Equal(10, stream.Count);

        stream.BeginRead(stream.Data.ToArray());

        Assert.True(stream.IsReading);
        Assert.Equal(10, stream.Count);
        Assert.Equal(int.MinValue, stream.ReceiveInt());
        Assert.Equal(int.MaxValue, stream.ReceiveInt());
        // Negative zero equals zero and NaN equals nothing under ==, so sign and NaN are tested
        // directly.
        Assert.True(float.IsNegative(stream.ReceiveFloat()));
        Assert.True(float.IsNaN(stream.ReceiveFloat()));
        Assert.True(stream.ReceiveBool());
        Assert.False(stream.ReceiveBool());
        Assert.Equal("Ёж ✓", stream.ReceiveString());
        Assert.Equal("", stream.ReceiveString());
        Assert.Equal(new Vector3(1e-7f, -3, float.MaxValue), stream.ReceiveVector3());
        Assert.Equal(q, stream.ReceiveQuaternion());
    }

    [Fact]
    public void Reading_another_type_or_past_the_end_fails()
    {
        var stream = new NetworkStream();
        stream.SendNext(1.5f);
        stream.Rewind();

        Assert.Throws<InvalidOperationException>(() => stream.ReceiveInt());
        // Goes back to the first value, so the float is read from a known position after the
        // failed int read.
        stream.Rewind();
        stream.ReceiveFloat();
        Assert.Throws<InvalidOperationException>(() => stream.ReceiveFloat());
        // A stream that is being read refuses writes.
        Assert.Throws<InvalidOperationException>(() => stream.SendNext(1));
    }

    [Fact]
    public void Value_types_write_and_read_without_allocating_once_warm()
    {
        var stream = new NetworkStream();
        var copy = new byte[256];
        // Returns the number of values that came back wrong instead of asserting, which keeps
        // assertion code out of the measured loop.
        int Cycle(int i)
        {
            stream.BeginWrite();
            stream.SendNext(i);
            stream.SendNext(i * 0.5f);
            stream.SendNext((i & 1) == 0);
            stream.SendNext(new Vector3(i, -i, 0));
            stream.SendNext(Quaternion.Identity);
            int length = stream.Data.Length;
            stream.Data.CopyTo(copy);
            stream.BeginRead(copy.AsSpan(0, length));
            int wrong = stream.ReceiveInt() == i ? 0 : 1;
            wrong += stream.ReceiveFloat() == i * 0.5f ? 0 : 1;
            wrong += stream.ReceiveBool() == ((i & 1) == 0) ? 0 : 1;
            wrong += stream.ReceiveVector3() == new Vector3(i, -i, 0) ? 0 : 1;
            wrong += stream.ReceiveQuaternion() == Quaternion.Identity ? 0 : 1;
            return wrong;
        }

        int wrong = 0;
        // Warm-up cycles let one-time costs, such as compiling the methods, fall before the
        // measurement.
        for (int i = 0; i < 10; i++)
        {
            wrong += Cycle(i);
        }

        // the runtime's own tiering work may land in one round; an allocation per use shows in all
        long fewest = long.MaxValue;
        for (int round = 0; round < 5; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            // With 1000 cycles a round, even one small object per cycle would add thousands of
            // bytes to every round, so the lowest round could not be zero.
            for (int i = 0; i < 1000; i++)
            {
                wrong += Cycle(i);
            }

            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, wrong);
        Assert.Equal(0, fewest);
    }
}
