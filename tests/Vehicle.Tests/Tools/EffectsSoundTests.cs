/*
 * Checks what Effects builds during set-up and how it drives engine, crash and exhaust sound or
 * smoke and the brake lights. EffectsRig.Create applies a test's configuration before the
 * component is added and then runs the first frame, so clips, renderers and emitters must be given
 * through its callback. After that the tests set engine, wheel or body values and call a single
 * effect step directly, so no simulation step changes those values in between. The crash tests
 * call crash with an impact velocity, except for one that drives into a real wall.
 */
using Kinetra.VehicleTests.Fixtures;

namespace Kinetra.VehicleTests.Tools;

/// <summary>Set-up of the shared effects object and the sounds; engine mix, crash, exhaust and brake lights.</summary>
public class EffectsSoundTests
{
    [Fact]
    public void Set_up_makes_the_shared_object_once_and_gives_each_wheel_its_own_smoke_and_its_positions_strip()
    {
        var rig = EffectsRig.Create();
        // The second car joins the first one's scene, where ground already exists, so it brings
        // none.
        var second = TestCar.Create(position: new Vector3(5f, 0f, 0f), ground: false, scene: rig.Vehicle.Scene);
        var otherEffects = second.Root.AddComponent(new Effects());
        rig.Vehicle.Host.RunFrame();

        var shared = rig.Vehicle.Scene.Find(Effects.EffectsObjectName)!;
        // Matching on the start of the name would also catch a second copy with a suffix.
        Assert.Single(rig.Vehicle.Scene.RootObjects, o => o.Name.StartsWith(Effects.EffectsObjectName, StringComparison.Ordinal));
        var wheels = rig.Wheels;
        for (int w = 0; w < 4; w++)
        {
            var strip = shared.Transform.Find("Skidmarks/m" + (w + 1))!.SceneObject.GetComponent<Skidmark>();
            Assert.Same(strip, rig.Effects.getSkidmark(w));
            // Strips belong to the wheel position, so both cars share them; smoke emitters are
            // separate for each car, as checked below.
            Assert.Same(strip, otherEffects.getSkidmark(w));

            var smoke = rig.Effects.getSmoke(w);
            Assert.NotSame(smoke, otherEffects.getSmoke(w));
            Assert.Same(wheels[w].mWheelTransform, smoke.Transform.Parent);
            Assert.Equal(Vector3.Zero, smoke.Transform.LocalPosition);
            // The template has PlayOnAwake off, so set-up must start the emitter itself; emission
            // stays off until the wheel skids.
            Assert.True(smoke.IsPlaying);
            Assert.False(smoke.EmissionEnabled);
            Assert.Equal(40f, smoke.RateOverTime);
        }
    }

    [Fact]
    public void Set_up_makes_three_dimensional_sources_only_for_the_clips_that_are_set()
    {
        var rig = EffectsRig.Create(e =>
        {
            e.CrashClip = null;
            e.SurfaceList[1].SkidClip = null;
            e.NitroClip = ClipSynth.Horn(seconds: 0.1f);
        });

        var sources = rig.Vehicle.Root.GetComponents<AudioSource>();
        // engine high and low, skid sounds of surfaces 0 and 2, nitro
        Assert.Equal(5, sources.Count);
        Assert.All(sources, s =>
        {
            Assert.Equal(1f, s.SpatialBlend);
            Assert.Equal(5f, s.MinDistance);
            Assert.Equal(500f, s.MaxDistance);
            Assert.Equal(0f, s.DopplerLevel);
        });
        Assert.Null(rig.Effects.getCrashSound());
        Assert.Null(rig.Effects.SurfaceList[1].SkidSound);
        // Without a crash clip there is no source to play, and the call must still pass without an
        // exception.
        rig.Effects.crash(new Vector3(10f, 0f, 0f));

        var engine = rig.Effects.getEngineHighSound()!;
        Assert.True(engine.Loop);
        Assert.True(engine.IsPlaying);
        var skid = rig.SkidSound(0);
        Assert.True(skid.Loop);
        Assert.False(skid.IsPlaying);
        Assert.Equal(0.2f, skid.Volume);
        // The nitro source is the last one on the car.
        var nitro = sources[^1];
        Assert.Equal(1.5f, nitro.Pitch);
        Assert.Equal(0.3f, nitro.Volume);
        Assert.False(nitro.IsPlaying);
    }

