namespace Kinetra.Gameplay.UI.Hud;

/// <summary>How the touch controls steer the car.</summary>
public enum TouchSteeringMode
{
    /// <summary>The ◀ and ▶ buttons.</summary>
    Buttons,

    /// <summary>The on-screen steering wheel, which feeds the "Horizontal" axis.</summary>
    Wheel,

    /// <summary>Tilting the device; on the desktop, the pointer's offset from the screen's centre.</summary>
    Tilt,
}
