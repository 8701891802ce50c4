/*
 * Holds the key table as static KeyAction fields and builds the help lines from them. Game code
 * reads a field's Key, while the help goes through KeyLine, which joins each action's HelpKeys,
 * and those call back into HelpLabel and BadgeLabel here. These two therefore run while the class
 * is still initialising and must not rely on static fields. BadgeLabel works out letters, digits
 * and function keys by their distance from the first of the range, so those Key values must stay
 * consecutive: F5 is four past F1 and gives "F5". Actions may share a key when they apply in
 * different situations.
 */
using System.Globalization;
using Kinetra.Platform;

namespace Kinetra.Gameplay.UI;

/// <summary>
/// The game's keys, in one table: every key the game reads, the badge the HUD shows for it, and the
/// help's lines (the F1 help, and the README's key table, which a test keeps equal to
/// <see cref="Lines"/>). Keys read through named axes are listed with their axis; a test checks them
/// against the axes' definitions.
/// </summary>
public static class KeyBindings
{
    // walking and driving, through the axes
    public static readonly KeyAction Throttle = new(Key.W, Key.Up) { Axis = DefaultInputAxes.Vertical };
    /// <summary>
    /// Shares the Vertical axis with Throttle; Negative marks S and Down as the keys of its
    /// negative side. A badge shows the first key alone, here "S", so the order of the arguments
    /// matters.
    /// </summary>
    public static readonly KeyAction Brake = new(Key.S, Key.Down) { Axis = DefaultInputAxes.Vertical, Negative = true };
    public static readonly KeyAction SteerLeft = new(Key.A, Key.Left) { Axis = DefaultInputAxes.Horizontal, Negative = true };
    public static readonly KeyAction SteerRight = new(Key.D, Key.Right) { Axis = DefaultInputAxes.Horizontal };
    /// <summary>
    /// Space is Jump's key too. Their common help line shows it once, because KeyLine.Join skips
    /// key text it has already added. This one is read through an axis, while Jump names none.
    /// </summary>
    public static readonly KeyAction Handbrake = new(Key.Space) { Axis = DefaultInputAxes.Fire2 };

    // on foot
    public static readonly KeyAction Run = new(Key.LeftShift);
    public static readonly KeyAction Jump = new(Key.Space);
    /// <summary>
    /// Getting in and getting out have different keys, so their help line is built from two arrays.
    /// That lets KeysFor return only "F" on foot and only "E" in a car; a line built from one array
    /// returns all its keys in both cases.
    /// </summary>
    public static readonly KeyAction EnterCar = new(Key.F);
    /// <summary>
    /// B also looks back in a car, so this action has to stay limited to the player on foot.
    /// </summary>
    public static readonly KeyAction Boot = new(Key.B);
    public static readonly KeyAction Aim = new(Key.J);
    public static readonly KeyAction WeaponRing = new(Key.X);
    public static readonly KeyAction FreeAmmo = new(Key.Digit9);
    /// <summary>
    /// With 1 to 5 on Assists, 6 to 8 on SteeringModes and 9 on FreeAmmo, this takes the last
    /// digit; a new digit action would have to share one.
    /// </summary>
    public static readonly KeyAction BuyAmmo = new(Key.Digit0);

    // in a car
    public static readonly KeyAction ExitCar = new(Key.E);
    public static readonly KeyAction LookBack = new(Key.B);
    public static readonly KeyAction Headlights = new(Key.L);
    public static readonly KeyAction BeamFlash = new(Key.K);
    public static readonly KeyAction LeftIndicator = new(Key.Comma);
    public static readonly KeyAction RightIndicator = new(Key.Period);
    /// <summary>
    /// The badge for this key is itself "/", so the help line for the indicators and hazards passes
    /// a plain space as separator and reads ", . /". The default " / " would be hard to tell from
    /// the key.
    /// </summary>
    public static readonly KeyAction Hazards = new(Key.Slash);
    public static readonly KeyAction Horn = new(Key.H);
    public static readonly KeyAction Engine = new(Key.I);
    public static readonly KeyAction Camera = new(Key.C);
    public static readonly KeyAction ResetCar = new(Key.R);
    public static readonly KeyAction RespawnCar = new(Key.F4);
    public static readonly KeyAction DriveMode = new(Key.G);
    public static readonly KeyAction SpeedTest = new(Key.V);
    public static readonly KeyAction FreezeCamera = new(Key.P);
    public static readonly KeyAction ParkBrake = new(Key.Z);

    /// <summary>ABS, ESP, ASR, drift mode, steering help.</summary>
    public static readonly KeyAction Assists = new(Key.Digit1, Key.Digit2, Key.Digit3, Key.Digit4, Key.Digit5);

