using System.Numerics;
using Kinetra.Platform;

namespace Kinetra.VehicleBench;

/// <summary>
/// Drives a car on the test track under scripted pedals, as a driving magazine's instrumented test
/// would: 0–100 km/h, top speed with the gear at each shift, and 100–0 km/h braking with and without ABS.
/// Every run starts from a fresh scene, so the results depend only on the car file.
/// </summary>
public sealed class PerformanceTest
{
    /// <summary>One physics step per frame, so pedals change exactly at step boundaries.</summary>
    public const float FrameTime = 0.02f;

    public double SettleSeconds { get; init; } = 1.5;

    public double AccelerationTimeLimit { get; init; } = 60;

    public double TopSpeedTimeLimit { get; init; } = 150;

    /// <summary>The top-speed run ends once speed has grown by less than this over the last five seconds.</summary>
    public double SettledGainKmh { get; init; } = 0.2;

    public double BrakingTimeLimit { get; init; } = 30;

    public PerformanceResult Run(CarDefinition car)
    {
        var result = new PerformanceResult { Car = car.Name };
        RunAcceleration(car, result);
        result.Brake100NoAbs = RunBraking(car, abs: false);
        result.Brake100Abs = RunBraking(car, abs: true);
        return result;
    }

    private void RunAcceleration(CarDefinition car, PerformanceResult result)
    {
        using var run = new TrackSession(car, SettleSeconds);
        var transmission = run.Vehicle.getTransmission();
        var engine = run.Vehicle.getEngine();

        int window = (int)Math.Round(5.0 / FrameTime);
        var history = new double[window];
        int lastGear = transmission.getCurGear();
        double rpmInGear = engine.getRpm();
        double prevKmh = run.Kmh;
        double t = 0;
        long frames = 0;
        result.TopSpeedEnd = "time limit";
        while (t < TopSpeedTimeLimit)
        {
            run.Drive(throttle: 1f, brake: 0f);
            t += FrameTime;
            double kmh = run.Kmh;
            if (result.ZeroTo100 is null && kmh >= 100 && prevKmh < 100)
            {
                result.ZeroTo100 = t - (FrameTime * (kmh - 100) / Math.Max(kmh - prevKmh, 1e-9));
            }

            int gear = transmission.getCurGear();
            if (gear != 0 && gear != lastGear)
            {
                result.Shifts.Add(new GearShift(lastGear, gear, t, kmh, rpmInGear));
                lastGear = gear;
            }

            if (gear == lastGear)
            {
                rpmInGear = engine.getRpm();
            }

            result.TopSpeedKmh = Math.Max(result.TopSpeedKmh, kmh);
            result.MaxOffLine = Math.Max(result.MaxOffLine, Math.Abs(run.Vehicle.getPosition().X));
            double fiveSecondsAgo = history[frames % window];
            history[frames % window] = kmh;
            frames++;
            prevKmh = kmh;
            if (frames > window && t > 10 && kmh - fiveSecondsAgo < SettledGainKmh)
            {
                result.TopSpeedEnd = "settled";
                break;
            }

            if (TestTrack.RemainingAhead(run.Vehicle.getPosition()) < 100)
            {
                result.TopSpeedEnd = "end of track";
                break;
            }
        }
    }

    private double? RunBraking(CarDefinition car, bool abs)
    {
        using var run = new TrackSession(car, SettleSeconds);
        run.Vehicle.setABS(abs ? 100f : 0f);

        // up to just over 100 km/h, then coast to the mark so braking starts at 100 exactly
        double t = 0;
        while (run.Kmh < 101)
        {
            if (t > AccelerationTimeLimit)
            {
                return null;
            }

            run.Drive(throttle: 1f, brake: 0f);
            t += FrameTime;
        }

        var prevPos = run.Vehicle.getPosition();
        double prevKmh = run.Kmh;
        while (run.Kmh > 100)
        {
            prevPos = run.Vehicle.getPosition();
            prevKmh = run.Kmh;
            run.Drive(throttle: 0f, brake: 0f);
        }

        double kmh = run.Kmh;
        double frac = prevKmh - kmh > 1e-9 ? (prevKmh - 100) / (prevKmh - kmh) : 1;
        var mark = Vector3.Lerp(prevPos, run.Vehicle.getPosition(), (float)frac);

        t = 0;
        while (run.Kmh > 0.5)
        {
            if (t > BrakingTimeLimit)
            {
                return null;
            }

            run.Drive(throttle: 0f, brake: 1f);
            t += FrameTime;
        }

        var travelled = run.Vehicle.getPosition() - mark;
        travelled.Y = 0;
        return travelled.Length();
    }

    /// <summary>A fresh scene with the track and one car held on its handbrake until it has settled.</summary>
    private sealed class TrackSession : IDisposable
    {
        private readonly Scene _scene;

        public TrackSession(CarDefinition car, double settleSeconds)
        {
            _scene = new Scene("TestTrack");
            _scene.Time.FixedDeltaTime = FrameTime;
            TestTrack.Build(_scene);
            Vehicle = CarBuilder.Build(_scene, car, TestTrack.StartPosition, Quaternion.Identity);
            Vehicle.getStandardInput().setReadInputs(false);
            // the test driver's corrections at speed are finer than a hand controller's dead zone
            Vehicle.getStandardInput().mSteerDeadzone = 0f;
            for (double t = 0; t < settleSeconds; t += FrameTime)
            {
                Drive(0f, 0f, handbrake: true);
            }
        }

        public Vehicle Vehicle { get; }

        public double Kmh => Vehicle.getKMHSpeed();

        public void Drive(float throttle, float brake, bool handbrake = false)
        {
            Vehicle.getStandardInput().setInputs(throttle, brake, HoldTheLine(), 0f, 0, handbrake);
            _scene.Frame(FrameTime);
        }

        /// <summary>
        /// The test driver's steering: pure pursuit of a point on the track's centre line ahead, as a
        /// driver holds a straight line. Without it a car left with its wheels straight wanders off the
        /// strip over a long top-speed run.
        /// </summary>
        private float HoldTheLine()
        {
            float maxSteer = Vehicle.getMaxSteeringAngle();
            if (maxSteer <= 0f || Vehicle.getAxleCount() < 2)
            {
                return 0f;
            }

            var pos = Vehicle.getPosition();
            float lookahead = MathF.Max(8f, MathF.Abs(Vehicle.getForwardSpeed()) * 1.2f);
            var target = new Vector3(0f, pos.Y, pos.Z + lookahead);
            var local = Vehicle.Transform.InverseTransformPoint(target);
            float alpha = MathF.Atan2(local.X, local.Z);
            float wheelbase = Vehicle.getAxleDistance(0, Vehicle.getAxleCount() - 1);
            float steerDeg = MathF.Atan(2f * wheelbase * MathF.Sin(alpha) / lookahead) * (180f / MathF.PI);
            return Math.Clamp(steerDeg / maxSteer, -1f, 1f);
        }

        public void Dispose() => _scene.Dispose();
    }
}
