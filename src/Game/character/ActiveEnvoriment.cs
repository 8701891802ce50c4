using Kinetra.Platform;

namespace Kinetra;

/// <summary>A knock-over street prop (stand-in: the member the prop trigger calls).</summary>
public sealed class ActiveEnvoriment : Component
{
    public void WaitCollision()
    {
    }
}