    /// <summary>The touch steering's modes: buttons, wheel, tilt.</summary>
    public static readonly KeyAction SteeringModes = new(Key.Digit6, Key.Digit7, Key.Digit8);
    public static readonly KeyAction TouchControls = new(Key.T);
    /// <summary>
    /// VehicleTelemetryWindows reads this action's Key in its Update, so changing the key here
    /// changes the switch and the help together.
    /// </summary>
    public static readonly KeyAction CarWindows = new(Key.F3);
    public static readonly KeyAction Rewind = new(Key.Minus);

    // on foot and in a car
    public static readonly KeyAction Lock = new(Key.U);
    public static readonly KeyAction Phone = new(Key.N);
    /// <summary>
    /// The phone's help line reads "N / Y / F9 F10 F12". F9 and F10 are written out singly because
    /// HelpKeys shortens only runs of three or more keys.
    /// </summary>
    public static readonly KeyAction PhoneCars = new(Key.Y);

    /// <summary>The spawn buttons of the phone's first car entries.</summary>
    public static readonly KeyAction SpawnCar = new(Key.F9, Key.F10, Key.F12);
    public static readonly KeyAction Map = new(Key.M);

    /// <summary>The job HUD buttons: taxi, courier, wood cutting, trucking.</summary>
    public static readonly KeyAction Jobs = new(Key.F5, Key.F6, Key.F7, Key.F8);
    /// <summary>
    /// O also starts offline play in the lobby. The two stay apart because this line has City scope
    /// and the other Lobby scope.
    /// </summary>
    public static readonly KeyAction ApplyJob = new(Key.O);

    /// <summary>The taxi depot's order offer: take it, or turn it down.</summary>
    public static readonly KeyAction AcceptOrder = new(Key.Enter);
    /// <summary>
    /// The offer's help line has no text for on foot, so HelpFor returns null there and a help that
    /// follows the player can leave it out.
    /// </summary>
    public static readonly KeyAction RejectOrder = new(Key.Q);
    /// <summary>
    /// The badge says "Bksp" and the help "Backspace", since HelpLabel spells out a few keys before
    /// falling back to BadgeLabel. Disconnect uses the same key in the lobby.
    /// </summary>
    public static readonly KeyAction LeaveRoom = new(Key.Backspace);

    // the lobby
    public static readonly KeyAction Connect = new(Key.Enter);
    public static readonly KeyAction PlayOffline = new(Key.O);
    public static readonly KeyAction CreateRoom = new(Key.C);
    public static readonly KeyAction NextMap = new(Key.M);
    public static readonly KeyAction PickPrevious = new(Key.Up);
    /// <summary>
    /// The lobby's four arrow keys are also the second keys of the driving actions, so they must
    /// not be read in both places at once.
    /// </summary>
    public static readonly KeyAction PickNext = new(Key.Down);
    public static readonly KeyAction JoinPicked = new(Key.J);
    public static readonly KeyAction FewerPlayers = new(Key.Left);
    public static readonly KeyAction MorePlayers = new(Key.Right);
    public static readonly KeyAction Disconnect = new(Key.Backspace);

    // the main menu, around the lobby
    public static readonly KeyAction MenuLobby = new(Key.F5);
    /// <summary>
    /// F5 to F7 are separate actions here, so the help joins them as "F5 / F6 / F7". Jobs holds F5
    /// to F8 in a single action and is written "F5 – F8".
    /// </summary>
    public static readonly KeyAction MenuNickname = new(Key.F6);
    public static readonly KeyAction MenuShowroom = new(Key.F7);
    public static readonly KeyAction ShowroomLookBack = new(Key.B);

    // the loading screen
    public static readonly KeyAction ConfirmNick = new(Key.Enter);

    // every scene: the desktop window's own
    public static readonly KeyAction Help = new(Key.F1);
    public static readonly KeyAction Settings = new(Key.F2);
    /// <summary>
    /// Keys that work in every scene cannot be shared by situation: F1, F2, F11 and Escape appear
    /// in no other action of this table. SpawnCar accordingly goes from F10 to F12.
    /// </summary>
    public static readonly KeyAction FullScreen = new(Key.F11);
    public static readonly KeyAction Quit = new(Key.Escape);

