using System.Numerics;
using Kinetra.Platform;

namespace Kinetra;

/// <summary>
/// The room's players on the city HUD, under the job buttons: the room name and count in a header,
/// then one nickname per row (rows are <see cref="NetworkSample"/>'s, made from <see cref="RowTemplate"/>).
/// The panel grows with its rows; it stays hidden in an offline room, where the list is only the player.
/// </summary>
public static class PlayerListPanel
{
    public const string Name = "PlayerList";
    public const string RowTemplate = "PlayerListRow";

    private const float _width = 220f;
    private const float _rowHeight = 20f;


    /// <summary>Builds the panel on the canvas and hands it to the session manager.</summary>
    public static SceneObject Build(Scene scene, Canvas canvas, NetworkSample session, bool visible)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(session);
        var panel = scene.CreateUIObject(Name, canvas.SceneObject);
        var rt = panel.GetComponent<RectTransform>()!;
        rt.AnchorMin = new Vector2(0f, 1f);
        rt.AnchorMax = new Vector2(0f, 1f);
        rt.Pivot = new Vector2(0f, 1f);
        rt.SizeDelta = new Vector2(_width, 40f);
        rt.AnchoredPosition = new Vector2(16f, -300f);
        var face = panel.AddComponent<Image>();
        face.Sprite = TouchHudArt.Panel((int)_width, 120, 10);
        face.Color = UiPalette.Face;
        face.RaycastTarget = false;
        var column = panel.AddComponent<VerticalLayoutGroup>();
        column.Padding = new RectOffset(10f, 10f, 6f, 8f);
        column.Spacing = 1f;
        column.ChildControlHeight = true;
        column.ChildControlWidth = true;
        column.ChildForceExpandHeight = false;
        column.ChildForceExpandWidth = true;
        panel.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;

        var header = Line(scene, "Header", panel, _rowHeight + 4f);
        session.roomName = Label(scene, header, "", 13f, UiPalette.Accent, FontStyle.Bold, TextAnchor.MiddleLeft);
        session.playerCount = Label(scene, header, "", 13f, UiPalette.Text, FontStyle.Bold, TextAnchor.MiddleRight);
        scene.Templates.Register(RowTemplate, s =>
        {
            var row = Line(s, RowTemplate, null, _rowHeight);
            var nick = Label(s, row, "", 13f, UiPalette.Text, FontStyle.Normal, TextAnchor.MiddleLeft);
            nick.SupportRichText = false;
            row.AddComponent(new PlayerListItem { nickNameText = nick });
            return row;
        });
        session.playerListPrefab = RowTemplate;
        session.contentListPlayer = panel.Transform;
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
