/*
 * Copies the current MonoGame device state into the engine's InputDeviceState and drives the first
 * pad's motors. Each Poll reports what is held now and never sends a release, so edges have to be
 * worked out by the receiver. WindowActive must be set before Poll and SetVibration, since both
 * read it. Poll also refreshes CanVibrate and, when the pad is gone, clears the motor values that
 * SetVibration compares against.
 */
using Kinetra.Platform;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Num = System.Numerics;
using XnaKeys = Microsoft.Xna.Framework.Input.Keys;

namespace Kinetra.Desktop.Input;

/// <summary>
/// The keyboard, mouse and first gamepad as MonoGame sees them, reported to the engine's input
/// system once per frame. Keys and buttons count only while the window has the focus.
/// </summary>
internal sealed class MonoGameInputSource : IInputSource, IVibrationDevice
{
    /// <summary>
    /// Indexed by the MonoGame key's number. Slots that BuildKeyMap leaves alone hold default(Key),
    /// so skipping unmapped keys in Poll relies on Key.None being 0.
    /// </summary>
    private static readonly Key[] _keyMap = BuildKeyMap();

    private int _lastWheel;
    private int _lastHorizontalWheel;
    private bool _hasWheel;
    private float _lowMotor;
    private float _highMotor;

    /// <summary>Whether the window has the focus; the game sets it every frame.</summary>
    public bool WindowActive { get; set; } = true;

    /// <summary>The engine key for a MonoGame key, or <see cref="Key.None"/>.</summary>
    public static Key Map(XnaKeys key) => (uint)key < (uint)_keyMap.Length ? _keyMap[(int)key] : Key.None;

    public void Poll(InputDeviceState state, double time, float deltaTime)
    {
        if (WindowActive)
        {
            foreach (var k in Keyboard.GetState().GetPressedKeys())
            {
                var mapped = Map(k);
                if (mapped != Key.None)
                {
                    state.PressKey(mapped);
                }
            }
        }

        var mouse = Mouse.GetState();
        // The position is reported even without focus; only keys and buttons are held back.
        state.SetMousePosition(new Num.Vector2(mouse.X, mouse.Y));
        if (WindowActive)
        {
            PressIf(state, mouse.LeftButton, MouseButton.Left);
            PressIf(state, mouse.RightButton, MouseButton.Right);
            PressIf(state, mouse.MiddleButton, MouseButton.Middle);
            PressIf(state, mouse.XButton1, MouseButton.Back);
            PressIf(state, mouse.XButton2, MouseButton.Forward);
        }

        // Wheel values are running totals, so the first poll only sets the baseline; otherwise the
        // whole total would arrive as one scroll. Part notches are passed on as fractions: a
        // change of 60 gives 0.5. The baselines move on at every poll, so nothing is counted
        // twice.
        if (_hasWheel)
        {
            float dy = (mouse.ScrollWheelValue - _lastWheel) / 120f;
            float dx = (mouse.HorizontalScrollWheelValue - _lastHorizontalWheel) / 120f;
            if (dx != 0f || dy != 0f)
            {
                state.AddScroll(new Num.Vector2(dx, dy));
            }
        }

        _lastWheel = mouse.ScrollWheelValue;
        _lastHorizontalWheel = mouse.HorizontalScrollWheelValue;
        _hasWheel = true;

        PollGamepad(state);
    }

    /// <summary>A pad with a motor was connected at the last poll.</summary>
    public bool CanVibrate { get; private set; }

    /// <summary>
    /// Losing focus does not stop the motors by itself: they stop at the next call here, whatever
    /// strengths it asks for.
    /// </summary>
    public void SetVibration(float lowFrequency, float highFrequency)
    {
        if (!WindowActive)
        {
            // a game in the background does not shake the player's hands
            lowFrequency = 0f;
            highFrequency = 0f;
        }

        // the motors keep their last setting: only changes go to the driver
        if (lowFrequency == _lowMotor && highFrequency == _highMotor)
        {
            return;
        }

        // The values are remembered only when the driver accepts them, so a failed call is tried
        // again next time instead of being skipped as unchanged.
        if (GamePad.SetVibration(PlayerIndex.One, lowFrequency, highFrequency))
        {
            _lowMotor = lowFrequency;
            _highMotor = highFrequency;
        }
    }

