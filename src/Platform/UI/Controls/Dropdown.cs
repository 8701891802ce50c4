/*
 * Presents a list of options as a popup built from scene objects and keeps a caption in step with
 * the chosen index. Show builds the blocker and the list directly under the canvas, and Hide
 * destroys both; a non-null _list is what marks the dropdown as open. Picks, the Value setter and
 * SetValueWithoutNotify all go through Set, which clamps the index, updates the caption and
 * decides whether listeners run. The caption is not tied to Options itself, so code that edits
 * that list directly has to call RefreshShownValue afterwards.
 */
using System.Numerics;

namespace Kinetra.Platform;

/// <summary>
/// A choice among <see cref="Options"/>. A click opens a list of items on top of the canvas, below
/// the control, with a transparent blocker behind it; choosing an item sets <see cref="Value"/>
/// and closes the list, a click on the blocker just closes it. <see cref="CaptionText"/> shows the
/// chosen option.
/// </summary>
public sealed class Dropdown : Selectable, IPointerClickHandler, ISubmitHandler
{
    private readonly List<Button> _items = new();
    private int _value;
    private SceneObject? _blocker;
    private SceneObject? _list;

    public List<DropdownOption> Options { get; } = new();

    /// <summary>Runs with the new index whenever the value changes.</summary>
    public UIEvent<int> OnValueChanged { get; } = new();

    public Text? CaptionText { get; set; }

    public Image? CaptionImage { get; set; }

    /// <summary>Height of one list item in canvas units.</summary>
    public float ItemHeight { get; set; } = 30f;

    public float ItemFontSize { get; set; } = 14f;

    public Color ListColor { get; set; } = Color.White;

    public Color ItemColor { get; set; } = Color.White;

    public Color SelectedItemColor { get; set; } = new(0.8f, 0.8f, 0.8f);

    public Color ItemTextColor { get; set; } = new(0.2f, 0.2f, 0.2f);

    /// <summary>Index of the chosen option, clamped to the options.</summary>
    public int Value
    {
        get => _value;
        set => Set(value, true);
    }

    public bool IsExpanded => _list is not null;

    /// <summary>The open list, or null.</summary>
    public RectTransform? ListRoot => _list?.GetComponent<RectTransform>();

    /// <summary>The open list's items, one per option.</summary>
    public IReadOnlyList<Button> Items => _items;

    public void SetValueWithoutNotify(int value) => Set(value, false);

    public void AddOptions(params string[] options)
    {
        foreach (var o in options)
        {
            Options.Add(new DropdownOption(o));
        }

        // The index may point at a real option only now: on an empty dropdown _value is 0, so the
        // first option added becomes the one shown.
        RefreshShownValue();
    }

    public void ClearOptions()
    {
        Options.Clear();
        // Written directly instead of through Set, so OnValueChanged does not run when the options
        // are cleared.
        _value = 0;
        RefreshShownValue();
    }

    /// <summary>Shows the chosen option in the caption.</summary>
    public void RefreshShownValue()
    {
        // Options can be changed by any caller, so the index is checked again here; out of range
        // gives an empty caption and a disabled image.
        var option = _value >= 0 && _value < Options.Count ? Options[_value] : null;
        if (CaptionText is not null)
        {
            CaptionText.Content = option?.Text ?? string.Empty;
        }

        if (CaptionImage is not null)
        {
            CaptionImage.Sprite = option?.Image;
            CaptionImage.Enabled = option?.Image is not null;
        }
    }

    public void OnPointerClick(PointerEventData eventData) => Show();

    public void OnSubmit(BaseEventData eventData) => Show();

