/*
 * Drives the shipped cars through the bench's performance test and checks how the bench answers
 * bad input. The performance limits are wide bands for plausible behaviour, not exact results. The
 * error tests expect a message that names the cause, either in a CarFileException or on the
 * command's error writer together with a nonzero exit code.
 */
using Kinetra.VehicleBench;

namespace Kinetra.VehicleTests.Bench;

public sealed class TestBenchTests
{
    [Fact]
    public void Roadster_drives_like_a_light_sports_car()
    {
        var r = new PerformanceTest().Run(ShippedCars.Load("roadster"));

        // The time is null when the car has no 0–100 result, so this check comes before its value
        // is read.
        Assert.NotNull(r.ZeroTo100);
        Assert.InRange(r.ZeroTo100!.Value, 4.0, 10.0);
        Assert.Equal("settled", r.TopSpeedEnd);
        Assert.InRange(r.TopSpeedKmh, 180, 280);
        Assert.InRange(r.Brake100NoAbs!.Value, 30, 60);
        Assert.InRange(r.Brake100Abs!.Value, 30, 60);
        // Half a metre of tolerance; a missing distance on either side makes the comparison false
        // and fails the test.
        Assert.True(r.Brake100Abs <= r.Brake100NoAbs + 0.5, "ABS must not lengthen the stop");
        Assert.True(r.MaxOffLine < 1.75, $"the car left its line by {r.MaxOffLine:0.00} m");

        // six gears, each change one step up, at rising speeds
        Assert.Equal(Enumerable.Range(1, 5), r.Shifts.Select(s => s.From));
        Assert.All(r.Shifts, s => Assert.Equal(s.From + 1, s.To));
        // Pairs each shift with the one after it and demands a strictly higher speed.
        Assert.True(r.Shifts.Zip(r.Shifts.Skip(1)).All(p => p.Second.SpeedKmh > p.First.SpeedKmh));
    }

    [Fact]
    public void Heavy_truck_is_slower_than_the_cars()
    {
        var test = new PerformanceTest();
        var truck = test.Run(ShippedCars.Load("box-truck"));
        var awd = test.Run(ShippedCars.Load("rally-awd"));

        // Also fails if either car has no 0–100 time, because comparing with null gives false.
        Assert.True(truck.ZeroTo100 > awd.ZeroTo100 * 2);
        Assert.True(truck.TopSpeedKmh < awd.TopSpeedKmh - 50);
    }

    /// <summary>
    /// Each row spoils one thing: the syntax, the type of the vehicle, an empty name, an empty axle
    /// list or a zero body height. The message must contain the quoted property or the syntax
    /// reason, and also the file's path.
    /// </summary>
    [Theory]
    [InlineData("{ not json", "not valid JSON")]
    [InlineData("""{ "name": "X", "axles": [[0.7, 0.3, 1.2]], "vehicle": 5 }""", "\"vehicle\"")]
    [InlineData("""{ "name": "", "axles": [[0.7, 0.3, 1.2]], "vehicle": {} }""", "\"name\"")]
    [InlineData("""{ "name": "X", "axles": [], "vehicle": {} }""", "\"axles\"")]
    [InlineData("""{ "name": "X", "bodySize": [1, 0, 4], "axles": [[0.7, 0.3, 1.2]], "vehicle": {} }""", "\"bodySize\"")]
    public void BadCarFilesAreRejectedWithTheReason(string json, string reason)
    {
        var path = Path.GetTempFileName();
        try
        {
            File.WriteAllText(path, json);
            var e = Assert.Throws<CarFileException>(() => CarDefinition.Load(path));
            Assert.Contains(reason, e.Message);
            Assert.Contains(path, e.Message);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void Axle_count_mismatch_between_layout_and_vehicle_is_a_clear_error()
    {
        var car = ShippedCars.Load("roadster");
        // Leaves one axle in the layout while the vehicle settings still describe two, so the
        // builder must refuse the pair.
        car.Axles = [car.Axles[0]];
        using var scene = new Scene();
        var e = Assert.Throws<CarFileException>(() => CarBuilder.Build(scene, car, Vector3.Zero, Quaternion.Identity));
        Assert.Contains("2 axles", e.Message);
    }

    /// <summary>
    /// A wrong option ends with code 2, a file that cannot be found with code 1.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--bogus" }, 2, "unknown option '--bogus'")]
    [InlineData(new[] { "/nonexistent/car.json" }, 1, "file not found")]
    public void BadArgumentsGiveAMessageAndANonZeroExit(string[] args, int exit, string message)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        Assert.Equal(exit, BenchCommand.Run(args, output, error));
        Assert.Contains(message, error.ToString());
    }
}
