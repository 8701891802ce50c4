/*
 * Checks rich text parsing into styled runs and the layout of those runs into positioned spans and
 * lines. Describe and Hex turn runs into compact strings, so the parsing cases fit in a table. The
 * layout tests parse text at size 10 and pass it to TextLayout.Build with the approximate
 * measurer, whose fixed widths, 5 units a character at that size and 12 a line, make the expected
 * numbers simple arithmetic.
 */
using System.Globalization;
using System.Text;
using Kinetra.Platform;

namespace Kinetra.Platform.Tests.UI;

public class TextTests
{
    /// <summary>Runs as "[flags size #colour]text" joined by "|"; flags b and i, size and colour only when not the base (14, white).</summary>
    private static string Describe(IEnumerable<TextRun> runs)
    {
        var sb = new StringBuilder();
        foreach (var r in runs)
        {
            // A run writes at least its brackets, so a non-empty builder means that an earlier run
            // needs a separator.
            if (sb.Length > 0)
            {
                sb.Append('|');
            }

            sb.Append('[');
            var parts = new List<string>();
            if (r.Bold)
            {
                parts.Add("b");
            }

            if (r.Italic)
            {
                parts.Add("i");
            }

            if (r.Size != 14f)
            {
                // The invariant culture keeps the decimal point, so 12.5 prints the same on a
                // machine whose locale uses a comma.
                parts.Add(r.Size.ToString(CultureInfo.InvariantCulture));
            }

            if (r.Color != Color.White)
            {
                parts.Add("#" + Hex(r.Color));
            }

            sb.Append(string.Join(' ', parts)).Append(']').Append(r.Text);
        }

        return sb.ToString();
    }

    /// <summary>
    /// Writes red, green, blue and alpha as two hex digits each. Alpha is included even when
    /// opaque, which is why "#00ff00" is expected back as "#00FF00FF".
    /// </summary>
    private static string Hex(Color c) =>
        string.Concat(new[] { c.R, c.G, c.B, c.A }.Select(v => ((int)MathF.Round(v * 255f)).ToString("X2", CultureInfo.InvariantCulture)));

    /// <summary>
    /// A tag counts only if it is lower case, has a valid value and is closed within the tag around
    /// it; otherwise its characters stay in the text. In "&lt;b&gt;&lt;i&gt;x&lt;/b&gt;y&lt;/i&gt;"
    /// the bold pair matches, but the italic tag isn't closed before the bold one ends, so both
    /// italic tags remain literal. A closing tag may repeat its value, as in
    /// "&lt;/color=green&gt;". Empty input gives no runs at all.
    /// </summary>
    [Theory]
    [InlineData("plain", "[]plain")]
    [InlineData("", "")]
    [InlineData("<b>bold</b> plain", "[b]bold|[] plain")]
    [InlineData("<b>a<i>b</i></b>c", "[b]a|[b i]b|[]c")]
    [InlineData("<size=20>big</size>", "[20]big")]
    [InlineData("<size=12.5>x</size>", "[12.5]x")]
    [InlineData("<color=#FF000080>r</color>", "[#FF000080]r")]
    [InlineData("<color=#00ff00>g</color>", "[#00FF00FF]g")]
    [InlineData("Fare<color=green> $120</color=green>", "[]Fare|[#008000FF] $120")]
    [InlineData("<color=red><b>x</b></color>", "[b #FF0000FF]x")]
    [InlineData("<u>x</u>", "[]<u>x</u>")]
    [InlineData("<b>open", "[]<b>open")]
    [InlineData("close</b>", "[]close</b>")]
    [InlineData("<size=abc>x</size>", "[]<size=abc>x</size>")]
    [InlineData("<size=-3>x</size>", "[]<size=-3>x</size>")]
    [InlineData("<color=#12345>x</color>", "[]<color=#12345>x</color>")]
    [InlineData("<color=nope>x</color>", "[]<color=nope>x</color>")]
    [InlineData("<B>x</B>", "[]<B>x</B>")]
    [InlineData("a < b > c", "[]a < b > c")]
    [InlineData("<<b>x</b>", "[]<|[b]x")]
    [InlineData("<b><i>x</b>y</i>", "[b]<i>x|[]y</i>")]
    [InlineData("<b>x</b", "[]<b>x</b")]
    public void Rich_text_parses_into_runs_and_leaves_bad_tags_literal(string text, string expected)
    {
        Assert.Equal(expected, Describe(RichText.Parse(text)));
    }

