using Kinetra.Platform;

namespace Kinetra.Gameplay.UI.Settings;

/// <summary>
/// A radio mark: pressed while off it shows its check mark, turns on and runs <see cref="click"/>;
/// pressed while on it does nothing. <see cref="OffCheckmark"/> and <see cref="OnCheckMark"/> set the
/// state and the mark without running the action.
/// </summary>
public sealed class ToggleSimple : Component
{
    public bool on;
    public SceneObject? checkMark;
    public Action? click;

    public void Press()
    {
        if (on)
        {
            return;
        }

        OnCheckMark();
        click?.Invoke();
    }

    public void OffCheckmark()
    {
        on = false;
        checkMark?.SetActive(false);
    }

    public void OnCheckMark()
    {
        on = true;
        checkMark?.SetActive(true);
    }
}
