namespace Kinetra.Gameplay.Tests.Fixtures;

/// <summary>
/// Tests whose rooms run over a real room server on loopback. Their rounds wait a few wall-clock
/// milliseconds for the streams before taking them as lost, so on a machine busy with the rest of
/// the suite a late packet reads as a lost one; they run on their own, after the parallel tests.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RealNetworkCollection
{
    public const string Name = "Real network";
}
