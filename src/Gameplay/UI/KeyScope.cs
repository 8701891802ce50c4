namespace Kinetra.Gameplay.UI;

/// <summary>Where a line of keys applies: the City (on foot and in a car), the lobby, or every scene (the desktop's own keys).</summary>
public enum KeyScope
{
    City,
    Lobby,
    Everywhere,
}
