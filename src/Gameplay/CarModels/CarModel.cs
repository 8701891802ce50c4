using Kinetra.Platform;

namespace Kinetra.Gameplay.CarModels;

/// <summary>
/// One car the game offers: its template name, the car file with its physics, and what the template
/// adds around the simulation — body, paint, engine sound, camera placement and assist strengths.
/// </summary>
public sealed class CarModel
{
    public required string TemplateName { get; init; }

    /// <summary>File in content/vehicles with the layout and the vehicle configuration.</summary>
    public required string FileName { get; init; }

    public required CarBodyStyle Style { get; init; }

    public required Color Paint { get; init; }

    public required EngineSound Engine { get; init; }

    /// <summary>Orbit camera radius, metres.</summary>
    public float CameraDistance { get; init; } = 6f;

    /// <summary>Orbit camera pivot above the car's origin, metres.</summary>
    public float CameraHeight { get; init; } = 1.2f;

    /// <summary>Steering help strengths (turning toward the front wheels, damping a sliding rear).</summary>
    public float UnderSteerRecoverPower { get; init; } = 50f;

    public float OverSteerRecoverPower { get; init; } = 100f;

    /// <summary>The name the desktop passes for this car: its file name without extension ("rally-awd").</summary>
    public string FileKey => Path.GetFileNameWithoutExtension(FileName);
}
