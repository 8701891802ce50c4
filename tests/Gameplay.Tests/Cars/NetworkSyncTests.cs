/*
 * Tests NetworkSync in a room where A joins first and acts as master while B is an ordinary
 * client. Each test registers the car template on both clients, spawns cars through the network
 * and runs the room until the copies exist. B's inputs then travel to A, A simulates B's car, and
 * gear and poses come back. Some tests watch this through the room, others call the serializer
 * directly to check the layout and allocations of the stream.
 */
using Kinetra.Gameplay.Tests.Fixtures;
using Xunit.Abstractions;

namespace Kinetra.Gameplay.Tests.Cars;

/// <summary>The master-simulated scheme: a bare simulated car with a view and <see cref="NetworkSync"/>, driven through the room.</summary>
public sealed class NetworkSyncTests(ITestOutputHelper output)
{
    public const string Template = "NetworkSyncCar";

    /// <summary>
    /// Looked up on first use and then shared by every Build call, on whichever client it runs.
    /// </summary>
    private static readonly Lazy<CarDefinition> _car = new(() => GameTemplates.FindModel(GameTemplates.RallyAwd).Car);

    [Fact]
    public void The_master_simulates_another_players_car_from_its_inputs_and_the_owner_follows_the_master()
    {
        using var room = new CityRoom();
        var a = room.Join("A");
        var b = room.Join("B");
        Register(a, b);
        var carOfA = Spawn(a, new Vector3(-20f, 0.1f, 0f));
        var carOfB = Spawn(b, new Vector3(20f, 0.1f, 0f));
        room.Run(1);
        var bOnA = a.CopyOf<NetworkSync>(carOfB);
        Assert.Same(carOfB, b.Client.LocalPlayer!.TagObject);
        Assert.Same(bOnA, a.Client.GetPlayer(b.Actor)!.TagObject);
        Assert.True(carOfB.Vehicle!.hasInputAuthority());
        Assert.False(bOnA.Vehicle!.hasInputAuthority());
        // The owner's gearbox does not shift by itself while the master's does. That is why the
        // gear check at the end proves the gear came over the network.
        Assert.False(carOfB.Vehicle.getTransmission().mAutoChange);
        Assert.True(bOnA.Vehicle.getTransmission().mAutoChange);

        b.Host.Script.SetAxis("Vertical", 1f);
        room.Run(3);
        // Both copies are read between frames, so the gap compares them at one moment. The bound
        // grows with speed: at 10 m/s the copies may be 3 m apart.
        float gap = Vector3.Distance(bOnA.Transform.Position, carOfB.Transform.Position);
        float speed = bOnA.Vehicle.getVelocitySize();
        output.WriteLine($"master-simulated: B's car at z {bOnA.Transform.Position.Z:F1} m, {speed:F1} m/s on A; B's own copy {gap:F2} m off");

        Assert.True(bOnA.mInputs.mEngine > 0.5f, "the master did not get B's throttle");
        Assert.True(bOnA.Transform.Position.Z > 10f, "the master did not drive B's car");
        // B drives its copy from its own keys at once and is pulled back towards a pose one input
        // round trip and up to a stream interval old: it stays within 0.3 s of travel of the master's
        Assert.True(gap < 0.3f * speed, $"B's own copy is {gap:F2} m from the master's at {speed:F1} m/s");
        Assert.True(carOfB.mCurrentGear > 0, "B's gearbox was not told the master's gear");
        // the master's own car stands: the master never blends, and nobody drove it
        Assert.True(Vector3.Distance(new Vector3(-20f, 0f, 0f), Flat(carOfA.Transform.Position)) < 0.5f);
    }

