/*
 * Checks how cars and characters write themselves to a NetworkStream and read themselves back, by
 * calling OnSerializeNetworkView by hand on an in-memory stream. The same method does both jobs:
 * it writes to a new stream or one after BeginWrite, and reads once Rewind has turned the stream
 * round. Values come back only in the order they went in, so one Receive call out of place shifts
 * the rest. Each test builds its own flat scene, runs one frame before it touches the components,
 * and disposes the scene at the end.
 */
using Kinetra.Gameplay.Cars;
using Kinetra.Gameplay.Character;
using Kinetra.Gameplay.Tests.Fixtures;

namespace Kinetra.Gameplay.Tests.Cars;

/// <summary>The car's and the character's streams: field order and types, the follower's read, and no garbage per write or read.</summary>
public sealed class SyncStreamTests
{
    /// <summary>
    /// Passed to each direct call, because no real message arrives here to supply the info.
    /// </summary>
    private static readonly NetworkMessageInfo _noInfo = default;

    [Fact]
    public void The_car_stream_carries_inputs_tuning_pose_and_per_axle_values_in_order()
    {
        var scene = TestScenes.FlatGround();
        var host = new HeadlessHost(scene);
        // Placed off the origin on all three axes, so a zeroed or swapped coordinate shows in the
        // position check.
        var car = TestScenes.Car(scene, GameTemplates.RallyAwd, new Vector3(3f, 0.5f, -4f));
        host.RunFrame();
        var vehicle = car.GetComponent<Vehicle>()!;
        var input = vehicle.getStandardInput();
        // The inputs all get different values, so two fields written in the wrong order fail. No
        // frame runs between here and the write, so the simulation cannot change them first.
        input.mEngineInput = 0.25f;
        input.mThrottleState = 3;
        input.mGearboxInput = -1;
        input.mBrakeInput = 0.5f;
        input.mHandBrakeInput = true;
        input.mSteerInput = -0.4f;
        input.mClutchInput = 0.6f;
        vehicle.getEngine().mTorqueScale = 1.3f;
        vehicle.getTransmission().mChangeTime = 120f;
        vehicle.getTransmission().mFinalGearRatio = 3.7f;
        vehicle.mBody!.Mass = 1234f;
        // Set on axle 0 alone: the stream has one brake torque for the whole car, while camber and
        // suspension travel go per axle.
        vehicle.getAxle(0).mWheelOptions!.mBrakeTorque = 1500f;
        vehicle.getAxle(0).mCamberAngle = -2f;
        vehicle.getAxle(1).mCamberAngle = -1f;
        vehicle.getAxle(0).mWheelOptions!.mSuspensionDownTravel = 0.11f;
        vehicle.getAxle(1).mWheelOptions!.mSuspensionDownTravel = 0.13f;
        vehicle.mBody.Velocity = new Vector3(1f, 0f, 7f);

        var stream = new NetworkStream();
        car.GetComponent<CarSync>()!.OnSerializeNetworkView(stream, _noInfo);
        stream.Rewind();

        // Seven inputs, five tuning values, position, rotation and velocity make 15, and each axle
        // adds a camber and a travel. Two axles give 15 + 2 * 2 = 19, the number of reads below. A
        // vector or quaternion counts as one value.
        Assert.Equal(15 + (2 * vehicle.getAxleCount()), stream.Count);
        Assert.Equal(0.25f, stream.ReceiveFloat());
        Assert.Equal(3, stream.ReceiveInt());
        Assert.Equal(-1, stream.ReceiveInt());
        Assert.Equal(0.5f, stream.ReceiveFloat());
        Assert.True(stream.ReceiveBool());
        Assert.Equal(-0.4f, stream.ReceiveFloat());
        Assert.Equal(0.6f, stream.ReceiveFloat());
        Assert.Equal(1.3f, stream.ReceiveFloat());
        Assert.Equal(120f, stream.ReceiveFloat());
        Assert.Equal(3.7f, stream.ReceiveFloat());
        Assert.Equal(1234f, stream.ReceiveFloat());
        Assert.Equal(1500f, stream.ReceiveFloat());
        Assert.Equal(car.Transform.Position, stream.ReceiveVector3());
        Assert.Equal(car.Transform.Rotation, stream.ReceiveQuaternion());
        Assert.Equal(vehicle.mBody.Velocity, stream.ReceiveVector3());
        // The cambers of both axles come first and then both travels, not camber and travel paired
        // by axle.
        Assert.Equal(-2f, stream.ReceiveFloat());
        Assert.Equal(-1f, stream.ReceiveFloat());
        Assert.Equal(0.11f, stream.ReceiveFloat());
        Assert.Equal(0.13f, stream.ReceiveFloat());
        scene.Dispose();
    }

