/*
 * Checks the text that the vehicle and its parts list for telemetry, which windows are drawn, and
 * where they open on the screen. The tests enable the engine and axle windows through mTelemetry
 * before the car is built, then collect lines, rows or drawers into lists they pass in. Window
 * rectangles are worked out from the scene's ScreenSize when first drawn and kept afterwards.
 */
using Kinetra.VehicleTests.Fixtures;

namespace Kinetra.VehicleTests.Body;

public class TelemetryTests
{
    [Fact]
    public void Windows_list_their_values_and_only_the_enabled_ones_are_shown()
    {
        var car = TestCar.Create(v =>
        {
            v.mTelemetry.Show = true;
            v.mTelemetry.ShowEngine = true;
            v.mTelemetry.ShowAxles = true;
        });
        car.Run(0.5);

        var lines = new List<string>();
        car.Vehicle.getTelemetryLines(lines);
        Assert.Equal(11, lines.Count);
        Assert.Equal("Mass: 1200 kg", lines[0]);
        Assert.StartsWith("Total Raycasts: 1", lines[3]);

        var rows = new List<List<string>>();
        car.Vehicle.getWheelTelemetryRows(rows);
        Assert.Equal(4, rows.Count);
        // Rows run axle by axle with left before right, so the last of four is the right wheel of
        // axle 1.
        Assert.Equal("1 R", rows[3][0]);
        Assert.Equal(Vehicle.getWheelTelemetryColumns().Count, rows[0].Count);

        // The same list is passed again and read from index 0, so each call has to replace the
        // earlier lines instead of appending.
        car.Engine.getTelemetryLines(lines);
        Assert.Equal("Limiter: off", lines[2]);
        car.Transmission.getTelemetryLines(lines);
        Assert.Equal("Cur Gear: 1", lines[2]);
        car.Vehicle.getAxle(0).getTelemetryLines(lines);
        Assert.Equal("TireModel: TireSimpleDefault", lines[0]);
        Assert.Equal("Differential: OPEN", lines[1]);

        var shown = new List<TelemetryDrawer>();
        car.Vehicle.drawTelemetry(shown);
        // The engine and two axles make three; the transmission window was not enabled.
        Assert.Equal(3, shown.Count);
        Assert.Same(car.Engine, shown[0]);
        Assert.NotEqual(car.Engine.mWinID, car.Transmission.mWinID);
    }

    [Theory]
    [InlineData(1280f, 720f)]
    [InlineData(1920f, 1080f)]
    public void Windows_open_along_the_edges_of_the_scenes_screen_and_then_stay_where_they_are(float width, float height)
    {
        var car = TestCar.Create(v =>
        {
            v.mTelemetry.Show = true;
            v.mTelemetry.ShowEngine = true;
            v.mTelemetry.ShowAxles = true;
        });
        UIContext.For(car.Scene).ScreenSize = new Vector2(width, height);
        var shown = new List<TelemetryDrawer>();

        car.Vehicle.drawTelemetry(shown);
        // At 1280 x 720 the vehicle window opens at y = 720 - 510 = 210, and the engine window at
        // x = 1280 - 180 = 1100, its 175 width leaving 5 to the right edge.
        Assert.Equal(new System.Drawing.RectangleF(5f, height - 510f, 175f, 250f), car.Vehicle.mWindowRectVehicle);
        Assert.Equal(new System.Drawing.RectangleF(width - 180f, 185f, 175f, 130f), car.Engine.mWindowRect);
        Assert.Equal(new System.Drawing.RectangleF(185f, height - 180f, 175f, 175f), car.Vehicle.getAxle(1).mWindowRect);

        // a resized window leaves the windows where they opened (or were dragged to)
        UIContext.For(car.Scene).ScreenSize = new Vector2(800f, 600f);
        // Placing the engine window again at width 800 would give x = 620, so keeping the old x
        // shows the first placement holds.
        car.Vehicle.drawTelemetry(shown);
        Assert.Equal(width - 180f, car.Engine.mWindowRect.X);
    }
}
