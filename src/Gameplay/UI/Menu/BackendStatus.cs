using System.Numerics;
using Kinetra.Gameplay.Economy;
using Kinetra.Platform;

namespace Kinetra.Gameplay.UI.Menu;

/// <summary>The menu's back-end line above the bottom strip: the account id once logged in, or the offline notice once it is said.</summary>
public sealed class BackendStatus : Component
{
    public BackendManager? manager;
    public Text? noticeText;

    private string? _shownNotice;

    protected override void Update()
    {
        if (noticeText is null || manager?.session?.OfflineNotice is not { } notice || ReferenceEquals(notice, _shownNotice))
        {
            return;
        }

        _shownNotice = notice;
        noticeText.Content = notice;
    }

    /// <summary>Adds the account line and the notice line to the menu, and a <see cref="BackendManager"/> writing into them.</summary>
    public static BackendManager Build(Scene scene, MenuScreen screen, BackendSession? session)
    {
        var root = screen.Canvas.SceneObject;
        // just above the bottom strip, clear of the panels
        var line = UiParts.Place(scene, "BackendLine", root, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, -662f), new Vector2(1280f, 28f));
        var account = Label(scene, line, "idText", 1000f, 260f, TextAnchor.MiddleRight);
        var notice = Label(scene, line, "noticeText", 110f, 880f, TextAnchor.MiddleLeft);
        var manager = root.AddComponent(new BackendManager { session = session, idText = account });
        root.AddComponent(new BackendStatus { manager = manager, noticeText = notice });
        return manager;
    }

    private static Text Label(Scene scene, SceneObject parent, string name, float x, float w, TextAnchor anchor)
    {
        var obj = UiParts.Place(scene, name, parent, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(x, 0f), new Vector2(w, 28f));
        var text = UiParts.AddText(obj, "", 13f, UiPalette.Text, FontStyle.Normal, anchor);
        text.SupportRichText = false;
        return text;
    }
}
