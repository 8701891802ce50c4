using System.Numerics;
using Kinetra.Gameplay.UI.Hud;
using Kinetra.Gameplay.UI.Lobby;
using Kinetra.Platform;

namespace Kinetra.Gameplay.UI;

/// <summary>
/// The widgets the lobby and the main menu lay out from a panel's top-left corner (y down): labels,
/// captions from the phrase table, the big buttons with their key badge and the text field.
/// </summary>
public sealed class PanelParts(Scene scene)
{
    public static readonly Color ButtonFace = new(0.24f, 0.27f, 0.33f, 1f);
    public static readonly Color FieldFace = new(0.2f, 0.22f, 0.27f, 1f);
    public static readonly Color DimText = new(0.66f, 0.69f, 0.74f, 1f);

    /// <summary>A rectangle at (x, y) from the parent's top-left corner, y down.</summary>
    public SceneObject Place(string name, SceneObject parent, float x, float y, float w, float h) =>
        UiParts.Place(scene, name, parent, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(x, -y), new Vector2(w, h));

    public Text Label(SceneObject parent, string name, float x, float y, float w, float h, string content, float fontSize, Color color, FontStyle style, TextAnchor alignment) =>
        UiParts.AddText(Place(name, parent, x, y, w, h), content, fontSize, color, style, alignment);

    /// <summary>A label showing a phrase of the table (its English fallback without one).</summary>
    public Text Caption(string phrase, SceneObject parent, string name, float x, float y, float w, float h, string fallback, float fontSize, Color color, FontStyle style, TextAnchor alignment) =>
        UiParts.Translate(Label(parent, name, x, y, w, h, fallback, fontSize, color, style, alignment), phrase, fallback);

    /// <summary>A button with a centred caption and, when given, its key on a badge.</summary>
    public Button BigButton(string phrase, SceneObject parent, string name, float x, float y, float w, float h, string caption, string key, bool primary)
    {
        var obj = Place(name, parent, x, y, w, h);
        var face = UiParts.AddFace(obj, primary ? UiPalette.Accent : ButtonFace, 10);
        float bw = key.Length > 0 ? MathF.Max(20f, 10f + (key.Length * 8f)) : 0f;
        // centred in the room the key badge leaves, so the two never overlap
        float room = key.Length > 0 && w < 300f ? w - bw - 12f : w;
        Caption(phrase, obj, "Caption", 0f, 0f, room, h, caption, h >= 48f ? 18f : 15f, primary ? UiPalette.BadgeText : UiPalette.Text, FontStyle.Bold, TextAnchor.MiddleCenter);
        var b = obj.AddComponent<Button>();
        b.TargetGraphic = face;
        if (key.Length > 0)
        {
            var badge = Place("KeyBadge", obj, w - bw - 8f, (h - 18f) * 0.5f, bw, 18f);
            var bf = badge.AddComponent<Image>();
            bf.Sprite = TouchHudArt.Panel((int)bw, 18, 5);
            bf.Color = primary ? new Color(0.1f, 0.1f, 0.12f, 0.85f) : UiPalette.BadgeFace;
            bf.RaycastTarget = false;
            Label(badge, "Key", 0f, 0f, bw, 18f, key, 12f, primary ? UiPalette.Text : UiPalette.BadgeText, FontStyle.Bold, TextAnchor.MiddleCenter);
        }

        return b;
    }

    /// <summary>A one-line text field with a placeholder phrase and a blinking caret; rich text is shown as typed.</summary>
    public InputField TextField(SceneObject parent, string name, string phrase, string placeholderText, float x, float y, float w, float h, int characterLimit = 0)
    {
        var obj = Place(name, parent, x, y, w, h);
        var face = UiParts.AddFace(obj, FieldFace, 8);
        var text = Label(obj, "Text", 12f, 0f, w - 24f, h, "", 16f, UiPalette.Text, FontStyle.Normal, TextAnchor.MiddleLeft);
        text.SupportRichText = false;
        var placeholder = Caption(phrase, obj, "Placeholder", 12f, 0f, w - 24f, h, placeholderText, 16f, DimText, FontStyle.Italic, TextAnchor.MiddleLeft);
        var field = obj.AddComponent<InputField>();
        field.TextComponent = text;
        field.Placeholder = placeholder;
        if (characterLimit > 0)
        {
            field.CharacterLimit = characterLimit;
        }

        field.TargetGraphic = face;
        var caret = Place("Caret", obj, 12f, h * 0.2f, 2f, h * 0.6f).AddComponent(new Image { Color = UiPalette.Text, RaycastTarget = false, Enabled = false });
        obj.AddComponent(new FieldCaret { field = field, bar = caret });
        return field;
    }
}
