using Kinetra.Gameplay.Cars;
using Kinetra.Gameplay.Economy;
using Kinetra.Platform;

namespace Kinetra.Gameplay.Character;

/// <summary>
/// The player's driving-assist choices (ABS, ESP, ASR, drift mode, steering help): stored as they
/// change, loaded with the player and applied to the car the player drives. Only the driver's seat
/// passes them to the car.
/// </summary>
public sealed class DrivingAssistChoices : Component
{
    private PlayerController? _player;
    private SaveStore? _save;
    private bool _abs = true;
    private bool _esp = true;
    private bool _asr = true;
    private bool _drift;
    private bool _steeringHelp = true;

    public bool AbsOn => _abs;

    public bool EspOn => _esp;

    public bool AsrOn => _asr;

    public bool DriftOn => _drift;

    public bool SteeringHelpOn => _steeringHelp;

    // the player loads the choices from its own Start, which may run before this one's
    private SaveStore? Store => _save ??= Scene.Services.Get<SaveStore>();

    protected override void Awake() => _player = GetComponent<PlayerController>();

    public void SetAbs(bool isOn)
    {
        DrivenCar()?.ChangeAbs(isOn);
        _abs = isOn;
        Store?.Save(SaveKeys.Abs, isOn);
    }

    public void SetEsp(bool isOn)
    {
        DrivenCar()?.ChangeEsp(isOn);
        _esp = isOn;
        Store?.Save(SaveKeys.Esp, isOn);
    }

    public void SetAsr(bool isOn)
    {
        DrivenCar()?.ChangeAsr(isOn);
        _asr = isOn;
        Store?.Save(SaveKeys.Asr, isOn);
    }

    public void SetDrift(bool isOn)
    {
        DrivenCar()?.ChangeDrift(isOn);
        _drift = isOn;
        Store?.Save(SaveKeys.DriftMode, isOn);
    }

    public void SetSteeringHelp(bool isOn)
    {
        DrivenCar()?.ChangeSteeringHelp(isOn);
        _steeringHelp = isOn;
        Store?.Save(SaveKeys.SteeringHelp, isOn);
    }

    /// <summary>Gives every choice to the car just got into (when driving), storing them all again.</summary>
    public void ApplyToDrivenCar()
    {
        SetAbs(_abs);
        SetEsp(_esp);
        SetAsr(_asr);
        SetDrift(_drift);
        SetSteeringHelp(_steeringHelp);
    }

    /// <summary>Takes the stored choices; a choice never stored keeps its default.</summary>
    public void Load()
    {
        if (Store is not { } save)
        {
            return;
        }

        _abs = Stored(SaveKeys.Abs, _abs);
        _esp = Stored(SaveKeys.Esp, _esp);
        _asr = Stored(SaveKeys.Asr, _asr);
        _drift = Stored(SaveKeys.DriftMode, _drift);
        _steeringHelp = Stored(SaveKeys.SteeringHelp, _steeringHelp);

        bool Stored(string key, bool value) => save.Exists(key) ? save.LoadBool(key, value) : value;
    }

    /// <summary>The car controller when this player drives: assists apply only from the driver's seat.</summary>
    private CarController? DrivenCar() => _player is { inCar: true, seatIndex: 0 } player ? player.CarAtHand?.carController : null;
}
