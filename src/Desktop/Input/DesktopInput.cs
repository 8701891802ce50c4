/*
 * Merges live MonoGame devices with timed script events into one per-frame state that callers
 * query for held keys and edges. Update must run once per frame before those queries: it saves the
 * last frame's keys and buttons, lifts one-frame script presses, plays the events now due, then
 * lays the real devices over the result. The script's own arrays last from frame to frame, while
 * the merged ones are rebuilt in each Update.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;

namespace Kinetra.Desktop;

/// <summary>
/// This frame's keyboard, mouse and first gamepad from MonoGame, merged with an input script: a key
/// is down if the keyboard or the script holds it; the pointer is where the mouse or the script last
/// put it. Edges (pressed or released this frame) come from comparing with the previous frame.
/// </summary>
internal sealed class DesktopInput
{
    internal const int KeyCount = 256;
    internal const int ButtonCount = 3;

    private readonly bool[] _keys = new bool[KeyCount];
    private readonly bool[] _previousKeys = new bool[KeyCount];
    private readonly bool[] _scriptKeys = new bool[KeyCount];
    private readonly bool[] _buttons = new bool[ButtonCount];
    private readonly bool[] _previousButtons = new bool[ButtonCount];
    private readonly bool[] _scriptButtons = new bool[ButtonCount];
    private readonly List<Keys> _releaseNextFrame = new();
    private readonly List<int> _buttonsReleaseNextFrame = new();
    private readonly InputScript? _script;
    /// <summary>
    /// Index of the first event not yet run. ScriptFinished turns true in the Update that runs the
    /// last event, so a KeyPress or Click from it is still held until the next Update.
    /// </summary>
    private int _nextEvent;
    private int _lastWheel;
    private bool _hasWheel;
    private Point _realMouse;
    private Point _scriptMouse;
    private bool _scriptOwnsPointer;

    public DesktopInput(InputScript? script)
    {
        _script = script;
    }

    public Point MousePosition { get; private set; }

    /// <summary>Pointer movement since the last frame, pixels.</summary>
    public Point MouseDelta { get; private set; }

    /// <summary>Wheel notches this frame, positive away from the user.</summary>
    public int ScrollDelta { get; private set; }

    public GamePadState GamePad { get; private set; }

    /// <summary>Whether the script has run all its events.</summary>
    public bool ScriptFinished => _script is null || _nextEvent >= _script.Events.Count;

    public bool IsDown(Keys key) => _keys[(int)key & 0xFF];

    public bool WasPressed(Keys key) => _keys[(int)key & 0xFF] && !_previousKeys[(int)key & 0xFF];

    public bool WasReleased(Keys key) => !_keys[(int)key & 0xFF] && _previousKeys[(int)key & 0xFF];

    /// <summary>0 left, 1 right, 2 middle.</summary>
    public bool IsButtonDown(int button) => _buttons[button];

    public bool WasButtonPressed(int button) => _buttons[button] && !_previousButtons[button];

    /// <summary>Reads the devices and runs the script events due at this game time.</summary>
    public void Update(double gameTime, bool windowActive)
    {
        // Saved before anything below changes the state, since the edge tests compare the two
        // copies. A second call in the same frame would make them alike and lose the pressed
        // edges.
        Array.Copy(_keys, _previousKeys, KeyCount);
        Array.Copy(_buttons, _previousButtons, ButtonCount);
        // Releases come before RunScript, so a key pressed again by an event due now ends this
        // frame down.
        foreach (var k in _releaseNextFrame)
        {
            _scriptKeys[(int)k & 0xFF] = false;
        }

        foreach (int b in _buttonsReleaseNextFrame)
        {
            _scriptButtons[b] = false;
        }

        _releaseNextFrame.Clear();
        _buttonsReleaseNextFrame.Clear();
        int scroll = RunScript(gameTime);

        // Starts from the script's keys and only adds real ones, so neither source can lift a key
        // the other holds. Without focus the real keys drop out, which reads as a release.
        Array.Copy(_scriptKeys, _keys, KeyCount);
        if (windowActive)
        {
            foreach (var k in Keyboard.GetState().GetPressedKeys())
            {
                _keys[(int)k & 0xFF] = true;
            }
        }

        var mouse = Mouse.GetState();
        var previous = MousePosition;
        var real = new Point(mouse.X, mouse.Y);
        // Only movement of the real mouse takes the pointer back; a resting one leaves it where
        // the script put it. The script ran above, so real movement wins within the same frame.
        if (real != _realMouse)
        {
            _scriptOwnsPointer = false;
        }

        _realMouse = real;
        MousePosition = _scriptOwnsPointer ? _scriptMouse : real;
        MouseDelta = MousePosition - previous;
        _buttons[0] = _scriptButtons[0] || (windowActive && mouse.LeftButton == ButtonState.Pressed);
        _buttons[1] = _scriptButtons[1] || (windowActive && mouse.RightButton == ButtonState.Pressed);
        _buttons[2] = _scriptButtons[2] || (windowActive && mouse.MiddleButton == ButtonState.Pressed);
        int wheel = mouse.ScrollWheelValue;
        // The wheel value is a running total, 120 per notch, so the first frame only sets the
        // baseline. Part notches are carried over: going from 0 to 180 gives 1 notch and
        // _lastWheel 120, then 240 gives another.
        int notches = _hasWheel ? (wheel - _lastWheel) / 120 : 0;
        if (!_hasWheel || notches != 0)
        {
            _lastWheel = _hasWheel ? _lastWheel + (notches * 120) : wheel;
        }

        _hasWheel = true;
        ScrollDelta = notches + scroll;
        GamePad = Microsoft.Xna.Framework.Input.GamePad.GetState(PlayerIndex.One);
    }

    private int RunScript(double gameTime)
    {
        if (_script is null)
        {
            return 0;
        }

        int scroll = 0;
        var events = _script.Events;
        // Runs every due event, so a long frame catches up, and stops at the first later one, so
        // Events must be in time order. The tolerance absorbs rounding: ten steps of 0.1 sum to
        // 0.9999999999999999, yet an event at 1 still runs.
        while (_nextEvent < events.Count && events[_nextEvent].Time <= gameTime + 1e-9)
        {
            var e = events[_nextEvent++];
            int k = (int)e.Key & 0xFF;
            switch (e.Action)
            {
                case ScriptAction.KeyDown:
                    _scriptKeys[k] = true;
                    break;
                case ScriptAction.KeyUp:
                    _scriptKeys[k] = false;
                    break;
                case ScriptAction.KeyPress:
                    _scriptKeys[k] = true;
                    _releaseNextFrame.Add(e.Key);
                    break;
                case ScriptAction.Click:
                    MovePointer(e);
                    _scriptButtons[e.Button] = true;
                    _buttonsReleaseNextFrame.Add(e.Button);
                    break;
                case ScriptAction.MouseDown:
                    MovePointer(e);
                    _scriptButtons[e.Button] = true;
                    break;
                case ScriptAction.MouseUp:
                    MovePointer(e);
                    _scriptButtons[e.Button] = false;
                    break;
                case ScriptAction.MouseMove:
                    MovePointer(e);
                    break;
                case ScriptAction.Scroll:
                    scroll += e.Amount;
                    break;
            }
        }

        return scroll;
    }

    private void MovePointer(ScriptEvent e)
    {
        _scriptMouse = new Point(e.X, e.Y);
        _scriptOwnsPointer = true;
    }
}
