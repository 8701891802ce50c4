/*
 * Checks the pure helpers needleAngle and gearLabel, and the whole GaugeUI against a real canvas.
 * Dashboard builds the car and the UI elements, adds the gauge last and runs one frame, so a test
 * starts with a gauge that is set up. Tests then write the car's state directly, call gaugeUpdate
 * and read texts, colours and transforms from the elements.
 */
using Kinetra.VehicleTests.Fixtures;

namespace Kinetra.VehicleTests.Tools;

/// <summary>The dashboard drawn into the shared "UICanvas" elements.</summary>
public class GaugeUITests
{
    private sealed class Dashboard
    {
        public Dashboard(Action<GaugeUI>? configure = null)
        {
            // The gauge is handed no references, only a scene whose elements bear the expected
            // names. They must therefore exist before the gauge is added and its first frame runs.
            Vehicle = TestCar.Create();
            var scene = Vehicle.Scene;
            var canvas = scene.CreateCanvas(GaugeUI.CanvasName).SceneObject;
            // the elements sit at different depths, as a designed canvas has them
            Kadran = scene.CreateUIObject("kadran", scene.CreateUIObject("Speedometer", canvas));
            SpeedText = scene.CreateUIObject<Text>("speedText", Kadran);
            GearText = scene.CreateUIObject<Text>("gearText", Kadran);
            Point = scene.CreateUIObject<RectTransform>("Point", Kadran);
            foreach (var name in SignNames)
            {
                Signs[name] = scene.CreateUIObject<Image>(name, canvas);
            }

            Marker = scene.CreateUIObject<Image>("wheel", canvas);
            Gauge = new GaugeUI();
            // Runs before the gauge joins the car, so its settings already hold during set-up.
            configure?.Invoke(Gauge);
            Vehicle.Root.AddComponent(Gauge);
            Vehicle.Host.RunFrame();
        }

        /// <summary>
        /// These names serve both as the scene objects' names and as the keys of Signs.
        /// </summary>
        public static string[] SignNames => ["espSign", "handBrake", "absSign", "asrSign", "wheelSign"];

        public TestCar Vehicle { get; }

        public GaugeUI Gauge { get; }

        public SceneObject Kadran { get; }

        public Text SpeedText { get; }

        public Text GearText { get; }

        public RectTransform Point { get; }

        public Dictionary<string, Image> Signs { get; } = new();

        public Image Marker { get; }
    }

    /// <summary>
    /// The angle is 17.2 − 224.1 × rpm / 9000, with rpm held to 0..9000. At 4500 that is 17.2 −
    /// 112.05 = −94.85, halfway between the ends; 12000 and −500 stop at the ends.
    /// </summary>
    [Theory]
    [InlineData(0f, 17.2f)]
    [InlineData(4500f, (17.2f - 206.9f) / 2f)]
    [InlineData(9000f, -206.9f)]
    [InlineData(12000f, -206.9f)]
    [InlineData(-500f, 17.2f)]
    public void The_needle_moves_linearly_from_the_minimum_to_the_maximum_angle_over_9000_rpm(float rpm, float angle)
    {
        Assert.Equal(angle, new GaugeUI().needleAngle(rpm), 4);
    }

    [Theory]
    [InlineData(-1, "R")]
    [InlineData(0, "N")]
    [InlineData(1, "1")]
    [InlineData(5, "5")]
    public void The_gear_text_is_N_for_neutral_R_for_reverse_else_the_number(int gear, string text)
    {
        Assert.Equal(text, GaugeUI.gearLabel(gear));
    }

    [Fact]
    public void The_dashboard_shows_speed_gear_needle_signs_and_steering()
    {
        var d = new Dashboard();
        var car = d.Vehicle.Vehicle;
        d.Vehicle.Body.Velocity = new Vector3(3f, 0f, -20f);
        d.Vehicle.Transmission.mCurGear = -1;
        d.Vehicle.Engine.mRpm = 4500f;
        car.mHandbrakeOn = true;
        car.mEspActive = false;
        // A single wheel with ABS active, here on the second axle, is enough to light the sign.
        car.getAxle(1).getRightWheel().mABSActive = true;
        // Both front wheels get the same angle, so the expected marker position does not depend on
        // how the two are combined.
        car.getAxle(0).mCurrentSteerLeft = 15f;
        car.getAxle(0).mCurrentSteerRight = 15f;
        // Called directly rather than through a frame, so no physics step can change the values
        // set above.
        d.Gauge.gaugeUpdate();

        // |(3, 0, −20)| = 20.22 m/s = 72.8 km/h, shown whole
        Assert.Equal("72", d.SpeedText.Content);
        Assert.Equal("R", d.GearText.Content);
        // Euler angles may be reported as 265.15 instead of −94.85; DeltaAngle brings both to the
        // same signed value.
        Assert.Equal((17.2f - 206.9f) / 2f, MathX.DeltaAngle(0f, d.Point.Transform.LocalEulerAngles.Z), 3);
        Assert.Equal(GaugeUI.ActiveColor, d.Signs["handBrake"].Color);
        Assert.Equal(GaugeUI.ActiveColor, d.Signs["absSign"].Color);
        Assert.Equal(GaugeUI.InactiveColor, d.Signs["espSign"].Color);
        Assert.Equal(GaugeUI.InactiveColor, d.Signs["asrSign"].Color);
        Assert.Equal(GaugeUI.InactiveColor, d.Signs["wheelSign"].Color);
        Assert.Equal(new Vector3(-100f, 0f, 0f), d.Marker.Transform.LocalPosition);

        // A second update must also undo what the first one showed, so a sign has to be written in
        // both states.
        d.Vehicle.Transmission.mCurGear = 0;
        car.mHandbrakeOn = false;
        d.Gauge.gaugeUpdate();
        Assert.Equal("N", d.GearText.Content);
        Assert.Equal(GaugeUI.InactiveColor, d.Signs["handBrake"].Color);
    }

    [Fact]
    public void With_the_speedometer_off_the_dial_is_hidden_and_nothing_is_drawn()
    {
        var d = new Dashboard(g => g.ShowSpeedometer = false);
        // The first frame in Dashboard has already hidden the dial, before any explicit update.
        Assert.False(d.Kadran.ActiveSelf);

        d.Vehicle.Body.Velocity = new Vector3(0f, 0f, 20f);
        d.Gauge.gaugeUpdate();
        Assert.Equal("", d.SpeedText.Content);

        // The switch is read at each update, not just at set-up: the dial returns and shows 20 ×
        // 3.6 = 72.
        d.Gauge.ShowSpeedometer = true;
        d.Gauge.gaugeUpdate();
        Assert.True(d.Kadran.ActiveSelf);
        Assert.Equal("72", d.SpeedText.Content);
    }
}
