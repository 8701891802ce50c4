/*
 * Names two wrap choices; Repeat is the zero value, and Texture2D.SoftDisc sets Clamp.
 */
namespace Kinetra.Platform;

public enum TextureWrap
{
    Repeat,
    Clamp,
}
