/*
 * Checks the ArcadeAssists component by its effect on grip, torque shares, yaw rate and
 * suspension. floatingCar isolates assists that depend on speed or wheel spin, while
 * movingCarOnGround supplies the tire contact that steering help needs. Where tire forces also
 * act, a plain and a helped car are built alike and stepped alike, and the difference between them
 * is the assist's share. Settings go in through addAssists before the step under test, because the
 * assists act during the physics step.
 */
using Kinetra.VehicleTests.Fixtures;

namespace Kinetra.VehicleTests.Assists;

/// <summary>
/// Each assist switched on against the same car with it off. Physics steps are run directly, so no
/// frame reads the (idle) input in between.
/// </summary>
public class ArcadeAssistsTests
{
    private const float Step = 0.02f;
    /// <summary>
    /// Base grip the expected factors multiply; the rows with factor 1 depend on the test car
    /// starting at this value.
    /// </summary>
    private const float StartFriction = 0.5f;

    /// <summary>
    /// The component is added to a finished car and configured straight away, so the settings are
    /// in place before the next physics step.
    /// </summary>
    private static ArcadeAssists addAssists(TestCar car, Action<ArcadeAssists> configure)
    {
        var assists = car.Root.AddComponent<ArcadeAssists>();
        configure(assists);
        return assists;
    }

    /// <summary>A car in the air without gravity or drag, moving at a set velocity; the gearbox stays in neutral.</summary>
    private static TestCar floatingCar(Vector3 velocity, Action<Vehicle>? configure = null)
    {
        var car = TestCar.Create(v =>
        {
            // Zero coefficients cancel both aerodynamic forces, so the velocity a test sets is
            // still the one the assists see.
            v.mAeroDynamics.mDragCoefficient = 0f;
            v.mAeroDynamics.mDownForceCoefficient = 0f;
            v.mTransmission.mAutoChange = false;
            configure?.Invoke(v);
        }, ground: false);
        car.Body.UseGravity = false;
        car.Body.Velocity = velocity;
        return car;
    }

    /// <summary>A car settled on flat ground, then given a velocity and (optionally) a yaw rate.</summary>
    private static TestCar movingCarOnGround(Vector3 velocity, float yawRate = 0f, float steer = 0f)
    {
        var car = TestCar.Create();
        // The car settles on its springs first; setting the velocity before this second would let
        // it decay, and the contacts would not yet be steady.
        car.Run(1.0);
        car.Body.Velocity = velocity;
        car.Body.AngularVelocity = new Vector3(0f, yawRate, 0f);
        car.Vehicle.setSteering(steer);
        return car;
    }

    /// <summary>
    /// Velocity turned by the angle from +Z toward +X: 30° at speed s gives (0.5 s, 0, 0.87 s).
    /// </summary>
    private static Vector3 drift(float degrees, float speed)
    {
        float rad = degrees * MathF.PI / 180f;
        return new Vector3(MathF.Sin(rad), 0f, MathF.Cos(rad)) * speed;
    }

    /// <summary>
    /// The bonus falls linearly from the full ratio at rest to nothing at the maximum speed,
    /// whatever the direction of travel. At 7.5 of 15 km/h half of the 100 % is left, so the factor
    /// is 1 + 0.5 = 1.5; from 15 km/h on it is 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 2f)]
    [InlineData(7.5f, 1.5f)]
    [InlineData(-7.5f, 1.5f)]
    [InlineData(15f, 1f)]
    [InlineData(40f, 1f)]
    public void Traction_assist_raises_both_grips_at_low_speed(float kmh, float factor)
    {
        var car = floatingCar(new Vector3(0f, 0f, kmh / 3.6f));
        addAssists(car, a =>
        {
            a.EnableTractionAssist = true;
            a.TractionAssistRatio = 100f;
            a.TractionAssistMaxSpeed = 15f;
        });
        car.Scene.FixedStep(Step);

        for (int k = 0; k < 2; k++)
        {
            var axle = car.Vehicle.getAxle(k);
            Assert.Equal(StartFriction * factor, axle.getWheelOptions().getLongitudinalFriction(), 4);
            Assert.Equal(StartFriction * factor, axle.getWheelOptions().getLateralFriction(), 4);
            // applied to the wheels, not only stored in the options
            Assert.Equal(StartFriction * factor, axle.getLeftWheel().mLngFriction, 4);
            Assert.Equal(StartFriction * factor, axle.getRightWheel().mLatFriction, 4);
        }
    }

