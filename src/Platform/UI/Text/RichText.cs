/*
 * Parses in three steps: Tokenize lists the well-formed tags with their positions, Match marks
 * those that have a partner, and Parse walks the list, cutting the text at matched tags. Flush
 * turns the text gathered between cuts into runs. The Tag objects are shared by the steps, so what
 * Match marks is what Parse sees.
 */
using System.Globalization;

namespace Kinetra.Platform;

/// <summary>
/// Parses the rich-text tags &lt;b&gt;, &lt;i&gt;, &lt;size=N&gt; and &lt;color=#RRGGBB[AA]&gt; or
/// &lt;color=name&gt; into styled runs. Tags nest; a closing tag may carry a value
/// (&lt;/color=green&gt;), which is ignored. A tag that is unknown, malformed or has no partner
/// stays in the text literally. Parsing never fails.
/// </summary>
public static class RichText
{
    private enum TagKind
    {
        Bold,
        Italic,
        Size,
        Color,
    }

    /// <summary>Runs of a text over a base style; adjacent runs of equal style are merged.</summary>
    public static List<TextRun> Parse(string? text, float baseSize = 14f, Color? baseColor = null, FontStyle baseStyle = FontStyle.Normal)
    {
        var runs = new List<TextRun>();
        Parse(text, runs, baseSize, baseColor ?? Color.White, baseStyle);
        return runs;
    }

    /// <summary>Fills <paramref name="runs"/> (cleared first) with the runs of a text.</summary>
    public static void Parse(string? text, List<TextRun> runs, float baseSize, Color baseColor, FontStyle baseStyle)
    {
        ArgumentNullException.ThrowIfNull(runs);
        runs.Clear();
        // Null or empty text yields no runs, whereas a null list throws.
        if (string.IsNullOrEmpty(text))
        {
            return;
        }

        var tags = new List<Tag>();
        Tokenize(text, tags);
        Match(tags);

        var style = new Stack<(FontStyle Style, float Size, Color Color)>();
        var current = (Style: baseStyle, Size: baseSize, Color: baseColor);
        var sb = new System.Text.StringBuilder();
        int pos = 0;
        foreach (var tag in tags)
        {
            // Since pos does not move, an unmatched tag is copied as text by the next append:
            // "a<b>b<i>c</b>" gives "a" and a bold "b<i>c".
            if (!tag.Matched)
            {
                continue;
            }

            sb.Append(text, pos, tag.Start - pos);
            pos = tag.End;
            // Text before the tag must be flushed while current still holds the style it was
            // written in.
            Flush(runs, sb, current);
            if (tag.Closing)
            {
                // Matched pairs nest properly, because Match drops tags left open inside a pair.
                // The top of the stack is therefore the style saved by this tag's partner.
                current = style.Pop();
                continue;
            }

            style.Push(current);
            // Bold and italic add to the surrounding style, while size and colour replace it.
            current = tag.Kind switch
            {
                TagKind.Bold => current with { Style = current.Style | FontStyle.Bold },
                TagKind.Italic => current with { Style = current.Style | FontStyle.Italic },
                TagKind.Size => current with { Size = tag.Size },
                _ => current with { Color = tag.Color },
            };
        }

        sb.Append(text, pos, text.Length - pos);
        Flush(runs, sb, current);
    }

    /// <summary>The text with its valid tags removed (what the reader sees).</summary>
    public static string ToPlainText(string? text)
    {
        var runs = Parse(text);
        return runs.Count switch
        {
            0 => string.Empty,
            1 => runs[0].Text,
            _ => string.Concat(runs.ConvertAll(static r => r.Text)),
        };
    }

    private static void Flush(List<TextRun> runs, System.Text.StringBuilder sb, (FontStyle Style, float Size, Color Color) s)
    {
        // Tags with nothing between them, as in "<b></b>", produce no run.
        if (sb.Length == 0)
        {
            return;
        }

        if (runs.Count > 0)
        {
            var last = runs[^1];
            // Joins text split by tags that changed nothing: "a<b></b>b" ends as one run "ab".
            if (last.Style == s.Style && last.Size == s.Size && last.Color == s.Color)
            {
                runs[^1] = last with { Text = last.Text + sb.ToString() };
                sb.Clear();
                return;
            }
        }

        runs.Add(new TextRun(sb.ToString(), s.Style, s.Size, s.Color));
        sb.Clear();
    }

