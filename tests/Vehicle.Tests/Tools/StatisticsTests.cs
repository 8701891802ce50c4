/*
 * Checks the figures a Statistics component gathers about a car by feeding it hand-set velocities
 * instead of simulating a drive. Each test builds its own Bench, which attaches the component to a
 * test car and puts the car in gear, then sets a velocity and calls myUpdate a number of times.
 * Physics is not stepped between those calls, so the body stays put unless a test moves it, and
 * expected values follow from speed, frame count and Dt. Results accumulate from call to call, so
 * the order of speeds within a test matters.
 */
using Kinetra.VehicleTests.Fixtures;

namespace Kinetra.VehicleTests.Tools;

/// <summary>Acceleration and braking measurements, drift score, lap times and the developer window.</summary>
public class StatisticsTests
{
    /// <summary>
    /// Seconds handed to each myUpdate call, so ten frames count as one second.
    /// </summary>
    private const float Dt = 0.1f;

    private sealed class Bench
    {
        public Bench(ISplinePath? spline = null)
        {
            Vehicle = TestCar.Create();
            Stats = Vehicle.Root.AddComponent(new Statistics { Spline = spline });
            // The gear is written after this frame, and the tests then call myUpdate directly, so
            // first gear holds unless a test changes it.
            Vehicle.Host.RunFrame();
            Vehicle.Transmission.mCurGear = 1;
        }

        public TestCar Vehicle { get; }

        public Statistics Stats { get; }

        /// <summary>Frames at a forward speed, km/h, with the car heading +z.</summary>
        public void At(float kmh, int frames = 1) => Moving(new Vector3(0f, 0f, kmh / 3.6f), frames);

