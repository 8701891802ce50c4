/*
 * Switches between panels by index: Start gathers the buttons and binds each to its position, and
 * a click passes that position to OnTabButtonClicked. That method records the old and new index,
 * then has Show update only those two tabs. OnDisable takes the same path back to index 0.
 */
#pragma warning disable IDE1006 // the field names are the ones scenes and peers use
using Kinetra.Platform;

namespace Kinetra.Gameplay.UI;

/// <summary>
/// A tab strip: the children of its first child are the tab buttons. The current tab's button shows
/// the clicked picture and cannot be pressed; hiding the strip returns it to the first tab.
/// </summary>
public sealed class SimpleTab : Component
{
    public Sprite? normalImage;
    public Sprite? clickedImage;
    public TabButtonUI[] tabBtns = [];
    public int current;
    public int previous;
    public Transform? parentBtns;
    public int tabBtnsNum;

    /// <summary>
    /// Stays false until Start has filled the tabs, and for good when there are no children, so
    /// OnDisable then does nothing.
    /// </summary>
    private bool _initialized;

    public void OnTabButtonClicked(int tabIndex)
    {
        // The unsigned cast rejects negatives too: -1 becomes 4294967295, beyond any array length.
        if (tabIndex == current || (uint)tabIndex >= (uint)tabBtns.Length)
        {
            return;
        }

        previous = current;
        current = tabIndex;
        Show(tabBtns[previous], false);
        Show(tabBtns[current], true);
    }

    protected override void Start()
    {
        if (Transform.ChildCount == 0)
        {
            return;
        }

        parentBtns = Transform.GetChild(0);
        tabBtnsNum = parentBtns.ChildCount;
        tabBtns = new TabButtonUI[tabBtnsNum];
        for (int i = 0; i < tabBtnsNum; i++)
        {
            var obj = parentBtns.GetChild(i).SceneObject;
            var tab = obj.GetComponent<TabButtonUI>() ?? obj.AddComponent<TabButtonUI>();
            tabBtns[i] = tab;
            // A copy per pass; closures over i itself would all see its final value, tabBtnsNum.
            int index = i;
            tab.uiButton?.OnClick.AddListener(() => OnTabButtonClicked(index));
            // Drawn directly, since OnTabButtonClicked(0) returns early while current is 0.
            Show(tab, i == 0);
        }

        current = 0;
        previous = 0;
        _initialized = true;
    }

    protected override void OnDisable()
    {
        if (_initialized)
        {
            OnTabButtonClicked(0);
        }
    }

    private void Show(TabButtonUI tab, bool selected)
    {
        if (tab.uiImage is not null)
        {
            tab.uiImage.Sprite = selected ? clickedImage : normalImage;
        }

        if (tab.uiButton is not null)
        {
            tab.uiButton.Interactable = !selected;
        }

        tab.panel?.SetActive(selected);
    }
}