    [Fact]
    public void A_followers_read_fills_its_fields_from_the_owners_write()
    {
        var scene = TestScenes.FlatGround();
        var host = new HeadlessHost(scene);
        var owner = TestScenes.Car(scene, GameTemplates.RallyAwd, new Vector3(0f, 0.05f, 0f));
        var follower = TestScenes.Car(scene, GameTemplates.RallyAwd, new Vector3(20f, 0.05f, 0f));
        host.RunFrame();
        var vehicle = owner.GetComponent<Vehicle>()!;
        vehicle.getStandardInput().mSteerInput = 0.7f;
        vehicle.getStandardInput().mEngineInput = 0.9f;
        // Axle 1 rather than 0, so a reader that put the values in the wrong slots would fail.
        vehicle.getAxle(1).mCamberAngle = -3f;

        var stream = new NetworkStream();
        owner.GetComponent<CarSync>()!.OnSerializeNetworkView(stream, _noInfo);
        stream.Rewind();
        var sync = follower.GetComponent<CarSync>()!;
        // The stream was rewound, so the call that wrote the owner's state now fills the
        // follower's fields from it.
        sync.OnSerializeNetworkView(stream, _noInfo);

        Assert.Equal(0.7f, sync.inputs.mSteer);
        Assert.Equal(0.9f, sync.inputs.mEngine);
        Assert.Equal(-3f, sync.cambers[1]);
        Assert.Equal(owner.Transform.Position, sync.mNetPos);
        // 20 m off: put on the owner's position when the stream is read
        Assert.True(Vector3.Distance(owner.Transform.Position, follower.GetComponent<RigidBody>()!.Position) < 1e-3f);
        scene.Dispose();
    }

    [Fact]
    public void The_character_stream_is_position_rotation_velocity()
    {
        var scene = TestScenes.FlatGround();
        CharacterTemplates.Register(scene.Templates);
        var host = new HeadlessHost(scene);
        // The 30 degree turn keeps the rotation from being the identity, which an unset value
        // could match.
        var character = scene.Instantiate(CharacterTemplates.Man, new Vector3(2f, 0f, 5f), MathX.Euler(0f, 30f, 0f));
        host.RunFrame();
        var motor = character.GetComponent<CharacterMotor>()!;
        // Set after the frame, so the motor has no chance to change it before it is written.
        motor.velocity = new Vector3(0.5f, 0f, 1.5f);

        var stream = new NetworkStream();
        character.GetComponent<SyncPlayer>()!.OnSerializeNetworkView(stream, _noInfo);
        stream.Rewind();

        Assert.Equal(3, stream.Count);
        Assert.Equal(character.Transform.Position, stream.ReceiveVector3());
        Assert.Equal(character.Transform.Rotation, stream.ReceiveQuaternion());
        Assert.Equal(motor.velocity, stream.ReceiveVector3());
        scene.Dispose();
    }

    [Fact]
    public void Writing_and_reading_the_streams_allocates_nothing()
    {
        var scene = TestScenes.FlatGround();
        CharacterTemplates.Register(scene.Templates);
        var host = new HeadlessHost(scene);
        var car = TestScenes.Car(scene, GameTemplates.RallyAwd).GetComponent<CarSync>()!;
        var otherCar = TestScenes.Car(scene, GameTemplates.RallyAwd, new Vector3(10f, 0.05f, 0f)).GetComponent<CarSync>()!;
        var character = scene.Instantiate(CharacterTemplates.Man, new Vector3(5f, 0f, 5f), Quaternion.Identity).GetComponent<SyncPlayer>()!;
        var otherCharacter = scene.Instantiate(CharacterTemplates.Man, new Vector3(-5f, 0f, 5f), Quaternion.Identity).GetComponent<SyncPlayer>()!;
        host.RunFrame();
        var stream = new NetworkStream();

        // The lowest of eight rounds is kept, because one-off costs such as JIT compilation may
        // land in the early ones. A steady 24 bytes per pass would still leave at least 50 * 24 =
        // 1200 in each round and fail.
        long fewest = long.MaxValue;
        for (int round = 0; round < 8; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 50; i++)
            {
                // Starts the same stream again for writing; a new stream per pass would itself
                // allocate.
                stream.BeginWrite();
                car.OnSerializeNetworkView(stream, _noInfo);
                character.OnSerializeNetworkView(stream, _noInfo);
                stream.Rewind();
                // Car before character, as written above: both share one stream, so the readers
                // must take their values in the same order.
                otherCar.OnSerializeNetworkView(stream, _noInfo);
                otherCharacter.OnSerializeNetworkView(stream, _noInfo);
            }

            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, fewest);
        scene.Dispose();
    }
}