    [Fact]
    public void The_inputs_rpc_carries_the_seven_inputs_in_order_to_the_master_and_on_to_the_others()
    {
        using var room = new CityRoom();
        var a = room.Join("A");
        var b = room.Join("B");
        Register(a, b);
        var carOfB = Spawn(b, new Vector3(20f, 0.1f, 0f));
        room.Run(0.5);
        var bOnA = a.CopyOf<NetworkSync>(carOfB);
        // The view id is the same on both clients, so it picks out this car's messages in both
        // directions; A's own car sends under another id.
        int view = NetworkView.Find(carOfB)!.ViewId;
        // B's inputs held at known values: its own reading is off, the owner still sends them
        carOfB.Vehicle!.setInputAuthority(false);
        carOfB.Vehicle.getStandardInput().setFinalInputs(new DriverInputs(0.25f, 3, 2, 0.5f, true, -0.4f, 0.6f));
        object?[]? toMaster = null;
        object?[]? toOthers = null;
        int gearSent = int.MinValue;
        // A message that does not match assigns the old value back, so the variable keeps the last
        // inputs sent and stays null if none were.
        b.Held!.Sending = m => toMaster = m is { Op: NetworkOp.Rpc, Name: NetworkSync.InputsRpc } && m.ViewId == view ? NetworkPayload.DecodeValues(m.Payload) : toMaster;
        a.Held!.Sending = m =>
        {
            if (m is { Op: NetworkOp.Rpc, Name: NetworkSync.InputsRpc } && m.ViewId == view)
            {
                toOthers = NetworkPayload.DecodeValues(m.Payload);
                // The gear is read at the moment of sending, because the master's gearbox may
                // shift before the room has finished running.
                gearSent = bOnA.Vehicle!.getTransmission().getCurGear();
            }
        };
        room.Run(0.3);

        Assert.Equal(new object?[] { 0.25f, 3, 2, 0.5f, true, -0.4f, 0.6f }, toMaster);
        // The master stores the gear as B sent it, 2, and swaps in its own only when forwarding.
        // This is why the third value differs between the two checks.
        Assert.Equal(new DriverInputs(0.25f, 3, 2, 0.5f, true, -0.4f, 0.6f), bOnA.mInputs);
        // the master forwards them with the gear its own gearbox is in, a forward gear here
        Assert.InRange(gearSent, 0, 7);
        Assert.Equal(new object?[] { 0.25f, 3, gearSent, 0.5f, true, -0.4f, 0.6f }, toOthers);
        Assert.Equal(gearSent, carOfB.mCurrentGear);
    }

    [Fact]
    public void The_reset_key_on_any_client_puts_the_car_back_upright()
    {
        using var room = new CityRoom();
        var a = room.Join("A");
        var b = room.Join("B");
        Register(a, b);
        var car = Spawn(a, new Vector3(0f, 0.1f, 0f));
        room.Run(1);
        var tilted = MathX.Euler(0f, 40f, 70f);
        // A yaw of 40° and a roll of 70°: the reset must remove the roll and keep the yaw. The
        // tilt is set on A, the owner, while the key is pressed on B, so the request has to cross
        // the room.
        car.mBody!.Rotation = tilted;
        car.mBody.Velocity = new Vector3(0f, 0f, 3f);

        // B's player presses R
        b.Host.Script.Press(Key.R);
        room.Run(0.1);
        b.Host.Script.Release(Key.R);

        // DeltaAngle wraps round the circle, so a roll read as 359° counts as −1° and passes.
        var e = car.Transform.EulerAngles;
        Assert.InRange(MathX.DeltaAngle(0f, e.Z), -2f, 2f);
        Assert.InRange(MathX.DeltaAngle(40f, e.Y), -2f, 2f);
        Assert.True(car.mBody.Velocity.Length() < 1f);
    }

