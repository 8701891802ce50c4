namespace Kinetra.Gameplay.UI.Menu;

/// <summary>The panel the main menu shows over the showroom.</summary>
public enum MenuPanel
{
    /// <summary>None: the showroom alone.</summary>
    None,
    Lobby,
    Nickname,
}
