namespace Kinetra.Platform;

/// <summary>
/// Builds the game's sound clips in code, mono, peak-normalised inside −1..1 and repeatable from a
/// seed. Looping clips hold a whole number of cycles of every periodic part and filter their noise
/// around the loop, so the seam does not click.
/// </summary>
public static class ClipSynth
{
    public const int DefaultSampleRate = 44100;

    /// <summary>
    /// An engine's steady note at a firing frequency (for a four-stroke: rpm / 60 × cylinders / 2):
    /// the firing harmonics with half-orders for the uneven beat of real cylinders, a burst of noise with
    /// each firing, a slight cycle-to-cycle wobble and some saturation. Roughness 0..1 moves it from a
    /// smooth hum (idle, low) to a raspy growl (high). The length is rounded to whole firing cycles.
    /// </summary>
    public static AudioClip EngineLoop(float firingFrequency = 50f, float roughness = 0.35f, float seconds = 1f, int sampleRate = DefaultSampleRate, int seed = 1, string name = "EngineLoop")
    {
        CheckArgs(firingFrequency, seconds, sampleRate);
        roughness = MathX.Clamp01(roughness);
        var rnd = new Random(seed);
        // an even number of firings so the half-order parts close the loop too
        int cycles = Math.Max(2, (int)MathF.Round(seconds * firingFrequency / 2f) * 2);
        int frames = (int)MathF.Round(cycles * sampleRate / firingFrequency);
        double f = (double)cycles * sampleRate / frames;
        var y = new float[frames];

        const int harmonics = 18;
        Span<double> amp = stackalloc double[harmonics * 2];
        Span<double> phase = stackalloc double[harmonics * 2];
        for (int h = 1; h <= harmonics * 2; h++)
        {
            // h counts half-orders: odd h are the half-orders, even h the firing harmonics
            double order = h / 2.0;
            double a = 1.0 / Math.Pow(order, 1.1 - (0.5 * roughness));
            if (h % 2 == 1)
            {
                a *= 0.12 + (0.1 * roughness);
            }

            if (order * f > sampleRate * 0.45)
            {
                a = 0;
            }

            amp[h - 1] = a;
            phase[h - 1] = rnd.NextDouble() * Math.Tau;
        }

        var cycleGain = new double[cycles];
        for (int c = 0; c < cycles; c++)
        {
            cycleGain[c] = 1.0 + ((rnd.NextDouble() - 0.5) * 0.16);
        }

        var noise = WhiteNoise(frames, rnd);
        LowPassCircular(noise, 1800f + (2500f * roughness), sampleRate);
        for (int i = 0; i < frames; i++)
        {
            double t = (double)i / sampleRate;
            double s = 0;
            for (int h = 0; h < amp.Length; h++)
            {
                if (amp[h] != 0)
                {
                    s += amp[h] * Math.Sin((Math.Tau * ((h + 1) / 2.0) * f * t) + phase[h]);
                }
            }

            double cyc = t * f;
            int c0 = (int)cyc % cycles;
            int c1 = (c0 + 1) % cycles;
            double fr = cyc - Math.Floor(cyc);
            double blend = 0.5 - (0.5 * Math.Cos(Math.PI * fr));
            double g = (cycleGain[c0] * (1 - blend)) + (cycleGain[c1] * blend);
            double pulse = Math.Pow(0.5 + (0.5 * Math.Cos(Math.Tau * fr)), 6);
            double burst = noise[i] * pulse * (0.6 + (2.2 * roughness));
            y[i] = (float)((s * g * 0.5) + burst);
        }

        Saturate(y, 1.4f + roughness);
        RemoveDc(y);
        Normalize(y, 0.85f);
        return new AudioClip(name, y, 1, sampleRate);
    }

    /// <summary>A car horn: two detuned, buzzy tones with the bright resonance of a horn's diaphragm.</summary>
    public static AudioClip Horn(float lowHz = 400f, float highHz = 500f, float seconds = 1f, bool loopable = true, int sampleRate = DefaultSampleRate, int seed = 5, string name = "Horn")
    {
        CheckArgs(lowHz, seconds, sampleRate);
        CheckArgs(highHz, seconds, sampleRate);
        var rnd = new Random(seed);
        int frames = (int)MathF.Round(seconds * sampleRate);
        var y = new float[frames];
        foreach (float tone in (ReadOnlySpan<float>)[lowHz, highHz])
        {
            // whole cycles per clip keep the loop seamless
            double f = loopable ? Math.Max(1, Math.Round(tone * frames / (double)sampleRate)) * sampleRate / frames : tone;
            for (int k = 1; k <= 24; k++)
            {
                double fk = f * k;
                if (fk > sampleRate * 0.45)
                {
                    break;
                }

                double formant = 1.0 + (1.8 * Math.Exp(-Math.Pow((fk - 2600) / 900, 2)));
                double a = formant / Math.Pow(k, 0.9);
                double phase = rnd.NextDouble() * Math.Tau;
                for (int i = 0; i < frames; i++)
                {
                    y[i] += (float)(a * Math.Sin((Math.Tau * fk * i / sampleRate) + phase));
                }
            }
        }

        Saturate(y, 1.2f);
        RemoveDc(y);
        if (!loopable)
        {
            Envelope(y, sampleRate, 0.012f, 0.06f);
        }

        Normalize(y, 0.8f);
        return new AudioClip(name, y, 1, sampleRate);
    }

