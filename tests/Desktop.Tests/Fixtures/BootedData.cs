using System.Globalization;
using Kinetra.Platform;

namespace Kinetra.Desktop.Tests.Fixtures;

/// <summary>
/// A data folder that has been through its first launch (a nickname stored), so the loading screen
/// goes on to the lobby without stopping; and the script times of a lobby that comes after it.
/// </summary>
internal static class BootedData
{
    /// <summary>
    /// Game seconds, in steps of 0.05 s, from the launch to the lobby's first frame when a nickname is
    /// stored: 0.5 s of fade-in, the bar's smooth climb past 99 % and 0.5 s of fade-out.
    /// </summary>
    public const double BootSeconds = 2.55;

    /// <summary>The same after the first launch's nickname panel, confirmed at 4.5 s.</summary>
    public const double FirstBootSeconds = 5.05;

    public static string Seed(string dataDir, string nick = "Tester")
    {
        Directory.CreateDirectory(dataDir);
        new SaveStore(dataDir).Save("Nick", nick);
        return dataDir;
    }

    /// <summary>The script with every time moved on by <paramref name="seconds"/>: times written from the lobby's start.</summary>
    public static string Shift(string script, double seconds)
    {
        var lines = script.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var parts = lines[i].Trim().Split(' ', 2);
            if (parts.Length == 2 && double.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out double t))
            {
                lines[i] = (t + seconds).ToString("0.###", CultureInfo.InvariantCulture) + " " + parts[1];
            }
        }

        return string.Join('\n', lines);
    }
}
