/*
 * Sets wheel slip and ground contact by hand, runs one round of effect steps, and checks the
 * resulting marks, smoke and skid sound. The usual order is Create, then PlaceWheels if the
 * surface matters, then Slip or SlipAll, then Update. Update runs no physics, so the values set on
 * the wheels are still there when the effects read them. Skid indices, the skid count and the
 * sound states carry over from one Update to the next, and several tests depend on that.
 */
using Kinetra.VehicleTests.Fixtures;

namespace Kinetra.VehicleTests.Tools;

/// <summary>Skid detection, skid marks, tire smoke and the skid sound of the dominant surface.</summary>
public class EffectsSkidTests
{
    /// <summary>
    /// The slip ratio has to pass a limit of its own, not just its product with the slip speed: 0.5
    /// × 2 and 0.2 × 5 are both 1, yet only the first skids. The negative row shows that the sign
    /// does not matter, and the last row that no slip counts without contact.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 2f, 0f, 0f, true, true)]
    [InlineData(0.5f, 0.3f, 0f, 0f, true, false)] // 0.5 × 0.3 = 0.15
    [InlineData(0.2f, 5f, 0f, 0f, true, false)] // exactly the threshold
    [InlineData(-0.3f, -1f, 0f, 0f, true, true)]
    [InlineData(0f, 0f, 0.3f, 1f, true, true)]
    [InlineData(0f, 0f, 0.3f, 0.5f, true, false)]
    [InlineData(1f, 5f, 1f, 5f, false, false)] // in the air
    public void AWheelSkids_WhenItTouchesTheGroundAndASlipMeasurePassesItsThreshold(float ratio, float lng, float angle, float lat, bool contact, bool skids)
    {
        var rig = EffectsRig.Create();
        // Clears what the first frame left on the wheels and puts all four in contact, so that
        // only the wheel set next can skid.
        rig.NoSlip();
        rig.Slip(Effects.RL, ratio, lng, angle, lat, contact);
        rig.Update();

        Assert.Equal(skids, rig.Effects.getLastSkidIndex(Effects.RL) != -1);
        Assert.Equal(skids ? 1 : 0, rig.Effects.getSkidCount());
        Assert.Equal(skids, rig.Effects.getSmoke(Effects.RL).EmissionEnabled);
        Assert.False(rig.Effects.getSmoke(Effects.FL).EmissionEnabled);
        Assert.Equal(-1, rig.Effects.getLastSkidIndex(Effects.FL));
    }

    [Fact]
    public void A_mark_lies_under_the_wheel_by_the_front_left_radius_with_the_compression_as_opacity()
    {
        var rig = EffectsRig.Create();
        var wheels = rig.Wheels;
        wheels[Effects.RR].mCompressRatio = 0.6f;
        // a bigger front-left wheel moves every wheel's mark by its radius
        wheels[Effects.FL].mRadius = 0.5f;
        rig.NoSlip();
        rig.Slip(Effects.RR, 0.5f, 2f);
        rig.Update();

        int index = rig.Effects.getLastSkidIndex(Effects.RR);
        var section = rig.Effects.getSkidmark(Effects.RR).getSection(index);
        // The mark is lowered by the front-left radius of 0.5, not by the rear-right wheel's own,
        // and then raised by the ground offset.
        var expected = wheels[Effects.RR].getWheelPosition() - new Vector3(0f, 0.5f - Skidmark.GROUND_OFFSET, 0f);
        Assert.Equal(expected.X, section.Pos.X, 5);
        Assert.Equal(expected.Y, section.Pos.Y, 5);
        Assert.Equal(expected.Z, section.Pos.Z, 5);
        Assert.Equal(Vector3.UnitY, section.Normal);
        // The compression 0.6 scaled to a byte: 0.6 × 255 = 153.
        Assert.Equal(153, section.Intensity);
        // The first mark of a skid has no earlier section to join.
        Assert.Equal(-1, section.LastIndex);
    }

    [Fact]
    public void The_skid_count_grows_per_skidding_frame_and_starts_again_when_no_wheel_skids()
    {
        var rig = EffectsRig.Create();
        rig.SlipAll(0.5f, 2f);
        for (int i = 0; i < 3; i++)
        {
            rig.Update();
        }

        // Four wheels skid in each of three frames, yet the count is 3: it counts frames, not
        // wheels.
        Assert.Equal(3, rig.Effects.getSkidCount());
        rig.NoSlip();
        rig.Update();
        Assert.Equal(0, rig.Effects.getSkidCount());
    }

