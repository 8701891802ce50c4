using Kinetra.VehicleTests.Fixtures;

namespace Kinetra.VehicleTests.Wheels;

/// <summary>
/// The ground probe of a car held still (kinematic) over the ground. The test car's hubs sit 0.4 m
/// above its origin: the wheel model's centre 0.3 m plus the 0.1 m up travel; total travel 0.2 m.
/// </summary>
public class GroundProbeTests
{
    private const float HubHeight = TestCar.WheelRadius + 0.1f;

    [Theory]
    [InlineData(0.05f, true, 0.15f)]
    [InlineData(0.099f, true, 0.199f)]
    [InlineData(0.101f, false, 0.2f)]
    [InlineData(0.5f, false, 0.2f)]
    [InlineData(-0.05f, true, 0.05f)]
    [InlineData(-0.15f, true, -0.05f)]
    public void Single_ray_reaches_travel_plus_radius_straight_down(float height, bool contact, float length)
    {
        var car = TestCar.CreateManual(position: new Vector3(0f, height, 0f), kinematic: true);
        car.Vehicle.setSteering(1f);
        car.Step();

        foreach (var wheel in car.Wheels)
        {
            Assert.Equal(contact, wheel.hasContact());
            Assert.Equal(length, wheel.getSuspensionCompressedLength(), 3);
            if (contact)
            {
                Assert.Equal(MathX.Clamp01((0.2f - length) / 0.2f), wheel.getSuspensionCompressRatio(), 3);
                Assert.Equal(Vector3.UnitY, wheel.getRayHit().Normal);
                Assert.Equal(HubHeight + height, wheel.getRayHit().Distance, 3);
            }
            else
            {
                Assert.Equal(0f, wheel.getCurrentLoad());
                Assert.Equal(0f, wheel.getSlipRatio());
            }
        }
    }

    /// <summary>
    /// Radius 0.25 m and travel 0.2 m give a fan of ±51.3° (90° − atan2(0.2, 0.25)). With the hubs
    /// 0.25 m above the ground only ahead of the front wheels, the foremost ray meets it 0.3125 m ahead
    /// of the front hubs at a distance of 0.40 m; the rays nearer the vertical find nothing, and no ray
    /// reaches past 0.351 m ahead (its full length of 0.45 m).
    /// </summary>
    [Theory]
    [InlineData(1, 1.46f, false)]
    [InlineData(3, 1.46f, true)]
    [InlineData(5, 1.46f, true)]
    [InlineData(3, 1.62f, false)]
    [InlineData(49, 1.62f, false)]
    public void Ray_fan_reaches_ahead_by_its_half_angle(int rays, float groundStartsAtZ, bool frontContact)
    {
        var car = TestCar.CreateManual(
            v =>
            {
                v.mRays = rays;
                foreach (var axle in v.mAxleList)
                {
                    axle.mWheelOptions!.mRadius = 0.25f;
                }
            },
            position: new Vector3(0f, 0.25f - HubHeight, 0f),
            kinematic: true,
            ground: false);
        TestCar.AddBox(car.Scene, "Ahead", new Vector3(0f, -0.5f, groundStartsAtZ + 5f), new Vector3(10f, 1f, 10f));
        car.Step();

        var front = car.Vehicle.getAxle(0);
        Assert.Equal(frontContact, front.getLeftWheel().hasContact());
        Assert.Equal(frontContact, front.getRightWheel().hasContact());
        Assert.False(car.Vehicle.getAxle(1).getLeftWheel().hasContact());
        if (frontContact)
        {
            float distance = 0.25f / MathF.Cos(51.34f * MathX.Deg2Rad);
            Assert.Equal(distance - 0.25f, front.getLeftWheel().getSuspensionCompressedLength(), 3);
        }
    }

    [Fact]
    public void Lateral_rows_find_ground_under_the_tire_edge()
    {
        // a kerb under the outer half of the right tires only
        var car = TestCar.CreateManual(v => v.mLateralRays = 3, position: new Vector3(0f, 0.05f, 0f), kinematic: true, ground: false);
        TestCar.AddBox(car.Scene, "Kerb", new Vector3(TestCar.HalfTrack + 0.5f + 0.05f, -0.5f, 0f), new Vector3(1f, 1f, 10f));
        car.Step();

        Assert.True(car.Vehicle.getAxle(0).getRightWheel().hasContact());
        Assert.False(car.Vehicle.getAxle(0).getLeftWheel().hasContact());

        var single = TestCar.CreateManual(position: new Vector3(0f, 0.05f, 0f), kinematic: true, ground: false);
        TestCar.AddBox(single.Scene, "Kerb", new Vector3(TestCar.HalfTrack + 0.5f + 0.05f, -0.5f, 0f), new Vector3(1f, 1f, 10f));
        single.Step();
        Assert.False(single.Vehicle.getAxle(0).getRightWheel().hasContact());
    }

