using Kinetra.Gameplay.Cars;
using Kinetra.Gameplay.Character;
using Kinetra.Gameplay.Tests.Fixtures;
using Xunit.Abstractions;

namespace Kinetra.Gameplay.Tests.Cars;

/// <summary>What another player sees through the real room: walking, driving, a new driver taking a car over.</summary>
[Collection(RealNetworkCollection.Name)]
public sealed class SyncRoomTests(ITestOutputHelper output)
{
    /// <summary>How far a remote character may trail its owner while walking steadily.</summary>
    public const float WalkTolerance = 0.5f;

    /// <summary>
    /// The same over the room server: a stream reaches the other player a round later than through the
    /// in-process service, and a lost one leaves the copy on the carried-forward pose. Measured
    /// 0.42–0.46 m on loopback and 0.42–0.50 m with a fifth of the packets lost, against 0.40 m in process.
    /// </summary>
    public const float NetworkWalkTolerance = 0.65f;

    /// <summary>How far a remote car may trail its owner while accelerating down the road.</summary>
    public const float DriveTolerance = 1.5f;

    /// <summary>The same over the room server on loopback. Measured 0.42–0.68 m up to 84 km/h, also at a load average of 29.</summary>
    public const float NetworkDriveTolerance = 1.5f;

    /// <summary>
    /// The same with a fifth of the packets lost on each way, so that about a third of the streams
    /// never arrive and runs of four or five in a row go missing while the car accelerates on the
    /// carried-forward pose. Measured 0.34–0.97 m over eight runs at a load average near 30.
    /// </summary>
    public const float LossyDriveTolerance = 2f;

    /// <summary>How much faster than its braking owner a remote car may still be after half a second of hard braking, km/h.</summary>
    public const float BrakeLag = 5f;

    /// <summary>
    /// The same with a fifth of the packets lost: the copy brakes on the pedals of the last stream that
    /// arrived, so a run of lost ones leaves it on the throttle a while longer. Measured 0.1–8.2 km/h
    /// over eighteen runs, against 2.5–3.0 without loss; still under the 14 km/h the owner sheds in
    /// that half second from 84 km/h, which a copy that never took the brake would trail by.
    /// </summary>
    public const float LossyBrakeLag = 12f;

    /// <summary>The in-process room service and the room server on loopback.</summary>
    public static TheoryData<RoomTransport> Transports => new() { RoomTransport.Local, RoomTransport.Server };

    /// <summary>The same, and the room server with a fifth of the packets lost on the way.</summary>
    public static TheoryData<RoomTransport> TransportsWithLoss => new() { RoomTransport.Local, RoomTransport.Server, RoomTransport.LossyServer };

    [Theory]
    [MemberData(nameof(TransportsWithLoss))]
    public void B_sees_a_walk_with_the_walk_cycle(RoomTransport transport)
    {
        using var room = new CityRoom(transport);
        var a = room.Join("A");
        var b = room.Join("B");
        var walker = a.SpawnCharacter(new Vector3(0f, 0f, 10f));
        room.Run(0.5);
        var copy = b.CopyOf<PlayerController>(walker);
        var start = copy.Transform.Position;

        a.Host.Script.SetAxis("Vertical", 1f);
        room.Run(1);
        float worst = Worst(room, 2, () => Flat(walker.Transform.Position - copy.Transform.Position));
        output.WriteLine($"walking: worst gap {worst:F3} m over 2 s");

        Assert.True(Flat(copy.Transform.Position - start) > 4f, "B's copy did not walk");
        Assert.True(worst < WalkToleranceOver(transport), $"B's copy trailed A by up to {worst:F2} m");
        Assert.True(copy.animator!.CurrentState is "Walk" or "Run", $"B's copy is in {copy.animator.CurrentState}");
        Assert.False(copy.GetComponent<CharacterMotor>()!.Enabled);

        // standing still again, the copy settles on the owner's spot
        a.Host.Script.SetAxis("Vertical", 0f);
        room.Run(1.5);
        Assert.True(Flat(walker.Transform.Position - copy.Transform.Position) < 0.05f);
    }

