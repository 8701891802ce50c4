/*
 * Presses F3 in the driving scene and reads the texts of the developer windows, to check that one
 * press opens the car's telemetry and the next closes it.
 */
using Kinetra.Gameplay.Tests.Fixtures;
using Kinetra.Platform;

namespace Kinetra.Gameplay.Tests.UI.Hud;

public class VehicleTelemetryWindowsTests
{
    [Fact]
    public void F3_toggles_every_window_of_the_car_with_its_parts_lines()
    {
        var f = new CityDrivingFixture();
        Assert.DoesNotContain("Engine", f.DevGuiTexts());

        f.Keys.Press(Key.F3);
        f.Frame();
        // The key has to go up, with a frame to notice it, or the second press below would not
        // count as new.
        f.Keys.Release(Key.F3);
        f.Frame();
        Assert.True(f.Session.Vehicle!.mTelemetry.ShowWheels);
        var texts = f.DevGuiTexts();
        foreach (var title in new[] { "Vehicle", "Wheels", "Engine", "Transmission", "Axle 0", "Axle 1", "Input", "AeroDynamics" })
        {
            Assert.Contains(title, texts);
        }

        // a part's own lines and the wheel table's columns and rows
        Assert.Contains(texts, t => t.StartsWith("Rpm:", StringComparison.Ordinal));
        Assert.Contains("SlipAngle", texts);
        Assert.Contains("0 L", texts);

        f.Keys.Press(Key.F3);
        f.Frame();
        Assert.Empty(f.DevGuiTexts());
    }
}
