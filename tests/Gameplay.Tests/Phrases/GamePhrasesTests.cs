/*
 * Checks the shipped phrase table twice: as raw text, where malformed or duplicate rows can be
 * reported by line, and through GamePhrases.Load, where the HUD keys must resolve in both
 * languages.
 */
using Kinetra.Gameplay.Phrases;

namespace Kinetra.Gameplay.Tests.Phrases;

public class GamePhrasesTests
{
    /// <summary>
    /// Each key becomes its own test case through MemberData, so a HUD message added here is
    /// checked without further code.
    /// </summary>
    public static TheoryData<string> HudKeys => new()
    {
        "ErrorWork", "FullCar", "CarClosed", "CarLock", "CarUnlock", "OwnerExit", "NoCargoHand", "CargoInHand", "LongDistance",
        "CargoAlready", "SuccesfulCargo", "SuccesfulTaxi", "OnEngine", "OffEngine", "ExitBlock",
        "CarNotTaxiAllowed", "CarNotBelongYou", "CarHavePas", "CarTaxi", "CarNpcDelivery",
    };

    [Fact]
    public void Every_row_of_the_shipped_table_has_both_languages_and_a_unique_key()
    {
        string[] lines = File.ReadAllLines(GamePhrases.FilePath);
        // Line numbers are attached before blank and # lines are dropped, so failure messages
        // point at the real line in the file.
        var rows = lines.Select((text, i) => (text, line: i + 1))
            .Where(r => r.text.Length > 0 && !r.text.StartsWith('#'))
            .ToList();
        Assert.Equal("Key\tEnglish\tRussian", rows[0].text);

        var seen = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var (text, line) in rows.Skip(1))
        {
            string[] cells = text.Split('\t');
            Assert.True(cells.Length == 3, $"line {line}: {cells.Length} cells");
            // TryAdd refuses a key already present and keeps the first line number, which the
            // message then reports.
            Assert.True(seen.TryAdd(cells[0], line), $"line {line}: key {cells[0]} already on line {seen.GetValueOrDefault(cells[0])}");
            Assert.False(string.IsNullOrWhiteSpace(cells[1]), $"line {line}: no English text for {cells[0]}");
            Assert.False(string.IsNullOrWhiteSpace(cells[2]), $"line {line}: no Russian text for {cells[0]}");
            // a Russian cell pasted from the English one would have no Cyrillic letter
            Assert.True(cells[2].Any(c => c is >= 'А' and <= 'я' or 'ё' or 'Ё'), $"line {line}: the Russian text of {cells[0]} is not Russian");
        }

        // Equal counts show that the loader neither drops nor merges rows that the raw scan
        // accepted.
        Assert.Equal(seen.Count, GamePhrases.Load().Keys.Count());
    }

    [Theory]
    [MemberData(nameof(HudKeys))]
    public void Every_hud_message_has_a_text_in_both_languages(string key)
    {
        var phrases = GamePhrases.Load();
        Assert.True(phrases.TryGetTranslation(key, out string english));
        // The first lookup ran under the language set by Load, so switching here makes the second
        // one read the other column.
        phrases.CurrentLanguage = "Russian";
        Assert.True(phrases.TryGetTranslation(key, out string russian));
        Assert.NotEqual(english, russian);
    }
}