    /// <summary>
    /// Must stay below the action fields. Static initialisers run in the order they are written, so
    /// an action declared further down would still be null here, and reading its keys would make
    /// the whole class fail to initialise. The first line gives its keys by hand, because the
    /// joined form would be "W Up / A Left / S Down / D Right". A null text means the keys do
    /// nothing in that situation, and equal texts for foot and car are printed once by Help.
    /// </summary>
    public static IReadOnlyList<KeyLine> Lines { get; } =
    [
        KeyLine.City([Throttle, SteerLeft, Brake, SteerRight], "walk", "throttle, brake (held at a standstill: reverse), steer", keys: "W A S D, arrows"),
        KeyLine.City([Run], "run", null),
        KeyLine.City([Jump, Handbrake], "jump", "handbrake"),
        KeyLine.City("Right drag, wheel", "orbit the camera, its distance", null),
        KeyLine.City("Left drag, wheel", null, "orbit the car camera, its distance"),
        KeyLine.City([Phone, PhoneCars, SpawnCar], "phone, back / its My cars / spawn or call car 1, 2, 3", "phone, back / its My cars / spawn or call car 1, 2, 3"),
        KeyLine.City([EnterCar], [ExitCar], "get in at a car's door (a locked car refuses)", "get out"),
        KeyLine.City([Boot, LookBack], "at your car's boot: stow the courier parcel, or take it out again", "held: look back"),
        KeyLine.City([Headlights, BeamFlash], null, "dipped beam → main beam → off / flash"),
        KeyLine.City([LeftIndicator, RightIndicator, Hazards], null, "left, right indicator, hazard lights", separator: " "),
        KeyLine.City([Horn, Engine], null, "horn / engine on-off"),
        KeyLine.City([Lock], "lock or unlock your car", "lock or unlock your car"),
        KeyLine.City([Camera, ResetCar, RespawnCar, DriveMode, SpeedTest], null, "car camera / back on its wheels / to a spawn point / drive layout / 0–100 km/h speed test"),
        KeyLine.City([FreezeCamera, ParkBrake], null, "freeze the camera / park brake"),
        KeyLine.City([Assists], null, "ABS, ESP, ASR, drift mode, steering help (saved)"),
        KeyLine.City([TouchControls], "show or hide the touch controls (saved)", "show or hide the touch controls (saved)"),
        KeyLine.City([SteeringModes], null, "touch steering: buttons, wheel, tilt (brings the touch controls up)"),
        KeyLine.City([CarWindows], null, "the car's developer windows"),
        KeyLine.City([Rewind], null, "held: rewind the last seconds (offline); let go to drive on"),
        KeyLine.City([Map, Jobs, ApplyJob], "big map / job HUDs / accept the job offer", "big map / job HUDs / accept the job offer"),
        KeyLine.City([AcceptOrder, RejectOrder], null, "taxi order offer: accept / reject"),
        KeyLine.City([Aim, WeaponRing, FreeAmmo, BuyAmmo], "aim / weapon ring / free or bought ammunition", null),
        KeyLine.City([LeaveRoom], "leave the room for the main menu (money and settings are kept)", "leave the room for the main menu (money and settings are kept)"),
        KeyLine.Lobby([Connect], "connect; then join the picked room, or any open room"),
        KeyLine.Lobby([PlayOffline, CreateRoom, NextMap], "play offline / create the room / next map"),
        KeyLine.Lobby([PickPrevious, PickNext, JoinPicked], "pick a room, join it (or the only one listed)"),
        KeyLine.Lobby([FewerPlayers, MorePlayers], "player limit of a new room"),
        KeyLine.Lobby([Disconnect], "disconnect; while connecting, cancel"),
        KeyLine.Lobby([MenuLobby, MenuNickname, MenuShowroom], "main menu: the lobby / the nickname and its colour / the showroom alone (left drag orbits, the wheel zooms)"),
        KeyLine.Lobby([ShowroomLookBack], "held: the showroom from the other side"),
        KeyLine.Lobby([ConfirmNick], "on the loading screen: take the nickname, or go on"),
        KeyLine.Everywhere(Help, "show or hide this help"),
        KeyLine.Everywhere(Settings, "open or close the settings"),
        KeyLine.Everywhere(FullScreen, "full screen on / off"),
        KeyLine.Everywhere(Quit, "quit (closes the settings first when they are open)"),
    ];

    /// <summary>The key's label on a badge: "F", ",", "F5", "1", "Bksp".</summary>
    public static string BadgeLabel(Key key) => key switch
    {
        >= Key.A and <= Key.Z => ((char)('A' + (key - Key.A))).ToString(),
        >= Key.Digit0 and <= Key.Digit9 => ((char)('0' + (key - Key.Digit0))).ToString(),
        >= Key.F1 and <= Key.F12 => "F" + (1 + (key - Key.F1)).ToString(CultureInfo.InvariantCulture),
        Key.Comma => ",",
        Key.Period => ".",
        Key.Slash => "/",
        Key.Minus => "-",
        Key.Equals => "=",
        Key.Space => "Space",
        Key.Tab => "Tab",
        Key.Enter => "Enter",
        Key.Backspace => "Bksp",
        _ => key.ToString(),
    };

    /// <summary>The key's name in the help, where there is room to spell it out.</summary>
    public static string HelpLabel(Key key) => key switch
    {
        Key.Backspace => "Backspace",
        Key.Escape => "Esc",
        Key.LeftShift => "Left Shift",
        _ => BadgeLabel(key),
    };
}