    [Fact]
    public void Sphere_sweep_finds_the_ground_and_ignores_the_own_body()
    {
        var car = TestCar.CreateManual(v => v.mSphereCast = true, position: new Vector3(0f, 0.05f, 0f), kinematic: true);
        car.Step();
        foreach (var wheel in car.Wheels)
        {
            Assert.True(wheel.hasContact());
            Assert.Equal(0.15f, wheel.getSuspensionCompressedLength(), 2);
            Assert.Null(wheel.getRayHit().RigidBody);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Extending_fast_pulls_the_body_down_only_with_relaxation_downforce(bool downforce)
    {
        var car = TestCar.CreateManual(v => v.mRelaxationDownforce = downforce, position: new Vector3(0f, -0.1f, 0f), kinematic: true);
        car.Step();
        var wheel = car.Vehicle.getAxle(0).getLeftWheel();
        Assert.True(wheel.mSpringForce.Y > 0f);

        // 0.15 m of extension within one 0.02 s step: the relaxation damper outweighs the spring
        car.Body.Position = new Vector3(0f, 0.05f, 0f);
        car.Step();
        Assert.True(wheel.hasContact());
        if (downforce)
        {
            Assert.True(wheel.mSpringForce.Y < 0f);
        }
        else
        {
            Assert.Equal(Vector3.Zero, wheel.mSpringForce);
        }
    }

    [Fact]
    public void Wheel_model_hangs_below_the_hub_by_the_suspension_length_and_never_above_it()
    {
        var car = TestCar.CreateManual(position: new Vector3(0f, -0.2f, 0f), kinematic: true);
        car.Step();
        car.Host.RunFrame();
        var wheel = car.Vehicle.getAxle(0).getLeftWheel();

        Assert.True(wheel.getSuspensionCompressedLength() < 0f);
        Assert.Equal(wheel.getHubPosition().Y, wheel.getWheelTransform()!.Position.Y, 4);

        car.Body.Position = new Vector3(0f, 0.02f, 0f);
        car.Step();
        car.Host.RunFrame();
        Assert.Equal(wheel.getHubPosition().Y - wheel.getSuspensionCompressedLength(), wheel.getWheelTransform()!.Position.Y, 4);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_cars_own_colliders_are_never_ground(bool sphere)
    {
        var car = TestCar.Create(v => v.mSphereCast = sphere, position: new Vector3(0f, 3f, 0f), kinematic: true);
        // a skid plate of the car's own body right under the wheels
        var plate = car.Scene.CreateObject("SkidPlate", car.Root);
        plate.Transform.LocalPosition = new Vector3(0f, 0.05f, 0f);
        plate.AddComponent<BoxCollider>().Size = new Vector3(3f, 0.05f, 4f);
        car.Vehicle.setManualUpdate(true);
        car.Host.RunFrame();
        car.Step();

        foreach (var wheel in car.Wheels)
        {
            Assert.False(wheel.hasContact());
        }
    }

    [Theory]
    [InlineData(false, -0.15f, -2f)]
    [InlineData(true, -0.10f, 0f)]
    public void Hard_contact_lifts_the_body_when_the_ground_is_above_the_travel(bool hardContact, float heightAfter, float verticalSpeedAfter)
    {
        // the hubs stand 0.25 m above the ground: 5 cm less than the wheel radius
        var car = TestCar.CreateManual(v => v.mHardContact = hardContact, position: new Vector3(0f, -0.15f, 0f));
        car.Body.Velocity = new Vector3(0f, -2f, 5f);
        car.Step();

        Assert.Equal(-0.05f, car.Vehicle.getAxle(0).getLeftWheel().getSuspensionCompressedLength(), 3);
        Assert.Equal(heightAfter, car.Body.Position.Y, 3);
        Assert.Equal(verticalSpeedAfter, car.Body.Velocity.Y, 3);
        Assert.Equal(5f, car.Body.Velocity.Z, 3);
    }
}