    /// <summary>Tyres sliding: a band of road noise with a wavering squeal on top; loops.</summary>
    public static AudioClip TireSkid(float squealHz = 950f, float seconds = 1f, int sampleRate = DefaultSampleRate, int seed = 2, string name = "TireSkid")
    {
        CheckArgs(squealHz, seconds, sampleRate);
        var rnd = new Random(seed);
        int frames = (int)MathF.Round(seconds * sampleRate);
        double length = (double)frames / sampleRate;
        var band = WhiteNoise(frames, rnd);
        LowPassCircular(band, 3200f, sampleRate);
        var low = (float[])band.Clone();
        LowPassCircular(low, 450f, sampleRate);
        for (int i = 0; i < frames; i++)
        {
            band[i] -= low[i];
        }

        Normalize(band, 1f);
        // whole cycles of the squeal over the loop; the wobble integrates to zero over its whole cycles
        double f0 = Math.Max(1, Math.Round(squealHz * length)) / length;
        int wobbles = Math.Max(1, (int)Math.Round(length * 6));
        int swells = Math.Max(1, (int)Math.Round(length * 2));
        double depth = 0.035;
        var y = new float[frames];
        for (int i = 0; i < frames; i++)
        {
            double t = (double)i / sampleRate;
            double wob = Math.Tau * wobbles * t / length;
            double ph = Math.Tau * f0 * (t - (depth * length / (Math.Tau * wobbles) * (Math.Cos(wob) - 1)));
            double squeal = Math.Sin(ph) + (0.35 * Math.Sin(2 * ph)) + (0.12 * Math.Sin(3 * ph));
            double swell = 0.75 + (0.25 * Math.Sin(Math.Tau * swells * t / length));
            y[i] = (float)((0.55 * squeal * swell) + (0.6 * band[i]));
        }

        RemoveDc(y);
        Normalize(y, 0.8f);
        return new AudioClip(name, y, 1, sampleRate);
    }

    /// <summary>An impact: a low thump, a burst of noise that dies fast, metal ringing and a smaller knock of debris.</summary>
    public static AudioClip Crash(float seconds = 1.2f, int sampleRate = DefaultSampleRate, int seed = 3, string name = "Crash")
    {
        CheckArgs(100f, seconds, sampleRate);
        var rnd = new Random(seed);
        int frames = (int)MathF.Round(seconds * sampleRate);
        var noise = WhiteNoise(frames, rnd);
        var rumble = (float[])noise.Clone();
        LowPassCircular(rumble, 300f, sampleRate);
        Normalize(rumble, 1f);
        ReadOnlySpan<double> partials = [743, 1187, 1733, 2461, 3320];
        Span<double> phases = stackalloc double[partials.Length];
        for (int p = 0; p < phases.Length; p++)
        {
            phases[p] = rnd.NextDouble() * Math.Tau;
        }

        var y = new float[frames];
        double thumpPhase = 0;
        for (int i = 0; i < frames; i++)
        {
            double t = (double)i / sampleRate;
            double thumpF = 45 + (55 * Math.Exp(-t / 0.08));
            thumpPhase += Math.Tau * thumpF / sampleRate;
            double thump = Math.Sin(thumpPhase) * Math.Exp(-t / 0.16);
            double burst = noise[i] * Math.Exp(-t / 0.07);
            double debris = rumble[i] * Math.Exp(-t / 0.35) * 0.5;
            double second = t > 0.13 ? noise[i] * Math.Exp(-(t - 0.13) / 0.04) * 0.45 : 0;
            double metal = 0;
            for (int p = 0; p < partials.Length; p++)
            {
                metal += Math.Sin((Math.Tau * partials[p] * t) + phases[p]) * Math.Exp(-t / (0.5 - (p * 0.07)));
            }

            y[i] = (float)((1.1 * thump) + burst + debris + second + (0.12 * metal));
        }

        Envelope(y, sampleRate, 0.002f, 0.15f);
        Saturate(y, 1.3f);
        Normalize(y, 0.9f);
        return new AudioClip(name, y, 1, sampleRate);
    }

