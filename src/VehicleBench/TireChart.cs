using System.Globalization;
using System.Text;

namespace Kinetra.VehicleBench;

/// <summary>
/// A tire's curves as the bench prints them: longitudinal force against slip ratio and lateral force
/// against slip angle, each in pure slip at three loads (half, once and one and a half times the car's
/// static wheel load), with each curve's peak and where it lies.
/// </summary>
public sealed class TireChart
{
    public static readonly float[] SlipRatios = [0f, 0.02f, 0.05f, 0.08f, 0.1f, 0.15f, 0.2f, 0.3f, 0.5f, 0.75f, 1f];

    public static readonly float[] SlipAnglesDeg = [0f, 1f, 2f, 4f, 6f, 8f, 10f, 12f, 15f, 20f, 30f, 45f];

    /// <summary>Forward speed the curves are taken at, m/s (only the moments depend on it).</summary>
    public const float Speed = 20f;

    private static readonly CultureInfo _inv = CultureInfo.InvariantCulture;

    public string Car { get; init; } = "";

    /// <summary>The axles that share this tire, front first (0 is the front axle).</summary>
    public List<int> Axles { get; init; } = [];

    public string Model { get; init; } = "";

    public float Pressure { get; init; }

    public List<TireCurves> Loads { get; init; } = [];

    /// <summary>
    /// One chart per distinct tire of the car (axles whose tire, pressure and camber match share one).
    /// The static wheel load is the car's weight spread evenly over its wheels.
    /// </summary>
    public static List<TireChart> ForCar(CarDefinition car)
    {
        var vehicle = new Vehicle();
        vehicle.loadFromJson(car.Vehicle.GetRawText());
        int axleCount = car.Axles.Length;
        float wheelLoad = vehicle.mMass * 9.81f / (2f * axleCount);
        var charts = new List<TireChart>();
        var keys = new List<string>();
        for (int i = 0; i < axleCount; i++)
        {
            var options = vehicle.mAxleList is { } list && i < list.Length ? list[i].mWheelOptions : null;
            float pressure = options?.mTirePressure ?? 2f;
            float radius = options?.mRadius ?? 0.25f;
            float camber = vehicle.mAxleList is { } l2 && i < l2.Length ? l2[i].mCamberAngle : 0f;
            Tire tire = car.Tires is { } tires && i < tires.Length && tires[i] is { } entry ? entry.create() : new TireSimple();
            string key = $"{tire.GetType().Name} {tire.saveToJson()} {pressure} {radius} {camber}";
            int same = keys.IndexOf(key);
            if (same >= 0)
            {
                charts[same].Axles.Add(i);
                continue;
            }

            keys.Add(key);
            charts.Add(Of(tire, car.Name, i, pressure, radius, camber * (MathF.PI / 180f), wheelLoad));
        }

        return charts;
    }

    /// <summary>The chart of one tire (it is initialised here), at the given static wheel load.</summary>
    public static TireChart Of(Tire tire, string car, int axle, float pressure, float radius, float camberRad, float wheelLoad)
    {
        tire.init();
        var chart = new TireChart { Car = car, Axles = [axle], Model = tire.GetType().Name, Pressure = pressure };
        foreach (float share in (ReadOnlySpan<float>)[0.5f, 1f, 1.5f])
        {
            float load = MathF.Round(wheelLoad * share / 10f) * 10f;
            chart.Loads.Add(TireCurves.Measure(tire, load, pressure, radius, camberRad));
        }

        return chart;
    }

