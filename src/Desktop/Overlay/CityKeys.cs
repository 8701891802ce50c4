/*
 * Builds a fixed table of key names and what they do, in display order, for walking, driving and
 * the HUD. Most key names come from HudShortcuts through Label, so those rows follow a changed
 * shortcut, while names written out as text have to be edited by hand.
 */
using Kinetra.Gameplay.UI.Hud;
using Kinetra.Platform;

namespace Kinetra.Desktop.Overlay;

/// <summary>The City's lines of the F1 help: walking, driving and the HUD's shortcuts (the same keys its badges show).</summary>
internal static class CityKeys
{
    /// <summary>
    /// The initializer runs once, when the type is initialised, and later reads return the same
    /// list. A label that HudShortcuts gave at that moment therefore stays as it was. Rows mix both
    /// sources: the phone row joins two looked-up labels with the literal F9 F10 F12, so only its
    /// first part follows the shortcut table.
    /// </summary>
    public static IReadOnlyList<(string Keys, string Action)> Lines { get; } =
    [
        ("W A S D", "Walk; in a car: throttle, brake / reverse, steer"),
        ("Shift, Space", "Run, jump; in a car: Space is the handbrake"),
        ("Right drag, wheel", "On foot: orbit the camera, its distance"),
        ("Left drag, wheel", "In a car: orbit the car camera, its distance"),
        (Label(HudShortcuts.Phone) + " / " + Label(HudShortcuts.PhoneCars) + ", F9 F10 F12", "Phone / its My cars: spawn or call car 1, 2, 3"),
        (Label(HudShortcuts.EnterCar) + " / " + Label(HudShortcuts.ExitCar), "Get in (at a door) / get out (stopped)"),
        (Label(HudShortcuts.Boot), "At the own car's boot: stow the parcel, take it out again"),
        (Label(HudShortcuts.Headlights) + " / " + Label(HudShortcuts.BeamFlash), "Dipped, main beam, off / flash"),
        (Label(HudShortcuts.LeftIndicator) + " " + Label(HudShortcuts.RightIndicator) + " " + Label(HudShortcuts.Hazards), "Left, right indicator, hazard lights"),
        (Label(HudShortcuts.Horn) + " / " + Label(HudShortcuts.Engine) + " / " + Label(HudShortcuts.Lock), "Horn / engine on-off / lock the car"),
        (Label(HudShortcuts.Camera) + " / " + Label(HudShortcuts.ResetCar) + " / " + Label(HudShortcuts.RespawnCar) + " / " + Label(HudShortcuts.DriveMode), "Car camera / reset the car / to a spawn point / drive layout"),
        (Label(HudShortcuts.SpeedTest) + " / " + Label(HudShortcuts.ParkBrake), "0–100 and 0–200 km/h speed test / park brake"),
        ("1 – 5", "ABS, ESP, ASR, drift, steering help (saved)"),
        ("6 – 8", "Touch steering: buttons, wheel, tilt"),
        (Label(HudShortcuts.Map) + " / F5 – F8 / " + Label(HudShortcuts.ApplyJob), "Big map / job HUDs / accept the job offer"),
        (Label(HudShortcuts.Aim) + " / " + Label(HudShortcuts.WeaponRing) + " / " + Label(HudShortcuts.FreeAmmo) + " " + Label(HudShortcuts.BuyAmmo), "Aim / weapon ring / free or bought ammunition"),
        ("T / F3", "Touch controls on-off / car developer windows"),
        ("Backspace", "Leave the room for the lobby (money and settings are kept)"),
    ];

    /// <summary>
    /// Takes the text from HudShortcuts instead of the Key's own name, so a row spells a key the
    /// way that class does. It must stay static, because the initializer of Lines calls it.
    /// </summary>
    private static string Label(Key key) => HudShortcuts.KeyLabel(key);
}