    /// <summary>Opens the list (when usable, closed and under a canvas).</summary>
    public void Show()
    {
        var canvas = Canvas;
        if (!IsActiveAndEnabled || !IsInteractable() || _list is not null || canvas is null)
        {
            return;
        }

        var scene = Scene;
        // Created before the list so that the list, a later child of the same canvas, lies above
        // it and still receives clicks.
        _blocker = scene.CreateUIObject("Blocker", canvas.SceneObject);
        _blocker.GetComponent<RectTransform>()!.StretchToParent();
        _blocker.AddComponent(new Image { Color = Color.Clear });
        var blockerButton = _blocker.AddComponent<Button>();
        // The blocker must stay invisible, so hovering or pressing it may not tint its image.
        blockerButton.Transition = SelectableTransition.None;
        blockerButton.OnClick.AddListener(Hide);

        _list = scene.CreateUIObject("Dropdown List", canvas.SceneObject);
        var listRect = _list.GetComponent<RectTransform>()!;
        var own = RectTransform.CanvasRect;
        // Both anchors sit at the canvas's lower-left corner and the pivot is the list's top-left,
        // so the list hangs down from (own.X, own.Y). For a control at (100, 200), 160 wide, with
        // 4 options of height 30, it is 160 by 120 and spans y 200 down to 80.
        listRect.AnchorMin = Vector2.Zero;
        listRect.AnchorMax = Vector2.Zero;
        listRect.Pivot = new Vector2(0f, 1f);
        listRect.SizeDelta = new Vector2(own.Width, ItemHeight * Options.Count);
        listRect.AnchoredPosition = new Vector2(own.X, own.Y);
        _list.AddComponent(new Image { Color = ListColor });

        _items.Clear();
        for (int i = 0; i < Options.Count; i++)
        {
            var item = scene.CreateUIObject("Item " + i + ": " + Options[i].Text, _list);
            var r = item.GetComponent<RectTransform>()!;
            // Anchored along the list's top edge, with a width delta of 0 to fill its width. Item
            // 2 at height 30 has its top at -60.
            r.AnchorMin = new Vector2(0f, 1f);
            r.AnchorMax = new Vector2(1f, 1f);
            r.Pivot = new Vector2(0.5f, 1f);
            r.SizeDelta = new Vector2(0f, ItemHeight);
            r.AnchoredPosition = new Vector2(0f, -i * ItemHeight);
            item.AddComponent(new Image { Color = i == _value ? SelectedItemColor : ItemColor });
            var button = item.AddComponent<Button>();
            // A for loop has one variable shared by all its closures; without this copy each
            // handler would read the final i, which equals Options.Count.
            int index = i;
            button.OnClick.AddListener(() =>
            {
                // Set before closing, so OnValueChanged listeners run while the list is still
                // open.
                Value = index;
                Hide();
            });
            var label = scene.CreateUIObject("Item Label", item);
            label.GetComponent<RectTransform>()!.StretchToParent();
            // The label ignores raycasts so that a press on the text reaches the item's button,
            // and rich text is off so that markup in an option appears literally.
            label.AddComponent(new Text
            {
                Content = Options[i].Text,
                FontSize = ItemFontSize,
                Color = ItemTextColor,
                Alignment = TextAnchor.MiddleLeft,
                RaycastTarget = false,
                SupportRichText = false,
            });
            _items.Add(button);
        }
    }

    /// <summary>Closes the list.</summary>
    public void Hide()
    {
        if (_list is null)
        {
            return;
        }

        foreach (var o in new[] { _list, _blocker })
        {
            // Either object may already have been destroyed along with the canvas. Deactivating
            // before Destroy hides it and stops its input whenever the destruction takes effect.
            if (o is not null && !o.IsDestroyed)
            {
                o.SetActive(false);
                Scene.Destroy(o);
            }
        }

        _list = null;
        _blocker = null;
        _items.Clear();
    }

    /// <summary>
    /// The list and blocker are children of the canvas, not of this control, so disabling the
    /// control would otherwise leave them open.
    /// </summary>
    protected internal override void OnDisable()
    {
        base.OnDisable();
        Hide();
    }

    private void Set(int value, bool notify)
    {
        // With no options the upper bound would be -1 and Math.Clamp would throw, hence the
        // separate 0. With 3 options, a value of 7 becomes 2.
        int v = Options.Count == 0 ? 0 : Math.Clamp(value, 0, Options.Count - 1);
        // Choosing the current index again refreshes the caption but does not notify.
        if (v == _value)
        {
            RefreshShownValue();
            return;
        }

        // Stored before notifying, so a listener that reads Value sees the new index.
        _value = v;
        RefreshShownValue();
        if (notify)
        {
            OnValueChanged.Invoke(v);
        }
    }
}
