/*
 * Parses the text of a tire property file line by line and applies it to a TireMF61 as a single
 * change. load fetches the text and hands it to read, which strips comments, tracks the current
 * section and collects coefficient values in a dictionary. Once the last line has passed, the
 * values go onto a scratch copy of the tire; that copy is checked, copied back, and the tire's
 * peaks are searched again. Syntax errors throw with source and line, while content the model does
 * not use is returned as notes.
 */
using System.Globalization;
using System.Reflection;

namespace Kinetra;

/// <summary>
/// Reads a tire property file (.tir) into a <see cref="TireMF61"/>: <c>[SECTION]</c> headers,
/// <c>KEY = value</c> lines with numbers or quoted strings, <c>$</c> comments (also after a value) and
/// <c>!</c> comment lines, and the <c>{…}</c> tables of shape sections, which are skipped. Coefficients
/// take their MF 6.1 names (PCX1 … SSZ4); FNOMIN gives the nominal load, NOMPRES the nominal pressure
/// (converted from the [UNITS] pressure unit to bar) and LONGVL the reference speed. A coefficient the
/// file leaves out keeps the tire's value; an unknown key is reported with its line; a malformed line
/// refuses the whole file and leaves the tire unchanged.
/// </summary>
public static class TirePropertyFile
{
    /// <summary>Sections of the format that hold nothing this model uses; each is reported once.</summary>
    private static readonly HashSet<string> _unusedSections = new(StringComparer.OrdinalIgnoreCase)
    {
        "INERTIA", "STRUCTURAL", "CONTACT_PATCH", "SHAPE", "LOADED_RADIUS", "TURNSLIP_COEFFICIENTS",
        "INFLATION_PRESSURE_RANGE", "VERTICAL_FORCE_RANGE", "LONG_SLIP_RANGE", "SLIP_ANGLE_RANGE", "INCLINATION_ANGLE_RANGE",
        "TYRE_CARCASS", "TIRE_CARCASS",
    };

    /// <summary>Keys of the format that describe the file or the test rig rather than the tire's curves.</summary>
    private static readonly HashSet<string> _ignoredKeys = new(StringComparer.OrdinalIgnoreCase)
    {
        "FILE_TYPE", "FILE_VERSION", "FILE_FORMAT", "COMMENT", "FITTYP", "TYRESIDE", "VXLOW", "ROAD_INCREMENT", "ROAD_DIRECTION",
        "PROPERTY_FILE_FORMAT", "USER_SUB_ID", "N_TIRE_STATES", "USE_MODE", "HMAX_LOCAL", "TIME_SWITCH_INTEG", "MASS", "TIME",
        "UNLOADED_RADIUS", "WIDTH", "RIM_RADIUS", "RIM_WIDTH", "ASPECT_RATIO", "INFLPRES",
        "VERTICAL_STIFFNESS", "VERTICAL_DAMPING", "MC_CONTOUR_A", "MC_CONTOUR_B", "BREFF", "DREFF", "FREFF", "Q_RE0",
        "Q_V1", "Q_V2", "Q_FZ1", "Q_FZ2", "Q_FZ3", "Q_FCX", "Q_FCY", "Q_FCY2", "Q_CAM", "Q_CAM1", "Q_CAM2", "Q_CAM3",
        "Q_FYS1", "Q_FYS2", "Q_FYS3", "PFZ1", "BOTTOM_OFFST", "BOTTOM_STIFF",
    };

    /// <summary>
    /// Built once by reflection. Its FieldInfo values serve both to look up keys and to copy a
    /// whole tire.
    /// </summary>
    private static readonly Dictionary<string, FieldInfo> _coefficients = coefficientFields();

    /// <summary>Fills the tire from the file and searches its peaks again; the notes name what was not used.</summary>
    /// <exception cref="FileNotFoundException">The file does not exist.</exception>
    /// <exception cref="InvalidDataException">The file cannot be read or is malformed (line and reason).</exception>
    public static IReadOnlyList<string> load(string path, TireMF61 tire)
    {
        // A null text stands for an empty path: the result is an empty list and the tire is not
        // touched.
        string? text = ConfigFile.read(path, "Tire property");
        return text is null ? [] : read(text, path, tire);
    }

