/*
 * Turns styled runs into positioned spans in two passes. Builder first walks the runs token by
 * token, filling one open line and closing it at a newline, at a wrap or at the end of the text.
 * Build then decides how many closed lines fit, finds the top of the block from the alignment and
 * emits one span per piece. Every width and height comes from the measurer passed in, and a span's
 * line index and vertical offset both follow from the order in which Builder closed the lines.
 */
using System.Numerics;

namespace Kinetra.Platform;

/// <summary>Runs broken into lines and placed inside a rectangle by alignment, wrapping and truncation.</summary>
public sealed class TextLayout
{
    private readonly List<TextSpan> _spans = new();

    private TextLayout()
    {
    }

    /// <summary>The spans in reading order.</summary>
    public IReadOnlyList<TextSpan> Spans => _spans;

    /// <summary>
    /// Counts kept lines, including empty ones that yield no span.
    /// </summary>
    public int LineCount { get; private set; }

    /// <summary>Width of the widest kept line (trailing spaces excluded).</summary>
    public float Width { get; private set; }

    /// <summary>Total height of the kept lines.</summary>
    public float Height { get; private set; }

    /// <summary>Whether lines were dropped because they did not fit vertically.</summary>
    public bool Truncated { get; private set; }

    public static TextLayout Build(
        IReadOnlyList<TextRun> runs,
        Rect rect,
        TextAnchor alignment,
        HorizontalWrapMode horizontal,
        VerticalWrapMode vertical,
        float lineSpacing,
        float baseSize,
        ITextMeasurer measurer)
    {
        ArgumentNullException.ThrowIfNull(runs);
        ArgumentNullException.ThrowIfNull(measurer);
        // Without wrapping the limit is infinite, so words are never split and only newlines end a
        // line before the text does.
        var builder = new Builder(measurer, horizontal == HorizontalWrapMode.Wrap ? rect.Width : float.PositiveInfinity, baseSize);
        foreach (var run in runs)
        {
            builder.Add(run);
        }

        // Closes the line still open after the last run, whose text would otherwise be lost. With
        // no runs at all this gives one empty line, as high as baseSize asks for.
        builder.EndLine(false);

        var layout = new TextLayout();
        var lines = builder.Lines;
        int kept = lines.Count;
        float total = 0f;
        for (int i = 0; i < lines.Count; i++)
        {
            float h = lines[i].Height * lineSpacing;
            // Stops at the first line that does not fit, so the kept lines are an unbroken and
            // possibly empty start of the text. With a height of 50 and lines of 20, the third
            // would reach 60, so kept is 2 and total stays 40. The small tolerance absorbs float
            // rounding.
            if (vertical == VerticalWrapMode.Truncate && total + h > rect.Height + 1e-3f)
            {
                kept = i;
                layout.Truncated = true;
                break;
            }

            total += h;
        }

        // Relies on the anchor values running three columns to a row: 5 gives col 2 and row 1, so
        // all the spare width goes to the left and half the spare height above.
        int col = (int)alignment % 3;
        int row = (int)alignment / 3;
        // With a height of 100 and a total of 40, rows 0, 1 and 2 give 0, 30 and 60. Text taller
        // than the rectangle makes this negative for rows 1 and 2, and the block then rises above
        // the top edge.
        float top = (rect.Height - total) * (row * 0.5f);
        float width = 0f;
        for (int i = 0; i < kept; i++)
        {
            var line = lines[i];
            float x0 = (rect.Width - line.Width) * (col * 0.5f);
            float lh = line.Height * lineSpacing;
            foreach (var p in line.Pieces)
            {
                // The offset top grows downwards while y grows upwards, hence the subtraction.
                var pos = new Vector2(rect.X + x0 + p.X, rect.YMax - top);
                layout._spans.Add(new TextSpan(p.Text, p.Run.Style, p.Run.Size, p.Run.Color, pos, p.Width, lh, i));
            }

            top += lh;
            width = MathF.Max(width, line.Width);
        }

        layout.LineCount = kept;
        layout.Width = width;
        layout.Height = total;
        return layout;
    }

    private sealed class Line
    {
        public readonly List<Piece> Pieces = new();
        public float Width;
        public float Height;
    }

    private sealed class Piece
    {
        public TextRun Run;
        public string Text = string.Empty;
        public float X;
        public float Width;
    }

