namespace Kinetra.Desktop.Automation;

/// <summary>The parts of a frame the benchmark times on the main thread.</summary>
internal enum FramePhase
{
    /// <summary>Window events and whatever the loop does between the parts below.</summary>
    Other,
    Update,

    /// <summary>Every picture drawn into a render texture (the minimap), all of its passes.</summary>
    TextureCameras,

    /// <summary>Lights, culling, levels and sorting of the screen cameras' lists.</summary>
    Collect,
    Opaque,
    Sky,
    Shadows,
    Transparent,

    /// <summary>Particles and line ribbons.</summary>
    Particles,

    /// <summary>Canvases, developer windows and the help overlay.</summary>
    Ui,

    /// <summary>The swap; a software GL waits here for its rasteriser to finish the frame.</summary>
    Present,
}
