/*
 * Holds size overrides that LayoutRebuilder applies after it has taken an object's sizes from its
 * layout group or graphic, and a flag that LayoutGroup checks when it collects children. Both
 * readers skip a disabled element. Setters go through Set, which stores a changed value and asks
 * for a new layout pass.
 */
namespace Kinetra.Platform;

/// <summary>Overrides the sizes a layout group reads for this object; negative values leave a size to the object's content.</summary>
public sealed class LayoutElement : UIBehaviour
{
    private bool _ignoreLayout;
    /// <summary>
    /// Zero is a real override, since LayoutRebuilder tests for &gt;= 0; that is why the unset
    /// value is -1.
    /// </summary>
    private float _minWidth = -1f;
    private float _minHeight = -1f;
    private float _preferredWidth = -1f;
    private float _preferredHeight = -1f;
    private float _flexibleWidth = -1f;
    private float _flexibleHeight = -1f;

    /// <summary>The object is left out of its parent's layout group.</summary>
    public bool IgnoreLayout
    {
        get => _ignoreLayout;
        set => Set(ref _ignoreLayout, value);
    }

    public float MinWidth
    {
        get => _minWidth;
        set => Set(ref _minWidth, value);
    }

    public float MinHeight
    {
        get => _minHeight;
        set => Set(ref _minHeight, value);
    }

    public float PreferredWidth
    {
        get => _preferredWidth;
        set => Set(ref _preferredWidth, value);
    }

    public float PreferredHeight
    {
        get => _preferredHeight;
        set => Set(ref _preferredHeight, value);
    }

    /// <summary>Share of the leftover space along the group's axis.</summary>
    public float FlexibleWidth
    {
        get => _flexibleWidth;
        set => Set(ref _flexibleWidth, value);
    }

    public float FlexibleHeight
    {
        get => _flexibleHeight;
        set => Set(ref _flexibleHeight, value);
    }

    /// <summary>
    /// Axis 0 selects the width value, any other axis the height value.
    /// </summary>
    internal float Min(int axis) => axis == 0 ? _minWidth : _minHeight;

    internal float Preferred(int axis) => axis == 0 ? _preferredWidth : _preferredHeight;

    internal float Flexible(int axis) => axis == 0 ? _flexibleWidth : _flexibleHeight;

    /// <summary>
    /// Switching the component changes which sizes are read, so a pass is requested, provided this
    /// object or its parent takes part in layout.
    /// </summary>
    protected internal override void OnEnable() => LayoutRebuilder.SetDirty(RectTransform, true);

    protected internal override void OnDisable() => LayoutRebuilder.SetDirty(RectTransform, true);

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return;
        }

        field = value;
        // Without a scene object there is no rectangle to mark; the value is just stored, and
        // OnEnable requests the pass later.
        if (SceneObject is not null)
        {
            LayoutRebuilder.SetDirty(RectTransform, true);
        }
    }
}
