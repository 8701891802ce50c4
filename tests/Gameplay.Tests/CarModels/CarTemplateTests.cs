/*
 * Checks the cars that the game's templates produce: their parts and idle state, how they drive,
 * their brake lamps and the pitch of their engine note. The first three tests instantiate cars in
 * a scene, step it with a HeadlessHost and then read components or positions. The engine note test
 * needs no scene and works only from the model's data. Theories run once per car name or model, so
 * a newly listed car is covered without a change here.
 */
using Kinetra.Gameplay.CarModels;
using Kinetra.Gameplay.Cars;
using Kinetra.Gameplay.City;
using Kinetra.Gameplay.Tests.Fixtures;

namespace Kinetra.Gameplay.Tests.CarModels;

public sealed class CarTemplateTests
{
    public static TheoryData<string> Cars => new(GameTemplates.CarNames);

    [Theory]
    [MemberData(nameof(Cars))]
    public void A_car_copy_carries_its_wheels_body_effects_and_an_idle_camera(string name)
    {
        var scene = TestScenes.FlatGround();
        var car = TestScenes.Car(scene, name);
        var vehicle = car.GetComponent<Vehicle>()!;
        // Frames must run before the checks, because the shared effects object looked up below
        // does not exist until a car has had its first frame.
        new HeadlessHost(scene).RunFrames(2);

        Assert.Equal(name + "(Clone)", car.Name);
        for (int a = 0; a < 2; a++)
        {
            // Wheel objects are named by axle index and side, from 0LWheel to 1RWheel, and the
            // vehicle's own wheels must point at those same transforms.
            foreach (var (side, wheel) in new[] { ("L", vehicle.getAxle(a).getLeftWheel()), ("R", vehicle.getAxle(a).getRightWheel()) })
            {
                var obj = car.Transform.Find($"{a}{side}Wheel")!;
                Assert.Same(obj, wheel.getWheelTransform());
                Assert.True(obj.SceneObject.GetComponent<MeshFilter>()!.Mesh!.VertexCount > 0);
            }
        }

        Assert.True(car.Transform.Find("Model")!.SceneObject.GetComponent<MeshFilter>()!.Mesh!.TriangleCount > 100);
        Assert.NotNull(car.GetComponent<ArcadeAssists>());
        var effects = car.GetComponent<Effects>()!;
        // Compares the materials in order, so a ground surface that is added, dropped or moved on
        // one side only fails here.
        Assert.Equal(GroundSurfaces.All.Select(s => s.Material), effects.SurfaceList.Select(s => s.Material));
        Assert.NotEmpty(effects.gasParticles);
        Assert.NotNull(effects.getEngineHighSound());
        Assert.NotNull(effects.getEngineLowSound());
        Assert.NotNull(effects.getCrashSound());
        // nobody drives it yet: gauges and touch input wait, the camera is off
        Assert.False(car.GetComponent<GaugeUI>()!.Enabled);
        Assert.False(car.GetComponent<MobileInput>()!.Enabled);
        Assert.False(car.Transform.Find(GameTemplates.CarCameraPath)!.SceneObject.ActiveSelf);
        // the shared effects object was made from its template on the first car's first frame
        var shared = scene.Find(EffectsTemplate.Name)!;
        for (int i = 1; i <= 4; i++)
        {
            Assert.NotNull(shared.Transform.Find("Skidmarks/m" + i)!.SceneObject.GetComponent<Skidmark>());
            var smoke = shared.Transform.Find("Smoke" + i)!.SceneObject.GetComponent<ParticleEmitter>()!;
            Assert.False(smoke.EmissionEnabled);
        }
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void Each_car_drives_off_up_the_avenue_under_full_throttle(string name)
    {
        var scene = new Scene(CityLayout.MapName);
        var map = CityMap.Build(scene);
        GameTemplates.Register(scene.Templates);
        var spawn = map.MainSpawn;
        var car = scene.Instantiate(name, spawn.Position, spawn.Rotation);
        var vehicle = car.GetComponent<Vehicle>()!;
        var host = new HeadlessHost(scene);
        // Half a second without throttle lets the car come to rest on its wheels, so the five
        // seconds that follow measure driving and not the drop at the spawn.
        host.RunSeconds(0.5);
        host.Script.SetAxis(DefaultInputAxes.Vertical, 1f);
        host.RunSeconds(5);

        Assert.True(vehicle.getKMHSpeed() > 20f, $"{name}: {vehicle.getKMHSpeed():F1} km/h after 5 s");
        Assert.True(car.Transform.Up.Y > 0.95f, $"{name} tilted: up {car.Transform.Up}");
        // The avenue runs along +Z: the car must gain over 20 m that way while staying between x =
        // 0 and two lane widths, so one that veers off fails even if it is fast.
        Assert.True(car.Transform.Position.Z > spawn.Position.Z + 20f);
        Assert.InRange(car.Transform.Position.X, 0f, CityLayout.LaneWidth * 2f);
        // The ray starts 1 m above the car's origin and is 3 m long, so it finds ground down to 2
        // m below the origin.
        Assert.True(scene.Physics.Raycast(car.Transform.Position + Vector3.UnitY, -Vector3.UnitY, 3f, LayerMask.Default, out var ground, vehicle.getBody()));
        Assert.Same(GroundSurfaces.Asphalt.Material, ground.Collider!.Material);
    }

    [Fact]
    public void Brake_lamps_glow_while_braking_and_only_on_the_braking_car()
    {
        var scene = TestScenes.FlatGround();
        var braking = TestScenes.Car(scene);
        var other = TestScenes.Car(scene, GameTemplates.Roadster, new Vector3(10f, 0.05f, 0f));
        var input = braking.GetComponent<Vehicle>()!.getStandardInput();
        // With input reading off, the values given to setInputs stay in force for the whole run.
        input.mReadInputs = false;
        var host = new HeadlessHost(scene);
        // moving, so the pedal brakes rather than selecting reverse
        input.setInputs(1f, 0f, 0f, 0f, 0, false);
        host.RunSeconds(2);
        static Material BrakeLamp(SceneObject car) => car.GetComponent<CarSystem>()!.brakeLight[0].Material!;
        Assert.Equal(Color.Black, BrakeLamp(braking).GetColor(Material.EmissionColorProperty));
        // Throttle is the first argument and the brake pedal the second: this lets go of one and
        // presses the other fully.
        input.setInputs(0f, 1f, 0f, 0f, 0, false);
        host.RunSeconds(0.3);

        Assert.True(BrakeLamp(braking).GetColor(Material.EmissionColorProperty).R > 1f);
        // A lamp material shared between the two cars would glow here as well.
        Assert.Equal(Color.Black, BrakeLamp(other).GetColor(Material.EmissionColorProperty));
    }

    public static TheoryData<string> Models => new(GameTemplates.Models.Select(m => m.TemplateName));

    [Theory]
    [MemberData(nameof(Models))]
    public void The_engine_note_follows_the_rev_range_within_what_a_source_can_play(string name)
    {
        var model = GameTemplates.FindModel(name);
        var engine = model.Car.Vehicle.GetProperty("mEngine");
        float idle = engine.GetProperty("mIdleRpm").GetSingle();
        float limit = engine.GetProperty("mLimitRpm").GetSingle();
        var sound = model.Engine;
        // Pitch is a straight line in rpm, so two points fix it. With idle 1000, limit 5000 and
        // pitches 0.8 and 1.8, the scale is 1 / (1 - 0.2) = 1.25 and the base 1.8 - 1.25 = 0.55;
        // at idle that gives 0.55 + 1.25 × 0.2 = 0.8.
        float Pitch(float rpm) => sound.BasePitch(idle, limit) + (sound.PitchScale(idle, limit) * rpm / limit);
        // the note heard: the loop's firing frequency played at the pitch
        float Heard(float rpm) => sound.FiringHz(sound.LoopRpm(idle, limit)) * Pitch(rpm);

        Assert.Equal(sound.IdlePitch, Pitch(idle), 3);
        Assert.Equal(sound.LimitPitch, Pitch(limit), 3);
        Assert.True(sound.LimitPitch < 3f, "audio sources play at most 3× pitch");
        Assert.InRange(sound.LoopRpm(idle, limit), idle, limit);
        // squeezed, but still the engine's own register at both ends
        Assert.InRange(Heard(idle) / sound.FiringHz(idle), 1f, 1.8f);
        // A ratio of 1 would be the engine's true firing frequency. The note may lie up to 1.8
        // times above it at idle and down to 0.75 of it at the limit, which narrows the range the
        // loop has to cover.
        Assert.InRange(Heard(limit) / sound.FiringHz(limit), 0.75f, 1f);
    }
}
