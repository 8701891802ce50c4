/*
 * Measures synthesized sound effects by their signal: level, loop seam, pitch, noise content and
 * decay. Tests that cover several sounds pass a name to Make, which builds the clip; the others
 * call ClipSynth with settings of their own. SignalChecks supplies the measurements. Most checks
 * compare two values from the same clip, such as a tone against a nearby frequency, so they do not
 * depend on absolute loudness.
 */
namespace Kinetra.Platform.Tests;

public class ClipSynthTests
{
    /// <summary>
    /// Each name needs a case in Make, which throws for one it does not know.
    /// </summary>
    public static TheoryData<string> AllClips => ["engine-idle", "engine-high", "horn", "horn-once", "skid", "crash", "click"];

    /// <summary>
    /// Leaves out the sounds that end by themselves: the single horn, the crash and the click.
    /// </summary>
    public static TheoryData<string> LoopingClips => ["engine-idle", "engine-high", "horn", "skid"];

    [Theory]
    [MemberData(nameof(AllClips))]
    public void Clips_are_audible_finite_and_inside_full_scale(string name)
    {
        var clip = Make(name);
        var d = clip.Data;

        Assert.Equal(1, clip.Channels);
        Assert.Equal(ClipSynth.DefaultSampleRate, clip.Frequency);
        foreach (float v in d)
        {
            Assert.True(float.IsFinite(v) && v >= -1f && v <= 1f, $"sample {v} outside −1..1");
        }

        Assert.True(SignalChecks.Rms(d) > 0.05f, $"{name} is nearly silent");
        float peak = 0f;
        foreach (float v in d)
        {
            peak = MathF.Max(peak, MathF.Abs(v));
        }

        // The upper bound keeps headroom below full scale; the lower one catches a clip that
        // passes the RMS check but never gets loud.
        Assert.InRange(peak, 0.6f, 0.95f);
    }

    [Theory]
    [MemberData(nameof(LoopingClips))]
    public void Loops_join_without_a_click(string name)
    {
        var d = Make(name).Data;

        float seam = MathF.Abs(d[^1] - d[0]);

        // wrapping from the last sample to the first is an ordinary step of the clip, not an outlier
        float usual = SignalChecks.StepPercentile(d, 0.999);
        // Measuring against the 99.9th percentile and not the largest step keeps a few extreme
        // steps in the noise from excusing a bad seam.
        Assert.True(seam <= usual, $"seam step {seam} is larger than 99.9 % of the steps inside the clip ({usual})");
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(50f)]
    [InlineData(90f)]
    public void Engine_repeats_at_its_firing_frequency(float firing)
    {
        var clip = ClipSynth.EngineLoop(firing, 0.3f, 1f);
        int sr = clip.Frequency;
        var d = clip.Data;

        // the cylinders' uneven beat repeats every second firing; look for the firing period itself below that
        int period = SignalChecks.StrongestPeriod(d, (int)(sr / firing * 0.7f), (int)(sr / firing * 1.4f));

        // At a sample rate of 44100, 50 Hz has a period of 882 samples, searched for from 617 to
        // 1234 and accepted within 26. The search stops short of 1764, where the beat over two
        // firings would match.
        Assert.Equal(sr / firing, period, sr / firing * 0.03f);
        double fundamental = SignalChecks.ToneStrength(d, firing, sr);
        // A beat over two firings can add tones at multiples of half the firing frequency. The
        // comparison points at 1.25 and 2.25 times lie between those.
        Assert.True(fundamental > 5 * SignalChecks.ToneStrength(d, firing * 1.25, sr), "the firing frequency stands out of its neighbourhood");
        Assert.True(SignalChecks.ToneStrength(d, firing * 2, sr) > 5 * SignalChecks.ToneStrength(d, firing * 2.25, sr), "its harmonics too");
    }

    [Fact]
    public void Engine_length_holds_whole_firing_cycles()
    {
        // One second at 47.3 Hz would end in the middle of a cycle, so the length has to move: 47
        // whole cycles last about 0.994 s.
        var clip = ClipSynth.EngineLoop(47.3f, 0.5f, 1f);

        double cycles = clip.Length * 47.3;
        Assert.Equal(Math.Round(cycles), cycles, 1);
        // The adjustment stays small enough that the length still rounds to the requested 1 s.
        Assert.Equal(1f, clip.Length, 1);
    }

    [Fact]
    public void Rougher_engines_carry_more_high_frequency_noise()
    {
        static double Brightness(AudioClip c)
        {
            var d = c.Data;
            var diff = new float[d.Length - 1];
            for (int i = 1; i < d.Length; i++)
            {
                // Differences between neighbouring samples grow with frequency, so they act as a
                // simple high-pass filter.
                diff[i - 1] = d[i] - d[i - 1];
            }

            // Dividing by the clip's own level takes loudness out, leaving a figure that can be
            // compared between clips.
            return SignalChecks.Rms(diff) / SignalChecks.Rms(d);
        }

        Assert.True(Brightness(ClipSynth.EngineLoop(40f, 0.9f)) > 1.3 * Brightness(ClipSynth.EngineLoop(40f, 0.05f)));
    }

