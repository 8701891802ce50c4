/*
 * Names two texture filter choices; Point is the zero, hence default, value.
 */
namespace Kinetra.Platform;

public enum TextureFilter
{
    Point,
    Bilinear,
}
