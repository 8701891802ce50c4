/*
 * Feeds property text to TirePropertyFile.read and checks its three outcomes: coefficients set on
 * the given tire, notes about content that was not applied, or an InvalidDataException that leaves
 * the tire as it was. Messages start with the name passed as second argument, mostly followed by a
 * line number counted from 1. Adding or removing a line in a sample text therefore shifts the
 * numbers expected below it. The load method, which takes a path, is tried only with a missing
 * file.
 */
namespace Kinetra.VehicleTests.Tires;

public class TirePropertyFileTests
{
    private const string WellFormed = """
        [MDI_HEADER]
        FILE_TYPE                ='tir'
        FILE_VERSION             = 3.0
        FILE_FORMAT              ='ASCII'
        ! written by hand for this test
        $----------------------------------------------------------------units
        [UNITS]
        LENGTH                   ='meter'
        FORCE                    ='newton'
        ANGLE                    ='radians'
        MASS                     ='kg'
        TIME                     ='second'
        PRESSURE                 ='pascal'
        [MODEL]
        FITTYP                   = 61             $ Magic Formula 6.1
        LONGVL                   = 25             $ reference speed
        TYRESIDE                 = 'LEFT'
        [OPERATING_CONDITIONS]
        INFLPRES                 = 240000
        NOMPRES                  = 250000         $ 2.5 bar
        [VERTICAL]
        FNOMIN                   = 4500
        [SHAPE]
        {radial width}
         1.0    0.0
         1.0    0.4
        [SCALING_COEFFICIENTS]
        LFZO                     = 1
        [LONGITUDINAL_COEFFICIENTS]
        PCX1                     = 1.65
        PDX1                     = 1.1D+00
        PKX1                     = 2.5e1
        [LATERAL_COEFFICIENTS]
        PDY1                     = 0.95
        RHY2                     = 0.01
        [ROLLING_COEFFICIENTS]
        QSY1                     = 0.008
        [ALIGNING_COEFFICIENTS]
        QBZ10                    = -0.5
        SSZ4                     = 0.002
        """;

    [Fact]
    public void A_well_formed_file_fills_the_named_coefficients_and_leaves_the_others_at_their_defaults()
    {
        var tire = new TireMF61();
        // A second tire that is never read into supplies the default values for comparison.
        var defaults = new TireMF61();

        var notes = TirePropertyFile.read(WellFormed, "test.tir", tire);

        Assert.Equal(1.65f, tire.PCX1);
        Assert.Equal(1.1f, tire.PDX1);
        Assert.Equal(25f, tire.PKX1);
        Assert.Equal(0.95f, tire.PDY1);
        Assert.Equal(0.01f, tire.RHY2);
        Assert.Equal(0.008f, tire.QSY1);
        Assert.Equal(-0.5f, tire.QBZ10);
        Assert.Equal(0.002f, tire.SSZ4);
        Assert.Equal(4500f, tire.mNominalLoad);
        // The file gives pascal and the tire keeps bar: 250000 / 100000 = 2.5.
        Assert.Equal(2.5f, tire.mNominalPressure, 1e-6f);
        Assert.Equal(25f, tire.VREF);
        Assert.Equal(defaults.PEX1, tire.PEX1);
        Assert.Equal(defaults.QSX4, tire.QSX4);
        // the peaks were searched again with the new coefficients
        Assert.NotEqual(defaults.PDX1, tire.PDX1);
        // Only the defaults need init here, since read has already searched the peaks of the other
        // tire.
        defaults.init();
        Assert.True(tire.getMaxLongitudinalForce() > defaults.getMaxLongitudinalForce());
        // the shape table is a part of the format this model has no use for, and says so once
        Assert.Equal("test.tir:23: section [SHAPE] is not used by this tire model", Assert.Single(notes));
    }

    [Theory]
    [InlineData("bar", 2.5f, 2.5f)]
    [InlineData("kpa", 250f, 2.5f)]
    [InlineData("psi", 36.259f, 2.5f)]
    public void The_nominal_pressure_is_converted_from_the_files_unit(string unit, float value, float bar)
    {
        var tire = new TireMF61();
        // The invariant culture writes a decimal point on machines of any locale. For psi, 36.259
        // × 0.0689476 gives 2.49997 bar, inside the tolerance of 0.001.
        TirePropertyFile.read($"[UNITS]\nPRESSURE = '{unit}'\n[OPERATING_CONDITIONS]\nNOMPRES = {value.ToString(System.Globalization.CultureInfo.InvariantCulture)}\n", "p.tir", tire);

        Assert.Equal(bar, tire.mNominalPressure, 1e-3f);
    }

