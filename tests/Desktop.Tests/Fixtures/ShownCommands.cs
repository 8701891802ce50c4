using System.Text.RegularExpressions;

namespace Kinetra.Desktop.Tests.Fixtures;

/// <summary>
/// The shell commands a Markdown page shows a reader: every line of its shell code blocks, and the
/// inline code in its text that starts with <c>dotnet </c> or <c>bash </c>; each once, the blocks' first.
/// </summary>
internal static partial class ShownCommands
{
    private static readonly string[] _shells = ["", "sh", "bash", "shell", "console"];
    private static readonly string[] _inlinePrefixes = ["dotnet ", "bash "];

    public static IReadOnlyList<string> In(string markdown)
    {
        var found = new List<string>();
        var prose = new List<string>();
        string? fence = null;
        bool shellBlock = false;
        string pending = "";
        foreach (var raw in markdown.ReplaceLineEndings("\n").Split('\n'))
        {
            var line = raw.Trim();
            if (fence is null)
            {
                var open = Fence().Match(line);
                if (open.Success && raw.Length - raw.TrimStart().Length < 4)
                {
                    fence = open.Groups["fence"].Value;
                    shellBlock = _shells.Contains(open.Groups["info"].Value.Trim().ToLowerInvariant());
                    prose.Add("");
                }
                else
                {
                    prose.Add(line);
                }

                continue;
            }

            if (line.StartsWith(fence, StringComparison.Ordinal) && line.TrimStart(fence[0]).Length == 0)
            {
                fence = null;
                continue;
            }

            if (!shellBlock || line.Length == 0 || line.StartsWith('#'))
            {
                continue;
            }

            // a trailing backslash carries the command on to the next line, as the shell reads it
            if (line.EndsWith('\\'))
            {
                pending += line[..^1].TrimEnd() + " ";
                continue;
            }

            Add(found, pending + line);
            pending = "";
        }

        // an inline code span may wrap onto the next line of its paragraph, never past a blank line
        foreach (var paragraph in string.Join('\n', prose).Split("\n\n", StringSplitOptions.RemoveEmptyEntries))
        {
            foreach (Match span in InlineCode().Matches(paragraph))
            {
                var text = Whitespace().Replace(span.Groups["code"].Value, " ").Trim();
                if (_inlinePrefixes.Any(p => text.StartsWith(p, StringComparison.Ordinal)))
                {
                    Add(found, text);
                }
            }
        }

        return found;
    }

    private static void Add(List<string> found, string command)
    {
        if (!found.Contains(command))
        {
            found.Add(command);
        }
    }

    [GeneratedRegex(@"^(?<fence>```+|~~~+)(?<info>[^`]*)$")]
    private static partial Regex Fence();

    // opened and closed by runs of backticks of one length
    [GeneratedRegex("(?<!`)(?<ticks>`+)(?!`)(?<code>.+?)(?<!`)\\k<ticks>(?!`)", RegexOptions.Singleline)]
    private static partial Regex InlineCode();

    [GeneratedRegex(@"\s+")]
    private static partial Regex Whitespace();
}
