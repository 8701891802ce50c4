/*
 * Writes altered copies of the roadster file and checks what loading does with values no car can
 * have. Masses, gear ratios, radii and torque that cannot work are refused with an exception
 * naming the file and the field, while update rates and ray counts are clamped into range. The
 * same refusal is followed through CarDefinition.Load, Vehicle.loadFromJson and the bench command,
 * and the unaltered shipped files must still build. Each test works in a temporary folder of its
 * own that Dispose removes.
 */
using System.Text.Json.Nodes;
using Kinetra.Platform;
using Kinetra.VehicleBench;

namespace Kinetra.VehicleTests.Config;

/// <summary>Car files whose vehicle configuration no car can have: refused by the loader and by the bench, or clamped.</summary>
public sealed class AbsurdCarFileTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the GUID gives every case a separate
    /// folder.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "kinetra-absurd-cars-" + Guid.NewGuid().ToString("N"));

    public AbsurdCarFileTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>The shipped roadster with one vehicle field replaced, written to a file of its own.</summary>
    private string roadsterWith(string pointer, string valueJson)
    {
        // The parser rejects comments by default, so they are skipped here; the rewritten copy no
        // longer has them.
        var root = JsonNode.Parse(File.ReadAllText(Path.Combine(ContentFolder.Vehicles, "roadster.json")), documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!;
        JsonNode node = root["vehicle"]!;
        // The pointer is a slash-separated path below "vehicle". For
        // mAxleList/0/mWheelOptions/mRadius the loop walks to mWheelOptions, taking 0 as an array
        // index, and the last step is left for the assignment.
        string[] steps = pointer.Split('/');
        for (int i = 0; i < steps.Length - 1; i++)
        {
            node = int.TryParse(steps[i], out int k) ? node[k]! : node[steps[i]]!;
        }

        string last = steps[^1];
        var value = JsonNode.Parse(valueJson);
        // An array element and an object property need different indexers, so the last step is
        // tested for a number as well.
        if (int.TryParse(last, out int index))
        {
            node[index] = value;
        }
        else
        {
            node[last] = value;
        }

        string path = Path.Combine(_dir, Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(path, root.ToJsonString());
        return path;
    }

    /// <summary>
    /// The last gear ratio is reverse: index 6 is reported as reverse, and a list of only [3.1] has
    /// no forward gear. The torque value 1e308 does not fit in a float, whereas 1e30 does and still
    /// has to be refused as a curve that cannot be used.
    /// </summary>
    [Theory]
    [InlineData("mMass", "0", "mMass")]
    [InlineData("mMass", "-1050", "mMass")]
    [InlineData("mMass", "\"NaN\"", "mMass")]
    [InlineData("mTransmission/mGearRatios/0", "0", "gear 1")]
    [InlineData("mTransmission/mGearRatios/2", "-1.6", "gear 3")]
    [InlineData("mTransmission/mGearRatios/6", "0", "reverse")]
    [InlineData("mTransmission/mGearRatios/6", "-3.1", "reverse")]
    [InlineData("mTransmission/mGearRatios", "[]", "forward gear")]
    [InlineData("mTransmission/mGearRatios", "[3.1]", "forward gear")]
    [InlineData("mAxleList/0/mWheelOptions/mRadius", "0", "axle 0: mRadius")]
    [InlineData("mAxleList/1/mWheelOptions/mRadius", "-0.31", "axle 1: mRadius")]
    [InlineData("mEngine/mTorqueCurve/keys/3/value", "1e308", "torque at 4800 rpm")]
    [InlineData("mEngine/mTorqueCurve/keys/3/value", "1e30", "mTorqueCurve")]
    [InlineData("mEngine/mTorqueScale", "1e30", "mTorqueCurve")]
    public void An_absurd_vehicle_configuration_is_refused_with_the_file_and_the_field(string field, string value, string reason)
    {
        string path = roadsterWith(field, value);

        var e = Assert.Throws<CarFileException>(() => CarDefinition.Load(path));

        Assert.Equal(path, e.Path);
        Assert.Contains("vehicle configuration is not usable", e.Reason);
        Assert.Contains(reason, e.Reason);
    }

    /// <summary>
    /// The extremes of int check that clamping copes with the whole input range: the largest
    /// becomes 1000 and the smallest 10. Ray counts end at 49 and 3, with a lower limit of 1 for
    /// mRays.
    /// </summary>
    [Theory]
    [InlineData("mUpdateRate", "2147483647", 1000)]
    [InlineData("mUpdateRate", "-2147483648", 10)]
    [InlineData("mRays", "100000", 49)]
    [InlineData("mLateralRays", "100000", 3)]
    [InlineData("mRays", "0", 1)]
    public void Rates_and_ray_counts_are_clamped_as_the_setters_clamp(string field, string value, int expected)
    {
        var car = CarDefinition.Load(roadsterWith(field, value));
        using var scene = new Scene();

        var vehicle = CarBuilder.Build(scene, car, TestTrack.StartPosition, System.Numerics.Quaternion.Identity);

        int actual = field switch
        {
            "mUpdateRate" => vehicle.getUpdateRate(),
            "mRays" => vehicle.getRayCount(),
            _ => vehicle.getLateralRayCount(),
        };
        Assert.Equal(expected, actual);
    }

    [Fact]
    public void A_refused_load_leaves_a_running_configuration_unchanged()
    {
        var v = new Vehicle();
        string before = v.saveToJson();

        Assert.Throws<InvalidDataException>(() => v.loadFromJson("""{ "mMass": -5 }"""));

        // Comparing the full JSON shows that no field was changed before the refusal.
        Assert.Equal(before, v.saveToJson());
    }

    [Fact]
    public void The_bench_refuses_an_absurd_car_with_a_message_and_a_non_zero_exit()
    {
        string path = roadsterWith("mMass", "0");
        var output = new StringWriter();
        var error = new StringWriter();

        // A bad car ends in exit code 1 with the message on the error writer; the output writer
        // has to stay empty, so no partial results appear.
        int exit = BenchCommand.Run([path], output, error);

        Assert.Equal(1, exit);
        Assert.Contains($"error: {path}", error.ToString());
        Assert.Contains("mMass must be a positive number", error.ToString());
        Assert.Equal("", output.ToString());
    }

    [Fact]
    public void The_shipped_car_files_still_load()
    {
        foreach (var file in ShippedCars.Files())
        {
            var car = CarDefinition.Load(file);
            using var scene = new Scene();
            Assert.NotNull(CarBuilder.Build(scene, car, TestTrack.StartPosition, System.Numerics.Quaternion.Identity));
        }

        // Without the count, an empty folder would let the loop pass with nothing checked.
        Assert.Equal(3, ShippedCars.Files().Count);
    }
}