    [Fact]
    public void Traction_assist_resets_to_the_start_frictions_once_fast_and_stands_aside_while_drift_ratios_are_set()
    {
        var car = floatingCar(Vector3.Zero);
        var assists = addAssists(car, a =>
        {
            a.EnableTractionAssist = true;
            a.TractionAssistRatio = 100f;
        });
        car.Scene.FixedStep(Step);
        // At rest the 100 % ratio doubles the grip, 0.5 × 2 = 1, which proves the assist was
        // active before the reset is checked.
        Assert.Equal(1f, car.Vehicle.getAxle(0).getWheelOptions().getLateralFriction(), 4);

        car.Body.Velocity = new Vector3(0f, 0f, 20f);
        car.Scene.FixedStep(Step);
        Assert.Equal(StartFriction, car.Vehicle.getAxle(0).getWheelOptions().getLateralFriction(), 4);

        // A nonzero drift ratio is enough to hold traction assist back. The car is at rest again,
        // where the grip would otherwise double to 1, so 0.5 shows that it stood aside.
        assists.DriftAssistRearRatio = 10f;
        car.Body.Velocity = Vector3.Zero;
        car.Scene.FixedStep(Step);
        Assert.Equal(StartFriction, car.Vehicle.getAxle(1).getWheelOptions().getLongitudinalFriction(), 4);
    }

    /// <summary>
    /// The ratio is weighted by the drift angle over 90° and applied to the start friction. At 45°
    /// the weight is 0.5: the front gets 0.5 × (1 + 0.4 × 0.5) = 0.6 and the rear 0.5 × (1 − 0.6 ×
    /// 0.5) = 0.35. The sign of the angle does not matter, and 0° leaves both axles at 0.5.
    /// </summary>
    [Theory]
    [InlineData(45f, 40f, -60f, 0.6f, 0.35f)]
    [InlineData(-45f, 40f, -60f, 0.6f, 0.35f)]
    [InlineData(60f, -50f, 100f, 1f / 3f, 2.5f / 3f)]
    [InlineData(0f, 40f, -60f, 0.5f, 0.5f)]
    public void Drift_assist_shapes_lateral_grip_by_the_rear_drift_angle(float driftDegrees, float frontRatio, float rearRatio, float front, float rear)
    {
        var car = floatingCar(drift(driftDegrees, 10f));
        addAssists(car, a =>
        {
            a.EnableDriftAssist = true;
            a.DriftAssistFrontRatio = frontRatio;
            a.DriftAssistRearRatio = rearRatio;
        });
        car.Scene.FixedStep(Step);

        var f = car.Vehicle.getAxle(0);
        var r = car.Vehicle.getAxle(1);
        Assert.Equal(front, f.getWheelOptions().getLateralFriction(), 3);
        Assert.Equal(rear, r.getWheelOptions().getLateralFriction(), 3);
        Assert.Equal(front, f.getLeftWheel().mLatFriction, 3);
        Assert.Equal(rear, r.getRightWheel().mLatFriction, 3);
        // Drift shaping touches lateral grip alone; the longitudinal value must stay exactly at
        // its start.
        Assert.Equal(StartFriction, r.getWheelOptions().getLongitudinalFriction());
    }

    [Fact]
    public void Drift_assist_below_walking_pace_resets_the_options_without_applying_them()
    {
        var car = floatingCar(drift(45f, 10f));
        addAssists(car, a =>
        {
            a.EnableDriftAssist = true;
            a.DriftAssistRearRatio = -60f;
        });
        car.Scene.FixedStep(Step);
        var rear = car.Vehicle.getAxle(1);
        // The wheel has to carry the shaped grip first, 0.5 × (1 − 0.6 × 0.5) = 0.35, or the check
        // after slowing down would prove nothing.
        Assert.Equal(0.35f, rear.getLeftWheel().mLatFriction, 3);

        car.Body.Velocity = new Vector3(0f, 0f, 0.5f);
        car.Scene.FixedStep(Step);
        Assert.Equal(StartFriction, rear.getWheelOptions().getLateralFriction());
        // Options and wheel now differ on purpose: the options are back at 0.5 while the wheel
        // still drives on the last applied 0.35.
        Assert.Equal(0.35f, rear.getLeftWheel().mLatFriction, 3);
    }

    [Fact]
    public void Drift_assist_stands_aside_while_the_traction_ratio_is_set()
    {
        var car = floatingCar(drift(45f, 10f));
        addAssists(car, a =>
        {
            a.EnableDriftAssist = true;
            a.DriftAssistRearRatio = -60f;
            // The ratio alone blocks drift shaping; this test does not switch traction assist on.
            // Without it the rear would drop to 0.35, as in the test above.
            a.TractionAssistRatio = 50f;
        });
        car.Scene.FixedStep(Step);
        Assert.Equal(StartFriction, car.Vehicle.getAxle(1).getWheelOptions().getLateralFriction());
    }

