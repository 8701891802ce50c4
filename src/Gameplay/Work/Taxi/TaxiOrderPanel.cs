/*
 * Builds the offer card once, inactive, and hands its panel, text and two buttons to the depot,
 * which drives them from then on. Build lays out the card and calls AddButton for each answer; no
 * click handler is attached here. The depot's Start subscribes the closing of the card, and each
 * offer adds the accept and reject handlers, fills in the text and activates the panel.
 */
using System.Numerics;
using Kinetra.Gameplay.UI;
using Kinetra.Gameplay.UI.Hud;
using Kinetra.Platform;

namespace Kinetra.Gameplay.Work.Taxi;

/// <summary>
/// The depot's order offer on the HUD: a card with a title, the order's text (pick-up distance,
/// passengers, route and fare) and accept and reject buttons with their keys. Hidden until an
/// offer comes; either button closes it.
/// </summary>
public static class TaxiOrderPanel
{
    public const string PanelName = "panelOrder";
    /// <summary>
    /// The stripe, title and order text take their widths from Size.X, but the button offsets in
    /// Build are fixed, so a narrower card needs those changed too.
    /// </summary>
    public static readonly Vector2 Size = new(460f, 172f);

    private static readonly Color _buttonFace = new(0.18f, 0.2f, 0.25f, 0.92f);

    /// <summary>
    /// Must run before the depot's Start: that method subscribes HideOffer through null-conditional
    /// calls, so buttons assigned later would never close the card.
    /// </summary>
    public static void Build(Scene scene, GameHud hud, TaxiStart depot)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(hud);
        ArgumentNullException.ThrowIfNull(depot);
        var centre = new Vector2(0.5f, 0.5f);
        var panel = UiParts.Place(scene, PanelName, hud.Canvas.SceneObject, centre, centre, new Vector2(0f, 150f), Size);
        UiParts.AddFace(panel, UiPalette.Face, 18);
        var stripe = UiParts.Place(scene, "Stripe", panel, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(Size.X, 8f));
        UiParts.AddFace(stripe, UiPalette.Accent, 4, solid: true).RaycastTarget = false;

        var title = UiParts.Place(scene, "Title", panel, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -16f), new Vector2(Size.X - 30f, 26f));
        UiParts.Translate(UiParts.AddText(title, "New taxi order", 20f, UiPalette.Accent, FontStyle.Bold, TextAnchor.MiddleCenter), "TaxiOrderTitle", "New taxi order");

        var body = UiParts.Place(scene, "orderText", panel, centre, centre, new Vector2(0f, 8f), new Vector2(Size.X - 36f, 64f));
        // Starts empty and gets no translation key, because the depot writes the whole phrase,
        // with the offer's distances, fare and passengers, each time it shows one.
        var text = UiParts.AddText(body, string.Empty, 15f, UiPalette.Text, FontStyle.Normal, TextAnchor.MiddleCenter);
        text.HorizontalOverflow = HorizontalWrapMode.Wrap;

        // Buttons 170 wide centred at −112 and 112 span 27 to 197 on either side of the middle,
        // leaving a gap of 54 and staying within the card's half width of 230.
        var accept = AddButton(scene, hud, panel, "applyBtn", new Vector2(-112f, 12f), "✔", "TaxiOrderAccept", "Accept", KeyBindings.AcceptOrder);
        var reject = AddButton(scene, hud, panel, "rejectionBtn", new Vector2(112f, 12f), "✕", "TaxiOrderReject", "Reject", KeyBindings.RejectOrder);
        panel.SetActive(false);
        depot.panelOrder = panel;
        depot.orderText = text;
        depot.applyBtn = accept;
        depot.rejectionBtn = reject;
    }

    /// <summary>
    /// Makes one answer button with its icon, translated label and key badge; the key is bound to
    /// the button itself, and the caller gets it back without listeners.
    /// </summary>
    private static Button AddButton(Scene scene, GameHud hud, SceneObject panel, string name, Vector2 position, string glyph, string phrase, string fallback, KeyAction shortcut)
    {
        var size = new Vector2(170f, 44f);
        var obj = UiParts.Place(scene, name, panel, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), position, size);
        var face = UiParts.AddFace(obj, _buttonFace, 12);
        var icon = UiParts.Place(scene, "Icon", obj, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(8f, 0f), new Vector2(32f, size.Y));
        UiParts.AddText(icon, glyph, 20f, UiPalette.Accent, FontStyle.Bold, TextAnchor.MiddleCenter);
        // As wide as the button but shifted 12 to the right, which offsets the text from the icon
        // at the left edge.
        var label = UiParts.Place(scene, "Label", obj, new Vector2(0.5f), new Vector2(0.5f), new Vector2(12f, 0f), size);
        UiParts.Translate(UiParts.AddText(label, fallback, 15f, UiPalette.Text, FontStyle.Bold, TextAnchor.MiddleCenter), phrase, fallback);
        var button = obj.AddComponent<Button>();
        button.TargetGraphic = face;
        hud.Shortcuts.Bind(shortcut.Key, button);

        string badgeText = shortcut.Badge;
        // Grows by 8 per character with a floor of 18: one character would give 16 and is raised
        // to 18, three give 32.
        float width = MathF.Max(18f, 8f + (badgeText.Length * 8f));
        var badge = UiParts.Place(scene, "KeyBadge", obj, Vector2.One, new Vector2(0.75f, 0.75f), Vector2.Zero, new Vector2(width, 17f));
        var badgeFace = UiParts.AddFace(badge, UiPalette.BadgeFace, 5);
        badgeFace.RaycastTarget = false;
        var key = UiParts.Place(scene, "Key", badge, new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(width, 17f));
        UiParts.AddText(key, badgeText, 12f, UiPalette.BadgeText, FontStyle.Bold, TextAnchor.MiddleCenter);
        return button;
    }
}
