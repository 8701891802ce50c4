using Kinetra.Gameplay.Tests.Fixtures;

namespace Kinetra.Gameplay.Tests.Cars;

/// <summary>A part of a remote car's copy that throws during a frame is switched off; the game and the car run on.</summary>
public sealed class FaultyCarPartTests
{
    [Fact]
    public void A_throwing_part_of_a_remote_car_is_switched_off_and_the_car_comes_to_rest_finite()
    {
        var room = new TwoClientRoom(GameTemplates.RallyAwd);
        var b = room.Join();
        b.Vehicle.mBody!.Velocity = new Vector3(0f, 0f, 5f);
        var part = b.Car.AddComponent<ThrowingPart>();

        room.Run(1);

        Assert.False(part.Enabled);
        Assert.Equal(1, part.Calls);
        Assert.Equal(1, b.Scene.FailedComponents);
        HostileStreamTests.AssertFinite(b.Vehicle);
        // the copy still follows its owner: A's car moves, B's copy follows
        room.A.Vehicle.mBody!.Position += new Vector3(10f, 0f, 0f);
        room.Run(1);
        Assert.True(Vector3.Distance(room.A.Vehicle.mBody.Position, b.Vehicle.mBody.Position) < 1f);
    }

    private sealed class ThrowingPart : Component
    {
        public int Calls { get; private set; }

        protected override void FixedUpdate()
        {
            Calls++;
            throw new ArithmeticException("Function does not accept floating point Not-a-Number values.");
        }
    }
}
