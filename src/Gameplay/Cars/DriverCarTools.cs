using Kinetra.Gameplay.UI;
using Kinetra.Gameplay.UI.Hud;
using Kinetra.Platform;

namespace Kinetra.Gameplay.Cars;

/// <summary>
/// The driver's tools on the car the local player drives, switched on only then: the gamepad rumble,
/// and the rewind. The recorder runs only offline; holding the rewind key runs the last seconds
/// backwards and letting go drives on from there; its window shows with the car's developer windows.
/// In a shared room the car belongs to everyone's world, so the key is refused with a HUD message.
/// </summary>
public sealed class DriverCarTools : Component
{
    /// <summary>The message shown when a shared room refuses the rewind.</summary>
    public const string SharedRoomPhrase = "CarRewindShared";

    public Vehicle? vehicle;
    public RewindReplay? recorder;
    public ForceFeedback? feedback;
    public JoystickVibration? vibration;

    private CarSeatController? _seats;
    private UIManagerGame? _hud;

    /// <summary>Whether the room is shared with other players: no rewinding there.</summary>
    public bool InSharedRoom => NetworkClient.Of(Scene) is { OfflineMode: false };

    protected override void Start()
    {
        vehicle ??= GetComponent<Vehicle>();
        recorder ??= GetComponent<RewindReplay>();
        feedback ??= GetComponent<ForceFeedback>();
        vibration ??= GetComponent<JoystickVibration>();
        _seats = GetComponent<CarSeatController>();
    }

    // after every Update, so the windows follow a developer-window switch made this frame
    protected override void LateUpdate()
    {
        if (vehicle is null)
        {
            return;
        }

        bool driving = LocalDriverSeated();
        if (vibration is not null && vibration.Enabled != driving)
        {
            vibration.Enabled = driving;
        }

        if (feedback is not null)
        {
            feedback.ShowGUI = driving && vehicle.mTelemetry.Show;
        }

        if (recorder is null)
        {
            return;
        }

        bool shared = InSharedRoom;
        bool record = driving && !shared;
        if (recorder.Enabled != record)
        {
            recorder.Enabled = record;
        }

        recorder.ShowGUI = record && vehicle.mTelemetry.Show;
        if (!driving)
        {
            return;
        }

        var input = Scene.Input;
        var key = KeyBindings.Rewind.Key;
        if (shared)
        {
            if (input.GetKeyDown(key))
            {
                (_hud ??= Scene.Services.Get<UIManagerGame>())?.ShowPhrase(SharedRoomPhrase);
            }

            return;
        }

        if (input.GetKeyDown(key))
        {
            recorder.rewind();
        }
        else if (input.GetKeyUp(key) && recorder.getState() == RewindReplay.State.REWIND)
        {
            recorder.play();
        }
    }

    private bool LocalDriverSeated()
    {
        _seats ??= GetComponent<CarSeatController>();
        if (_seats is null || _seats.playersInCar.Count == 0 || _seats.playersInCar[0] is not { IsDestroyed: false } driver)
        {
            return false;
        }

        return driver.GetComponentInParent<NetworkView>() is { IsMine: true };
    }
}
