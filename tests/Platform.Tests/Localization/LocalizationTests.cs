/*
 * Checks that Localization parses a tab-separated table of keys and languages, looks up texts in
 * the current language, fills in tokens and rejects malformed tables. The lookup tests parse the
 * shared _table into an instance of their own, so language and token changes stay within one test.
 * The type is written as Platform.Localization because the bare name would mean this namespace.
 */
namespace Kinetra.Platform.Tests.Localization;

public class LocalizationTests
{
    /// <summary>
    /// Holds the edge cases the tests rely on: a comment, a blank line, an empty Russian cell, and
    /// a last line ending in \r\n. The doubled backslashes put literal escapes such as \n into the
    /// table, which Parse has to decode.
    /// </summary>
    private const string _table =
        "# comment lines and blank lines are skipped\n" +
        "Key\tEnglish\tRussian\n" +
        "\n" +
        "ExitBlock\tNo room to get out here\tЗдесь не выйти: мешает препятствие\n" +
        "CourierPrice\tPay: {[PRICE]} $ for {[DIST]} m\tОплата: {[PRICE]} $ за {[DIST]} м\n" +
        "OnlyEnglish\tHello\t\n" +
        "TwoLines\tFirst\\nSecond \\\\ \\t end\tПервая\\nВторая\r\n";

    [Fact]
    public void Texts_follow_the_current_language_and_the_switch_is_announced_once()
    {
        var loc = Platform.Localization.Parse(_table);
        Assert.Equal(["English", "Russian"], loc.Languages);
        Assert.Equal("English", loc.CurrentLanguage);
        Assert.Equal("No room to get out here", loc.GetTranslation("ExitBlock"));

        int changes = 0;
        loc.LanguageChanged += () => changes++;
        loc.CurrentLanguage = "Russian";
        // Setting the language that is already current must not raise the event again.
        loc.CurrentLanguage = "Russian";
        Assert.Equal(1, changes);
        Assert.True(loc.TryGetTranslation("ExitBlock", out string text));
        Assert.Equal("Здесь не выйти: мешает препятствие", text);
        Assert.Equal("Первая\nВторая", loc.GetTranslation("TwoLines"));

        // A refused language leaves the current one in place and raises no event.
        Assert.Throws<ArgumentException>(() => loc.CurrentLanguage = "German");
        Assert.Equal("Russian", loc.CurrentLanguage);
        Assert.Equal(1, changes);
    }

    [Fact]
    public void A_missing_key_or_an_empty_cell_has_no_translation()
    {
        var loc = Platform.Localization.Parse(_table);
        Assert.False(loc.TryGetTranslation("NoSuchKey", out _));
        Assert.Equal("NoSuchKey", loc.GetTranslation("NoSuchKey"));
        Assert.Equal("Hello", loc.GetTranslation("OnlyEnglish"));

        loc.CurrentLanguage = "Russian";
        // An empty cell does not fall back to English; GetTranslation returns the key instead.
        Assert.False(loc.TryGetTranslation("OnlyEnglish", out _));
        Assert.Equal("OnlyEnglish", loc.GetTranslation("OnlyEnglish"));
    }

    [Fact]
    public void Tokens_take_their_current_values_and_unset_ones_stay_visible()
    {
        var loc = Platform.Localization.Parse(_table);
        Assert.Equal("Pay: {[PRICE]} $ for {[DIST]} m", loc.GetTranslation("CourierPrice"));

        loc.SetParameterValue("PRICE", "250");
        Assert.Equal("Pay: 250 $ for {[DIST]} m", loc.GetTranslation("CourierPrice"));

        // A token can be named with or without its brackets. Values are filled in at lookup, so a
        // later PRICE replaces the earlier one, and they survive a language switch.
        loc.SetParameterValue("{[DIST]}", "1200");
        loc.SetParameterValue("PRICE", "300");
        Assert.Equal("Pay: 300 $ for 1200 m", loc.GetTranslation("CourierPrice"));

        loc.CurrentLanguage = "Russian";
        Assert.Equal("Оплата: 300 $ за 1200 м", loc.GetTranslation("CourierPrice"));
        Assert.Equal("First\nSecond \\ \t end", Platform.Localization.Parse(_table).GetTranslation("TwoLines"));
    }

    [Theory]
    [InlineData("", "empty")]
    [InlineData("# only a comment\n", "empty")]
    [InlineData("Key\n", "line 1")]
    [InlineData("Key\tEnglish\tEnglish\n", "line 1")]
    [InlineData("Key\tEnglish\tRussian\nA\tone\n", "line 2")]
    [InlineData("Key\tEnglish\tRussian\nA\tone\tодин\textra\n", "line 2")]
    [InlineData("Key\tEnglish\tRussian\nA\tone\tодин\n\nA\ttwo\tдва\n", "line 4")]
    [InlineData("Key\tEnglish\tRussian\n\tone\tодин\n", "line 2")]
    [InlineData("Key\tEnglish\tRussian\nA\tbad \\x escape\tx\n", "line 2")]
    public void A_malformed_table_fails_naming_the_line(string table, string where)
    {
        var e = Assert.Throws<FormatException>(() => Platform.Localization.Parse(table));
        Assert.Contains(where, e.Message, StringComparison.Ordinal);
    }
}
