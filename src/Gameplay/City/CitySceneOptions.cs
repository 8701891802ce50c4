using Kinetra.Gameplay.CarModels;

namespace Kinetra.Gameplay.City;

/// <summary>Choices for <see cref="CityScene.Create(Kinetra.Platform.Scene, CitySceneOptions?)"/>; the defaults make the desktop game: on foot, in an offline room.</summary>
public sealed class CitySceneOptions
{
    /// <summary>
    /// The car templates to register, made and perhaps warmed beforehand; null makes them from the
    /// shipped car files.
    /// </summary>
    public CarTemplateSet? Cars { get; init; }

    /// <summary>Folder of the save file and the preferences; null keeps both in memory (tests).</summary>
    public string? DataDirectory { get; init; }

    /// <summary>
    /// A car (template or file name) to start in: it is spawned as the player's own car at the spawn
    /// point and the player is seated as its driver. Null starts on foot.
    /// </summary>
    public string? Car { get; init; }

    /// <summary>
    /// Which of the map's spawn points the player starts at (0 = the central avenue); null draws one.
    /// A car start without it uses 0.
    /// </summary>
    public int? SpawnIndex { get; init; }

    /// <summary>Seeds the session's draws (spawn point, spawn offsets) for repeatable runs; null seeds from the clock.</summary>
    public int? Seed { get; init; }

    /// <summary>Let the mouse orbit the car camera (left button held, "Mouse X"/"Mouse Y").</summary>
    public bool MouseOrbit { get; init; } = true;

    /// <summary>Street props that can be knocked over along the sidewalks of the middle of the city.</summary>
    public bool Props { get; init; } = true;
}
