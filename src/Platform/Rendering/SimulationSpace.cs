namespace Kinetra.Platform;

public enum SimulationSpace
{
    /// <summary>Particles stay where they were emitted when the emitter moves (smoke trails).</summary>
    World,

    /// <summary>Particles move with the emitter.</summary>
    Local,
}