    /// <summary>Fills the tire from the file's text and searches its peaks again; the notes name what was not used.</summary>
    /// <exception cref="InvalidDataException">A line is malformed (source, line and reason); the tire is unchanged.</exception>
    public static IReadOnlyList<string> read(string text, string source, TireMF61 tire)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(tire);
        // Values wait here until the whole text has parsed, so an error on the last line cannot
        // leave a half-filled tire.
        var values = new Dictionary<FieldInfo, float>();
        var notes = new List<string>();
        var seen = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        string? section = null;
        bool inTable = false;
        // Kept apart from the other values because [UNITS] may come after the pressure; it is
        // converted only when the loop is done.
        double? nominalPressure = null;
        double pressureUnit = 1e-5; // pascal, the format's default, to bar

        // Splitting on the line feed alone is enough for Windows line ends too, since Trim removes
        // the carriage return.
        string[] lines = text.Split('\n');
        for (int n = 0; n < lines.Length; n++)
        {
            int lineNo = n + 1;
            string line = stripComment(lines[n], source, lineNo).Trim();
            if (line.Length == 0)
            {
                continue;
            }

            if (line[0] == '[')
            {
                // The first ] must be the last character, so text after the header is refused,
                // except a comment, which is already gone.
                int close = line.IndexOf(']');
                if (close < 0 || close != line.Length - 1)
                {
                    throw malformed(source, lineNo, "a section header must be [NAME] alone on its line");
                }

                section = line[1..close].Trim();
                if (section.Length == 0 || !isName(section))
                {
                    throw malformed(source, lineNo, $"'{section}' is not a section name");
                }

                inTable = false;
                // Duplicates are checked per section header, so the same key may appear under
                // different headers.
                seen.Clear();
                if (_unusedSections.Contains(section))
                {
                    // Reported at the header; the keys below are then skipped silently, which
                    // keeps it to one note per header.
                    notes.Add($"{source}:{lineNo}: section [{section}] is not used by this tire model");
                }

                continue;
            }

            if (line[0] == '{')
            {
                // The closing brace must end the same line; a table header cannot span lines.
                if (section is null || line[^1] != '}')
                {
                    throw malformed(source, lineNo, "a table header must be {…} inside a section");
                }

                inTable = true;
                continue;
            }

            // Splits at the first equals sign, so a quoted value may contain more of them.
            int eq = line.IndexOf('=');
            if (eq < 0)
            {
                // Bare number rows are accepted only straight after a table header or another row.
                // A KEY = value line ends the table, and a number row after that is an error.
                if (inTable && isNumberRow(line))
                {
                    continue;
                }

                throw malformed(source, lineNo, "expected KEY = value");
            }

            string key = line[..eq].Trim();
            string raw = line[(eq + 1)..].Trim();
            if (!isName(key))
            {
                throw malformed(source, lineNo, $"'{key}' is not a key name");
            }

            if (section is null)
            {
                throw malformed(source, lineNo, $"{key} comes before any [SECTION] header");
            }

            // The set ignores case, so pcx1 and PCX1 in one section count as the same key.
            if (!seen.Add(key))
            {
                throw malformed(source, lineNo, $"{key} is given twice in [{section}]");
            }

            inTable = false;
            string? str = null;
            double number = 0;
            if (raw.Length > 0 && raw[0] is '\'' or '"')
            {
                // Catches text after a closing quote, such as 'abc' x, where the last character
                // differs from the first.
                if (raw.Length < 2 || raw[^1] != raw[0])
                {
                    throw malformed(source, lineNo, $"the string value of {key} is not closed");
                }

                str = raw[1..^1];
            }
            else if (!tryNumber(raw, out number))
            {
                throw malformed(source, lineNo, raw.Length == 0 ? $"{key} has no value" : $"the value of {key} ('{raw}') is neither a number nor a quoted string");
            }

            if (section.Equals("UNITS", StringComparison.OrdinalIgnoreCase))
            {
                // checkUnit returns a factor only for PRESSURE; for other keys null keeps the
                // factor found so far.
                pressureUnit = checkUnit(key, str, source, lineNo) ?? pressureUnit;
                continue;
            }

            // Placed after the syntax checks, so a malformed line refuses the file even in a
            // section the model does not use.
            if (_unusedSections.Contains(section))
            {
                continue;
            }

            if (section.Equals("SCALING_COEFFICIENTS", StringComparison.OrdinalIgnoreCase))
            {
                // A factor of exactly 1 is what the model assumes, so it passes without a note.
                if (str is not null || number != 1.0)
                {
                    notes.Add($"{source}:{lineNo}: {key} = {raw} is not applied: this model keeps every scaling factor at 1");
                }

                continue;
            }

            string upper = key.ToUpperInvariant();
            // FITTYP is also among the ignored keys, so after this note it goes through the rest
            // without a second one.
            if (upper == "FITTYP" && str is null && number is not (61 or 62))
            {
                notes.Add($"{source}:{lineNo}: FITTYP = {raw}: the file was fitted for another Magic Formula version and is read as MF 6.1");
            }

            // Two keys of the format have other names in TireMF61 and are mapped by hand; the rest
            // must equal a field name once upper-cased.
            FieldInfo? field = upper switch
            {
                "FNOMIN" => _coefficients["mNominalLoad"],
                "LONGVL" => _coefficients["VREF"],
                _ => _coefficients.GetValueOrDefault(upper),
            };

            if (upper == "NOMPRES")
            {
                nominalPressure = str is null ? number : throw malformed(source, lineNo, "NOMPRES must be a number");
                continue;
            }

            // VREF would match its field directly, but it is a name of this class and not a key of
            // the format, so it is treated as unknown. The speed comes in through LONGVL.
            if (field is null || upper is "VREF" or "MNOMINALLOAD" or "MNOMINALPRESSURE")
            {
                if (!_ignoredKeys.Contains(key))
                {
                    notes.Add($"{source}:{lineNo}: unknown key {key} in [{section}] was ignored");
                }

                continue;
            }

            if (str is not null)
            {
                throw malformed(source, lineNo, $"{key} must be a number");
            }

            values[field] = (float)number;
        }