    [Fact]
    public void Horn_sounds_both_of_its_tones()
    {
        var clip = ClipSynth.Horn(400f, 500f);
        var d = clip.Data;
        int sr = clip.Frequency;

        double low = SignalChecks.ToneStrength(d, 400, sr);
        double high = SignalChecks.ToneStrength(d, 500, sr);
        // 450 Hz lies midway between the tones and shows how much would be there without them.
        double between = SignalChecks.ToneStrength(d, 450, sr);
        Assert.True(low > 10 * between && high > 10 * between, $"400 Hz {low}, 500 Hz {high}, 450 Hz {between}");
    }

    [Fact]
    public void Skid_has_its_squeal_over_broad_noise()
    {
        var clip = ClipSynth.TireSkid(950f);
        var d = clip.Data;
        int sr = clip.Frequency;
        // RMS squared is the mean power, the quantity to which the band powers below are compared.
        double total = SignalChecks.Rms(d) * (double)SignalChecks.Rms(d);

        double squeal = SignalChecks.BandPower(d, 900, 1000, sr);
        // Both bands are 100 Hz wide, so their powers compare directly.
        Assert.True(squeal > 4 * SignalChecks.BandPower(d, 600, 700, sr), "the squeal stands out of the noise around it");
        Assert.True(squeal < 0.9 * total, "noise, not only a tone");
        Assert.True(SignalChecks.BandPower(d, 2000, 3000, sr) > 0.01 * total, "the noise reaches the upper band");
    }

    [Fact]
    public void Crash_hits_hard_and_dies_away()
    {
        var clip = ClipSynth.Crash();
        var d = clip.Data;
        int sr = clip.Frequency;
        int fifth = d.Length / 5;

        float start = SignalChecks.Rms(d[..fifth]);
        float end = SignalChecks.Rms(d[^fifth..]);
        Assert.True(end < 0.1f * start, $"start {start}, end {end}");
        // The thump is looked for in the first quarter second, before the decay thins it out. The
        // two bands compared below are each 60 Hz wide.
        var hit = d[..(sr / 4)];
        Assert.True(SignalChecks.BandPower(hit, 40, 100, sr) > 2 * SignalChecks.BandPower(hit, 150, 210, sr), "a low thump under the noise");
        // Ending at zero lets playback stop without a step in the signal.
        Assert.Equal(0f, d[^1], 3);
    }

    [Fact]
    public void Click_is_a_short_snap()
    {
        var clip = ClipSynth.Click(2200f, 0.06f);
        var d = clip.Data;
        int tenMs = clip.Frequency / 100;

        Assert.Equal(0.06f, clip.Length, 3);
        // The first 10 ms against everything from 40 ms on, the last third of a 60 ms clip.
        Assert.True(SignalChecks.Rms(d[..tenMs]) > 8 * SignalChecks.Rms(d[(4 * tenMs)..]));
    }

    [Fact]
    public void Seeds_repeat_and_differ()
    {
        // The samples are compared one by one, so the same seed must repeat the sound exactly.
        Assert.Equal(ClipSynth.Crash(seed: 9).Data.ToArray(), ClipSynth.Crash(seed: 9).Data.ToArray());
        Assert.NotEqual(ClipSynth.Crash(seed: 9).Data.ToArray(), ClipSynth.Crash(seed: 10).Data.ToArray());
    }

    /// <summary>
    /// Each row spoils one argument: zero frequency, 30000 Hz, which is above half the sample rate
    /// (22050), zero length, and a sample rate of 100.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 44100)]
    [InlineData(30000f, 1f, 44100)]
    [InlineData(50f, 0f, 44100)]
    [InlineData(50f, 1f, 100)]
    public void Rejects_impossible_settings(float hz, float seconds, int rate) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => ClipSynth.EngineLoop(hz, 0.3f, seconds, rate));

    /// <summary>
    /// The two engines lie far apart in firing frequency and roughness, so the shared checks see
    /// both a slow, smooth loop and a fast, rough one.
    /// </summary>
    private static AudioClip Make(string name) => name switch
    {
        "engine-idle" => ClipSynth.EngineLoop(30f, 0.2f),
        "engine-high" => ClipSynth.EngineLoop(110f, 0.8f),
        "horn" => ClipSynth.Horn(),
        "horn-once" => ClipSynth.Horn(loopable: false),
        "skid" => ClipSynth.TireSkid(),
        "crash" => ClipSynth.Crash(),
        "click" => ClipSynth.Click(),
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };
}