    [Fact]
    public void The_muzzles_object_is_hidden_at_set_up()
    {
        // Built without EffectsRig.Create because the muzzles object needs the car as its parent
        // before Effects is added. The template must then be registered by hand.
        var car = TestCar.Create();
        EffectsRig.RegisterEffectsTemplate(car.Scene);
        var muzzles = car.Scene.CreateObject("Muzzles", car.Root);
        car.Root.AddComponent(new Effects { Muzzles = muzzles, MuzzleClip = ClipSynth.Click() });
        car.Host.RunFrame();

        Assert.False(muzzles.ActiveSelf);
        // The muzzle clip is the one clip set here, so this finds the backfire source.
        var backfire = car.Root.GetComponent<AudioSource>()!;
        // Unlike the other sources, this one keeps its Doppler effect.
        Assert.Equal(1f, backfire.DopplerLevel);
        Assert.False(backfire.Loop);
        Assert.False(backfire.IsPlaying);
    }

    [Fact]
    public void Engine_sounds_mix_by_throttle_and_pitch_by_rpm_and_go_silent_with_the_engine_off()
    {
        var rig = EffectsRig.Create();
        var engine = rig.Vehicle.Engine;
        engine.mThrottle = 0.4f;
        // 3250 of 6500 rpm is half the limit, which gives a pitch of 1.5.
        engine.mRpm = 3250f;
        engine.mLimitRpm = 6500f;
        rig.Effects.effectUpdate();

        var high = rig.Effects.getEngineHighSound()!;
        var low = rig.Effects.getEngineLowSound()!;
        // At throttle 0.4 the two sounds have different factors, 0.85 for the high and 0.9 for the
        // low, on a base volume of 0.3.
        Assert.Equal(0.3f * 0.85f, high.Volume, 5);
        Assert.Equal(0.3f * 0.9f, low.Volume, 5);
        Assert.Equal(1.5f, high.Pitch, 5);
        Assert.Equal(1.5f, low.Pitch, 5);

        // The silence is brought about by the engine volume; the engine itself is not switched off
        // here.
        rig.Effects.EngineVolume = 0f;
        rig.Effects.effectUpdate();
        Assert.Equal(0f, high.Volume);
        Assert.Equal(0f, low.Volume);
    }

    [Fact]
    public void In_the_garage_engine_sounds_stay_at_their_set_up_volume_and_brake_lights_are_not_driven()
    {
        var lamp = new Material("Lamp");
        var rig = EffectsRig.Create(e =>
        {
            e.BrakeLightRenderers = [new MeshRenderer { Material = lamp }];
            e.BrakeLightColor = Color.Red;
        }, garage: true);
        // Full braking and full throttle would light the lamps and raise the engine volume outside
        // the garage.
        rig.Wheels[Effects.FL].mBraking = 1f;
        rig.Vehicle.Engine.mThrottle = 1f;
        rig.Update();

        Assert.Equal(0f, rig.Effects.getEngineHighSound()!.Volume);
        Assert.Equal(0f, rig.Effects.getEngineLowSound()!.Volume);
        Assert.Equal(Color.Black, rig.Effects.getBrakeMaterials()[0].EmissionColor);
    }

    [Fact]
    public void Brake_lights_glow_while_the_front_left_wheel_brakes_on_the_cars_own_copy_of_the_material()
    {
        var lamp = new Material("Lamp");
        var body = new Material("Paint");
        var renderer = new MeshRenderer { Materials = [body, lamp] };
        var rig = EffectsRig.Create(e =>
        {
            e.BrakeLightRenderers = [renderer];
            e.BrakeLightMaterialIndex = 1;
            e.BrakeLightColor = Color.Red;
        });
        // Set-up replaces the chosen material slot with a copy, so cars sharing the lamp material
        // do not light up together. Slot 0 must keep its original.
        var own = rig.Effects.getBrakeMaterials()[0];
        Assert.Same(own, renderer.Materials[1]);
        Assert.Same(body, renderer.Materials[0]);

        // Light braking already gives the full colour; the glow does not scale with the brake
        // value.
        rig.Wheels[Effects.FL].mBraking = 0.2f;
        rig.Effects.effectUpdate();
        Assert.Equal(Color.Red, own.EmissionColor);
        Assert.Equal(Color.Black, lamp.EmissionColor);

        rig.Wheels[Effects.FL].mBraking = 0f;
        rig.Effects.effectUpdate();
        Assert.Equal(Color.Black, own.EmissionColor);
    }