        if (nominalPressure is { } p)
        {
            // With no PRESSURE unit, 220000 becomes 2.2 bar. The product is formed in double and
            // narrowed only at the end.
            values[_coefficients["mNominalPressure"]] = (float)(p * pressureUnit);
        }

        // The new values are laid over the tire's present ones, so the check sees the complete set
        // and omitted coefficients keep their values.
        var scratch = new TireMF61();
        copy(tire, scratch);
        foreach (var (field, value) in values)
        {
            field.SetValue(scratch, value);
        }

        // Runs on the scratch tire, before the copy back: if it throws, the caller's tire is still
        // as it was.
        VehicleConfigCheck.refuseAbsurdTire(scratch, source);
        copy(scratch, tire);
        // Required after the copy: it drops the terms held for recent inputs and finds the peaks
        // for the new coefficients.
        tire.init();
        return notes;
    }

    /// <summary>The names a car file or a property file may give a coefficient, with their fields.</summary>
    internal static Dictionary<string, FieldInfo> coefficientFields()
    {
        var fields = new Dictionary<string, FieldInfo>(StringComparer.Ordinal);
        // DeclaredOnly leaves out the public floats inherited from Tire, such as the peaks, the
        // outputs and the reference load, so a file cannot set them and copy does not carry them
        // over.
        foreach (var f in typeof(TireMF61).GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly))
        {
            if (f.FieldType == typeof(float))
            {
                fields[f.Name] = f;
            }
        }

        return fields;
    }

    /// <summary>
    /// Copies the coefficients only. Peaks, outputs and held terms of the target stay as they were,
    /// so a target that will be used needs init afterwards.
    /// </summary>
    private static void copy(TireMF61 from, TireMF61 to)
    {
        foreach (var f in _coefficients.Values)
        {
            f.SetValue(to, f.GetValue(from));
        }
    }

    /// <summary>
    /// Accepts or refuses one [UNITS] entry. Only pressure is converted; length, force, angle and
    /// time must already be in the model's units, and other keys pass unchecked.
    /// </summary>
    private static double? checkUnit(string key, string? unit, string source, int line)
    {
        // An unquoted number arrives as null and becomes an empty string, which matches no unit
        // and is refused for the keys that are checked.
        string u = (unit ?? "").Trim().ToLowerInvariant();
        bool ok = key.ToUpperInvariant() switch
        {
            "LENGTH" => u is "meter" or "metre" or "m",
            "FORCE" => u is "newton" or "n",
            "ANGLE" => u is "radian" or "radians" or "rad",
            "TIME" => u is "second" or "seconds" or "sec" or "s",
            "PRESSURE" => true,
            _ => true,
        };
        if (!ok)
        {
            throw malformed(source, line, $"{key} = '{unit}' is not supported: lengths must be in meters, forces in newtons, angles in radians and times in seconds");
        }

        if (!key.Equals("PRESSURE", StringComparison.OrdinalIgnoreCase))
        {
            return null;
        }

        // Factors to bar: 220 kPa gives 2.2, and 32 psi gives about 2.21.
        return u switch
        {
            "pascal" or "pa" => 1e-5,
            "kpa" or "kilopascal" => 1e-2,
            "bar" => 1.0,
            "psi" => 0.0689476,
            _ => throw malformed(source, line, $"PRESSURE = '{unit}' is not a known unit (pascal, kpa, bar or psi)"),
        };
    }

    /// <summary>
    /// Cuts a line at the first $ outside quotes. Quotes after that point belong to the comment and
    /// are not examined, so an apostrophe there does no harm.
    /// </summary>
    private static string stripComment(string line, string source, int lineNo)
    {
        string trimmed = line.TrimStart();
        // An exclamation mark starts a comment only as the first visible character; later in a
        // line it is ordinary text.
        if (trimmed.StartsWith('!'))
        {
            return "";
        }

        char quote = '\0';
        for (int i = 0; i < line.Length; i++)
        {
            char c = line[i];
            if (quote != '\0')
            {
                // Only the character that opened the string closes it, so an apostrophe inside
                // double quotes is plain text.
                if (c == quote)
                {
                    quote = '\0';
                }
            }
            else if (c is '\'' or '"')
            {
                quote = c;
            }
            else if (c == '$')
            {
                return line[..i];
            }
        }

        return quote != '\0' ? throw malformed(source, lineNo, "a quoted string is not closed") : line;
    }

    private static bool tryNumber(string raw, out double value)
    {
        // Fortran-style exponents (1.5D-3) appear in older files
        string s = raw.Replace('D', 'E').Replace('d', 'e');
        // The invariant culture fixes the point as decimal separator whatever the machine's
        // settings. The finite check turns away NaN and infinity, which parsing alone would
        // accept.
        return double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && double.IsFinite(value);
    }

    /// <summary>
    /// True when every token separated by spaces or tabs is a number. An empty line would pass as
    /// well, but read skips those earlier.
    /// </summary>
    private static bool isNumberRow(string line)
    {
        foreach (string part in line.Split([' ', '\t'], StringSplitOptions.RemoveEmptyEntries))
        {
            if (!tryNumber(part, out _))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Letters, digits and underscore in ASCII, not starting with a digit. Section names follow the
    /// same rule as keys.
    /// </summary>
    private static bool isName(string s)
    {
        if (s.Length == 0 || !(char.IsAsciiLetter(s[0]) || s[0] == '_'))
        {
            return false;
        }

        foreach (char c in s)
        {
            if (!(char.IsAsciiLetterOrDigit(c) || c == '_'))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Builds the exception without throwing it, so callers can use it in throw expressions. It
    /// adds the final full stop, so reasons are passed without one.
    /// </summary>
    private static InvalidDataException malformed(string source, int line, string reason) => new($"{source}:{line}: {reason}.");
}