    [Theory]
    [MemberData(nameof(TransportsWithLoss))]
    public void B_sees_a_enter_a_car_and_drive_it_with_turning_wheels(RoomTransport transport)
    {
        using var room = new CityRoom(transport);
        var a = room.Join("A");
        var b = room.Join("B");
        var car = a.SpawnCar(new Vector3(0f, 0.05f, 0f));
        var driver = a.SpawnCharacter(new Vector3(6f, 0f, 6f));
        room.Run(0.5);
        Boarding.Enter(room, driver, car, expectedSeat: 0);
        room.Run(1);
        var carOnB = b.CopyOf<CarSeatController>(car);
        var driverOnB = b.CopyOf<PlayerController>(driver);
        Assert.True(driverOnB.inCar);
        Assert.True(driverOnB.Transform.IsChildOf(carOnB.Transform));

        a.Host.Script.SetAxis("Vertical", 1f);
        room.Run(1);
        float worst = Worst(room, 3, () => (car.Transform.Position - carOnB.Transform.Position).Length());
        var vehicleOnB = carOnB.vehicle!;
        output.WriteLine($"driving: worst gap {worst:F3} m over 3 s at {car.vehicle!.getKMHSpeed():F0} km/h; B's rear wheel {vehicleOnB.getAxle(1).mWheelLeft!.getRpm():F0} rpm");

        Assert.True(car.vehicle!.getKMHSpeed() > 30f, "A's car did not get going");
        Assert.True(worst < DriveToleranceOver(transport), $"B's copy trailed A's car by up to {worst:F2} m");
        Assert.True(MathF.Abs(vehicleOnB.getAxle(1).mWheelLeft!.getRpm()) > 100f, "B's copy's wheels do not turn");
        Assert.True(carOnB.GetComponent<CarSync>()!.inputs.mEngine > 0.5f, "B's copy does not get A's throttle");
        Assert.True(Vector3.Distance(carOnB.seatPos[0].Position, driverOnB.Transform.Position) < 0.01f, "the driver left the seat on B");
        var lampsOnB = carOnB.GetComponent<CarSystem>()!;
        Assert.False(lampsOnB.brakeLight[0].Enabled);

        // A brakes hard: B's copy slows with it and shows the brake lamps
        float before = car.vehicle.getKMHSpeed();
        a.Host.Script.SetAxis("Vertical", -1f);
        room.Run(0.5);
        float lag = vehicleOnB.getKMHSpeed() - car.vehicle.getKMHSpeed();
        output.WriteLine($"braking from {before:F0} to {car.vehicle.getKMHSpeed():F0} km/h in 0.5 s: B's copy {lag:F1} km/h faster");
        Assert.True(lampsOnB.brakeLight[0].Enabled, "B's copy shows no brake lamps");
        Assert.True(lag < BrakeLagOver(transport), $"B's copy is {lag:F1} km/h faster than A's braking car");
        Assert.True((car.Transform.Position - carOnB.Transform.Position).Length() < DriveToleranceOver(transport));
    }

    [Theory]
    [MemberData(nameof(TransportsWithLoss))]
    public void The_new_driver_owns_the_car_and_his_stream_takes_over(RoomTransport transport)
    {
        using var room = new CityRoom(transport);
        var a = room.Join("A");
        var b = room.Join("B");
        var car = a.SpawnCar(new Vector3(0f, 0.05f, 0f));
        var driver = b.SpawnCharacter(new Vector3(10f, 0f, 10f));
        room.Run(0.5);
        var carOnB = b.CopyOf<CarSeatController>(car);
        Boarding.Enter(room, driver, carOnB, expectedSeat: 0);
        Assert.True(room.RunUntil(() => NetworkView.Find(car)!.OwnerActorNr == b.Actor, 1), "the driver did not take the car");

        b.Host.Script.SetAxis("Vertical", 1f);
        room.Run(1);
        float worst = Worst(room, 3, () => (carOnB.Transform.Position - car.Transform.Position).Length());
        output.WriteLine($"new driver: worst gap {worst:F3} m over 3 s");

        var syncOnA = car.GetComponent<CarSync>()!;
        Assert.False(syncOnA.isMine);
        Assert.True(carOnB.GetComponent<CarSync>()!.isMine);
        Assert.True(Flat(carOnB.Transform.Position) > 10f, "B did not drive off");
        Assert.True(worst < DriveToleranceOver(transport), $"A's copy trailed B's car by up to {worst:F2} m");
        // A's keys no longer reach the car: A pressing brake changes nothing on its copy
        Assert.False(car.vehicle!.hasInputAuthority());
    }

    [Fact]
    public void A_copy_that_hears_nothing_for_a_while_drives_on_instead_of_falling_back_to_the_last_stream()
    {
        using var room = new CityRoom();
        var a = room.Join("A");
        var b = room.Join("B");
        var car = a.SpawnCar(new Vector3(0f, 0.05f, 0f));
        double created = a.Scene.Time.Time;
        var driver = a.SpawnCharacter(new Vector3(6f, 0f, 6f));
        room.Run(0.5);
        Boarding.Enter(room, driver, car, expectedSeat: 0);
        a.Host.Script.SetAxis("Vertical", 1f);
        room.Run(created + 4.8 - a.Scene.Time.Time);
        var carOnB = b.CopyOf<CarSeatController>(car);
        Assert.True(car.vehicle!.getKMHSpeed() > 60f, $"A's car only reached {car.vehicle.getKMHSpeed():F0} km/h");

        // four streams in a row lost on the way to B (over the moment, 5 s in, when B's copy samples
        // its own car for the tuning hand-over), then the held ones arrive together
        b.Client.IsMessageQueueRunning = false;
        float worst = Worst(room, 0.4, () => (car.Transform.Position - carOnB.Transform.Position).Length());
        b.Client.IsMessageQueueRunning = true;
        worst = MathF.Max(worst, Worst(room, 0.5, () => (car.Transform.Position - carOnB.Transform.Position).Length()));
        output.WriteLine($"streams held for 0.4 s at {car.vehicle.getKMHSpeed():F0} km/h: worst gap {worst:F3} m");

        Assert.True(worst < DriveTolerance, $"B's copy fell {worst:F2} m behind A's car");
    }

