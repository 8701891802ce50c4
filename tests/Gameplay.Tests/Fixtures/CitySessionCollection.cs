namespace Kinetra.Gameplay.Tests.Fixtures;

/// <summary>
/// Tests that drive a whole city session run on their own: the session manager is a static instance,
/// so sessions built in parallel would seat each other's players.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class CitySessionCollection
{
    public const string Name = "City session";
}
