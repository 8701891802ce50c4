namespace Kinetra.Platform;

/// <summary>Keeps at most one of its toggles on; with <see cref="AllowSwitchOff"/> clear, exactly one once any is on.</summary>
public sealed class ToggleGroup : UIBehaviour
{
    private readonly List<Toggle> _toggles = new();

    public bool AllowSwitchOff { get; set; }

    public IReadOnlyList<Toggle> Toggles => _toggles;

    public bool AnyTogglesOn()
    {
        foreach (var t in _toggles)
        {
            if (t.IsOn)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The first toggle that is on, or null.</summary>
    public Toggle? ActiveToggle()
    {
        foreach (var t in _toggles)
        {
            if (t.IsOn)
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>Switches every toggle off, even when switching off is not allowed.</summary>
    public void SetAllTogglesOff()
    {
        foreach (var t in _toggles.ToArray())
        {
            t.SetFromGroup(false);
        }
    }

    internal void Register(Toggle toggle)
    {
        if (!_toggles.Contains(toggle))
        {
            _toggles.Add(toggle);
        }
    }

    internal void Unregister(Toggle toggle) => _toggles.Remove(toggle);

    internal bool AnyOtherOn(Toggle toggle)
    {
        foreach (var t in _toggles)
        {
            if (t != toggle && t.IsOn)
            {
                return true;
            }
        }

        return false;
    }

    internal void NotifyOn(Toggle toggle)
    {
        foreach (var t in _toggles.ToArray())
        {
            if (t != toggle)
            {
                t.SetFromGroup(false);
            }
        }
    }
}
