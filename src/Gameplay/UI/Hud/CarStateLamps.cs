using Kinetra.Gameplay.Cars;
using Kinetra.Platform;

namespace Kinetra.Gameplay.UI.Hud;

/// <summary>
/// Lights the lamps that show the state of the local player's car and assists: on the dashboard (the
/// desktop layout) and on the touch layout's toggle buttons. Lights, indicators, hazards, engine and
/// lock follow the car the player sits in (the lock, on foot, the player's own car); the assists
/// follow the HUD's switches. An indicator's lamp blinks with the car's own blink.
/// </summary>
public sealed class CarStateLamps : Component
{
    public const int Lights = 0;
    public const int LeftIndicator = 1;
    public const int RightIndicator = 2;
    public const int Hazards = 3;
    public const int Engine = 4;
    public const int Lock = 5;
    public const int Abs = 6;
    public const int Esp = 7;
    public const int Asr = 8;
    public const int Drift = 9;
    public const int SteeringHelp = 10;
    public const int Count = 11;

    public static readonly Color OffColor = new(0.5f, 0.52f, 0.56f, 0.75f);
    public static readonly Color OnColor = new(0.35f, 0.9f, 0.4f, 1f);
    public static readonly Color HighBeamColor = new(0.35f, 0.6f, 1f, 1f);
    public static readonly Color WarningColor = new(1f, 0.62f, 0.12f, 1f);

    /// <summary>A switched-off button's dot: dark but there, so the button reads as a switch.</summary>
    public static readonly Color ButtonOffColor = new(0.2f, 0.21f, 0.24f, 0.9f);

    /// <summary>The dashboard's lamps (their glyphs light), by the indices above (entries may be null).</summary>
    public Graphic?[] dashboard = new Graphic?[Count];

    /// <summary>The lit strips of the touch layout's buttons, by the same indices.</summary>
    public Image?[] buttons = new Image?[Count];

    public UIManagerGame? manager;

    /// <summary>The car bar's lock button's lamp: the lock of the car the player sits in (the lock entry of <see cref="buttons"/> is the outside one's).</summary>
    public Image? insideLock;

    private readonly bool[] _on = new bool[Count];
    private readonly Color[] _colors = new Color[Count];
    private Transform? _seat;
    private SceneObject? _ownCar;
    private CarSystem? _system;
    private CarSeatController? _seats;
    private CarSeatController? _ownSeats;

    /// <summary>Whether the lamp at an index is lit now.</summary>
    public bool IsOn(int lamp) => _on[lamp];

    protected override void LateUpdate()
    {
        var player = manager?.player;
        FindCar(player);
        var system = _system;
        bool blinkLeft = system is not null && (system.LeftBlinkLit || system.HazardBlinkLit);
        bool blinkRight = system is not null && (system.RightBlinkLit || system.HazardBlinkLit);
        Set(Lights, system is not null && (system.LowBeamIsOn || system.HighBeamIsOn), system is { HighBeamIsOn: true } ? HighBeamColor : OnColor);
        // a running indicator shows as on in its dark phase too, dimmer
        Set(LeftIndicator, system is not null && (system.LeftIndicatorIsOn || system.HazardsAreOn), blinkLeft ? OnColor : OnColor * 0.55f);
        Set(RightIndicator, system is not null && (system.RightIndicatorIsOn || system.HazardsAreOn), blinkRight ? OnColor : OnColor * 0.55f);
        Set(Hazards, system is { HazardsAreOn: true }, system is { HazardBlinkLit: true } ? WarningColor : WarningColor * 0.6f);
        Set(Engine, system is { carOn: true }, OnColor);
        // the dashboard shows the car sat in, or on foot the own car
        var seats = _seats ?? _ownSeats;
        Set(Lock, seats is { carClose: true }, WarningColor);
        if (insideLock is not null)
        {
            var inside = _seats is { carClose: true } ? WarningColor : ButtonOffColor;
            if (insideLock.Color != inside)
            {
                insideLock.Color = inside;
            }
        }
        Set(Abs, manager?.absToggle is { IsOn: true }, OnColor);
        Set(Esp, manager?.espToggle is { IsOn: true }, OnColor);
        Set(Asr, manager?.asrToggle is { IsOn: true }, OnColor);
        Set(Drift, manager?.driftToggle is { IsOn: true }, WarningColor);
        Set(SteeringHelp, manager?.steeringHelpToggle is { IsOn: true }, OnColor);
    }

    private void FindCar(Character.PlayerController? player)
    {
        var seat = player is { inCar: true } ? player.Transform.Parent : null;
        if (seat != _seat)
        {
            _seat = seat;
            var car = seat?.SceneObject.GetComponentInParent<CarSystem>();
            _system = car;
            _seats = car?.GetComponent<CarSeatController>();
        }

        var own = player?.myCar;
        if (own != _ownCar)
        {
            _ownCar = own;
            _ownSeats = own?.GetComponent<CarSeatController>();
        }

        if (_ownCar is { IsDestroyed: true })
        {
            _ownCar = null;
            _ownSeats = null;
        }
    }

    private void Set(int lamp, bool on, Color lit)
    {
        var color = on ? lit : OffColor;
        if (_on[lamp] == on && _colors[lamp] == color)
        {
            return;
        }

        _on[lamp] = on;
        _colors[lamp] = color;
        if (dashboard[lamp] is { } d)
        {
            d.Color = color;
        }

        if (buttons[lamp] is { } b)
        {
            b.Color = on ? lit : ButtonOffColor;
        }
    }
}