    private void PollGamepad(InputDeviceState state)
    {
        var caps = GamePad.GetCapabilities(PlayerIndex.One);
        CanVibrate = caps.IsConnected && (caps.HasLeftVibrationMotor || caps.HasRightVibrationMotor);
        if (!caps.IsConnected)
        {
            // Forgets the old setting so that it is sent again after a reconnect. With 0.5 still
            // stored, a request for 0.5 would count as unchanged and the pad would stay still.
            _lowMotor = 0f;
            _highMotor = 0f;
            return;
        }

        // Reported before the focus check, so the pad stays listed while the window is in the
        // background, without its buttons and axes.
        state.AddJoystick(string.IsNullOrEmpty(caps.DisplayName) ? "Gamepad" : caps.DisplayName);
        if (!WindowActive)
        {
            return;
        }

        // This overload applies MonoGame's default dead zone, so small stick offsets already read
        // as 0 in the axes below.
        var pad = GamePad.GetState(PlayerIndex.One);
        var b = pad.Buttons;
        PressIf(state, b.A, GamepadButton.A);
        PressIf(state, b.B, GamepadButton.B);
        PressIf(state, b.X, GamepadButton.X);
        PressIf(state, b.Y, GamepadButton.Y);
        PressIf(state, b.LeftShoulder, GamepadButton.LeftShoulder);
        PressIf(state, b.RightShoulder, GamepadButton.RightShoulder);
        PressIf(state, b.Back, GamepadButton.Back);
        PressIf(state, b.Start, GamepadButton.Start);
        PressIf(state, b.LeftStick, GamepadButton.LeftStick);
        PressIf(state, b.RightStick, GamepadButton.RightStick);
        PressIf(state, pad.DPad.Up, GamepadButton.DPadUp);
        PressIf(state, pad.DPad.Down, GamepadButton.DPadDown);
        PressIf(state, pad.DPad.Left, GamepadButton.DPadLeft);
        PressIf(state, pad.DPad.Right, GamepadButton.DPadRight);
        state.SetGamepadAxis(GamepadAxis.LeftStickX, pad.ThumbSticks.Left.X);
        state.SetGamepadAxis(GamepadAxis.LeftStickY, pad.ThumbSticks.Left.Y);
        state.SetGamepadAxis(GamepadAxis.RightStickX, pad.ThumbSticks.Right.X);
        state.SetGamepadAxis(GamepadAxis.RightStickY, pad.ThumbSticks.Right.Y);
        state.SetGamepadAxis(GamepadAxis.LeftTrigger, pad.Triggers.Left);
        state.SetGamepadAxis(GamepadAxis.RightTrigger, pad.Triggers.Right);
    }

    private static void PressIf(InputDeviceState state, ButtonState s, MouseButton b)
    {
        if (s == ButtonState.Pressed)
        {
            state.PressMouseButton(b);
        }
    }

    /// <summary>
    /// The type of the last argument picks between this overload and the mouse one.
    /// </summary>
    private static void PressIf(InputDeviceState state, ButtonState s, GamepadButton b)
    {
        if (s == ButtonState.Pressed)
        {
            state.PressGamepadButton(b);
        }
    }

    private static Key[] BuildKeyMap()
    {
        var map = new Key[256];
        // These loops rely on both enums numbering each run consecutively: i = 2 maps XnaKeys.A +
        // 2, which is C, to Key.A + 2. Inserting a value inside such a run of Key would shift the
        // keys after it.
        for (int i = 0; i < 26; i++)
        {
            map[(int)XnaKeys.A + i] = Key.A + i;
        }

        for (int i = 0; i < 10; i++)
        {
            map[(int)XnaKeys.D0 + i] = Key.Digit0 + i;
            map[(int)XnaKeys.NumPad0 + i] = Key.Keypad0 + i;
        }

        for (int i = 0; i < 12; i++)
        {
            map[(int)XnaKeys.F1 + i] = Key.F1 + i;
        }

        (XnaKeys From, Key To)[] pairs =
        [
            (XnaKeys.Decimal, Key.KeypadPeriod), (XnaKeys.Divide, Key.KeypadDivide), (XnaKeys.Multiply, Key.KeypadMultiply),
            (XnaKeys.Subtract, Key.KeypadMinus), (XnaKeys.Add, Key.KeypadPlus),
            (XnaKeys.Up, Key.Up), (XnaKeys.Down, Key.Down), (XnaKeys.Left, Key.Left), (XnaKeys.Right, Key.Right),
            (XnaKeys.Space, Key.Space), (XnaKeys.Enter, Key.Enter), (XnaKeys.Escape, Key.Escape), (XnaKeys.Tab, Key.Tab),
            (XnaKeys.Back, Key.Backspace), (XnaKeys.Insert, Key.Insert), (XnaKeys.Delete, Key.Delete), (XnaKeys.Home, Key.Home),
            (XnaKeys.End, Key.End), (XnaKeys.PageUp, Key.PageUp), (XnaKeys.PageDown, Key.PageDown), (XnaKeys.CapsLock, Key.CapsLock),
            (XnaKeys.PrintScreen, Key.PrintScreen), (XnaKeys.Pause, Key.Pause),
            (XnaKeys.LeftShift, Key.LeftShift), (XnaKeys.RightShift, Key.RightShift), (XnaKeys.LeftControl, Key.LeftControl),
            (XnaKeys.RightControl, Key.RightControl), (XnaKeys.LeftAlt, Key.LeftAlt), (XnaKeys.RightAlt, Key.RightAlt),
            (XnaKeys.OemMinus, Key.Minus), (XnaKeys.OemPlus, Key.Equals), (XnaKeys.OemOpenBrackets, Key.LeftBracket),
            (XnaKeys.OemCloseBrackets, Key.RightBracket), (XnaKeys.OemPipe, Key.Backslash), (XnaKeys.OemSemicolon, Key.Semicolon),
            (XnaKeys.OemQuotes, Key.Quote), (XnaKeys.OemComma, Key.Comma), (XnaKeys.OemPeriod, Key.Period),
            (XnaKeys.OemQuestion, Key.Slash), (XnaKeys.OemTilde, Key.BackQuote),
        ];
        // Covers keys outside the runs, one by one. A pair overwrites what its slot held, so for a
        // repeated source key the last pair wins.
        foreach (var (from, to) in pairs)
        {
            map[(int)from] = to;
        }

        return map;
    }
}
