/*
 * Feeds seeded extreme values straight into B's copies of a car and a character, while the room
 * goes on running between A and B. Each frame alters a real car message, sends a random walk
 * message and makes one random seat call, then lets the room simulate the result. At the end no
 * component may have failed, every body must be finite and both copies must have rejected
 * something.
 */
using Kinetra.Gameplay.Cars;
using Kinetra.Gameplay.Character;
using Kinetra.Gameplay.Tests.Fixtures;

namespace Kinetra.Gameplay.Tests.Cars;

/// <summary>A seeded run of extreme values through the car and character streams and the car's RPCs: the room keeps running and every body stays finite.</summary>
public sealed class StreamFuzzTests
{
    /// <summary>
    /// Includes values that are finite but overflow once squared, such as 3e38, and values too
    /// small for normal precision, such as 1e-40. Testing only for NaN and infinity would not catch
    /// these.
    /// </summary>
    private static readonly float[] _extremes =
    [
        float.NaN, float.PositiveInfinity, float.NegativeInfinity, 3e38f, -3e38f, float.MaxValue, float.MinValue,
        float.Epsilon, -float.Epsilon, 1e-40f, 0f, -0f, 1f, -1f, 1e6f, -1e6f, 700f, 151f,
    ];

    /// <summary>
    /// Covers negative and oversized indices, and numbers that overflow in simple arithmetic:
    /// doubling 1 &lt;&lt; 30 no longer fits an int.
    /// </summary>
    private static readonly int[] _extremeInts = [int.MinValue, int.MaxValue, -1, 0, 1, 7, 8, 255, 1 << 30, -(1 << 30)];

    [Theory]
    [InlineData(11)]
    [InlineData(2027)]
    public void Random_extreme_values_leave_the_room_running_with_every_body_finite(int seed)
    {
        // All choices come from this one generator, so a seed repeats its sequence of values.
        // Adding or moving a draw changes everything after it.
        var random = new Random(seed);
        using var room = new CityRoom();
        var a = room.Join("A");
        var b = room.Join("B");
        var car = a.SpawnCar(new Vector3(0f, 0.05f, 0f));
        var character = a.SpawnCharacter(new Vector3(6f, 0f, 6f));
        room.Run(0.5);
        var carCopy = b.CopyOf<CarSync>(car);
        var seatsCopy = b.CopyOf<CarSeatController>(car);
        var characterCopy = b.CopyOf<SyncPlayer>(character);
        var owner = car.GetComponent<CarSync>()!;

        // 5 s of frames, a hostile message or call in each
        for (int frame = 0; frame < 250; frame++)
        {
            // Taken afresh from the owner in each frame, so the slots left alone hold current,
            // plausible values and the altered ones stand among them.
            var values = HostileStreamTests.CarValues(owner);
            // One to three replacements; the same slot may be drawn twice, so fewer slots can end
            // up changed.
            int changes = 1 + random.Next(3);
            for (int k = 0; k < changes; k++)
            {
                int slot = random.Next(values.Length);
                values[slot] = Extreme(values[slot], random);
            }

            carCopy.OnSerializeNetworkView(HostileStreamTests.Write(values), default);
            object[] walk = [Extreme(Vector3.Zero, random), Extreme(Quaternion.Identity, random), Extreme(Vector3.Zero, random)];
            characterCopy.OnSerializeNetworkView(HostileStreamTests.Write(walk), default);
            switch (random.Next(4))
            {
                case 0: seatsCopy.SeatCarRpc(Int(random), random.Next(2) == 0, Int(random)); break;
                case 1: seatsCopy.ExitCarRpc(Int(random), Int(random), Int(random)); break;
                case 2: seatsCopy.ExitCarBotRpc(Int(random), Int(random)); break;
                default: seatsCopy.ExitCarRpcQuit(Int(random)); break;
            }

            // Runs after each batch, so a bad value that was accepted reaches the physics before
            // the next message can overwrite it.
            room.Frame();
        }

        foreach (var player in room.Players)
        {
            Assert.Equal(0, player.Scene.FailedComponents);
            foreach (var body in player.Scene.ComponentsOfType<RigidBody>())
            {
                Assert.True(HostileStreamTests.IsFinite(body.Position) && HostileStreamTests.IsFinite(body.Velocity), $"{body.SceneObject.Name} went to {body.Position}");
            }
        }

        // Shows that the extremes did reach the checks on both copies; otherwise the finite bodies
        // above would prove little.
        Assert.True(carCopy.RejectedMessages > 0 && characterCopy.RejectedMessages > 0);
    }

    private static int Int(Random random) => _extremeInts[random.Next(_extremeInts.Length)];

    /// <summary>
    /// One draw in four is an ordinary number between −1e6 and 1e6, the rest come from the table.
    /// </summary>
    private static float Float(Random random) => random.Next(4) == 0 ? (float)((random.NextDouble() - 0.5) * 2e6) : _extremes[random.Next(_extremes.Length)];

    /// <summary>
    /// Keeps the type of the value it replaces, so the message still has the expected layout and
    /// only the content is extreme. Anything not listed becomes a float.
    /// </summary>
    private static object Extreme(object like, Random random) => like switch
    {
        int => Int(random),
        bool => random.Next(2) == 0,
        Vector3 => new Vector3(Float(random), Float(random), Float(random)),
        Quaternion => new Quaternion(Float(random), Float(random), Float(random), Float(random)),
        _ => Float(random),
    };
}
