namespace Kinetra.Platform;

/// <summary>What a camera clears before drawing.</summary>
public enum CameraClearFlags
{
    /// <summary>The sky gradient of the scene's render settings.</summary>
    Skybox,

    /// <summary>The camera's background colour.</summary>
    SolidColor,

    /// <summary>Depth only: draws over the cameras before it.</summary>
    Depth,

    Nothing,
}