    private sealed class Builder(ITextMeasurer measurer, float maxWidth, float baseSize)
    {
        private readonly System.Text.StringBuilder _sb = new();
        private Line _line = new();
        private float _x;
        /// <summary>
        /// Gives a line without pieces its height; baseSize serves until the first run arrives.
        /// </summary>
        private float _lastSize = baseSize;
        /// <summary>
        /// Tells a line begun by a wrap from one begun by a newline, so that Add drops leading
        /// spaces after the former and keeps them as indentation after the latter.
        /// </summary>
        private bool _wrapped;

        public List<Line> Lines { get; } = new();

        public void Add(TextRun run)
        {
            _lastSize = run.Size;
            var text = run.Text.AsSpan();
            int i = 0;
            while (i < text.Length)
            {
                char c = text[i];
                if (c == '\n')
                {
                    EndLine(false);
                    i++;
                    continue;
                }

                int j = i;
                bool space = char.IsWhiteSpace(c);
                // A token is all whitespace or all non-whitespace and stops before a newline, so a
                // wrap can fall between words without looking inside them.
                while (j < text.Length && text[j] != '\n' && char.IsWhiteSpace(text[j]) == space)
                {
                    j++;
                }

                var token = text[i..j];
                if (space)
                {
                    // spaces that caused a wrap do not start the next line
                    if (!(_wrapped && _line.Pieces.Count == 0))
                    {
                        Append(run, token, measurer.MeasureWidth(token, run.Size, run.Style));
                    }
                }
                else
                {
                    AddWord(run, token);
                }

                i = j;
            }
        }

        public void EndLine(bool wrapped)
        {
            // Walks back over trailing whitespace, which may cover several pieces: one made only
            // of spaces moves the width back to about its start and the loop goes on, while one
            // with visible text ends it.
            float trimmed = _x;
            // trailing spaces do not count for alignment
            for (int k = _line.Pieces.Count - 1; k >= 0; k--)
            {
                var p = _line.Pieces[k];
                string t = p.Text.TrimEnd();
                if (t.Length == p.Text.Length)
                {
                    break;
                }

                trimmed = p.X + measurer.MeasureWidth(t, p.Run.Size, p.Run.Style);
                if (t.Length > 0)
                {
                    break;
                }
            }

            _line.Width = trimmed;
            float h = 0f;
            foreach (var p in _line.Pieces)
            {
                h = MathF.Max(h, measurer.LineHeight(p.Run.Size));
            }

            _line.Height = h > 0f ? h : measurer.LineHeight(_lastSize);
            Lines.Add(_line);
            // Lines now holds the closed object, so the next line needs a fresh one.
            _line = new Line();
            _x = 0f;
            _wrapped = wrapped;
        }

        private void AddWord(TextRun run, ReadOnlySpan<char> word)
        {
            float w = measurer.MeasureWidth(word, run.Size, run.Style);
            if (_x + w <= maxWidth + 1e-3f)
            {
                Append(run, word, w);
                return;
            }

            // A line holding only indentation is not closed here, as that would leave a blank line
            // above the word.
            if (_x > 0f && HasVisible())
            {
                EndLine(true);
                if (w <= maxWidth + 1e-3f)
                {
                    Append(run, word, w);
                    return;
                }
            }

            // a word wider than the line breaks between characters, at least one per line
            int start = 0;
            while (start < word.Length)
            {
                // Taking one character before measuring guarantees progress even when nothing
                // fits. With a limit of 10 and characters 3 wide, "abcdefgh" becomes "abc", "def"
                // and "gh".
                int end = start + 1;
                while (end < word.Length && _x + measurer.MeasureWidth(word[start..(end + 1)], run.Size, run.Style) <= maxWidth + 1e-3f)
                {
                    end++;
                }

                var part = word[start..end];
                Append(run, part, measurer.MeasureWidth(part, run.Size, run.Style));
                start = end;
                // The last part stays on the open line, so the text after the word continues
                // beside it.
                if (start < word.Length)
                {
                    EndLine(true);
                }
            }
        }

        private bool HasVisible()
        {
            foreach (var p in _line.Pieces)
            {
                if (p.Text.AsSpan().Trim().Length > 0)
                {
                    return true;
                }
            }

            return false;
        }

        private void Append(TextRun run, ReadOnlySpan<char> text, float width)
        {
            if (_line.Pieces.Count > 0)
            {
                var last = _line.Pieces[^1];
                // Joins tokens of an equal run, which gives one span per run and line instead of
                // one per word; X stays at the first token.
                if (last.Run == run)
                {
                    _sb.Clear().Append(last.Text).Append(text);
                    last.Text = _sb.ToString();
                    last.Width += width;
                    _x += width;
                    return;
                }
            }

            _line.Pieces.Add(new Piece { Run = run, Text = text.ToString(), X = _x, Width = width });
            _x += width;
        }
    }
}
