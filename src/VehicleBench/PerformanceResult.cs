namespace Kinetra.VehicleBench;

/// <summary>What one car did on the test track. Null values mean the car never got there.</summary>
public sealed class PerformanceResult
{
    public string Car { get; init; } = "";

    /// <summary>Seconds from rest to 100 km/h at full throttle.</summary>
    public double? ZeroTo100 { get; set; }

    /// <summary>Highest speed reached at full throttle, km/h.</summary>
    public double TopSpeedKmh { get; set; }

    /// <summary>Why the top-speed run stopped: "settled", "time limit" or "end of track".</summary>
    public string TopSpeedEnd { get; set; } = "";

    /// <summary>Distance from 100 km/h to a standstill under full braking, metres, without and with ABS.</summary>
    public double? Brake100NoAbs { get; set; }

    public double? Brake100Abs { get; set; }

    /// <summary>Largest distance from the track's centre line during the full-throttle run, metres.</summary>
    public double MaxOffLine { get; set; }

    public List<GearShift> Shifts { get; } = new();
}