    [Fact]
    public void A_copy_that_lost_its_speed_takes_the_owners_again_and_does_not_trail_for_ever()
    {
        using var room = new CityRoom();
        var a = room.Join("A");
        var b = room.Join("B");
        var car = a.SpawnCar(new Vector3(0f, 0.05f, 0f));
        var driver = a.SpawnCharacter(new Vector3(6f, 0f, 6f));
        room.Run(0.5);
        Boarding.Enter(room, driver, car, expectedSeat: 0);
        a.Host.Script.SetAxis("Vertical", 1f);
        room.Run(2);
        a.Host.Script.SetAxis("Vertical", 0f);
        room.Run(0.5);
        var carOnB = b.CopyOf<CarSeatController>(car);

        // B's copy comes to a dead stop on its own (as a late joiner's does while its engine is still
        // off) while A coasts on at a speed whose blend lag stays under the snap distance
        carOnB.vehicle!.mBody!.Velocity = Vector3.Zero;
        room.Run(1);
        float gap = (car.Transform.Position - carOnB.Transform.Position).Length();
        output.WriteLine($"coasting at {car.vehicle!.getKMHSpeed():F0} km/h, B's copy at {carOnB.vehicle.getKMHSpeed():F0} km/h: gap {gap:F3} m");

        Assert.InRange(car.vehicle.getKMHSpeed(), 20f, 50f);
        Assert.True(gap < 0.5f, $"B's copy trails A's car by {gap:F2} m");
        Assert.True(MathF.Abs(carOnB.vehicle.getKMHSpeed() - car.vehicle.getKMHSpeed()) < 3f);
    }

    [Theory]
    [MemberData(nameof(Transports))]
    public void A_car_handed_to_another_driver_does_not_jump_back_on_the_copy_that_owned_it_before(RoomTransport transport)
    {
        using var room = new CityRoom(transport);
        var a = room.Join("A");
        var b = room.Join("B");
        var car = a.SpawnCar(new Vector3(0f, 0.05f, 0f));
        var second = b.SpawnCharacter(new Vector3(-6f, 0f, 20f));
        room.Run(0.5);
        // moved by its owner, A, well away from where A's copy last heard of a pose
        car.vehicle!.mBody!.Position = new Vector3(0f, 0.05f, 25f);
        room.Run(0.5);

        var carOnB = b.CopyOf<CarSeatController>(car);
        Boarding.StandAt(room, second, carOnB);
        second.EnterCar();
        Assert.True(second.inCar);
        float worst = Worst(room, 1, () => (carOnB.Transform.Position - car.Transform.Position).Length());

        Assert.Equal(b.Actor, NetworkView.Find(car)!.OwnerActorNr);
        Assert.True(worst < 0.5f, $"A's copy strayed {worst:F2} m from the new driver's car at the hand-over");
    }

    [Fact]
    public void After_getting_out_the_remote_copy_stands_and_walks_with_the_owner_not_with_its_own_motor()
    {
        using var room = new CityRoom();
        var a = room.Join("A");
        var b = room.Join("B");
        var car = a.SpawnCar(new Vector3(0f, 0.05f, 0f));
        var driver = a.SpawnCharacter(new Vector3(6f, 0f, 6f));
        room.Run(0.5);
        Boarding.Enter(room, driver, car, expectedSeat: 0);
        room.Run(1);
        driver.ExitCar();
        room.Run(1);
        var copy = b.CopyOf<PlayerController>(driver);
        Assert.False(copy.inCar);
        Assert.Null(copy.Transform.Parent);
        // the exit switched the copy's motor back on; the sync keeps it off
        Assert.False(copy.GetComponent<CharacterMotor>()!.Enabled);
        Assert.True(copy.GetComponent<RigidBody>()!.IsKinematic);
        Assert.True(Flat(driver.Transform.Position - copy.Transform.Position) < 0.05f);

        var before = copy.Transform.Position;
        a.Host.Script.SetAxis("Horizontal", -1f);
        room.Run(1.5);
        Assert.True(Flat(copy.Transform.Position - before) > 1.5f, "the copy did not walk off with its owner");
        Assert.True(Flat(driver.Transform.Position - copy.Transform.Position) < WalkTolerance);
    }