    /// <summary>
    /// The last column counts the values per car: actor number, position and rotation make 3, and
    /// each kind of velocity adds one. A velocity asked for by both its flags is still written
    /// once, so the third row gives 4 and not 5.
    /// </summary>
    [Theory]
    [InlineData(true, false, false, false, 4)]
    [InlineData(false, false, false, false, 3)]
    [InlineData(false, true, false, true, 4)]
    [InlineData(true, true, false, false, 5)]
    [InlineData(false, false, true, false, 4)]
    public void The_masters_stream_names_each_player_then_pose_and_the_velocities_asked(bool extrapolateLinear, bool extrapolateAngular, bool syncLinear, bool syncAngular, int perEntry)
    {
        using var room = new CityRoom();
        var a = room.Join("A");
        var b = room.Join("B");
        Register(a, b);
        var carOfA = Spawn(a, new Vector3(-20f, 0.1f, 0f));
        var carOfB = Spawn(b, new Vector3(20f, 0.1f, 0f));
        room.Run(0.5);
        var bOnA = a.CopyOf<NetworkSync>(carOfB);
        // Both of A's copies get the same flags, so both entries have the same length and one
        // perEntry describes the stream.
        foreach (var sync in new[] { carOfA, bOnA })
        {
            sync.ExtrapolateLinearVelocity = extrapolateLinear;
            sync.ExtrapolateAngularVelocity = extrapolateAngular;
            sync.SyncLinearVelocity = syncLinear;
            sync.SyncAngularVelocity = syncAngular;
        }

        // B's car gets velocities that are not zero and differ from each other, so a swapped or
        // missing vector shows up in its entry.
        bOnA.mBody!.Velocity = new Vector3(0f, 0f, 4f);
        bOnA.mBody.AngularVelocity = new Vector3(0f, 0.5f, 0f);
        var stream = new NetworkStream();
        carOfA.OnSerializeNetworkView(stream, default);
        stream.Rewind();

        // One leading value holds the number of cars; with 4 values per car the stream has 1 + 2 ×
        // 4 = 9.
        Assert.Equal(1 + (2 * perEntry), stream.Count);
        Assert.Equal(2, stream.ReceiveInt());
        // Reading consumes the stream, so this order must match the written one: A's entry, then
        // B's, with linear before angular velocity.
        foreach (var (player, sync) in new[] { (a, carOfA), (b, bOnA) })
        {
            Assert.Equal(player.Actor, stream.ReceiveInt());
            Assert.Equal(sync.Transform.Position, stream.ReceiveVector3());
            Assert.Equal(sync.Transform.Rotation, stream.ReceiveQuaternion());
            if (extrapolateLinear || syncLinear)
            {
                Assert.Equal(sync.mBody!.Velocity, stream.ReceiveVector3());
            }

            if (extrapolateAngular || syncAngular)
            {
                Assert.Equal(sync.mBody!.AngularVelocity, stream.ReceiveVector3());
            }
        }

        // a non-master's copy writes nothing
        var bStream = new NetworkStream();
        carOfB.OnSerializeNetworkView(bStream, default);
        Assert.Equal(0, bStream.Count);
    }

    [Fact]
    public void Writing_and_reading_the_masters_stream_allocates_nothing()
    {
        using var room = new CityRoom();
        var a = room.Join("A");
        var b = room.Join("B");
        Register(a, b);
        var carOfA = Spawn(a, new Vector3(-20f, 0.1f, 0f));
        Spawn(b, new Vector3(20f, 0.1f, 0f));
        room.Run(0.5);
        var aOnB = b.CopyOf<NetworkSync>(carOfA);
        var stream = new NetworkStream();

        // The smallest of eight rounds counts, since one-time allocations in an early round say
        // nothing about the steady state. A single clean round of 50 writes and reads is enough to
        // pass.
        long fewest = long.MaxValue;
        for (int round = 0; round < 8; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 50; i++)
            {
                // The one stream is used again on each pass: begin writing, let the master fill
                // it, rewind, then let B's copy read it. Without the rewind the reader would not
                // start at the first value.
                stream.BeginWrite();
                carOfA.OnSerializeNetworkView(stream, default);
                stream.Rewind();
                aOnB.OnSerializeNetworkView(stream, default);
            }

            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, fewest);
    }

    private static void Register(params RoomPlayer[] players)
    {
        // Must run before Spawn, and for every client, because each one builds its copy of a car
        // from the templates of its own scene.
        foreach (var p in players)
        {
            p.Scene.Templates.Register(Template, Build);
        }
    }

    private static NetworkSync Spawn(RoomPlayer p, Vector3 at) =>
        p.Client.Instantiate(Template, at, Quaternion.Identity).GetComponent<NetworkSync>()!;

    private static SceneObject Build(Scene scene)
    {
        var vehicle = CarBuilder.Build(scene, _car.Value, Vector3.Zero, Quaternion.Identity);
        var root = vehicle.SceneObject;
        var view = root.AddComponent<NetworkView>();
        // Vehicle is set in the initializer, so it is there before the component joins the object.
        // The view calls the serializer of the components it observes, so without this entry the
        // cars would exchange no stream.
        view.ObservedComponents.Add(root.AddComponent(new NetworkSync { Vehicle = vehicle }));
        return root;
    }

    /// <summary>
    /// Drops the height, so that settling from the spawn height of 0.1 m does not count as having
    /// moved.
    /// </summary>
    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
