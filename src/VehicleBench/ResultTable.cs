/*
 * Builds one plain-text report from a list of performance results. Format turns the values into
 * cell text first, because column widths are known only when all the cells exist, then writes the
 * padded table and a list of gear changes per car. Numbers use the invariant culture, so the
 * decimal mark is a point on any machine. An empty list still gives the header and its rule.
 */
using System.Globalization;
using System.Text;

namespace Kinetra.VehicleBench;

/// <summary>Formats test-track results as a plain-text table followed by each car's shift points.</summary>
public static class ResultTable
{
    private static readonly CultureInfo _inv = CultureInfo.InvariantCulture;

    public static string Format(IReadOnlyList<PerformanceResult> results)
    {
        var sb = new StringBuilder();
        string[] head = ["Car", "0-100 km/h", "Top speed", "100-0 no ABS", "100-0 ABS"];
        var rows = new List<string[]> { head };
        foreach (var r in results)
        {
            // Cells must follow the order of head. An end other than "settled" is shown in
            // brackets after the speed: 212.34 ending in "x" gives "212.3 km/h (x)".
            rows.Add([
                r.Car,
                r.ZeroTo100 is { } z ? string.Format(_inv, "{0:0.00} s", z) : "not reached",
                string.Format(_inv, "{0:0.0} km/h", r.TopSpeedKmh) + (r.TopSpeedEnd == "settled" ? "" : $" ({r.TopSpeedEnd})"),
                Metres(r.Brake100NoAbs),
                Metres(r.Brake100Abs),
            ]);
        }

        var widths = new int[head.Length];
        foreach (var row in rows)
        {
            for (int i = 0; i < row.Length; i++)
            {
                // The header is among the rows, so a column is never narrower than its title.
                widths[i] = Math.Max(widths[i], row[i].Length);
            }
        }

        for (int r = 0; r < rows.Count; r++)
        {
            for (int i = 0; i < head.Length; i++)
            {
                var cell = rows[r][i];
                sb.Append(i == 0 ? cell.PadRight(widths[i]) : cell.PadLeft(widths[i]));
                sb.Append(i < head.Length - 1 ? "  " : "");
            }

            sb.AppendLine();
            if (r == 0)
            {
                // Five columns have four gaps of two spaces, so the rule is the summed widths plus
                // 8.
                sb.AppendLine(new string('-', widths.Sum() + (2 * (head.Length - 1))));
            }
        }

        foreach (var r in results)
        {
            sb.AppendLine();
            sb.Append(r.Car).AppendLine(" — gear changes at full throttle:");
            if (r.Shifts.Count == 0)
            {
                sb.AppendLine("  none");
            }

            foreach (var s in r.Shifts)
            {
                sb.AppendLine(string.Format(_inv, "  {0} -> {1}  at {2,6:0.0} km/h  {3,5:0.00} s  from {4,5:0} rpm", GearName(s.From), GearName(s.To), s.SpeedKmh, s.Time, s.Rpm));
            }
        }

        return sb.ToString();
    }

    private static string Metres(double? m) => m is { } v ? string.Format(_inv, "{0:0.0} m", v) : "not reached";

    /// <summary>
    /// Only -1 and 0 have letters; other gears print as their number.
    /// </summary>
    private static string GearName(int g) => g switch
    {
        -1 => "R",
        0 => "N",
        _ => g.ToString(_inv),
    };
}
