using Kinetra.Platform;

namespace Kinetra.Gameplay.UI;

/// <summary>The colours every game screen shares (HUD, lobby, player list), so they read as one game.</summary>
public static class UiPalette
{
    /// <summary>The see-through dark face of HUD panels and buttons over the city.</summary>
    public static readonly Color Face = new(0.07f, 0.08f, 0.1f, 0.74f);

    public static readonly Color Accent = new(0.96f, 0.63f, 0.14f, 1f);

    public static readonly Color Text = new(0.96f, 0.96f, 0.97f, 1f);

    /// <summary>The light key badge and its dark letter.</summary>
    public static readonly Color BadgeFace = new(0.93f, 0.93f, 0.95f, 0.92f);

    public static readonly Color BadgeText = new(0.08f, 0.08f, 0.1f, 1f);
}
