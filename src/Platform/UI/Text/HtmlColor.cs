/*
 * Turns the value of a colour tag into a Color, either from hex digits after '#' or by looking up
 * a fixed name. Failure is reported by returning false with the colour left at its default, which
 * lets RichText keep the tag as literal text.
 */
using System.Globalization;

namespace Kinetra.Platform;

/// <summary>Colour values of rich-text tags.</summary>
internal static class HtmlColor
{
    /// <summary>
    /// Parses "#RRGGBB", "#RRGGBBAA" or one of the rich-text colour names (red, green, white, …).
    /// The names follow the usual rich-text palette: "green" is #008000, "lime" is #00FF00.
    /// </summary>
    public static bool TryParse(ReadOnlySpan<char> text, out Color color)
    {
        color = default;
        if (text.Length > 0 && text[0] == '#')
        {
            var hex = text[1..];
            // Short forms such as "#F00" are rejected.
            if (hex.Length is not (6 or 8))
            {
                return false;
            }

            // AllowHexSpecifier accepts neither signs, spaces nor a 0x prefix, and eight digits
            // fit a uint exactly, so overflow cannot occur.
            if (!uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint v))
            {
                return false;
            }

            if (hex.Length == 6)
            {
                // Makes room for an opaque alpha so both lengths share the RRGGBBAA layout:
                // 0x112233 becomes 0x112233FF.
                v = (v << 8) | 0xFF;
            }

            color = Color.FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
            return true;
        }

        uint rgb;
        // Matches the characters exactly, so "Red" or " red" falls through to default, as does an
        // empty value.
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

        // Named colours hold three bytes, so red sits at bit 16 here, not at bit 24 as in the hex
        // branch.
        color = Color.FromBytes((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);
        return true;
    }
}
