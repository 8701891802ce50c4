namespace Kinetra.Gameplay.UI.Minimap;

/// <summary>The jobs the HUD's job buttons lead to, in the buttons' order.</summary>
public enum JobKind
{
    Taxi,
    Courier,
    WoodCutting,
    Trucking,
}
