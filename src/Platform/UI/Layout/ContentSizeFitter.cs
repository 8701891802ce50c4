/*
 * Holds one fit mode per axis and marks the layout dirty when a mode is set or the component is
 * switched on or off. SetLayout then turns the mode into a size, reading LayoutMin or
 * LayoutPreferred, so those must be filled for that axis first.
 */
namespace Kinetra.Platform;

/// <summary>Sizes its own rectangle to the minimum or preferred size of its content (text, picture or layout group).</summary>
public sealed class ContentSizeFitter : UIBehaviour
{
    private FitMode _horizontal;
    private FitMode _vertical;

    public FitMode HorizontalFit
    {
        get => _horizontal;
        set
        {
            _horizontal = value;
            LayoutRebuilder.SetDirty(RectTransform, false);
        }
    }

    public FitMode VerticalFit
    {
        get => _vertical;
        set
        {
            _vertical = value;
            LayoutRebuilder.SetDirty(RectTransform, false);
        }
    }

    internal void SetLayout(int axis)
    {
        var fit = axis == 0 ? _horizontal : _vertical;
        // Leaves a size set by other means untouched.
        if (fit == FitMode.Unconstrained)
        {
            return;
        }

        var rt = RectTransform;
        // A mode other than MinSize takes the preferred size.
        float size = fit == FitMode.MinSize ? rt.LayoutMin[axis] : rt.LayoutPreferred[axis];
        rt.SetSizeWithCurrentAnchors(axis, size);
    }

    protected internal override void OnEnable() => LayoutRebuilder.SetDirty(RectTransform, false);

    protected internal override void OnDisable() => LayoutRebuilder.SetDirty(RectTransform, false);
}
