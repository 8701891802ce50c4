/*
 * Feeds hand-made stream messages straight into the copy of a car or character on another client
 * and checks what it does with them. Tampered takes the owner's real values through CarValues,
 * replaces one slot and packs them again with Write, so just that one value can cause a refusal.
 * Refused messages must raise RejectedMessages and leave the copy finite as the room runs on,
 * while odd pedals, steering and rotation length are corrected and accepted. CarValues has to read
 * in exactly the order and types that CarSync writes.
 */
using Kinetra.Gameplay.Cars;
using Kinetra.Gameplay.Character;
using Kinetra.Gameplay.Tests.Fixtures;

namespace Kinetra.Gameplay.Tests.Cars;

/// <summary>
/// A peer that streams its car or character with values no simulation can hold (NaN, infinities,
/// far-off positions, impossible speeds): the other clients refuse that message and keep running.
/// </summary>
public sealed class HostileStreamTests
{
    /// <summary>
    /// These are indexes into the array from CarValues, so they have to move with the stream's
    /// order: floats at 7 to 11, then position, rotation and velocity at 12 to 14, and floats from
    /// 15 on.
    /// </summary>
    private const int Gearbox = 2;
    private const int TorqueScale = 7;
    private const int ChangeTime = 8;
    private const int FinalRatio = 9;
    private const int Mass = 10;
    private const int BrakeTorque = 11;
    private const int Position = 12;
    private const int Rotation = 13;
    private const int Velocity = 14;
    private const int FirstCamber = 15;

    /// <summary>
    /// The type of each value must fit its slot, because Write picks the stream type from it. Not
    /// all rows are NaN or infinite: 3e38 is a finite float whose square overflows to infinity, and
    /// a quaternion of zeros has no length to normalise by.
    /// </summary>
    public static TheoryData<int, object> RefusedCarValues => new()
    {
        { Gearbox, int.MaxValue },
        { Gearbox, -5 },
        { TorqueScale, float.NaN },
        { TorqueScale, float.PositiveInfinity },
        { TorqueScale, -1f },
        { ChangeTime, float.NegativeInfinity },
        { FinalRatio, float.NaN },
        { FinalRatio, 0f },
        { FinalRatio, 3e38f },
        { Mass, float.NaN },
        { Mass, -1200f },
        { BrakeTorque, float.PositiveInfinity },
        { Position, new Vector3(float.NaN, 0f, 0f) },
        { Position, new Vector3(0f, float.PositiveInfinity, 0f) },
        { Position, new Vector3(0f, 0f, 3e38f) },
        { Position, new Vector3(5000f, 0f, 0f) },
        { Rotation, new Quaternion(float.NaN, 0f, 0f, 1f) },
        { Rotation, new Quaternion(0f, 0f, 0f, 0f) },
        { Rotation, new Quaternion(3e38f, 3e38f, 0f, 0f) },
        { Velocity, new Vector3(3e38f, 0f, 0f) },
        { Velocity, new Vector3(0f, float.NaN, 0f) },
        { Velocity, new Vector3(0f, 0f, 200f) },
        { FirstCamber, float.NaN },
        { FirstCamber, 1e9f },
        { FirstCamber + 2, float.NegativeInfinity },
        { FirstCamber + 2, -1f },
    };

    [Theory]
    [MemberData(nameof(RefusedCarValues))]
    public void A_car_stream_with_a_bad_value_is_refused_and_the_copy_keeps_running(int slot, object bad)
    {
        var room = new TwoClientRoom(GameTemplates.RallyAwd);
        var b = room.Join();
        var copy = b.Car.GetComponent<CarSync>()!;
        var before = copy.mNetPos;

        copy.OnSerializeNetworkView(Tampered(room.A.Car.GetComponent<CarSync>()!, slot, bad), default);

        Assert.Equal(1, copy.RejectedMessages);
        // The target position must still be the one held before the message arrived.
        Assert.Equal(before, copy.mNetPos);
        // past the one-time tuning hand-over, which would install a refused value had it been kept
        room.Run(8);
        AssertFinite(b.Vehicle);
        // Still 1 after eight seconds of the owner's own messages: the copy goes on accepting good
        // ones after a refusal.
        Assert.Equal(1, copy.RejectedMessages);
    }

    /// <summary>
    /// These slots are the floats ahead of the tuning values. Here a bad number does not cost the
    /// whole message: it is replaced or clamped and the rest is used.
    /// </summary>
    [Theory]
    [InlineData(0, float.NaN)]
    [InlineData(0, float.PositiveInfinity)]
    [InlineData(3, float.NegativeInfinity)]
    [InlineData(5, float.NaN)]
    [InlineData(5, 3e38f)]
    [InlineData(6, float.NaN)]
    public void Bad_pedals_and_steering_are_read_as_released_or_clamped(int slot, float bad)
    {
        var room = new TwoClientRoom(GameTemplates.RallyAwd);
        var b = room.Join();
        var copy = b.Car.GetComponent<CarSync>()!;

        copy.OnSerializeNetworkView(Tampered(room.A.Car.GetComponent<CarSync>()!, slot, bad), default);

        Assert.Equal(0, copy.RejectedMessages);
        Assert.True(float.IsFinite(copy.inputs.mEngine) && float.IsFinite(copy.inputs.mBrake) && float.IsFinite(copy.inputs.mClutch));
        // This catches NaN as well, since CompareTo orders NaN below every number; that is why
        // steering needs no finite check above.
        Assert.InRange(copy.inputs.mSteer, -1f, 1f);
        room.Frames(50);
        AssertFinite(b.Vehicle);
    }

