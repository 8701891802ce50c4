namespace Kinetra;

/// <summary>Choices for <see cref="CityScene.Create"/>; the defaults make the desktop game.</summary>
public sealed class CitySceneOptions
{
    /// <summary>Folder of the car files; null finds content/vehicles (see <see cref="CarFiles.Locate"/>).</summary>
    public string? VehiclesDirectory { get; init; }

    /// <summary>Which of the map's spawn points the car starts at (0 = the central avenue).</summary>
    public int SpawnIndex { get; init; }

    /// <summary>The player's default driving assists: ABS, traction control, stability control and steering help on, drift off.</summary>
    public bool Assists { get; init; } = true;

    /// <summary>Let the mouse orbit the camera (left button held, "Mouse X"/"Mouse Y").</summary>
    public bool MouseOrbit { get; init; } = true;

    /// <summary>Put up the clickable touch driving controls (buttons, steering wheel, tilt) beside the keyboard.</summary>
    public bool TouchControls { get; init; } = true;
}
