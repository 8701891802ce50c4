namespace Kinetra.Platform;

/// <summary>
/// A choice stepped with a left and a right arrow: the options in a ring (past the last comes the
/// first), the chosen one shown in <see cref="label"/>. <see cref="OnValueChanged"/> reports a step.
/// </summary>
public sealed class Selector : Component
{
    public Text? label;

    private readonly List<string> _options = [];
    private int _index;

    public UIEvent<int> OnValueChanged { get; } = new();

    public IReadOnlyList<string> Options => _options;

    /// <summary>The chosen option's position; setting it out of range wraps it into the ring.</summary>
    public int Index
    {
        get => _index;
        set => Set(value, true);
    }

    public string Current => _options.Count > 0 ? _options[_index] : string.Empty;

    /// <summary>Replaces the options, keeping the position when it still fits.</summary>
    public void SetOptions(IEnumerable<string> options)
    {
        ArgumentNullException.ThrowIfNull(options);
        _options.Clear();
        _options.AddRange(options);
        _index = _options.Count == 0 ? 0 : Math.Clamp(_index, 0, _options.Count - 1);
        Show();
    }

    public void Next() => Set(_index + 1, true);

    public void Previous() => Set(_index - 1, true);

    public void SetIndexWithoutNotify(int index) => Set(index, false);

    private void Set(int index, bool notify)
    {
        if (_options.Count == 0)
        {
            return;
        }

        int wrapped = ((index % _options.Count) + _options.Count) % _options.Count;
        bool changed = wrapped != _index;
        _index = wrapped;
        Show();
        if (notify && changed)
        {
            OnValueChanged.Invoke(_index);
        }
    }

    private void Show()
    {
        if (label is not null)
        {
            label.Content = Current;
        }
    }
}
