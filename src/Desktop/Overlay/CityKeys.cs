using Kinetra.Platform;

namespace Kinetra.Desktop;

/// <summary>The City's lines of the F1 help: walking, driving and the HUD's shortcuts (the same keys its badges show).</summary>
internal static class CityKeys
{
    public static IReadOnlyList<(string Keys, string Action)> Lines { get; } =
    [
        ("W A S D", "Walk; in a car: throttle, brake / reverse, steer"),
        ("Shift, Space", "Run, jump; in a car: Space is the handbrake"),
        ("Right drag, wheel", "On foot: orbit the camera, its distance"),
        ("Left drag, wheel", "In a car: orbit the car camera, its distance"),
        (Label(HudShortcuts.Phone), "Phone: My cars spawns or calls your car (click Spawn)"),
        (Label(HudShortcuts.EnterCar) + " / " + Label(HudShortcuts.ExitCar), "Get in (at a door) / get out (stopped)"),
        (Label(HudShortcuts.Headlights) + " / " + Label(HudShortcuts.BeamFlash), "Dipped, main beam, off / flash"),
        (Label(HudShortcuts.LeftIndicator) + " " + Label(HudShortcuts.RightIndicator) + " " + Label(HudShortcuts.Hazards), "Left, right indicator, hazard lights"),
        (Label(HudShortcuts.Horn) + " / " + Label(HudShortcuts.Engine) + " / " + Label(HudShortcuts.Lock), "Horn / engine on-off / lock the car"),
        (Label(HudShortcuts.Camera) + " / " + Label(HudShortcuts.ResetCar) + " / " + Label(HudShortcuts.DriveMode), "Car camera / reset the car / drive layout"),
        (Label(HudShortcuts.SpeedTest), "0–100 and 0–200 km/h speed test"),
        ("1 – 5", "ABS, ESP, ASR, drift, steering help (saved)"),
        ("6 – 8", "Touch steering: buttons, wheel, tilt"),
        (Label(HudShortcuts.Map) + " / F5 – F8", "Big map / job HUDs"),
        (Label(HudShortcuts.Aim) + " / " + Label(HudShortcuts.WeaponRing), "Aim / weapon ring"),
        ("T / F3", "Touch controls on-off / car developer windows"),
        ("Backspace", "Leave the room: back to the lobby (your money and settings are kept)"),
    ];

    private static string Label(Key key) => HudShortcuts.KeyLabel(key);
}
