using Kinetra.Platform;

namespace Kinetra.Gameplay.UI;

/// <summary>Makes its object the first child of its parent on the first frame (drawn beneath its siblings).</summary>
public sealed class FixChildIndex : Component
{
    protected override void Start() => Transform.SetSiblingIndex(0);
}