    private static void Tokenize(string text, List<Tag> tags)
    {
        int i = 0;
        while (i < text.Length)
        {
            int open = text.IndexOf('<', i);
            if (open < 0)
            {
                return;
            }

            int close = text.IndexOf('>', open + 1);
            // Without a further '>' no later tag can be complete either.
            if (close < 0)
            {
                return;
            }

            // a '<' inside the candidate starts a new candidate
            int inner = text.IndexOf('<', open + 1, close - open - 1);
            // In "a < b <b>" the first '<' is abandoned and scanning resumes at the second, so the
            // bold tag is still found.
            if (inner >= 0)
            {
                i = inner;
                continue;
            }

            if (TryReadTag(text.AsSpan(open + 1, close - open - 1), out var tag))
            {
                tag.Start = open;
                tag.End = close + 1;
                tags.Add(tag);
            }

            // Scanning resumes after '>' even if the candidate was rejected; its characters remain
            // in the text because no Tag records them.
            i = close + 1;
        }
    }

    private static bool TryReadTag(ReadOnlySpan<char> body, out Tag tag)
    {
        tag = new Tag();
        bool closing = body.Length > 0 && body[0] == '/';
        if (closing)
        {
            body = body[1..];
        }

        int eq = body.IndexOf('=');
        var name = eq >= 0 ? body[..eq] : body;
        var value = eq >= 0 ? body[(eq + 1)..] : ReadOnlySpan<char>.Empty;
        TagKind kind;
        // Names must match exactly, including case, so "<B>" and "<b >" stay literal.
        switch (name)
        {
            case "b": kind = TagKind.Bold; break;
            case "i": kind = TagKind.Italic; break;
            case "size": kind = TagKind.Size; break;
            case "color": kind = TagKind.Color; break;
            default: return false;
        }

        tag.Kind = kind;
        tag.Closing = closing;
        // A closing tag needs just its kind, so its value is not checked.
        if (closing)
        {
            return true;
        }

        switch (kind)
        {
            case TagKind.Bold:
            case TagKind.Italic:
                return eq < 0;
            case TagKind.Size:
                // Writing !(size > 0f) also rejects NaN, which size <= 0f would let through. The
                // invariant culture makes "1.5" parse the same on every system.
                if (eq < 0 || !float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float size) || !(size > 0f) || float.IsInfinity(size))
                {
                    return false;
                }

                tag.Size = size;
                return true;
            default:
                if (eq < 0 || !HtmlColor.TryParse(value, out var color))
                {
                    return false;
                }

                tag.Color = color;
                return true;
        }
    }

    /// <summary>Pairs each closing tag with the nearest open tag of its kind; tags left open inside that pair stay literal.</summary>
    private static void Match(List<Tag> tags)
    {
        // Opening tags still waiting for a partner, innermost last.
        var open = new List<Tag>();
        foreach (var tag in tags)
        {
            if (!tag.Closing)
            {
                open.Add(tag);
                continue;
            }

            int k = open.Count - 1;
            while (k >= 0 && open[k].Kind != tag.Kind)
            {
                k--;
            }

            // A closing tag without a partner stays literal and leaves the open tags untouched.
            if (k < 0)
            {
                continue;
            }

            open[k].Matched = true;
            tag.Matched = true;
            // Removes the partner and everything opened after it. In "<b><i></b></i>" the italic
            // tag goes when bold closes, so "</i>" finds no partner and both italic tags stay
            // literal.
            open.RemoveRange(k, open.Count - k);
        }
    }

    /// <summary>
    /// A class rather than a struct, so that setting Matched through the open list also changes the
    /// entry in the tag list.
    /// </summary>
    private sealed class Tag
    {
        public int Start;
        /// <summary>
        /// Exclusive: the index just after '&gt;', where the following text begins.
        /// </summary>
        public int End;
        public bool Closing;
        public bool Matched;
        public TagKind Kind;
        /// <summary>
        /// Set on opening size tags; other tags leave it at zero.
        /// </summary>
        public float Size;
        public Color Color;
    }
}
