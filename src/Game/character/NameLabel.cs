using Kinetra.Platform;

namespace Kinetra;

/// <summary>
/// A line of text floating in the world at this object's position (the nickname over a character's
/// head). The renderer draws it centred on the object's position, facing along its forward axis.
/// </summary>
public sealed class NameLabel : Component
{
    public string text = "";
    public Color color = Color.White;

    /// <summary>Letter height, metres.</summary>
    public float size = 0.18f;
}
