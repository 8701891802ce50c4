using Kinetra.Platform;

namespace Kinetra.Gameplay;

/// <summary>
/// The physics layers of the city. Wheel rays hit <see cref="Default"/> only, so characters and
/// entry zones never hold a car up; exit and spawn tests mask what may block a spot.
/// </summary>
public static class GameLayers
{
    /// <summary>Ground, buildings, street furniture and car bodies.</summary>
    public const int Default = 0;

    /// <summary>Trigger volumes (car entry zones, prop triggers) that no ray or exit test should see.</summary>
    public const int IgnoreRaycast = 2;

    /// <summary>Walking characters and computer-driven passengers.</summary>
    public const int Player = 9;

    /// <summary>Knock-over street props while they are loose.</summary>
    public const int Props = 10;

    /// <summary>Icons drawn for the minimap camera only.</summary>
    public const int Minimap = 11;

    /// <summary>What blocks a character's exit spot beside a car.</summary>
    public static LayerMask ExitBlockers => LayerMask.FromLayers(Default, Player, Props);
}