    public static string Format(IReadOnlyList<TireChart> charts)
    {
        var sb = new StringBuilder();
        foreach (var c in charts)
        {
            string axles = string.Join(", ", c.Axles.Select(a => a == 0 ? "front" : a == c.Axles.Max() && a > 0 ? "rear" : $"axle {a}"));
            sb.Append(_inv, $"{c.Car} — {axles} tire: {c.Model}, pressure {c.Pressure:0.##}").AppendLine();
            string loads = string.Concat(c.Loads.Select(l => string.Format(_inv, "{0,12}", $"{l.Load:0} N")));
            sb.Append("  Fx (N)   slip ratio").Append(loads).AppendLine();
            for (int i = 0; i < SlipRatios.Length; i++)
            {
                sb.Append(_inv, $"  {SlipRatios[i],19:0.00}");
                foreach (var l in c.Loads)
                {
                    sb.Append(_inv, $"{l.Longitudinal[i].Force,12:0}");
                }

                sb.AppendLine();
            }

            sb.Append("  Fy (N)  slip angle°").Append(loads).AppendLine();
            for (int i = 0; i < SlipAnglesDeg.Length; i++)
            {
                sb.Append(_inv, $"  {SlipAnglesDeg[i],19:0}");
                foreach (var l in c.Loads)
                {
                    sb.Append(_inv, $"{l.Lateral[i].Force,12:0}");
                }

                sb.AppendLine();
            }

            foreach (var l in c.Loads)
            {
                sb.Append(_inv, $"  at {l.Load:0} N: peak Fx {l.PeakFx:0} N at slip ratio {l.PeakFxSlipRatio:0.000}, peak Fy {l.PeakFy:0} N at {l.PeakFyAngleDeg:0.0}°, locked wheel {l.LockedFx:0} N ({l.LockedFx / l.PeakFx * 100:0} % of the peak)").AppendLine();
            }

            sb.AppendLine();
        }

        return sb.ToString();
    }
}

/// <summary>A tire's pure-slip curves and peaks at one load.</summary>
public sealed class TireCurves
{
    public float Load { get; init; }

    public List<CurvePoint> Longitudinal { get; init; } = [];

    public List<CurvePoint> Lateral { get; init; } = [];

    public float PeakFx { get; set; }

    public float PeakFxSlipRatio { get; set; }

    public float PeakFy { get; set; }

    public float PeakFyAngleDeg { get; set; }

    /// <summary>Longitudinal force at slip ratio 1: a locked wheel.</summary>
    public float LockedFx { get; set; }

    public static TireCurves Measure(Tire tire, float load, float pressure, float radius, float camberRad)
    {
        var curves = new TireCurves { Load = load };
        foreach (float s in TireChart.SlipRatios)
        {
            tire.calculate(load, s, 0f, camberRad, pressure, radius, TireChart.Speed);
            curves.Longitudinal.Add(new CurvePoint(s, tire.getLongitudinalForce()));
        }

        foreach (float deg in TireChart.SlipAnglesDeg)
        {
            tire.calculate(load, 0f, deg * (MathF.PI / 180f), camberRad, pressure, radius, TireChart.Speed);
            curves.Lateral.Add(new CurvePoint(deg, tire.getLateralForce()));
        }

        // a finer search than the table's rows: every 0.001 of slip ratio and every 0.05°
        curves.PeakFx = float.MinValue;
        for (int i = 0; i <= 1000; i++)
        {
            float s = i / 1000f;
            tire.calculate(load, s, 0f, camberRad, pressure, radius, TireChart.Speed);
            if (tire.getLongitudinalForce() > curves.PeakFx)
            {
                curves.PeakFx = tire.getLongitudinalForce();
                curves.PeakFxSlipRatio = s;
            }

            if (i == 1000)
            {
                curves.LockedFx = tire.getLongitudinalForce();
            }
        }

        curves.PeakFy = float.MinValue;
        for (int i = 0; i <= 1800; i++)
        {
            float deg = i / 20f;
            tire.calculate(load, 0f, deg * (MathF.PI / 180f), camberRad, pressure, radius, TireChart.Speed);
            if (tire.getLateralForce() > curves.PeakFy)
            {
                curves.PeakFy = tire.getLateralForce();
                curves.PeakFyAngleDeg = deg;
            }
        }

        return curves;
    }
}

/// <summary>One point of a curve: slip ratio or slip angle in degrees, and the force in N.</summary>
public readonly record struct CurvePoint(float Slip, float Force);
