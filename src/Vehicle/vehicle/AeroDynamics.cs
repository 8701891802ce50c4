namespace Kinetra;

/// <summary>Drag and downforce on the car body.</summary>
public class AeroDynamics : TelemetryDrawer
{
    public void init(Vehicle vehicle)
    {
        _ = vehicle;
    }

    public void myFixedUpdate()
    {
    }
}
