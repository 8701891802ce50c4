/*
 * Represents a colour as four floats with component-wise arithmetic, and builds one from bytes, a
 * vector or text. Interpolation and multiplication return new values and leave results outside
 * 0..1 as they are. Text parsing packs hex digits or a named colour into an integer, then splits
 * it into bytes for FromBytes. The parser's names are a separate palette from the static fields,
 * so the same name can give different colours.
 */
using System.Globalization;
using System.Numerics;

namespace Kinetra.Platform;

/// <summary>Linear RGBA colour with components in 0..1 (not clamped, so tweens may overshoot).</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1f, 1f, 1f);
    public static readonly Color Black = new(0f, 0f, 0f);
    public static readonly Color Clear = new(0f, 0f, 0f, 0f);
    public static readonly Color Red = new(1f, 0f, 0f);
    public static readonly Color Green = new(0f, 1f, 0f);
    public static readonly Color Blue = new(0f, 0f, 1f);
    /// <summary>
    /// In bytes this is 255, 235, 4, whereas parsing "yellow" gives 255, 255, 0.
    /// </summary>
    public static readonly Color Yellow = new(1f, 0.92156863f, 0.015686275f);
    public static readonly Color Grey = new(0.5f, 0.5f, 0.5f);

    public Color WithAlpha(float a) => this with { A = a };

    public Vector4 ToVector4() => new(R, G, B, A);

    public static Color FromVector4(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    /// <summary>Colour from 0..255 byte components.</summary>
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>
    /// Clamps t, so the result stays between the two colours; use LerpUnclamped when overshoot is
    /// wanted.
    /// </summary>
    public static Color Lerp(Color a, Color b, float t) => LerpUnclamped(a, b, MathX.Clamp01(t));

    public static Color LerpUnclamped(Color a, Color b, float t) =>
        new(a.R + ((b.R - a.R) * t), a.G + ((b.G - a.G) * t), a.B + ((b.B - a.B) * t), a.A + ((b.A - a.A) * t));

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>
    /// Scales alpha along with the colour channels, so halving White also makes it half
    /// transparent.
    /// </summary>
    public static Color operator *(Color a, float s) => new(a.R * s, a.G * s, a.B * s, a.A * s);

    /// <summary>
    /// Parses "#RRGGBB", "#RRGGBBAA" or one of the rich-text colour names (red, green, white, …).
    /// The names follow the usual rich-text palette: "green" is #008000, "lime" is #00FF00.
    /// </summary>
    public static bool TryParseHtml(ReadOnlySpan<char> text, out Color color)
    {
        // On failure the caller gets all zeros, including alpha, because default skips the
        // constructor's A = 1.
        color = default;
        if (text.Length > 0 && text[0] == '#')
        {
            var hex = text[1..];
            if (hex.Length is not (6 or 8))
            {
                return false;
            }

            // AllowHexSpecifier accepts neither whitespace nor a sign, so each of the 6 or 8
            // characters must be a hex digit.
            if (!uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint v))
            {
                return false;
            }

            if (hex.Length == 6)
            {
                // Appends opaque alpha so both lengths share the RRGGBBAA layout: FF8000 becomes
                // FF8000FF.
                v = (v << 8) | 0xFF;
            }

            // Each cast keeps the low byte after the shift, so "#FF800080" yields 255, 128, 0 and
            // alpha 128, about 0.5.
            color = FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
            return true;
        }

        uint rgb;
        // Matching is exact and case-sensitive: "Red", " red" and empty text reach the default
        // case and fail.
        switch (text)
        {
            case "aqua":
            case "cyan": rgb = 0x00FFFF; break;
            case "black": rgb = 0x000000; break;
            case "blue": rgb = 0x0000FF; break;
            case "brown": rgb = 0xA52A2A; break;
            case "darkblue": rgb = 0x0000A0; break;
            case "fuchsia":
            case "magenta": rgb = 0xFF00FF; break;
            case "green": rgb = 0x008000; break;
            case "grey":
            case "gray": rgb = 0x808080; break;
            case "lightblue": rgb = 0xADD8E6; break;
            case "lime": rgb = 0x00FF00; break;
            case "maroon": rgb = 0x800000; break;
            case "navy": rgb = 0x000080; break;
            case "olive": rgb = 0x808000; break;
            case "orange": rgb = 0xFFA500; break;
            case "purple": rgb = 0x800080; break;
            case "red": rgb = 0xFF0000; break;
            case "silver": rgb = 0xC0C0C0; break;
            case "teal": rgb = 0x008080; break;
            case "white": rgb = 0xFFFFFF; break;
            case "yellow": rgb = 0xFFFF00; break;
            default: return false;
        }

        // Named colours carry no alpha bits and take the opaque default of FromBytes.
        color = FromBytes((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);
        return true;
    }
}
