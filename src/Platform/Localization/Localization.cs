using System.Text;

namespace Kinetra.Platform;

/// <summary>
/// Phrase tables per language, read from one tab-separated table: a header row "Key", then one
/// column per language ("English", "Russian"); then one row per phrase key. Cells may hold "\n"
/// (a line break), "\t" (a tab) and "\\"; empty lines and lines starting with "#" are skipped. An
/// empty cell means the phrase has no text in that language. Texts may hold tokens written
/// {[NAME]}, replaced by the values given to <see cref="SetParameterValue"/>.
/// </summary>
public sealed class Localization
{
    private readonly string[] _languages;
    private readonly Dictionary<string, string?[]> _phrases;
    private readonly Dictionary<string, string> _parameters = new(StringComparer.Ordinal);
    private readonly StringBuilder _builder = new();
    private int _current;

    private Localization(string[] languages, Dictionary<string, string?[]> phrases)
    {
        _languages = languages;
        _phrases = phrases;
    }

    public event Action? LanguageChanged;

    public IReadOnlyList<string> Languages => _languages;

    /// <summary>The phrase keys in table order.</summary>
    public IEnumerable<string> Keys => _phrases.Keys;

    /// <summary>The language texts come from; the first column until set. Setting an unknown language fails.</summary>
    public string CurrentLanguage
    {
        get => _languages[_current];
        set
        {
            int index = Array.IndexOf(_languages, value);
            if (index < 0)
            {
                throw new ArgumentException($"Unknown language \"{value}\"; the table has {string.Join(", ", _languages)}.", nameof(value));
            }

            if (index == _current)
            {
                return;
            }

            _current = index;
            LanguageChanged?.Invoke();
        }
    }

    /// <summary>Parses a table; a malformed one fails with the line at fault.</summary>
    public static Localization Parse(string tableText)
    {
        ArgumentNullException.ThrowIfNull(tableText);
        string[]? languages = null;
        var phrases = new Dictionary<string, string?[]>(StringComparer.Ordinal);
        var firstLine = new Dictionary<string, int>(StringComparer.Ordinal);
        using var reader = new StringReader(tableText);
        int lineNumber = 0;
        while (reader.ReadLine() is { } line)
        {
            lineNumber++;
            if (line.Length == 0 || line[0] == '#' || string.IsNullOrWhiteSpace(line))
            {
                continue;
            }

            string[] cells = line.Split('\t');
            if (languages is null)
            {
                if (cells.Length < 2)
                {
                    throw new FormatException($"Phrase table line {lineNumber}: the header needs a key column and at least one language column.");
                }

                languages = new string[cells.Length - 1];
                for (int i = 1; i < cells.Length; i++)
                {
                    string name = cells[i].Trim();
                    if (name.Length == 0 || Array.IndexOf(languages, name, 0, i - 1) >= 0)
                    {
                        throw new FormatException($"Phrase table line {lineNumber}: language column {i} is empty or repeated.");
                    }

                    languages[i - 1] = name;
                }

                continue;
            }

            if (cells.Length != languages.Length + 1)
            {
                throw new FormatException($"Phrase table line {lineNumber}: {cells.Length} cells; expected {languages.Length + 1} (key and {string.Join(", ", languages)}).");
            }

            string key = cells[0].Trim();
            if (key.Length == 0)
            {
                throw new FormatException($"Phrase table line {lineNumber}: the key is empty.");
            }

            if (!firstLine.TryAdd(key, lineNumber))
            {
                throw new FormatException($"Phrase table line {lineNumber}: the key \"{key}\" is already defined on line {firstLine[key]}.");
            }

            var texts = new string?[languages.Length];
            for (int i = 0; i < texts.Length; i++)
            {
                string cell = Unescape(cells[i + 1], lineNumber);
                texts[i] = cell.Length == 0 ? null : cell;
            }

            phrases.Add(key, texts);
        }

        if (languages is null)
        {
            throw new FormatException("The phrase table is empty: it needs a header row naming the languages.");
        }

        return new Localization(languages, phrases);
    }

    public static Localization Load(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        return Parse(File.ReadAllText(path, Encoding.UTF8));
    }

    /// <summary>The current language's text for the key, tokens replaced; false when the key has no text in it.</summary>
    public bool TryGetTranslation(string key, out string text)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_phrases.TryGetValue(key, out var texts) && texts[_current] is { } raw)
        {
            text = Substitute(raw);
            return true;
        }

        text = "";
        return false;
    }

    /// <summary>The translation, or the key itself when there is none.</summary>
    public string GetTranslation(string key) => TryGetTranslation(key, out string text) ? text : key;

    /// <summary>Sets the value of a token; <paramref name="token"/> may be given bare ("NAME") or written ("{[NAME]}").</summary>
    public void SetParameterValue(string token, string value)
    {
        ArgumentNullException.ThrowIfNull(token);
        ArgumentNullException.ThrowIfNull(value);
        if (token.StartsWith("{[", StringComparison.Ordinal) && token.EndsWith("]}", StringComparison.Ordinal) && token.Length >= 4)
        {
            token = token[2..^2];
        }

        _parameters[token] = value;
    }

    // tokens without a value stay as written, so a missing one is visible rather than silently blank
    private string Substitute(string raw)
    {
        int open = raw.IndexOf("{[", StringComparison.Ordinal);
        if (open < 0)
        {
            return raw;
        }

        _builder.Clear();
        int pos = 0;
        while (open >= 0)
        {
            int close = raw.IndexOf("]}", open + 2, StringComparison.Ordinal);
            if (close < 0)
            {
                break;
            }

            string name = raw.Substring(open + 2, close - open - 2);
            if (_parameters.TryGetValue(name, out string? value))
            {
                _builder.Append(raw, pos, open - pos).Append(value);
                pos = close + 2;
            }
            else
            {
                _builder.Append(raw, pos, close + 2 - pos);
                pos = close + 2;
            }

            open = raw.IndexOf("{[", pos, StringComparison.Ordinal);
        }

        _builder.Append(raw, pos, raw.Length - pos);
        return _builder.ToString();
    }

    private static string Unescape(string cell, int lineNumber)
    {
        int slash = cell.IndexOf('\\');
        if (slash < 0)
        {
            return cell;
        }

        var sb = new StringBuilder(cell.Length);
        sb.Append(cell, 0, slash);
        for (int i = slash; i < cell.Length; i++)
        {
            char c = cell[i];
            if (c != '\\')
            {
                sb.Append(c);
                continue;
            }

            if (i + 1 >= cell.Length)
            {
                throw new FormatException($"Phrase table line {lineNumber}: a cell ends with a lone backslash.");
            }

            char next = cell[++i];
            sb.Append(next switch
            {
                'n' => '\n',
                't' => '\t',
                '\\' => '\\',
                _ => throw new FormatException($"Phrase table line {lineNumber}: unknown escape \"\\{next}\" (use \\n, \\t or \\\\)."),
            });
        }

        return sb.ToString();
    }
}