    /// <summary>
    /// Surface index under each wheel, then the index whose sound must play. The rows without a tie
    /// have means of 0.75, 1.75 and 0.25, which round to 1, 2 and 0.
    /// </summary>
    public static TheoryData<int[], int> DominantCases => new()
    {
        { new[] { 0, 0, 1, 1 }, 0 }, // mean 0.5, to even
        { new[] { 1, 1, 2, 2 }, 2 }, // mean 1.5, to even
        { new[] { 0, 1, 1, 1 }, 1 },
        { new[] { 2, 2, 2, 1 }, 2 },
        { new[] { 0, 0, 0, 1 }, 0 },
    };

    [Theory]
    [MemberData(nameof(DominantCases))]
    public void The_skid_sound_is_the_dominant_surfaces_the_mean_index_rounded_half_to_even(int[] wheelSurfaces, int dominant)
    {
        var rig = EffectsRig.Create();
        PhysicsMaterial[] materials = [EffectsRig.Asphalt, EffectsRig.Soil, EffectsRig.Grass];
        // Each wheel gets a patch of its own; the surface is told by the collider's material.
        rig.PlaceWheels([.. wheelSurfaces.Select(s => rig.Ground(materials[s]))]);
        rig.SlipAll(0.5f, 2f);
        rig.Update();

        for (int s = 0; s < 3; s++)
        {
            // Also checks that the other two surfaces stay silent.
            Assert.Equal(s == dominant, rig.SkidSound(s).IsPlaying);
        }
    }

    /// <summary>
    /// The first row falls inside the range; the second is held at the upper limit and the third at
    /// the lower one.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.6f)]
    [InlineData(0.9f, 0.75f)]
    [InlineData(0.25f, 0.4f)]
    public void The_skid_pitch_follows_the_largest_slip_measure_within_0_point_4_and_0_point_75(float slipRatio, float pitch)
    {
        var rig = EffectsRig.Create();
        rig.NoSlip();
        rig.Slip(Effects.FR, slipRatio, 1f);
        rig.Update();

        Assert.Equal(pitch, rig.SkidSound(0).Pitch, 5);
    }

    [Fact]
    public void Moving_onto_another_surface_pauses_the_old_skid_sound_and_starts_the_new()
    {
        var rig = EffectsRig.Create();
        var asphalt = rig.Ground(EffectsRig.Asphalt);
        var grass = rig.Ground(EffectsRig.Grass);
        rig.PlaceWheels(asphalt, asphalt, asphalt, asphalt);
        rig.SlipAll(0.5f, 2f);
        rig.Update();
        Assert.True(rig.SkidSound(0).IsPlaying);

        rig.PlaceWheels(grass, grass, grass, grass);
        rig.SlipAll(0.5f, 2f);
        rig.Update();

        // Changing surface pauses the old sound, whereas leaving the ground stops it, as the next
        // test shows.
        Assert.True(rig.SkidSound(0).IsPaused);
        Assert.True(rig.SkidSound(2).IsPlaying);
    }

    [Fact]
    public void Leaving_the_ground_stops_every_skid_sound_and_lays_no_marks()
    {
        var rig = EffectsRig.Create();
        var asphalt = rig.Ground(EffectsRig.Asphalt);
        var grass = rig.Ground(EffectsRig.Grass);
        rig.PlaceWheels(asphalt, asphalt, asphalt, asphalt);
        rig.SlipAll(0.5f, 2f);
        rig.Update();
        // The second surface leaves one sound paused and another playing, so the lift-off below
        // has to end both states.
        rig.PlaceWheels(grass, grass, grass, grass);
        rig.SlipAll(0.5f, 2f);
        rig.Update();
        Assert.True(rig.SkidSound(0).IsPaused);
        int next = rig.Effects.getSkidmark(Effects.FL).getMarkIndex();

        rig.PlaceWheels(null, null, null, null);
        // SlipAll sets contact to true by default, which would undo the null grounds given just
        // above.
        rig.SlipAll(0.5f, 2f, contact: false);
        rig.Update();

        for (int s = 0; s < 3; s++)
        {
            Assert.False(rig.SkidSound(s).IsPlaying);
            // A paused sound is not playing either, so this check is what tells stopped from
            // paused.
            Assert.False(rig.SkidSound(s).IsPaused);
        }

        Assert.Equal(next, rig.Effects.getSkidmark(Effects.FL).getMarkIndex());
        Assert.All(Enumerable.Range(0, 4), w => Assert.Equal(-1, rig.Effects.getLastSkidIndex(w)));
        Assert.All(Enumerable.Range(0, 4), w => Assert.False(rig.Effects.getSmoke(w).EmissionEnabled));
    }

