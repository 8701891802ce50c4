/*
 * Fixes the numeric values of the controller and shifter choices and offers the vehicle init,
 * update, state and reset calls, whose bodies only discard their arguments, so calling them reads
 * no axis and changes no state.
 */
namespace Kinetra;

/// <summary>Reads the named input axes and turns them into the car's driver inputs.</summary>
public class StandardInput : TelemetryDrawer
{
    public enum ControllerType
    {
        KEYBOARD = 0,
        JOYSTICK = 1,
        WHEEL = 2,
    }

    public enum ShifterType
    {
        AUTO = 0,
        SEQUENTIAL = 1,
        MANUAL = 2,
    }

    public void init(Vehicle vehicle)
    {
        _ = vehicle;
    }

    public void myUpdate(float dt, bool readInput)
    {
        _ = dt;
        _ = readInput;
    }

    public void saveState(VehicleState state)
    {
        _ = state;
    }

    public void loadState(VehicleState state)
    {
        _ = state;
    }

    public void resetInputs()
    {
    }
}
