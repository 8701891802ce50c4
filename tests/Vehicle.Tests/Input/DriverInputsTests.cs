namespace Kinetra.VehicleTests.Input;

/// <summary>The driver inputs as a peer sends them: on a view's stream and as the master-simulated scheme's RPC.</summary>
public class DriverInputsTests
{
    public static TheoryData<float, float, float, float, float, float, float, float> PeerValues => new()
    {
        // engine, brake, steer, clutch as sent; then as taken
        { 0.25f, 0.5f, -0.4f, 0.6f, 0.25f, 0.5f, -0.4f, 0.6f },
        { 0f, 1f, 1f, 0f, 0f, 1f, 1f, 0f },
        { 7f, -3f, 2f, 1.5f, 1f, 0f, 1f, 1f },
        { -0.1f, 1e30f, -9f, -2f, 0f, 1f, -1f, 0f },
        { float.NaN, float.PositiveInfinity, float.NegativeInfinity, float.NaN, 0f, 0f, 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(PeerValues))]
    public void A_peers_pedals_and_steering_are_kept_to_their_ranges_whichever_way_they_come(
        float engine, float brake, float steer, float clutch, float engineTaken, float brakeTaken, float steerTaken, float clutchTaken)
    {
        var stream = new NetworkStream();
        new DriverInputs(engine, 5, -3, brake, true, steer, clutch).write(stream);
        stream.Rewind();
        var rpc = new NetworkSync();
        rpc.setInputs(engine, 5, -3, brake, true, steer, clutch);

        var expected = new DriverInputs(engineTaken, 5, -3, brakeTaken, true, steerTaken, clutchTaken);
        Assert.Equal(expected, DriverInputs.read(stream));
        Assert.Equal(expected, rpc.mInputs);
    }
}
