using Kinetra.Platform;

namespace Kinetra.Gameplay.Cars;

/// <summary>
/// The desktop's drag area: held while the left mouse button is, unless the press began on the HUD.
/// The left button, because the right one is the handbrake ("Fire2"); the left drives "Fire1", the
/// clutch, which the automatic gearbox ignores. It is its scene's <see cref="IOrbitDragArea"/> service
/// while it lives.
/// </summary>
public sealed class MouseOrbitDrag : Component, IOrbitDragArea
{
    private bool _held;

    public bool isHeld => _held;

    protected override void Awake() => Scene.Services.Set<IOrbitDragArea>(this);

    protected override void OnDestroy() => Scene.Services.Remove<IOrbitDragArea>(this);

    protected override void Update()
    {
        var input = Scene.Input;
        if (input.GetMouseButtonDown(MouseButton.Left))
        {
            var events = UIContext.For(Scene).EventSystem;
            _held = events is null || !events.IsPointerOverUI();
        }
        else if (!input.GetMouseButton(MouseButton.Left))
        {
            _held = false;
        }
    }
}