    [Fact]
    public void Text_without_rich_text_shows_tags_as_typed()
    {
        using var ui = new UIFixture();
        var text = ui.Add<Text>("Nick", 0f, 0f, 200f, 30f);
        text.Content = "<b>Neo</b>";
        Assert.Equal("[b]Neo", Describe(text.Runs));
        // The content isn't assigned again, so the runs must follow the switch by themselves.
        text.SupportRichText = false;
        Assert.Equal("[]<b>Neo</b>", Describe(text.Runs));
        text.Color = Color.White.WithAlpha(0.25f);
        // The component's colour is the base colour of its runs, so a new alpha shows up in them
        // without touching the content.
        Assert.Equal(0.25f, text.Runs[0].Color.A);
    }

    [Fact]
    public void Layout_wraps_at_words_breaks_long_words_and_truncates_lines_that_do_not_fit()
    {
        var runs = RichText.Parse("hello world foo abcdefghijkl", 10f);
        var m = ApproximateTextMeasurer.Instance;

        // 50 wide: ten characters a line; 30 high: two lines of 12
        var layout = TextLayout.Build(runs, new Rect(0f, 0f, 50f, 30f), TextAnchor.UpperLeft, HorizontalWrapMode.Wrap, VerticalWrapMode.Truncate, 1f, 10f, m);
        // "hello " and "world" together need 11 characters, one more than fits, so the line breaks
        // between them. A third line would need 36 units of height and is dropped.
        Assert.Equal(["hello ", "world foo "], layout.Spans.Select(s => s.Text));
        Assert.True(layout.Truncated);
        Assert.Equal(24f, layout.Height);

        var all = TextLayout.Build(runs, new Rect(0f, 0f, 50f, 30f), TextAnchor.UpperLeft, HorizontalWrapMode.Wrap, VerticalWrapMode.Overflow, 1f, 10f, m);
        // The 12 letter word first moves to a line of its own and is split after ten characters
        // only because it still doesn't fit.
        Assert.Equal(["hello ", "world foo ", "abcdefghij", "kl"], all.Spans.Select(s => s.Text));
        Assert.Equal(4, all.LineCount);

        var single = TextLayout.Build(runs, new Rect(0f, 0f, 50f, 30f), TextAnchor.UpperLeft, HorizontalWrapMode.Overflow, VerticalWrapMode.Truncate, 1f, 10f, m);
        Assert.Equal(1, single.LineCount);
        // Without wrapping, all 28 characters share one line: 28 × 5 = 140, beyond the 50 wide
        // rectangle.
        Assert.Equal(140f, single.Width);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 100f)]
    [InlineData(TextAnchor.MiddleCenter, 35f, 56f)]
    [InlineData(TextAnchor.LowerRight, 70f, 12f)]
    public void Layout_aligns_lines_without_their_trailing_spaces(TextAnchor alignment, float x, float top)
    {
        // "abc " on a 100 × 100 rect at size 10: 15 wide without its space, 12 high; y up, tops measured from the bottom
        var runs = RichText.Parse("abc ", 10f);
        var layout = TextLayout.Build(runs, new Rect(0f, 0f, 100f, 100f), alignment, HorizontalWrapMode.Wrap, VerticalWrapMode.Truncate, 1f, 10f, ApproximateTextMeasurer.Instance);
        var span = Assert.Single(layout.Spans);
        // The table's x and the correction added here make up the left edge of a 15 wide line: 35
        // + 7.5 = 42.5 when centred and 70 + 15 = 85 on the right. Counting the trailing space
        // would give 40 and 80.
        Assert.Equal(x + (alignment == TextAnchor.MiddleCenter ? 7.5f : alignment == TextAnchor.LowerRight ? 15f : 0f), span.Position.X, 3);
        // The span's y is the top of its line: 100 at the top, (100 + 12) / 2 = 56 in the middle
        // and 12 at the bottom.
        Assert.Equal(top, span.Position.Y, 3);
    }

    [Fact]
    public void Spans_keep_their_run_styles_on_a_shared_line()
    {
        var runs = RichText.Parse("ab<size=20>cd</size>", 10f);
        var layout = TextLayout.Build(runs, new Rect(0f, 0f, 100f, 100f), TextAnchor.UpperLeft, HorizontalWrapMode.Wrap, VerticalWrapMode.Truncate, 1f, 10f, ApproximateTextMeasurer.Instance);
        Assert.Equal(2, layout.Spans.Count);
        // "ab" is two characters of 5 units, so the larger run starts at 10 on the same line.
        Assert.Equal(10f, layout.Spans[1].Position.X);
        Assert.Equal(20f, layout.Spans[1].Size);
        // the line is as tall as its largest run
        Assert.Equal(24f, layout.Height);
    }
}
