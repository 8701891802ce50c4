/*
 * Builds complete city scenes with a chosen car and plays them in a HeadlessHost under scripted
 * input, checking car, seat, camera, listener, dashboard and controls together. Each test creates
 * its own scene, so nothing carries over between them. Time matters: the player gets into the car
 * only after the scene has run for a while, so the driving tests run 1.5 s before they read the
 * player or send input.
 */
using Kinetra.Gameplay.City;
using Kinetra.Gameplay.UI.Hud;

namespace Kinetra.Gameplay.Tests.City;

public sealed class CitySceneTests
{
    /// <summary>
    /// These are looked up by name beneath the dashboard canvas, so renaming an element there means
    /// changing it here too.
    /// </summary>
    private static readonly string[] DashboardElements = ["kadran", "speedText", "gearText", "Point", "espSign", "handBrake", "absSign", "asrSign", "wheelSign", "wheel"];

    [Theory]
    [InlineData("roadster", GameTemplates.Roadster)]
    [InlineData("RallyAWD", GameTemplates.RallyAwd)]
    [InlineData("BOX-TRUCK", GameTemplates.BoxTruck)]
    public void The_chosen_car_starts_on_the_avenue_with_the_player_driving_it_seen_and_heard_through_its_camera(string name, string template)
    {
        var scene = new Scene(CityLayout.MapName);
        var session = CityScene.Create(scene, name);
        var host = new HeadlessHost(scene);
        host.RunFrame();
        Assert.Equal(template + "(Clone)", session.StartCar!.Name);
        // Just one frame has run, so the car must still be at its spawn; the 0.1 m tolerance
        // leaves room for it to settle.
        Assert.Equal(session.Map.MainSpawn.Position, session.StartCar.Transform.Position, new Vector3Near(0.1f));

        // placed after 0.1 s, then in through the driver's door
        host.RunSeconds(1.5f);
        var player = session.Player!;
        Assert.True(player.inCar);
        Assert.Equal(0, player.seatIndex);
        Assert.Same(session.StartCar, player.myCar);
        Assert.Equal(template, session.Model!.TemplateName);
        // the car's own camera took over from the on-foot one, and the one listener went with it
        var main = Camera.FindMain(scene)!;
        Assert.True(main.SceneObject.Transform.IsChildOf(session.StartCar.Transform), $"main camera {main.Name}");
        Assert.False(session.Camera.IsActiveAndEnabled);
        // Assert.Single returns the only listener in the scene, so this rules out a second one as
        // well as a wrong one.
        Assert.Same(session.Listener, Assert.Single(scene.FindObjectsOfType<AudioListener>()));
        Assert.Equal(main.Transform.Position, session.Listener.Transform.Position, new Vector3Near(0.5f));
        var canvas = scene.Find(DashboardCanvas.CanvasName)!;
        Assert.Same(canvas, session.Canvas.SceneObject);
        foreach (var element in DashboardElements)
        {
            Assert.NotNull(Utility.findChild(canvas.Transform, element, true));
        }

        host.Script.SetAxis(DefaultInputAxes.Vertical, 1f);
        host.RunSeconds(3);
        var speed = scene.Find("speedText")!.GetComponent<Text>()!.Content;
        // The display cuts off decimals rather than rounding: 9.9 m/s is 35.64 km/h and shows as
        // 35. Both values are read with no step between them, since the car is still accelerating.
        Assert.Equal(((int)(session.Vehicle!.getVelocity().Length() * 3.6f)).ToString(System.Globalization.CultureInfo.InvariantCulture), speed);
        Assert.True(session.SpeedKmh > 15f);
        Assert.NotEqual("N", scene.Find("gearText")!.GetComponent<Text>()!.Content);
        // the camera follows from behind
        Assert.True(Vector3.Dot(main.Transform.Position - session.StartCar.Transform.Position, session.StartCar.Transform.Forward) < -2f);
    }

    /// <summary>
    /// The number is the expected sign of the forward speed, so S pressed at rest must drive the
    /// car backwards.
    /// </summary>
    public static TheoryData<Key, int> Keys => new()
    {
        { Key.W, 1 },
        { Key.Up, 1 },
        { Key.S, -1 },
    };

    [Theory]
    [MemberData(nameof(Keys))]
    public void The_keyboard_drives_the_car(Key key, int direction)
    {
        var scene = new Scene(CityLayout.MapName);
        var session = CityScene.Create(scene, GameTemplates.Roadster);
        var host = new HeadlessHost(scene);
        host.RunSeconds(1.5f);
        host.Script.Press(key);
        host.RunSeconds(4);
        // Multiplying by the direction lets one limit serve both ways: -3 m/s with direction -1
        // gives 3, which passes.
        Assert.True(session.Vehicle!.getForwardSpeed() * direction > 2f, $"{key}: {session.Vehicle!.getForwardSpeed():F1} m/s");

        // The drive key is let go first, so that Space is the only key held when the handbrake is
        // read.
        host.Script.Release(key);
        host.Script.Press(Key.Space);
        host.RunFrames(3);
        Assert.True(session.Vehicle!.isHandbrakeOn());
    }

    [Fact]
    public void An_unknown_car_is_refused_with_the_valid_names_before_anything_is_built()
    {
        var scene = new Scene(CityLayout.MapName);
        var e = Assert.Throws<ArgumentException>(() => CityScene.Create(scene, "Tractor"));
        Assert.Contains("Tractor", e.Message);
        foreach (var m in GameTemplates.Models)
        {
            Assert.Contains(m.TemplateName, e.Message);
            Assert.Contains(m.FileKey, e.Message);
        }

        // The scene started out empty, so any root object here would mean that building began
        // before the name was checked.
        Assert.Empty(scene.RootObjects);
    }

    private sealed class Vector3Near(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Nearness isn't transitive, so no finer hash could promise that two near vectors share
        /// one; a constant keeps equal values on equal hashes.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
