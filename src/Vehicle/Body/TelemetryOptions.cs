using System.Numerics;

namespace Kinetra;

/// <summary>Which debug windows of a vehicle are shown, and in which text colour.</summary>
public class TelemetryOptions
{
    /// <summary>RGBA, default opaque black.</summary>
    public Vector4 TextColor = new(0f, 0f, 0f, 1f);

    public bool Show;
    public bool ShowAeroDynamics;
    public bool ShowAxles;
    public bool ShowEngine;
    public bool ShowInput;
    public bool ShowTransmission;
    public bool ShowVehicle;
    public bool ShowWheels;
}
