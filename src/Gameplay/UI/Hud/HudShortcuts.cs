using Kinetra.Platform;

namespace Kinetra.Gameplay.UI.Hud;

/// <summary>
/// Keyboard shortcuts of the city HUD: a key-down presses the first usable control bound to that key
/// (a visible, interactable button, or flips a toggle), so the keyboard does exactly what a click
/// would and nothing while the control is hidden. Several controls may share a key when only one of
/// them shows at a time (the phone icon and the phone's back button).
/// </summary>
public sealed class HudShortcuts : Component
{
    private readonly List<Binding> _bindings = new();
    private readonly List<Key> _handled = new();

    /// <summary>
    /// Whether F and E press the enter and exit buttons too. Off by default: the player controller
    /// reads F and E itself, and pressing the buttons as well would enter or leave twice.
    /// </summary>
    public bool pressEnterExit;

    public int Count => _bindings.Count;

    public void Bind(Key key, Button? button)
    {
        if (button is not null)
        {
            _bindings.Add(new Binding(key, button, null));
        }
    }

    public void Bind(Key key, Toggle? toggle)
    {
        if (toggle is not null)
        {
            _bindings.Add(new Binding(key, null, toggle));
        }
    }

    /// <summary>A control read through its pointer events (the touch driving controls): the key presses it down and lets it go.</summary>
    public void Bind(Key key, EventTrigger? trigger)
    {
        if (trigger is not null)
        {
            _bindings.Add(new Binding(key, null, null, trigger));
        }
    }

    /// <summary>The key bound to a control, or <see cref="Key.None"/>.</summary>
    public Key KeyOf(Component control)
    {
        foreach (var b in _bindings)
        {
            if (b.Button == control || b.Toggle == control || b.Trigger == control)
            {
                return b.Key;
            }
        }

        return Key.None;
    }

    protected override void Update()
    {
        var input = Scene.Input;
        if (!input.AnyKeyDown)
        {
            return;
        }

        _handled.Clear();
        // index loop: a press may bind more controls
        for (int i = 0; i < _bindings.Count; i++)
        {
            var b = _bindings[i];
            if (!input.GetKeyDown(b.Key) || _handled.Contains(b.Key))
            {
                continue;
            }

            if (!pressEnterExit && (b.Key == KeyBindings.EnterCar.Key || b.Key == KeyBindings.ExitCar.Key))
            {
                continue;
            }

            if (TryPress(b))
            {
                // one control per key and frame: the phone's icon opens it, its back button must wait for the next press
                _handled.Add(b.Key);
            }
        }
    }

    private static bool TryPress(Binding b)
    {
        if (b.Button is { } button)
        {
            if (!button.IsActiveAndEnabled || !button.IsInteractable())
            {
                return false;
            }

            button.Press();
            return true;
        }

        if (b.Trigger is { } trigger)
        {
            if (!trigger.IsActiveAndEnabled || UIContext.For(trigger.Scene).EventSystem is not { } events)
            {
                return false;
            }

            var data = new PointerEventData(events, PointerSample.MouseId);
            trigger.OnPointerDown(data);
            trigger.OnPointerUp(data);
            return true;
        }

        var toggle = b.Toggle!;
        if (!toggle.IsActiveAndEnabled || !toggle.IsInteractable())
        {
            return false;
        }

        toggle.IsOn = !toggle.IsOn;
        return true;
    }

    private readonly record struct Binding(Key Key, Button? Button, Toggle? Toggle, EventTrigger? Trigger = null);
}