    [Fact]
    public void With_effects_off_no_mark_is_drawn_smoke_keeps_its_state_and_exhaust_emits_at_rate_zero()
    {
        var gas = new ParticleEmitter { RateOverTime = 30f };
        var rig = EffectsRig.Create(e => e.gasParticles = [gas]);
        rig.Vehicle.Root.AddComponent(gas);
        rig.SlipAll(0.5f, 2f);
        rig.Update();
        Assert.True(rig.Effects.getSmoke(Effects.FL).EmissionEnabled);
        var strip = rig.Effects.getSkidmark(Effects.RL);
        // Uploads the marks laid so far; a later change of version can then only come from new
        // ones.
        strip.updateMesh();
        int version = strip.getMesh()!.Version;

        rig.Settings.onEffects = false;
        rig.NoSlip();
        // The rear-left wheel keeps skidding and would lay marks, while the front-left has no slip
        // and would lose its smoke, if effects were still on.
        rig.Slip(Effects.RL, 0.5f, 2f);
        var wheel = rig.Wheels[Effects.RL];
        for (int i = 0; i < 3; i++)
        {
            // far enough apart that each frame would lay a new quad
            wheel.mHubTransform!.Position += new Vector3(0f, 0f, 1f);
            rig.Update();
        }

        strip.updateMesh();
        Assert.Equal(version, strip.getMesh()!.Version);
        Assert.True(rig.Effects.getSmoke(Effects.FL).EmissionEnabled);
        Assert.Equal(0f, gas.RateOverTime);
        // The exhaust is silenced through its rate alone; its emission switch stays on.
        Assert.True(gas.EmissionEnabled);
    }

    [Fact]
    public void With_skid_marks_switched_off_indices_and_count_keep_their_values()
    {
        var rig = EffectsRig.Create();
        rig.SlipAll(0.5f, 2f);
        rig.Update();
        rig.Update();
        int index = rig.Effects.getLastSkidIndex(Effects.FL);
        int next = rig.Effects.getSkidmark(Effects.FL).getMarkIndex();

        rig.Effects.ShowSkidmark = false;
        // With marks switched on, a frame without slip would reset the count to 0 and the index to
        // -1.
        rig.NoSlip();
        rig.Update();

        Assert.Equal(2, rig.Effects.getSkidCount());
        Assert.Equal(index, rig.Effects.getLastSkidIndex(Effects.FL));
        Assert.Equal(next, rig.Effects.getSkidmark(Effects.FL).getMarkIndex());
        Assert.True(rig.SkidSound(0).IsPlaying);
    }

    [Fact]
    public void With_tire_smoke_off_a_skidding_wheel_makes_no_smoke()
    {
        var rig = EffectsRig.Create(e => e.ShowTireSmoke = false);
        rig.SlipAll(0.5f, 2f);
        rig.Update();

        // Proves that the wheels did skid, so the missing smoke is due to the switch.
        Assert.Equal(1, rig.Effects.getSkidCount());
        Assert.All(Enumerable.Range(0, 4), w => Assert.False(rig.Effects.getSmoke(w).EmissionEnabled));
    }

    [Fact]
    public void The_effect_steps_and_the_mark_upload_allocate_nothing()
    {
        var gas = new ParticleEmitter();
        var rig = EffectsRig.Create(e =>
        {
            e.gasParticles = [gas];
            e.BrakeLightRenderers = [new MeshRenderer { Material = new Material("Lamp") }];
        });
        rig.Vehicle.Root.AddComponent(gas);
        var asphalt = rig.Ground(EffectsRig.Asphalt);
        var soil = rig.Ground(EffectsRig.Soil);
        rig.PlaceWheels(asphalt, soil, asphalt, soil);
        var hub = rig.Wheels[Effects.RL].mHubTransform!;

        void frame()
        {
            rig.SlipAll(0.5f, 2f);
            // Moving the hub half a unit per call keeps new marks coming, so the mesh upload has
            // real work to do.
            hub.Position += new Vector3(0f, 0f, 0.5f);
            rig.Update();
            rig.Effects.getSkidmark(Effects.RL).updateMesh();
        }

        // Warm-up calls, so that one-time allocations are not charged to the measured ones.
        for (int i = 0; i < 5; i++)
        {
            frame();
        }

        Assert.Equal(0, Allocations.Fewest(100, frame));
    }
}
