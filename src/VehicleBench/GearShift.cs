namespace Kinetra.VehicleBench;

/// <summary>One automatic gear change seen during the acceleration run.</summary>
public sealed record GearShift(int From, int To, double Time, double SpeedKmh, double Rpm);