        public void Moving(Vector3 velocity, int frames = 1)
        {
            Vehicle.Body.Velocity = velocity;
            for (int i = 0; i < frames; i++)
            {
                Stats.myUpdate(Dt);
            }
        }
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-5f)]
    public void Standing_or_rolling_back_clears_both_acceleration_timers(float kmh)
    {
        var b = new Bench();
        b.At(150f);
        // Six frames above 100 km/h leave the 100 flag set and 0-200 at 0.6 s, so the reset has
        // something to clear.
        b.At(120f, 5);
        Assert.True(b.Stats.mGot100Result);

        b.At(kmh);

        Assert.Equal(0f, b.Stats.mZero100Time);
        Assert.Equal(0f, b.Stats.mZero200Time);
        Assert.False(b.Stats.mGot100Result);
        Assert.False(b.Stats.mGot200Result);
    }

    [Fact]
    public void Crossing_100_ends_0_to_100_while_0_to_200_keeps_counting()
    {
        var b = new Bench();
        b.At(50f, 5);
        // The frame that reaches 100 adds nothing to 0-100, which stays at 5 × 0.1 = 0.5 s, but it
        // counts for 0-200: 5 + 1 + 2 frames make 0.8 s.
        b.At(100f);
        b.At(150f, 2);

        Assert.True(b.Stats.mGot100Result);
        Assert.Equal(0.5f, b.Stats.mZero100Time, 4);
        Assert.False(b.Stats.mGot200Result);
        Assert.Equal(0.8f, b.Stats.mZero200Time, 4);

        b.At(200f);
        // Reaching 200 froze the time, and falling back below 200 without stopping must not set it
        // running again.
        b.At(120f, 3);
        Assert.Equal(0.8f, b.Stats.mZero200Time, 4);
    }

    [Fact]
    public void Out_of_a_forward_gear_the_acceleration_timers_do_not_run()
    {
        var b = new Bench();
        b.Vehicle.Transmission.mCurGear = 0;
        b.At(50f, 5);
        b.At(120f);

        Assert.Equal(0f, b.Stats.mZero100Time);
        Assert.False(b.Stats.mGot100Result);
    }

    [Fact]
    public void Braking_measures_the_distance_from_100_to_a_stop_and_keeps_it_after_the_stop()
    {
        var b = new Bench();
        // A speed above 100 arms the measurement at zero distance; 10 frames × 10 m/s × 0.1 s then
        // add up to 10 m.
        b.At(120f);
        Assert.False(b.Stats.mGotZeroResult);
        // 36 km/h is 10 m/s
        b.At(36f, 10);
        Assert.Equal(10f, b.Stats.mHundredZeroDistance, 3);

        b.At(0f);
        Assert.True(b.Stats.mGotZeroResult);
        // Moving off again below 100 leaves the finished result alone; reaching 100 clears it for
        // the next braking run.
        b.At(36f, 10);
        Assert.Equal(10f, b.Stats.mHundredZeroDistance, 3);

        b.At(100f);
        Assert.Equal(0f, b.Stats.mHundredZeroDistance);
    }

    [Fact]
    public void Drifting_scores_speed_times_angle_share_and_measures_the_drift_from_where_it_starts()
    {
        var b = new Bench();
        // Equal x and z parts point the velocity 45° away from the car's +z heading, and the
        // scaling makes its length 10 m/s.
        var sideways = new Vector3(1f, 0f, 1f) * (10f / MathF.Sqrt(2f));
        // far from the origin before the first drift
        b.Vehicle.Body.Position = new Vector3(30f, 0.3f, 40f);
        b.At(40f);
        Assert.Equal(0f, b.Stats.mTotalDrift);

        b.Moving(sideways);
        // 10 m/s at 45°: 10 × 45/90
        Assert.Equal(5f, b.Stats.mTotalDrift, 2);
        // The first drifting frame only marks the start point. Measured from the origin, the
        // distance would be about 50 m here.
        Assert.Equal(0f, b.Stats.mCurrentDrift, 3);
        Assert.False(b.Stats.isDrifting());

        // The body is shifted by hand because nothing integrates its velocity; the score again
        // grows by 5 per frame, not scaled by Dt.
        b.Vehicle.Body.Position += new Vector3(2f, 0f, 0f);
        b.Moving(sideways);
        Assert.Equal(10f, b.Stats.mTotalDrift, 2);
        Assert.Equal(2f, b.Stats.mCurrentDrift, 3);
        Assert.True(b.Stats.isDrifting());

        b.At(40f);
        Assert.Equal(0f, b.Stats.mCurrentDrift);
        Assert.Equal(10f, b.Stats.mTotalDrift, 2);
    }

    /// <summary>
    /// 19.5° and 20.5° bracket the angle threshold, while 2.9 m/s fails on speed despite its 45°.
    /// </summary>
    [Theory]
    [InlineData(10f, 19.5f, false)]
    [InlineData(2.9f, 45f, false)] // too slow
    [InlineData(10f, 20.5f, true)]
    public void ADrift_NeedsMoreThan3MetresPerSecondAndTheThresholdAngle(float speed, float degrees, bool drifts)
    {
        var b = new Bench();
        float rad = degrees * MathF.PI / 180f;
        b.Moving(new Vector3(MathF.Sin(rad), 0f, MathF.Cos(rad)) * speed);

        Assert.Equal(drifts, b.Stats.mTotalDrift > 0f);
    }

    [Fact]
    public void Laps_restart_when_the_path_parameter_wraps_around()
    {
        var path = new FakeSpline();
        var b = new Bench(path);
        foreach (float tf in new[] { 0.1f, 0.5f, 0.95f })
        {
            path.Closest = tf;
            b.At(50f);
        }

        Assert.Equal(0.3f, b.Stats.mLapTime, 4);
        // The drop from 0.95 to 0.02 closes the lap: its 0.3 s move to the last lap, and the new
        // one starts at 0 without this frame's 0.1 s.
        path.Closest = 0.02f;
        b.At(50f);
        Assert.Equal(0.3f, b.Stats.mLastLapTime, 4);
        Assert.Equal(0f, b.Stats.mLapTime);
        Assert.Equal(0.02f, b.Stats.mLastTF);

        // a small step back (the car rolling back over the line) is no new lap
        path.Closest = 0.01f;
        b.At(50f);
        Assert.Equal(0.1f, b.Stats.mLapTime, 4);
    }

    [Fact]
    public void The_window_lists_speed_times_distance_and_laps()
    {
        var b = new Bench();
        b.At(36f, 10);
        // Set after the updates so that none alters them before formatting. 35.25 is rounded to
        // 35.3, whereas 75.9 s is cut to 01:15.
        b.Stats.mHundredZeroDistance = 35.25f;
        b.Stats.mLapTime = 75.9f;
        var lines = new List<string>();
        b.Stats.getWindowLines(lines);

        Assert.Equal(["V: 36.0", "0-100: 1.0 s", "0-200: 1.0 s", "100-0: 35.3 m", "Cur Lap: 01:15", "Last Lap: 00:00"], lines);
    }

    [Theory]
    [InlineData(false, 42f)]
    [InlineData(true, 48f)]
    public void The_developer_gui_draws_the_window_and_the_drift_score_at_the_top_right(bool drifting, float scoreSize)
    {
        var b = new Bench();
        b.Stats.mTotalDrift = 1234.6f;
        b.Stats.mCurrentDrift = drifting ? 12.4f : 0f;
        var gui = new DevGuiContext();
        gui.BeginFrame(new DevGuiInput(new Vector2(float.NaN), false), new Vector2(1280f, 720f));
        gui.DrawScene(b.Vehicle.Scene);
        var texts = gui.EndFrame().Where(c => c.Kind == DevGuiCommandKind.Text).ToList();

        Assert.Contains(texts, c => c.Text == "Statistics");
        Assert.Contains(texts, c => c.Text!.StartsWith("0-100: ", StringComparison.Ordinal));
        var score = Assert.Single(texts, c => c.Text == "1235");
        Assert.Equal(scoreSize, score.FontSize);
        Assert.Equal(TextAnchor.UpperRight, score.Alignment);
        // The score's rectangle starts 300 units left of the right edge of the 1280 wide screen.
        Assert.Equal(980f, score.Rect.X);
        Assert.Equal(drifting, texts.Any(c => c.Text == "12 m" && c.FontSize == 24f));
    }

    /// <summary>
    /// Reports the parameter a test has set, whatever the position, so laps can be staged without
    /// moving the car.
    /// </summary>
    private sealed class FakeSpline : ISplinePath
    {
        public float Closest { get; set; }

        public float getClosestParam(Vector3 position) => Closest;

        public float getMaxParam() => 1f;

        public Vector3 getPosition(float param) => new(param, 0f, 0f);
    }
}
