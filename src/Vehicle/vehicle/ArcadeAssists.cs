using Kinetra.Platform;

namespace Kinetra;

/// <summary>Optional driving helps that bend the physics toward arcade handling.</summary>
public class ArcadeAssists : Component
{
}
