#pragma warning disable IDE1006 // the field names are the ones scenes and peers use
using Kinetra.Platform;

namespace Kinetra.Gameplay.UI;

/// <summary>One button of a <see cref="SimpleTab"/> strip.</summary>
public sealed class TabButtonUI : Component
{
    public Button? uiButton;
    public Image? uiImage;

    /// <summary>The content shown while this tab is the current one (optional).</summary>
    public SceneObject? panel;

    protected override void Awake()
    {
        uiButton ??= GetComponent<Button>();
        uiImage ??= GetComponent<Image>();
    }
}
