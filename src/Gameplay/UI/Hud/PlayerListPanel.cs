using System.Numerics;
using Kinetra.Gameplay.Multiplayer;
using Kinetra.Platform;

namespace Kinetra.Gameplay.UI.Hud;

/// <summary>
/// The room's players on the city HUD, under the job buttons: the room name and count in a header,
/// then one nickname per row (rows are <see cref="NetworkSample"/>'s, made from <see cref="RowTemplate"/>).
/// The panel grows with its rows up to <see cref="MaxRows"/> and scrolls through a fuller room
/// (<see cref="PlayerListFit"/>); it shows with
/// the walking controls; it stays hidden in an offline room, where the list is only the player.
/// </summary>
public static class PlayerListPanel
{
    public const string Name = "PlayerList";
    public const string RowTemplate = "PlayerListRow";

    private const float _width = 220f;
    private const float _rowHeight = 20f;
    private const float _spacing = 1f;

    /// <summary>Rows shown at once; a fuller room's list scrolls and counts the rest under it.</summary>
    public const int MaxRows = 8;

    /// <summary>
    /// Builds the panel in the HUD's walking set (the car bar takes the column while driving), or on the
    /// canvas without one, and hands it to the session manager.
    /// </summary>
    public static SceneObject Build(Scene scene, Canvas canvas, NetworkSample session, bool visible)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(session);
        var parent = canvas.SceneObject.GetComponent<UIManagerGame>()?.characterInputUi ?? canvas.SceneObject;
        var panel = UiParts.Place(scene, Name, parent, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(16f, -300f), new Vector2(_width, 40f));
        var face = panel.AddComponent<Image>();
        face.Sprite = TouchHudArt.Panel((int)_width, 120, 10);
        face.Color = UiPalette.Face;
        face.RaycastTarget = false;
        UiParts.StackRows(panel, _spacing).Padding = new RectOffset(10f, 10f, 6f, 8f);
        panel.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;

        var header = Line(scene, "Header", panel, _rowHeight + 4f);
        session.roomName = Label(scene, header, "", 13f, UiPalette.Accent, FontStyle.Bold, TextAnchor.MiddleLeft);
        session.playerCount = Label(scene, header, "", 13f, UiPalette.Text, FontStyle.Bold, TextAnchor.MiddleRight);

        // the rows go into a clipped window that shows MaxRows of them at most and scrolls through the rest
        var window = Line(scene, "Rows", panel, 0f);
        window.AddComponent<RectMask2D>();
        // a clear picture so the wheel over the window reaches the scroller
        window.AddComponent(new Image { Color = Color.Clear });
        var content = UiParts.ListColumn(scene, window, _spacing);
        var scroll = window.AddComponent(new ScrollRect
        {
            Content = content.GetComponent<RectTransform>(),
            Viewport = window.GetComponent<RectTransform>(),
            Horizontal = false,
            Inertia = false,
            ScrollSensitivity = _rowHeight + _spacing,
        });
        var moreLine = Line(scene, "More", panel, _rowHeight);
        var more = Label(scene, moreLine, "", 12f, UiPalette.Text, FontStyle.Italic, TextAnchor.MiddleLeft);
        moreLine.SetActive(false);
        panel.AddComponent(new PlayerListFit
        {
            content = content.Transform,
            window = window.GetComponent<LayoutElement>(),
            more = more,
            scroll = scroll,
            maxRows = MaxRows,
            rowHeight = _rowHeight,
            spacing = _spacing,
        });

        scene.Templates.Register(RowTemplate, s =>
        {
            var row = Line(s, RowTemplate, null, _rowHeight);
            var nick = Label(s, row, "", 13f, UiPalette.Text, FontStyle.Normal, TextAnchor.MiddleLeft);
            nick.SupportRichText = false;
            row.AddComponent(new PlayerListItem { nickNameText = nick });
            return row;
        });
        session.playerListPrefab = RowTemplate;
        session.contentListPlayer = content.Transform;
        panel.SetActive(visible);
        return panel;
    }

    private static SceneObject Line(Scene scene, string name, SceneObject? parent, float height)
    {
        var obj = scene.CreateUIObject(name, parent);
        obj.GetComponent<RectTransform>()!.SizeDelta = new Vector2(_width - 20f, height);
        var element = obj.AddComponent<LayoutElement>();
        element.PreferredHeight = height;
        element.MinHeight = height;
        return obj;
    }

    private static Text Label(Scene scene, SceneObject parent, string content, float size, Color color, FontStyle style, TextAnchor alignment)
    {
        var obj = scene.CreateUIObject("Text", parent);
        obj.GetComponent<RectTransform>()!.StretchToParent();
        return UiParts.AddText(obj, content, size, color, style, alignment);
    }
}