    /// <summary>
    /// At full ratio an axle spinning twice as fast as the other ends with a quarter of the drive
    /// instead of half, and equal speeds keep the even split.
    /// </summary>
    [Theory]
    [InlineData(2f, 1f, 0.25f)]
    [InlineData(1f, 2f, 0.75f)]
    [InlineData(1f, 1f, 0.5f)]
    public void Torque_splitter_moves_drive_away_from_the_faster_axle(float frontSpin, float rearSpin, float frontShare)
    {
        var car = floatingCar(Vector3.Zero, v =>
        {
            // Starts from an even split, because the test car otherwise sends all its drive to the
            // rear axle.
            v.mAxleList[0].mTorqueShare = 0.5f;
            v.mAxleList[1].mTorqueShare = 0.5f;
        });
        addAssists(car, a =>
        {
            a.EnableTorqueSplitter = true;
            a.TorqueSplitterRatio = 100f;
            a.TorqueSplitterResponseTime = 100f;
        });
        var front = car.Vehicle.getAxle(0);
        var rear = car.Vehicle.getAxle(1);

        // Called before each step so the splitter meets the same speed ratio every time, whatever
        // the previous step did to the wheels.
        void spin()
        {
            front.getLeftWheel().setSpeed(20f * frontSpin);
            front.getRightWheel().setSpeed(20f * frontSpin);
            rear.getLeftWheel().setSpeed(20f * rearSpin);
            rear.getRightWheel().setSpeed(20f * rearSpin);
        }

        spin();
        car.Scene.FixedStep(Step);
        // one step covers a fifth of the 100 ms response
        Assert.Equal(0.5f + ((frontShare - 0.5f) * 0.2f), front.getTorqueShare(), 2);

        // Sixty more steps last 1.2 s, twelve times the 100 ms response, so the share has
        // converged to two decimals.
        for (int i = 0; i < 60; i++)
        {
            spin();
            car.Scene.FixedStep(Step);
        }

        Assert.Equal(frontShare, front.getTorqueShare(), 2);
        Assert.Equal(1f - frontShare, rear.getTorqueShare(), 2);
    }

    [Fact]
    public void Torque_splitter_at_zero_ratio_leaves_the_shares()
    {
        var car = floatingCar(Vector3.Zero);
        // Switches the splitter on but leaves its ratio untouched; the spinning rear wheel gives
        // it a speed difference it must ignore.
        addAssists(car, a => a.EnableTorqueSplitter = true);
        car.Vehicle.getAxle(1).getLeftWheel().setSpeed(50f);
        car.Scene.FixedStep(Step);
        Assert.Equal(0f, car.Vehicle.getAxle(0).getTorqueShare());
        Assert.Equal(1f, car.Vehicle.getAxle(1).getTorqueShare());
    }

    /// <summary>
    /// The expected torque is proportional to the angle between the front wheels' mean heading and
    /// the nose. At −25° it is −0.5 × −25 × 10 × 100 = 12500, positive about +Y, which swings the
    /// nose toward the side the wheels point to.
    /// </summary>
    [Fact]
    public void Steering_help_turns_the_body_toward_the_front_wheels()
    {
        var velocity = new Vector3(0f, 0f, 60f / 3.6f);
        var plain = movingCarOnGround(velocity, steer: 1f);
        var helped = movingCarOnGround(velocity, steer: 1f);
        addAssists(helped, a =>
        {
            a.EnableRecoverAssists = true;
            a.UnderSteerRecoverPower = 100f;
        });
        plain.Scene.FixedStep(Step);
        helped.Scene.FixedStep(Step);

        var fl = helped.Vehicle.getAxle(0).getLeftWheel();
        var fr = helped.Vehicle.getAxle(0).getRightWheel();
        // Both front wheels must touch the ground, otherwise the comparison would not cover the
        // case in which the help acts.
        Assert.True(fl.hasContact() && fr.hasContact());
        var heading = (fl.getGlobalForward() + fr.getGlobalForward()) * 0.5f;
        float theta = MathX.SignedAngle(heading, helped.Vehicle.getForwardDir(), Vector3.UnitY);
        Assert.InRange(theta, -30f, -20f);

        // full strength at 60 km/h: (60 − 5) ÷ (50 − 5) > 1
        float torque = -0.5f * theta * 10f * 100f;
        // Subtracting the plain car's yaw rate removes what the tires did in the same step. This
        // holds for one step from equal states; after that the two cars drift apart.
        float gained = helped.Body.AngularVelocity.Y - plain.Body.AngularVelocity.Y;
        Assert.Equal(torque / helped.Body.InertiaTensor.Y * Step, gained, 3);
    }