    [Fact]
    public void A_brake_light_material_index_past_the_renderers_materials_is_a_set_up_error()
    {
        // The renderer has one material, so index 1 is the first invalid one. It sits in a scene
        // of its own because the car does not exist before Create.
        var renderer = TestCar.AddBox(new Scene(), "Lamp", Vector3.Zero, Vector3.One).AddComponent(new MeshRenderer { Material = new Material("Lamp") });
        // Set-up runs inside Create, so the exception comes out of that call.
        var error = Assert.Throws<InvalidOperationException>(() => EffectsRig.Create(e =>
        {
            e.BrakeLightRenderers = [renderer];
            e.BrakeLightMaterialIndex = 1;
        }));
        Assert.Contains("material 1", error.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(1f, false)]
    [InlineData(1.001f, true)]
    [InlineData(5f, true)]
    public void A_crash_plays_only_above_one_metre_per_second_louder_when_harder(float speed, bool plays)
    {
        var rig = EffectsRig.Create();
        // The factors 0.6 and 0.8 give a vector whose length is the speed, since 0.36 + 0.64 = 1;
        // this shows that the length counts and not a single axis.
        rig.Effects.crash(new Vector3(0f, speed * 0.6f, speed * 0.8f));

        var sound = rig.Effects.getCrashSound()!;
        Assert.Equal(plays, sound.IsPlaying);
        if (plays)
        {
            // A speed of 5 gives 0.2 × 0.1 × 5 = 0.1.
            Assert.Equal(0.2f * 0.1f * speed, sound.Volume, 5);
            Assert.InRange(sound.Pitch, 0.5f, 1.25f);
        }
        else
        {
            // A volume still at 1 shows that the source was left untouched.
            Assert.Equal(1f, sound.Volume);
        }
    }

    [Fact]
    public void A_second_crash_while_the_first_plays_changes_nothing_one_after_it_ended_plays_again()
    {
        var rig = EffectsRig.Create();
        rig.Effects.crash(new Vector3(5f, 0f, 0f));
        var sound = rig.Effects.getCrashSound()!;
        float pitch = sound.Pitch;

        rig.Effects.crash(new Vector3(30f, 0f, 0f));
        Assert.Equal(pitch, sound.Pitch);
        // 0.1 belongs to the first crash at speed 5; the ignored one at 30 would have given 0.6.
        Assert.Equal(0.1f, sound.Volume, 5);

        // The crash clip lasts half a second, so three seconds are ample for it to end.
        rig.Vehicle.Host.RunUntil(() => !sound.IsPlaying, 3.0);
        rig.Effects.crash(new Vector3(8f, 0f, 0f));
        Assert.True(sound.IsPlaying);
        Assert.Equal(0.16f, sound.Volume, 5);
    }

    [Fact]
    public void Crash_pitches_repeat_for_the_same_seed()
    {
        float[] run(int seed)
        {
            var rig = EffectsRig.Create();
            rig.Effects.setRandomSeed(seed);
            var sound = rig.Effects.getCrashSound()!;
            var pitches = new float[3];
            for (int i = 0; i < 3; i++)
            {
                rig.Effects.crash(new Vector3(3f, 0f, 0f));
                pitches[i] = sound.Pitch;
                // A crash is ignored while the sound plays, so without this stop the second and
                // third pitches would merely repeat the first.
                sound.Stop();
            }

            return pitches;
        }

        Assert.Equal(run(7), run(7));
        Assert.NotEqual(run(7), run(8));
    }

    [Fact]
    public void Hitting_a_wall_plays_the_crash_sound()
    {
        var rig = EffectsRig.Create();
        // The wall is one unit thick around z = 12, so its near face stands at 11.5, in the path
        // of the car. No test code calls crash here, which covers the way from a collision to the
        // sound.
        TestCar.AddBox(rig.Vehicle.Scene, "Wall", new Vector3(0f, 1f, 12f), new Vector3(10f, 2f, 1f));
        rig.Vehicle.Body.Velocity = new Vector3(0f, 0f, 8f);

        Assert.True(rig.Vehicle.Host.RunUntil(() => rig.Effects.getCrashSound()!.IsPlaying, 3.0));
    }

    [Fact]
    public void Set_volume_scales_the_skid_sounds_at_once_and_the_crash_when_it_next_plays()
    {
        var rig = EffectsRig.Create();
        rig.Effects.setVolume(0.5f);

        // The base skid volume 0.2 × 0.5 = 0.1, without an update in between.
        Assert.Equal(0.1f, rig.SkidSound(2).Volume, 5);
        rig.Effects.crash(new Vector3(4f, 0f, 0f));
        Assert.Equal(0.2f * 0.1f * 4f * 0.5f, rig.Effects.getCrashSound()!.Volume, 5);
    }

    /// <summary>
    /// The rows sit on both sides of the limits: an input of 0.05 still counts as idle and 0.06 as
    /// throttle, while 149 km/h emits and 150 does not. Where emission is off, the expected 10, 1
    /// and 1 are the values the test presets, so the update must leave them alone.
    /// </summary>
    public static TheoryData<float, float, bool, bool, float, float, float> ExhaustCases => new()
    {
        // km/h, throttle input, engine running → emission on, rate, start speed, start size
        { 0f, 0.06f, true, true, 50f, 5f, 5f },
        { 0f, 0.05f, true, true, 5f, 0.5f, 2.5f },
        { 149f, 1f, true, true, 50f, 5f, 5f },
        { 150f, 1f, true, false, 10f, 1f, 1f },
        { 200f, 0f, true, false, 10f, 1f, 1f },
        // a parked car with its engine off, still rolling or standing
        { 0f, 0f, false, false, 10f, 1f, 1f },
        { 100f, 1f, false, false, 10f, 1f, 1f },
    };

    [Theory]
    [MemberData(nameof(ExhaustCases))]
    public void Exhaust_thick_under_throttle_thin_at_idle_and_off_from_150_km_H_or_with_the_engine_off(float kmh, float throttle, bool engineOn, bool on, float rate, float speed, float size)
    {
        var gas = new ParticleEmitter();
        var rig = EffectsRig.Create(e => e.gasParticles = [gas]);
        // Set after Create, because the first frame may already have changed the emitter.
        gas.RateOverTime = 10f;
        gas.StartSpeed = 1f;
        gas.StartSize = 1f;
        // starts in the other state, so the update has to switch it
        gas.EmissionEnabled = !on;
        rig.Vehicle.Body.Velocity = new Vector3(0f, 0f, metresPerSecond(kmh));
        rig.Vehicle.Vehicle.getStandardInput().mEngineInput = throttle;
        rig.Vehicle.Vehicle.getEngine().mEngineOn = engineOn;
        // Called directly, so that no physics step alters the exact speed set above.
        rig.Effects.exhaustUpdate();

        Assert.Equal(on, gas.EmissionEnabled);
        Assert.Equal(rate, gas.RateOverTime);
        Assert.Equal(speed, gas.StartSpeed);
        Assert.Equal(size, gas.StartSize);
    }

    /// <summary>A speed whose km/h value, as the component computes it, is exactly the given one.</summary>
    private static float metresPerSecond(float kmh)
    {
        // Division rounds, so multiplying back may miss the wanted value by a tiny amount. At 150
        // km/h that would pick the wrong side of the limit, so the loops step to neighbouring
        // floats until the product matches.
        float v = kmh / Utility.ms2kmh;
        while (v * Utility.ms2kmh < kmh)
        {
            v = MathF.BitIncrement(v);
        }

        while (v * Utility.ms2kmh > kmh)
        {
            v = MathF.BitDecrement(v);
        }

        // Repeats the calculation through the vector length, whose square root could round
        // differently, and fails here if no exact match was reached.
        Assert.Equal(kmh, new Vector3(0f, 0f, v).Length() * Utility.ms2kmh);
        return v;
    }
}