    /// <summary>The tick of an indicator relay: a short snap ringing at the given pitch (use two pitches for tick and tock).</summary>
    public static AudioClip Click(float toneHz = 2200f, float seconds = 0.06f, int sampleRate = DefaultSampleRate, int seed = 4, string name = "Click")
    {
        CheckArgs(toneHz, seconds, sampleRate);
        var rnd = new Random(seed);
        int frames = Math.Max(16, (int)MathF.Round(seconds * sampleRate));
        var y = new float[frames];
        for (int i = 0; i < frames; i++)
        {
            double t = (double)i / sampleRate;
            double snap = ((rnd.NextDouble() * 2) - 1) * Math.Exp(-t / 0.0012);
            double ring = (Math.Sin(Math.Tau * toneHz * t) * Math.Exp(-t / 0.006)) + (0.5 * Math.Sin(Math.Tau * toneHz * 1.73 * t) * Math.Exp(-t / 0.004));
            double body = 0.4 * Math.Sin(Math.Tau * 320 * t) * Math.Exp(-t / 0.01);
            y[i] = (float)(snap + ring + body);
        }

        Envelope(y, sampleRate, 0.0003f, Math.Min(0.01f, seconds * 0.3f));
        Normalize(y, 0.7f);
        return new AudioClip(name, y, 1, sampleRate);
    }

    private static void CheckArgs(float hz, float seconds, int sampleRate)
    {
        if (sampleRate is < 8000 or > 192000)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "The sample rate must be between 8000 and 192000 Hz.");
        }

        if (!(hz > 0f) || hz >= sampleRate / 2f)
        {
            throw new ArgumentOutOfRangeException(nameof(hz), hz, $"The frequency must be above 0 and below half the sample rate ({sampleRate / 2} Hz).");
        }

        if (!(seconds > 0f) || seconds > 60f)
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A clip lasts more than 0 and at most 60 seconds.");
        }
    }

    private static float[] WhiteNoise(int frames, Random rnd)
    {
        var n = new float[frames];
        for (int i = 0; i < frames; i++)
        {
            n[i] = (float)((rnd.NextDouble() * 2) - 1);
        }

        return n;
    }

    /// <summary>One-pole low-pass run twice around the buffer, so the filter state at the end meets the start.</summary>
    private static void LowPassCircular(float[] x, float cutoffHz, int sampleRate)
    {
        float a = 1f - MathF.Exp(-MathF.Tau * cutoffHz / sampleRate);
        float state = 0f;
        for (int i = 0; i < x.Length; i++)
        {
            state += a * (x[i] - state);
        }

        for (int i = 0; i < x.Length; i++)
        {
            state += a * (x[i] - state);
            x[i] = state;
        }
    }

    private static void Saturate(float[] y, float drive)
    {
        float peak = Peak(y);
        if (peak <= 0f)
        {
            return;
        }

        float norm = MathF.Tanh(drive);
        for (int i = 0; i < y.Length; i++)
        {
            y[i] = MathF.Tanh(drive * y[i] / peak) / norm;
        }
    }

    private static void RemoveDc(float[] y)
    {
        double mean = 0;
        foreach (float v in y)
        {
            mean += v;
        }

        mean /= y.Length;
        for (int i = 0; i < y.Length; i++)
        {
            y[i] -= (float)mean;
        }
    }

    private static void Envelope(float[] y, int sampleRate, float attack, float release)
    {
        int a = Math.Max(1, (int)(attack * sampleRate));
        int r = Math.Max(1, (int)(release * sampleRate));
        for (int i = 0; i < y.Length; i++)
        {
            float g = 1f;
            if (i < a)
            {
                g = (float)i / a;
            }

            int fromEnd = y.Length - 1 - i;
            if (fromEnd < r)
            {
                g *= (float)fromEnd / r;
            }

            y[i] *= g;
        }
    }

    private static void Normalize(float[] y, float target)
    {
        float peak = Peak(y);
        if (peak > 0f)
        {
            float k = target / peak;
            for (int i = 0; i < y.Length; i++)
            {
                y[i] *= k;
            }
        }
    }

    private static float Peak(float[] y)
    {
        float p = 0f;
        foreach (float v in y)
        {
            p = MathF.Max(p, MathF.Abs(v));
        }

        return p;
    }
}
