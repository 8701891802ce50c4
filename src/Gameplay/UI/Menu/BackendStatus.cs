using System.Numerics;
using Kinetra.Gameplay.Economy;
using Kinetra.Platform;

namespace Kinetra.Gameplay.UI.Menu;

/// <summary>The back-end's part of the menu's bottom strip: the account id once logged in, or the offline notice once it is said, in the mouse hint's place.</summary>
public sealed class BackendStatus : Component
{
    public BackendManager? manager;
    public Text? noticeText;

    /// <summary>Hidden while a notice shows, which takes its place.</summary>
    public Text? hint;

    private string? _shownNotice;

    protected override void Update()
    {
        if (noticeText is null || manager?.session?.OfflineNotice is not { } notice || ReferenceEquals(notice, _shownNotice))
        {
            return;
        }

        _shownNotice = notice;
        noticeText.Content = notice;
        hint?.SceneObject.SetActive(false);
    }

    /// <summary>Adds the account line and the notice line to the menu, and a <see cref="BackendManager"/> writing into them.</summary>
    public static BackendManager Build(Scene scene, MenuScreen screen, BackendSession? session)
    {
        var root = screen.Canvas.SceneObject;
        // in the bottom strip, between the mouse hint and the ping
        var account = Label(scene, screen.Footer, "idText", 950f, 150f, TextAnchor.MiddleRight);
        account.Color = PanelParts.DimText;
        var notice = Label(scene, screen.Footer, "noticeText", 620f, 480f, TextAnchor.MiddleLeft);
        // the notice is a sentence or two: two small lines fit the strip
        notice.FontSize = 11f;
        notice.HorizontalOverflow = HorizontalWrapMode.Wrap;
        var manager = root.AddComponent(new BackendManager { session = session, idText = account });
        root.AddComponent(new BackendStatus { manager = manager, noticeText = notice, hint = screen.FooterHint });
        return manager;
    }

    private static Text Label(Scene scene, SceneObject parent, string name, float x, float w, TextAnchor anchor)
    {
        var obj = UiParts.Place(scene, name, parent, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(x, 0f), new Vector2(w, 30f));
        var text = UiParts.AddText(obj, "", 13f, UiPalette.Text, FontStyle.Normal, anchor);
        text.SupportRichText = false;
        return text;
    }
}