    [Fact]
    public void Steering_help_damps_the_yaw_rate_in_proportion_to_the_rear_drift()
    {
        var velocity = drift(30f, 60f / 3.6f);
        var plain = movingCarOnGround(velocity, yawRate: 1f);
        var helped = movingCarOnGround(velocity, yawRate: 1f);
        addAssists(helped, a =>
        {
            a.EnableRecoverAssists = true;
            a.OverSteerRecoverPower = 100f;
        });
        // Read before the step, while the car still has the state the assist will work from. A
        // drift near 30° gives about 30 ÷ 90 = 0.33, capped at 1 from 90° on.
        float k = MathF.Min(1f, MathF.Abs(helped.Vehicle.getSteerDeltaAngle(false)) / 90f);
        Assert.InRange(k, 0.2f, 0.5f);

        plain.Scene.FixedStep(Step);
        helped.Scene.FixedStep(Step);

        // The torque opposes the yaw rate, here 1 rad/s: with k = 0.33 it is about −667, so the
        // helped car gains less yaw than the plain one.
        float torque = k * -20f * 100f * 1f;
        float gained = helped.Body.AngularVelocity.Y - plain.Body.AngularVelocity.Y;
        Assert.Equal(torque / helped.Body.InertiaTensor.Y * Step, gained, 3);
    }

    /// <summary>
    /// Strength rises linearly from 5 to 50 km/h. At 27.5 km/h it is (27.5 − 5) ÷ 45 = 0.5, and 3
    /// km/h lies below the start, so both cars must turn alike.
    /// </summary>
    [Theory]
    [InlineData(3f, 0f)]
    [InlineData(27.5f, 0.5f)]
    public void Steering_help_fades_in_above_the_minimum_speed(float kmh, float strength)
    {
        var velocity = new Vector3(0f, 0f, kmh / 3.6f);
        var plain = movingCarOnGround(velocity, steer: 1f);
        var helped = movingCarOnGround(velocity, steer: 1f);
        addAssists(helped, a =>
        {
            a.EnableRecoverAssists = true;
            a.UnderSteerRecoverPower = 100f;
        });
        plain.Scene.FixedStep(Step);
        helped.Scene.FixedStep(Step);

        var fl = helped.Vehicle.getAxle(0).getLeftWheel();
        var fr = helped.Vehicle.getAxle(0).getRightWheel();
        float theta = MathX.SignedAngle((fl.getGlobalForward() + fr.getGlobalForward()) * 0.5f, helped.Vehicle.getForwardDir(), Vector3.UnitY);
        float gained = helped.Body.AngularVelocity.Y - plain.Body.AngularVelocity.Y;
        Assert.Equal(-0.5f * theta * strength * 10f * 100f / helped.Body.InertiaTensor.Y * Step, gained, 3);
    }

    [Fact]
    public void Anti_roll_bars_even_out_the_compression_across_each_axle()
    {
        // Both cars carry the same component and powers and differ in the enable flag alone, so a
        // change in compression comes from the bars.
        static TestCar leftHeavy(bool bars)
        {
            // the centre of mass shifted left loads and compresses the left wheels more
            var car = TestCar.Create(v => v.mCenterofMass = new Vector3(-0.4f, 0f, 0f));
            addAssists(car, a =>
            {
                a.EnableAntiRollBars = bars;
                a.FrontAntiRollPower = 100f;
                a.RearAntiRollPower = 100f;
            });
            // Three seconds let the suspension come to rest, so the ratios compared are settled
            // ones and not a moment of the bounce.
            car.Run(3.0);
            return car;
        }

        // Positive when the left wheel is compressed more than the right.
        static float difference(Axle axle) =>
            axle.getLeftWheel().getSuspensionCompressRatio() - axle.getRightWheel().getSuspensionCompressRatio();

        var plain = leftHeavy(false);
        var barred = leftHeavy(true);
        for (int k = 0; k < 2; k++)
        {
            float without = difference(plain.Vehicle.getAxle(k));
            float with = difference(barred.Vehicle.getAxle(k));
            // Demands a clear lean without bars first; with almost none the next check would
            // compare noise.
            Assert.True(without > 0.1f, $"axle {k}: {without}");
            // The bars must take away more than a fifth of the difference, yet may not push the
            // lean over to the other side.
            Assert.True(with > 0f && with < 0.8f * without, $"axle {k}: {with} with bars, {without} without");
        }
    }