    [Fact]
    public void The_owners_tuning_is_installed_on_the_other_copies_once_seven_seconds_in()
    {
        using var room = new CityRoom();
        var a = room.Join("A");
        var b = room.Join("B");
        var car = a.SpawnCar(new Vector3(0f, 0.05f, 0f));
        var vehicle = car.vehicle!;
        vehicle.getEngine().mTorqueScale = 1.4f;
        vehicle.getTransmission().mFinalGearRatio = 4.1f;
        vehicle.getAxle(0).mCamberAngle = -2.5f;
        vehicle.getAxle(1).mWheelOptions!.mSuspensionDownTravel = 0.15f;
        room.Run(1);
        var vehicleOnB = b.CopyOf<Vehicle>(car);
        float defaultScale = vehicleOnB.getEngine().mTorqueScale;
        Assert.NotEqual(1.4f, defaultScale);

        room.Run(5);
        Assert.Equal(defaultScale, vehicleOnB.getEngine().mTorqueScale);
        room.Run(2);

        Assert.True(b.CopyOf<CarSync>(car).TuningApplied);
        Assert.Equal(1.4f, vehicleOnB.getEngine().mTorqueScale);
        Assert.Equal(4.1f, vehicleOnB.getTransmission().mFinalGearRatio);
        Assert.Equal(-2.5f, vehicleOnB.getAxle(0).mCamberAngle);
        Assert.Equal(0.15f, vehicleOnB.getAxle(1).mWheelOptions!.mSuspensionDownTravel);
        Assert.Equal(1.4f, vehicle.getEngine().mTorqueScale);

        // once only: a later change on the owner stays there
        vehicle.getEngine().mTorqueScale = 0.8f;
        room.Run(3);
        Assert.Equal(1.4f, vehicleOnB.getEngine().mTorqueScale);
    }

    [Theory]
    [InlineData(2.9f, false, false)]
    [InlineData(3f, false, true)]
    [InlineData(3.5f, true, true)]
    public void A_far_received_position_is_taken_at_once_and_a_near_one_is_blended_in(float offset, bool placedOnRead, bool placedOnStep)
    {
        using var room = new CityRoom();
        var a = room.Join("A");
        var b = room.Join("B");
        var car = a.SpawnCar(new Vector3(0f, 0.05f, 0f));
        room.Run(1);
        var syncOnB = b.CopyOf<CarSync>(car);
        var body = syncOnB.mBody!;
        var stream = new NetworkStream();
        car.GetComponent<CarSync>()!.OnSerializeNetworkView(stream, default);
        stream.Rewind();
        var received = car.Transform.Position;
        // put B's copy the given distance off, then hand it the owner's stream
        body.Position = received + new Vector3(offset, 0f, 0f);
        syncOnB.OnSerializeNetworkView(stream, default);

        float afterRead = Vector3.Distance(body.Position, received);
        Assert.Equal(placedOnRead, afterRead < 1e-3f);
        Assert.True(placedOnRead || MathF.Abs(afterRead - offset) < 1e-3f);

        long steps = b.Scene.Time.FixedStepCount;
        while (b.Scene.Time.FixedStepCount == steps)
        {
            b.Host.RunFrame();
        }

        float afterStep = Vector3.Distance(body.Position, received);
        if (placedOnStep)
        {
            Assert.True(afterStep < 0.05f, $"{afterStep:F3} m off after one step");
        }
        else
        {
            Assert.InRange(afterStep, 0.5f, offset - 0.1f);
        }
    }

    private static float WalkToleranceOver(RoomTransport transport) => transport == RoomTransport.Local ? WalkTolerance : NetworkWalkTolerance;

    private static float DriveToleranceOver(RoomTransport transport) => transport switch
    {
        RoomTransport.Local => DriveTolerance,
        RoomTransport.Server => NetworkDriveTolerance,
        _ => LossyDriveTolerance,
    };

    private static float BrakeLagOver(RoomTransport transport) => transport == RoomTransport.LossyServer ? LossyBrakeLag : BrakeLag;

    private static float Flat(Vector3 v) => new Vector2(v.X, v.Z).Length();

    /// <summary>Runs the room and returns the largest value the probe took after any frame.</summary>
    private static float Worst(CityRoom room, double seconds, Func<float> probe)
    {
        float worst = 0f;
        int frames = (int)Math.Ceiling(seconds / HeadlessHost.DefaultFrameTime);
        for (int i = 0; i < frames; i++)
        {
            room.Frame();
            worst = MathF.Max(worst, probe());
        }

        return worst;
    }
}
