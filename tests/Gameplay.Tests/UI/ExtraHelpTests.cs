using Kinetra.Gameplay.UI;

namespace Kinetra.Gameplay.Tests.UI;

public class ExtraHelpTests
{
    [Theory]
    [InlineData("", "")]
    [InlineData("Player_123", "Player_123")]
    [InlineData("<b>Bold</b> and <i>italic</i>", "Bold and italic")]
    [InlineData("<size=40><b>Nick</b></size>", "Nick")]
    [InlineData("<size=>x</size>y", "xy")]
    [InlineData("</size>closing only", "closing only")]
    // colour and any other tag stay, as do tags in another case
    [InlineData("<color=red>Red</color>", "<color=red>Red</color>")]
    [InlineData("<B>caps</B><SIZE=3>x", "<B>caps</B><SIZE=3>x")]
    // an opening size tag runs to the next '>', wherever that is
    [InlineData("<size=5 a</size>b", "b")]
    // bold and italic go first, so they cannot hide a size tag
    [InlineData("<size=2<b>>x", "x")]
    // an unterminated size tag stays and ends the search for opening tags; closing tags still go
    [InlineData("a<size=12", "a<size=12")]
    [InlineData("<size=3>a</size>b<size=4", "ab<size=4")]
    [InlineData("x<size=9 <size=8>y", "xy")]
    // a tag that only forms once an inner one is gone goes too
    [InlineData("<<b>b>Nick<</b>/b>", "Nick")]
    [InlineData("<<<b>b>b>x", "x")]
    [InlineData("<<i>b>x", "x")]
    [InlineData("<si<b>ze=9>x", "x")]
    [InlineData("<</size>size=1>x", "x")]
    public void Strips_bold_italic_and_size_tags(string text, string expected) =>
        Assert.Equal(expected, ExtraHelp.RemoveRichText(text));

    [Theory]
    [InlineData("Ni\0ck", "Nick")]
    [InlineData("\aBell\u001b[2J", "Bell[2J")]
    [InlineData("Two\r\nLines\t", "TwoLines")]
    [InlineData("Del\u007f", "Del")]
    [InlineData("\u202eevil\u202c", "evil")]
    [InlineData("a\u202ab\u202bc\u202dd", "abcd")]
    [InlineData("\u2066iso\u2067late\u2068d\u2069", "isolated")]
    // a control character cannot hide a tag
    [InlineData("<\u0007b>Nick</b\u0000>", "Nick")]
    // printable text beyond ASCII stays
    [InlineData("Zoë \u2019Ω\u2020", "Zoë \u2019Ω\u2020")]
    [InlineData("\u0001\u001f\u007f", "")]
    public void Strips_control_characters_and_direction_overrides(string text, string expected) =>
        Assert.Equal(expected, ExtraHelp.RemoveRichText(text));
}
