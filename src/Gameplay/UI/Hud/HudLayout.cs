using System.Numerics;
using Kinetra.Gameplay.Economy;
using Kinetra.Platform;

namespace Kinetra.Gameplay.UI.Hud;

/// <summary>
/// The HUD's two layouts: the desktop one, with the car's state as lamps on the dashboard and the keys
/// as hints, and the touch one, with the touch steering and pedals, the steering-mode row, the car's
/// button panel, the assist switches and the walking buttons. T switches between them, and so does
/// picking a steering mode (6 – 8, which turns the touch controls on); the choice is saved as
/// "TouchControls". Hidden controls are only made invisible, so their keys keep working. While it
/// lives it is its scene's <see cref="HudLayout"/> service.
/// </summary>
public sealed class HudLayout : Component
{
    public TouchDrivingHud? touch;

    /// <summary>Parts of the touch layout other than <see cref="touch"/>'s own: shown and clickable only with it.</summary>
    public List<CanvasGroup> touchParts = new();

    /// <summary>Parts of the desktop layout: shown only without the touch controls.</summary>
    public List<SceneObject> desktopParts = new();

    /// <summary>Controls that sit elsewhere in each layout (the speed test higher where the touch switches are not), with their positions.</summary>
    public List<(RectTransform Rect, Vector2 Desktop, Vector2 Touch)> moves = new();

    private bool _touchControls = true;
    private bool _applied;

    /// <summary>Whether the touch controls show; setting it saves the choice.</summary>
    public bool TouchControls
    {
        get => _touchControls;
        set
        {
            Apply(value);
            Scene.Services.Get<SaveStore>()?.Save(SaveKeys.TouchControls, value);
        }
    }

    /// <summary>Shows the saved layout (the desktop one when nothing is saved).</summary>
    public void LoadSaved()
    {
        var save = Scene.Services.Get<SaveStore>();
        Apply(save?.LoadBool(SaveKeys.TouchControls, false) ?? false);
    }

    protected override void Awake() => Scene.Services.Set(this);

    protected override void Start()
    {
        if (!_applied)
        {
            LoadSaved();
        }

        if (touch is not null)
        {
            touch.ModeSelected += OnModeSelected;
        }
    }

    protected override void Update()
    {
        if (Scene.Input.GetKeyDown(KeyBindings.TouchControls.Key))
        {
            TouchControls = !_touchControls;
        }
    }

    protected override void OnDestroy()
    {
        Scene.Services.Remove(this);
        if (touch is not null)
        {
            touch.ModeSelected -= OnModeSelected;
        }
    }

    private void Apply(bool on)
    {
        _applied = true;
        _touchControls = on;
        if (touch is not null)
        {
            touch.ControlsOn = on;
        }

        foreach (var group in touchParts)
        {
            group.Alpha = on ? 1f : 0f;
            group.BlocksRaycasts = on;
        }

        foreach (var part in desktopParts)
        {
            part.SetActive(!on);
        }

        foreach (var (rect, desktop, touchAt) in moves)
        {
            rect.AnchoredPosition = on ? touchAt : desktop;
        }
    }

    private void OnModeSelected(TouchSteeringMode mode)
    {
        if (!_touchControls)
        {
            TouchControls = true;
        }
    }
}
