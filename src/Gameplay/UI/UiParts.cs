using System.Numerics;
using Kinetra.Gameplay.UI.Hud;
using Kinetra.Platform;

namespace Kinetra.Gameplay.UI;

/// <summary>
/// The pieces the HUD, the touch controls, the lobby and the player list build their controls from,
/// so that every screen places, letters and rounds its controls the same way.
/// </summary>
public static class UiParts
{
    /// <summary>A UI object of that size at <paramref name="position"/> from the anchor point, its pivot there.</summary>
    public static SceneObject Place(Scene scene, string name, SceneObject? parent, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var obj = scene.CreateUIObject(name, parent);
        var rt = obj.GetComponent<RectTransform>()!;
        rt.AnchorMin = anchor;
        rt.AnchorMax = anchor;
        rt.Pivot = pivot;
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return obj;
    }

    /// <summary>A line of text on the object: it runs past the object's sides rather than wrap, and takes no clicks.</summary>
    public static Text AddText(SceneObject obj, string content, float fontSize, Color color, FontStyle style, TextAnchor alignment)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var text = obj.AddComponent<Text>();
        text.Content = content;
        text.FontSize = fontSize;
        text.FontStyle = style;
        text.Color = color;
        text.Alignment = alignment;
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>Makes the text show the phrase of the table under <paramref name="key"/> (the fallback without one); an empty key leaves it as it is.</summary>
    public static Text Translate(Text text, string key, string fallback)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (key.Length > 0)
        {
            text.SceneObject.AddComponent(new HudCaption { key = key, fallback = fallback });
        }

        return text;
    }

    /// <summary>A rounded face filling the object, its corner radius at most half its shorter side; radius 0: square.</summary>
    public static Image AddFace(SceneObject obj, Color color, int radius, bool solid = false)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var size = obj.GetComponent<RectTransform>()!.SizeDelta;
        var image = obj.AddComponent<Image>();
        if (radius > 0 && size.X >= 1f && size.Y >= 1f)
        {
            image.Sprite = TouchHudArt.Panel((int)size.X, (int)size.Y, Math.Min(radius, (int)(MathF.Min(size.X, size.Y) / 2f)), solid);
        }

        image.Color = color;
        return image;
    }

    /// <summary>Stacks the object's children top to bottom at their preferred heights, each as wide as the object.</summary>
    public static VerticalLayoutGroup StackRows(SceneObject obj, float spacing)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var column = obj.AddComponent<VerticalLayoutGroup>();
        column.Spacing = spacing;
        column.ChildControlHeight = true;
        column.ChildControlWidth = true;
        column.ChildForceExpandHeight = false;
        column.ChildForceExpandWidth = true;
        return column;
    }

    /// <summary>The rows of a list: a strip along the parent's top edge, as wide as it and as tall as its stacked rows.</summary>
    public static SceneObject ListColumn(Scene scene, SceneObject parent, float spacing)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var content = scene.CreateUIObject("Content", parent);
        var rt = content.GetComponent<RectTransform>()!;
        rt.AnchorMin = new Vector2(0f, 1f);
        rt.AnchorMax = new Vector2(1f, 1f);
        rt.Pivot = new Vector2(0.5f, 1f);
        rt.SizeDelta = Vector2.Zero;
        rt.AnchoredPosition = Vector2.Zero;
        StackRows(content, spacing);
        content.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        return content;
    }

    /// <summary>Gives an image its picture once it is on its object (a picture needs the object's rectangle).</summary>
    public static Image WithSprite(this Image image, Sprite sprite)
    {
        ArgumentNullException.ThrowIfNull(image);
        image.Sprite = sprite;
        return image;
    }
}