    [Fact]
    public void Anti_roll_bars_on_level_ground_change_nothing()
    {
        var plain = TestCar.Create();
        var barred = TestCar.Create();
        addAssists(barred, a =>
        {
            a.EnableAntiRollBars = true;
            a.FrontAntiRollPower = 100f;
            a.RearAntiRollPower = 100f;
        });
        plain.Run(2.0);
        barred.Run(2.0);
        // Compared without tolerance: equal compression left and right must add exactly nothing,
        // and both runs must repeat step for step.
        Assert.Equal(plain.Body.Position, barred.Body.Position);
        Assert.Equal(plain.Body.Rotation, barred.Body.Rotation);
    }

    /// <summary>
    /// Two rows are needed because a set traction ratio holds drift shaping back and the reverse,
    /// so one run cannot go through both.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_physics_step_with_every_assist_allocates_nothing(bool drifting)
    {
        var car = TestCar.Create();
        addAssists(car, a =>
        {
            a.EnableRecoverAssists = true;
            a.UnderSteerRecoverPower = 1f;
            a.OverSteerRecoverPower = 1f;
            a.EnableAntiRollBars = true;
            a.FrontAntiRollPower = 50f;
            // traction and drift shaping exclude each other
            a.EnableTractionAssist = true;
            a.TractionAssistRatio = drifting ? 0f : 50f;
            a.EnableDriftAssist = true;
            a.DriftAssistRearRatio = drifting ? -20f : 0f;
            a.EnableTorqueSplitter = true;
            a.TorqueSplitterRatio = 50f;
        });
        car.Drive(1f, steer: 0.5f);
        car.Run(2.0);
        // Makes sure the car is really driving, so that the assists depending on speed have
        // something to work on when measured.
        Assert.True(car.Kmh > 10f, $"speed {car.Kmh} km/h");

        var assists = car.Root.GetComponent<ArcadeAssists>()!;
        // Measures runAssists by itself; the two seconds of driving before it have already run the
        // assists many times, so first-use allocations are past.
        Assert.Equal(0, Allocations.Fewest(100, assists.runAssists));
    }

    /// <summary>
    /// With a yaw of 90° the nose points along +X, so 72 km/h must appear as 20 m/s in X and
    /// nothing in Z. Wheels and engine have to match that speed at once: wheel speed is 20 ÷
    /// radius, and engine speed is wheel rpm times the transmission ratio.
    /// </summary>
    [Fact]
    public void Set_cruise_speed_puts_the_car_at_speed_in_the_gear_with_matching_rpm()
    {
        var car = TestCar.Create(yawDegrees: 90f);
        car.Run(0.5);
        var assists = addAssists(car, _ => { });
        car.Scene.FixedStep(Step);

        assists.setCruiseSpeed(72f, 2);
        Assert.Equal(new Vector3(20f, 0f, 0f).X, car.Body.Velocity.X, 3);
        Assert.Equal(0f, car.Body.Velocity.Z, 3);
        Assert.Equal(2, car.Transmission.getCurGear());
        var rearLeft = car.Vehicle.getAxle(1).getLeftWheel();
        Assert.Equal(20f / TestCar.WheelRadius, rearLeft.getSpeed(), 2);
        Assert.Equal(rearLeft.getRpm() * car.Transmission.getTransmissionRatio(), car.Engine.getRpm(), 0);

        // a gear outside reverse … top leaves the gearbox alone
        assists.setCruiseSpeed(36f, 9);
        // The speed still changes when the gear is refused: 36 km/h gives 10 m/s while second gear
        // stays in.
        Assert.Equal(10f, car.Body.Velocity.X, 3);
        Assert.Equal(2, car.Transmission.getCurGear());
    }

    /// <summary>
    /// The step must pass without an exception although enabled assists find no vehicle to act on,
    /// and Vehicle stays null.
    /// </summary>
    [Fact]
    public void Without_a_vehicle_the_assists_do_nothing()
    {
        var scene = new Scene("NoCar");
        var obj = scene.CreateObject("Box");
        var assists = obj.AddComponent<ArcadeAssists>();
        assists.EnableTractionAssist = true;
        assists.EnableTorqueSplitter = true;
        assists.TorqueSplitterRatio = 100f;
        scene.FixedStep(Step);
        Assert.Null(assists.Vehicle);
    }
}
