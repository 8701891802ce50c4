/*
 * Checks the wait a frame rate cap asks for, and how the time scale stretches game and physics
 * time. The cap tests pass clock readings in by hand, so nothing really sleeps, but each Delay
 * call builds on the ones before it.
 */
namespace Kinetra.Platform.Tests;

public class FrameRateCapTests
{
    [Fact]
    public void A_cap_spaces_frames_by_its_period_and_a_late_frame_restarts_the_count_from_now()
    {
        var cap = new FrameRateCap { TargetFrameRate = 30 };

        Assert.Equal(0.0, cap.Delay(10.0));
        // a frame that took 10 ms waits out the rest of its 33 ms
        Assert.Equal((1.0 / 30) - 0.010, cap.Delay(10.010), 9);
        // Due times count from the last due time, not the last call: 10 + 2/30 is 10.0667, leaving
        // about 27 ms.
        Assert.Equal((2.0 / 30) - 0.040, cap.Delay(10.040), 9);
        // far behind: no burst of short frames to catch up
        Assert.Equal(0.0, cap.Delay(11.0));
        Assert.Equal((1.0 / 30) - 0.005, cap.Delay(11.005), 9);
    }

    [Fact]
    public void No_cap_never_waits_and_a_negative_rate_means_none()
    {
        var cap = new FrameRateCap { TargetFrameRate = -5 };
        Assert.Equal(FrameRateCap.None, cap.TargetFrameRate);
        Assert.Equal(0.0, cap.Delay(1.0));
        Assert.Equal(0.0, cap.Delay(1.001));
    }

    [Theory]
    [InlineData(0.5f, 1.0)]
    [InlineData(0f, 0.0)]
    [InlineData(2f, 4.0)]
    public void The_time_scale_runs_game_time_and_physics_that_much_faster(float scale, double after)
    {
        using var scene = new Scene();
        scene.Time.TimeScale = scale;
        for (int i = 0; i < 100; i++)
        {
            scene.Frame(0.02f);
        }

        // 100 frames of 0.02 s make 2 s unscaled, so scale 0.5 gives 1 s.
        Assert.Equal(after, scene.Time.Time, 3);
        Assert.Equal(after, scene.Time.FixedTime, 1);
        Assert.Throws<ArgumentOutOfRangeException>(() => scene.Time.TimeScale = -1f);
        Assert.Throws<ArgumentOutOfRangeException>(() => scene.Time.TimeScale = float.NaN);
    }
}