    [Fact]
    public void Unknown_keys_and_scaling_factors_that_are_not_applied_are_reported_with_their_line()
    {
        var tire = new TireMF61();
        const string text = """
            [MODEL]
            FITTYP = 52
            [LONGITUDINAL_COEFFICIENTS]
            PCX1 = 1.6
            PCX9 = 2.0
            [SCALING_COEFFICIENTS]
            LFZO = 1
            LMUX = 0.9
            [NEW_SECTION]
            SOMETHING = 'x'
            """;

        var notes = TirePropertyFile.read(text, "odd.tir", tire);

        // The whole list is compared, so order and silence count as well: LFZO = 1 gives no note
        // because a factor of 1 changes nothing. For an unknown section the note names the line of
        // the key, 10, not that of the header.
        Assert.Equal(
            [
                "odd.tir:2: FITTYP = 52: the file was fitted for another Magic Formula version and is read as MF 6.1",
                "odd.tir:5: unknown key PCX9 in [LONGITUDINAL_COEFFICIENTS] was ignored",
                "odd.tir:8: LMUX = 0.9 is not applied: this model keeps every scaling factor at 1",
                "odd.tir:10: unknown key SOMETHING in [NEW_SECTION] was ignored",
            ],
            notes);
        // An unknown key does not stop the reading, and the valid one before it still takes
        // effect.
        Assert.Equal(1.6f, tire.PCX1);
    }

    /// <summary>
    /// A line of 0 marks faults that belong to the values as a whole, such as a zero load or too
    /// little grip, where the message names the file but no line. A number too large, such as
    /// 1e999, is refused rather than read as infinity, and table rows are refused when no braced
    /// heading comes before them.
    /// </summary>
    [Theory]
    [InlineData("[LATERAL_COEFFICIENTS]\nPDY1 = 0.9\nPDY2 0.1\n", 3, "expected KEY = value")]
    [InlineData("PDY1 = 0.9\n", 1, "before any [SECTION]")]
    [InlineData("[LATERAL_COEFFICIENTS\nPDY1 = 0.9\n", 1, "section header")]
    [InlineData("[LATERAL_COEFFICIENTS]\nPDY1 = abc\n", 2, "neither a number nor a quoted string")]
    [InlineData("[LATERAL_COEFFICIENTS]\nPDY1 =\n", 2, "PDY1 has no value")]
    [InlineData("[LATERAL_COEFFICIENTS]\nPDY1 = 1e999\n", 2, "neither a number")]
    [InlineData("[MODEL]\nTYRESIDE = 'LEFT\n", 2, "not closed")]
    [InlineData("[LATERAL_COEFFICIENTS]\nPDY1 = 0.9\nPDY1 = 1.0\n", 3, "given twice")]
    [InlineData("[LATERAL_COEFFICIENTS]\nPDY1 = 'high'\n", 2, "PDY1 must be a number")]
    [InlineData("[UNITS]\nLENGTH = 'mm'\n", 2, "lengths must be in meters")]
    [InlineData("[UNITS]\nPRESSURE = 'atm'\n", 2, "not a known unit")]
    [InlineData("[SHAPE]\n 1.0 0.0\n", 2, "expected KEY = value")]
    [InlineData("[VERTICAL]\nFNOMIN = 0\n", 0, "mNominalLoad must be a positive")]
    [InlineData("[LONGITUDINAL_COEFFICIENTS]\nPDX1 = 0\n", 0, "no usable longitudinal grip")]
    [InlineData("[LATERAL_COEFFICIENTS]\nPDY1 = 0.001\n", 0, "no usable lateral grip")]
    public void A_malformed_file_is_refused_with_the_line_and_the_reason_and_the_tire_is_unchanged(string text, int line, string reason)
    {
        // The tire is initialised before the snapshot, so the comparison starts from a tire that
        // is ready for use.
        var tire = new TireMF61();
        tire.init();
        string before = tire.saveToJson();

        var e = Assert.Throws<InvalidDataException>(() => TirePropertyFile.read(text, "bad.tir", tire));

        Assert.Contains(reason, e.Message);
        // Rows with a line must match the full prefix, for example "bad.tir:3: "; the others need
        // only begin with the name.
        Assert.StartsWith(line > 0 ? $"bad.tir:{line}: " : "bad.tir", e.Message);
        // Several rows hold a valid PDY1 = 0.9 ahead of the faulty line, so this also shows that
        // no value read before the error stays on the tire.
        Assert.Equal(before, tire.saveToJson());
        // The combine mode chosen by init must survive too, including in the rows refused for lack
        // of grip.
        Assert.Equal(Tire.ForceCombineMode.SUM, tire.getCombineMode());
    }

    [Fact]
    public void A_missing_file_is_refused_naming_it()
    {
        // The random part of the name makes sure that no such file exists.
        string path = Path.Combine(Path.GetTempPath(), "kinetra-no-such-" + Guid.NewGuid().ToString("N") + ".tir");

        // Assert.Throws accepts only this exact type, so a missing file must stay distinct from
        // the InvalidDataException for bad content.
        var e = Assert.Throws<FileNotFoundException>(() => TirePropertyFile.load(path, new TireMF61()));

        Assert.Contains(path, e.Message);
    }
}
