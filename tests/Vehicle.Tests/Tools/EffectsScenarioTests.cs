/*
 * Drives the simulated car through whole frames and checks the marks, smoke and sounds that come
 * out, without setting slip by hand. onAsphalt prepares the rig and lets it run for a second
 * before a test gives input. Each test then sets the controls with Drive, advances time with Run
 * or RunUntil, and reads the state left on Effects.
 */
namespace Kinetra.VehicleTests.Tools;

/// <summary>The effects of a simulated car on the test ground, asphalt under its wheels.</summary>
public class EffectsScenarioTests
{
    private static EffectsRig onAsphalt()
    {
        var rig = EffectsRig.Create();
        // The rig's ground gets the very material instance of surface 0, which is why the tests
        // listen to SkidSound(0).
        rig.Vehicle.Scene.Find("Ground")!.GetComponent<BoxCollider>()!.Material = EffectsRig.Asphalt;
        rig.Vehicle.Run(1.0);
        return rig;
    }

    [Fact]
    public void A_full_throttle_launch_spins_the_rear_wheels_laying_marks_with_smoke_and_skid_sound()
    {
        var rig = onAsphalt();
        rig.Vehicle.Drive(1f);
        rig.Vehicle.Run(1.0);

        var fx = rig.Effects;
        Assert.True(fx.getSkidCount() > 10);
        foreach (int w in new[] { Effects.RL, Effects.RR })
        {
            var strip = fx.getSkidmark(w);
            Assert.InRange(strip.getMarkIndex(), 4, 255);
            var latest = strip.getSection(fx.getLastSkidIndex(w));
            // on the ground, lifted by the offset
            Assert.Equal(Skidmark.GROUND_OFFSET, latest.Pos.Y, 0.03f);
            Assert.True(strip.getMesh()!.TriangleCount > 0);
            Assert.True(fx.getSmoke(w).EmissionEnabled);
            Assert.True(fx.getSmoke(w).ParticleCount > 0);
        }

        // The front-left wheel is not driven, so a launch must leave it without a current mark.
        Assert.Equal(-1, fx.getLastSkidIndex(Effects.FL));
        Assert.True(rig.SkidSound(0).IsPlaying);
        Assert.True(fx.getEngineHighSound()!.Pitch > 1.2f);
    }

    [Fact]
    public void Driving_straight_gently_lays_no_marks_and_makes_no_skid_sound()
    {
        var rig = onAsphalt();
        rig.Vehicle.Drive(0.3f);
        // pulling away, the driven wheels creep ahead of the barely moving car by a slip that counts
        rig.Vehicle.Run(1.0);
        var fx = rig.Effects;
        // Marks from pulling away are allowed; these indices are the baseline that the next four
        // seconds must not move.
        int[] laid = [.. Enumerable.Range(0, 4).Select(w => fx.getSkidmark(w).getMarkIndex())];
        rig.Vehicle.Run(4.0);

        Assert.True(rig.Vehicle.Kmh > 5f, $"speed {rig.Vehicle.Kmh} km/h");
        Assert.Equal(0, fx.getSkidCount());
        for (int w = 0; w < 4; w++)
        {
            Assert.Equal(laid[w], fx.getSkidmark(w).getMarkIndex());
            Assert.Equal(-1, fx.getLastSkidIndex(w));
            Assert.False(fx.getSmoke(w).EmissionEnabled);
        }

        Assert.False(rig.SkidSound(0).IsPlaying);
    }

    [Fact]
    public void A_handbrake_turn_slides_the_rear_wheels_sideways_and_marks_their_path()
    {
        var rig = onAsphalt();
        rig.Vehicle.Drive(0.6f);
        Assert.True(rig.Vehicle.Host.RunUntil(() => rig.Vehicle.Kmh > 50f, 20.0));
        // Speeding up may already have laid marks, so only the growth from here on counts for the
        // turn.
        int before = rig.Effects.getSkidmark(Effects.RL).getMarkIndex();

        rig.Vehicle.Drive(0f, steer: 1f, handbrake: true);
        // Stops at the first rear-left mark; the further half second lets the strip grow.
        bool skidded = rig.Vehicle.Host.RunUntil(() => rig.Effects.getLastSkidIndex(Effects.RL) != -1, 2.0);
        rig.Vehicle.Run(0.5);

        Assert.True(skidded);
        Assert.True(rig.Effects.getSkidmark(Effects.RL).getMarkIndex() - before > 4);
    }
}