    [Fact]
    public void A_rotation_off_unit_length_is_normalised()
    {
        var room = new TwoClientRoom(GameTemplates.RallyAwd);
        var b = room.Join();
        var copy = b.Car.GetComponent<CarSync>()!;

        // A length of 1.5 is brought back to 1, whereas the zero quaternion in the refused rows
        // cannot be.
        copy.OnSerializeNetworkView(Tampered(room.A.Car.GetComponent<CarSync>()!, Rotation, new Quaternion(0f, 0f, 0f, 1.5f)), default);

        Assert.Equal(0, copy.RejectedMessages);
        Assert.Equal(1f, copy.mNetRot.Length(), 4);
    }

    public static TheoryData<int, object> RefusedCharacterValues => new()
    {
        { 0, new Vector3(float.NaN, 0f, 0f) },
        { 0, new Vector3(0f, 0f, float.NegativeInfinity) },
        { 0, new Vector3(-3e38f, 0f, 0f) },
        { 1, new Quaternion(0f, float.NaN, 0f, 1f) },
        { 1, new Quaternion(0f, 0f, 0f, 0f) },
        { 2, new Vector3(0f, 3e38f, 0f) },
        { 2, new Vector3(float.PositiveInfinity, 0f, 0f) },
    };

    [Theory]
    [MemberData(nameof(RefusedCharacterValues))]
    public void A_character_stream_with_a_bad_value_is_refused_and_the_copy_stays_finite(int slot, object bad)
    {
        using var room = new CityRoom();
        var a = room.Join("A");
        var b = room.Join("B");
        var character = a.SpawnCharacter(new Vector3(3f, 0f, 3f));
        room.Run(0.5);
        var copy = b.CopyOf<SyncPlayer>(character);
        // A valid message in the character stream's order: position, rotation, velocity. The slot
        // numbers of the rows above index into it.
        object[] values = [character.Transform.Position, Quaternion.Identity, Vector3.Zero];
        values[slot] = bad;

        copy.OnSerializeNetworkView(Write(values), default);

        Assert.Equal(1, copy.RejectedMessages);
        room.Run(1);
        Assert.True(IsFinite(copy.Transform.Position) && IsFinite(copy.mNetPos) && IsFinite(copy.currentVelocity));
    }

    /// <summary>The owner's own stream, with one of its values replaced.</summary>
    private static NetworkStream Tampered(CarSync owner, int slot, object bad)
    {
        var values = CarValues(owner);
        values[slot] = bad;
        return Write(values);
    }

    /// <summary>The values of the owner's stream, in order.</summary>
    internal static object[] CarValues(CarSync owner)
    {
        // Lets the owner write a real message and reads it back value by value, so the array holds
        // what the car would send at this moment.
        var written = new NetworkStream();
        owner.OnSerializeNetworkView(written, default);
        written.Rewind();
        var values = new List<object>
        {
            written.ReceiveFloat(), written.ReceiveInt(), written.ReceiveInt(), written.ReceiveFloat(), written.ReceiveBool(),
            written.ReceiveFloat(), written.ReceiveFloat(),
        };
        for (int i = 0; i < 5; i++)
        {
            values.Add(written.ReceiveFloat());
        }

        values.Add(written.ReceiveVector3());
        values.Add(written.ReceiveQuaternion());
        values.Add(written.ReceiveVector3());
        // The rest are floats, and how many there are is taken from the stream's count, so the
        // loop ends when each written value has been read.
        while (values.Count < written.Count)
        {
            values.Add(written.ReceiveFloat());
        }

        return [.. values];
    }

    internal static NetworkStream Write(object[] values)
    {
        var stream = new NetworkStream();
        foreach (var value in values)
        {
            // The runtime type of the boxed value decides how it is sent; a type not listed, or
            // null, throws instead of being skipped, which would shift the later slots.
            switch (value)
            {
                case int i: stream.SendNext(i); break;
                case float f: stream.SendNext(f); break;
                case bool b: stream.SendNext(b); break;
                case Vector3 v: stream.SendNext(v); break;
                case Quaternion q: stream.SendNext(q); break;
                default: throw new ArgumentException("no stream type for " + value);
            }
        }

        // Without this the receiver would start reading at the end of what was just written.
        stream.Rewind();
        return stream;
    }

    /// <summary>
    /// The car must already have its body. Callers run the room first, so that a bad number that
    /// was kept has had time to spread into the body or the drivetrain.
    /// </summary>
    internal static void AssertFinite(Vehicle car)
    {
        var body = car.mBody!;
        Assert.True(IsFinite(body.Position) && IsFinite(body.Velocity), $"the copy's body went to {body.Position} moving {body.Velocity}");
        Assert.True(float.IsFinite(body.Rotation.X) && float.IsFinite(body.Rotation.W));
        Assert.True(float.IsFinite(car.getTransmission().mFinalGearRatio) && float.IsFinite(car.getEngine().mTorqueScale));
    }

    /// <summary>
    /// False for NaN and both infinities in any component; a huge value such as 3e38 still counts
    /// as finite.
    /// </summary>
    internal static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
