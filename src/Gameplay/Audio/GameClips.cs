using System.Collections.Concurrent;
using Kinetra.Platform;

namespace Kinetra.Gameplay.Audio;

/// <summary>
/// The game's synthesised sounds, made once per process and shared by every car and scene (clips are
/// read-only sample data). Tyres on loose ground get a noise of their own: gravel and grass crunch
/// rather than squeal.
/// </summary>
public static class GameClips
{
    private const int _sampleRate = ClipSynth.DefaultSampleRate;

    private static readonly Lazy<AudioClip> _crash = new(() => ClipSynth.Crash(1.2f, seed: 31, name: "Crash"));
    private static readonly Lazy<AudioClip> _horn = new(() => TwoToneHorn("Horn", 415f, 498f, 0.7f, 0.012f, 2600f, seed: 11));
    private static readonly Lazy<AudioClip> _truckHorn = new(() => TwoToneHorn("TruckHorn", 233f, 294f, 0.95f, 0.04f, 1400f, seed: 12));
    private static readonly Lazy<AudioClip> _lockChirp = new(() => DoubleChirp("LockChirp"));
    private static readonly ConcurrentDictionary<(int Hz, int Rough, int Seed), Lazy<AudioClip>> _engines = new();

    public static AudioClip Crash => _crash.Value;

    /// <summary>A car's horn: a pair of electric horns a minor third apart, buzzy, about 0.7 s.</summary>
    public static AudioClip Horn => _horn.Value;

    /// <summary>A truck's air horn: lower, slower to speak and longer.</summary>
    public static AudioClip TruckHorn => _truckHorn.Value;

    /// <summary>The lock confirmation: two short rising chirps of the alarm's piezo sounder.</summary>
    public static AudioClip LockChirp => _lockChirp.Value;

    /// <summary>
    /// Two horns sounding together, each a buzzing diaphragm: a band of harmonics over its pitch with a
    /// resonance near <paramref name="resonanceHz"/>, a slight wobble and the soft clip of a loud horn.
    /// </summary>
    public static AudioClip TwoToneHorn(string name, float lowHz, float highHz, float seconds, float attack, float resonanceHz, int seed = 1)
    {
        if (!(lowHz > 50f) || !(highHz > lowHz) || highHz * 4f >= _sampleRate / 2f)
        {
            throw new ArgumentOutOfRangeException(nameof(lowHz), lowHz, "The horn tones must rise from above 50 Hz and leave room for their harmonics.");
        }

        if (!(seconds > 0.1f) || seconds > 5f || !(attack > 0f) || attack > seconds / 3f)
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A horn blast lasts 0.1 to 5 s with an attack under a third of that.");
        }

        var rnd = new Random(seed);
        int n = (int)MathF.Round(seconds * _sampleRate);
        var y = new float[n];
        float release = MathF.Min(0.08f, seconds * 0.2f);
        foreach (float f in (ReadOnlySpan<float>)[lowHz, highHz])
        {
            double phase = rnd.NextDouble();
            float wobbleHz = 5f + (float)rnd.NextDouble() * 2f;
            int harmonics = Math.Min(14, (int)(_sampleRate * 0.45f / f));
            for (int i = 0; i < n; i++)
            {
                float t = (float)i / _sampleRate;
                // the diaphragm settles on its pitch just after it starts
                float settle = 1f - (0.04f * MathF.Exp(-t / 0.03f));
                float pitch = f * settle * (1f + (0.003f * MathF.Sin(MathF.Tau * wobbleHz * t)));
                phase += pitch / _sampleRate;
                float p = (float)(phase - Math.Floor(phase));
                float v = 0f;
                for (int k = 1; k <= harmonics; k++)
                {
                    float hz = k * f;
                    float resonance = 1f + (2.5f * MathF.Exp(-MathF.Pow((hz - resonanceHz) / (resonanceHz * 0.35f), 2f)));
                    v += MathF.Sin(MathF.Tau * k * p) * resonance / MathF.Pow(k, 0.85f);
                }

                y[i] += v;
            }
        }

        Normalize(y, 1f);
        var buzz = Noise(n, rnd);
        LowPassCircular(buzz, 3000f);
        Normalize(buzz, 1f);
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / _sampleRate;
            float env = MathF.Min(1f, t / attack) * MathF.Min(1f, (seconds - t) / release);
            // a loud horn overdrives its own membrane: soft clip with a little rasp
            y[i] = MathF.Tanh(2.2f * ((y[i] * 0.9f) + (buzz[i] * 0.06f))) * env;
        }

        Normalize(y, 0.85f);
        return new AudioClip(name, y, 1, _sampleRate);
    }

    /// <summary>Two chirps of a piezo sounder, each sweeping up, with a short gap between them.</summary>
    public static AudioClip DoubleChirp(string name, float fromHz = 2300f, float toHz = 2900f, float chirp = 0.07f, float gap = 0.09f)
    {
        if (!(fromHz > 200f) || !(toHz >= fromHz) || toHz * 3f >= _sampleRate / 2f || !(chirp > 0.01f) || !(gap >= 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(fromHz), fromHz, "A chirp sweeps up between 200 Hz and a third of the Nyquist rate, lasting more than 10 ms.");
        }

        float total = (2f * chirp) + gap + 0.03f;
        int n = (int)MathF.Round(total * _sampleRate);
        var y = new float[n];
        foreach (float start in (ReadOnlySpan<float>)[0f, chirp + gap])
        {
            int first = (int)(start * _sampleRate);
            int len = (int)(chirp * _sampleRate);
            double phase = 0;
            for (int k = 0; k < len && first + k < n; k++)
            {
                float u = (float)k / len;
                phase += (fromHz + ((toHz - fromHz) * u)) / _sampleRate;
                float p = (float)(phase - Math.Floor(phase));
                // a piezo disc is nearly square: odd harmonics
                float v = MathF.Sin(MathF.Tau * p) + (MathF.Sin(3f * MathF.Tau * p) / 3f);
                float env = MathF.Min(1f, u / 0.08f) * MathF.Min(1f, (1f - u) / 0.25f);
                y[first + k] += v * env;
            }
        }

        Normalize(y, 0.7f);
        return new AudioClip(name, y, 1, _sampleRate);
    }

    /// <summary>An engine loop at a firing frequency (rounded to 0.1 Hz for sharing).</summary>
    public static AudioClip Engine(float firingHz, float roughness, int seed)
    {
        var key = ((int)MathF.Round(firingHz * 10f), (int)MathF.Round(roughness * 100f), seed);
        return _engines.GetOrAdd(key, k => new Lazy<AudioClip>(() =>
            ClipSynth.EngineLoop(k.Hz / 10f, k.Rough / 100f, 1f, _sampleRate, k.Seed, $"Engine{k.Hz / 10f:0.#}Hz"))).Value;
    }

    /// <summary>
    /// Tyres scrabbling over loose ground, looping: band-limited noise with grains (stones, clods) at
    /// about <paramref name="grainsPerSecond"/>, each a short decaying burst, and a slow swell.
    /// </summary>
    public static AudioClip RoughSkid(string name, float cutoffHz, float grainsPerSecond, float grainLevel, float seconds = 1f, int seed = 1)
    {
        if (!(cutoffHz > 150f) || cutoffHz >= _sampleRate / 2f)
        {
            throw new ArgumentOutOfRangeException(nameof(cutoffHz), cutoffHz, $"The cut-off must lie between 150 Hz and {_sampleRate / 2} Hz.");
        }

        if (!(seconds > 0f) || seconds > 10f)
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A loop lasts more than 0 and at most 10 seconds.");
        }

        var rnd = new Random(seed);
        int n = (int)MathF.Round(seconds * _sampleRate);
        var band = Noise(n, rnd);
        LowPassCircular(band, cutoffHz);
        var rumble = (float[])band.Clone();
        LowPassCircular(rumble, 150f);
        for (int i = 0; i < n; i++)
        {
            band[i] -= rumble[i];
        }

        Normalize(band, 1f);
        var y = new float[n];
        int swells = Math.Max(1, (int)MathF.Round(seconds * 3f));
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / n;
            y[i] = band[i] * (0.75f + (0.25f * MathF.Sin(MathF.Tau * swells * t)));
        }

        var grain = Noise(n, rnd);
        LowPassCircular(grain, MathF.Min(cutoffHz * 2.5f, _sampleRate * 0.4f));
        Normalize(grain, 1f);
        int grains = (int)MathF.Round(grainsPerSecond * seconds);
        for (int g = 0; g < grains; g++)
        {
            int at = rnd.Next(n);
            int len = (int)(_sampleRate * (0.002 + (rnd.NextDouble() * 0.006)));
            float amp = grainLevel * (0.3f + (0.7f * (float)rnd.NextDouble()));
            for (int k = 0; k < len; k++)
            {
                // wraps past the end so the loop has no seam
                int i = (at + k) % n;
                y[i] += amp * grain[i] * MathF.Exp(-5f * k / len);
            }
        }

        float mean = 0f;
        foreach (float v in y)
        {
            mean += v;
        }

        mean /= n;
        for (int i = 0; i < n; i++)
        {
            y[i] -= mean;
        }

        Normalize(y, 0.8f);
        return new AudioClip(name, y, 1, _sampleRate);
    }

    private static float[] Noise(int n, Random rnd)
    {
        var x = new float[n];
        for (int i = 0; i < n; i++)
        {
            x[i] = (float)((rnd.NextDouble() * 2) - 1);
        }

        return x;
    }

    /// <summary>One-pole low-pass run twice around the buffer, so its state at the end meets the start.</summary>
    private static void LowPassCircular(float[] x, float cutoffHz)
    {
        float a = 1f - MathF.Exp(-MathF.Tau * cutoffHz / _sampleRate);
        float state = 0f;
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < x.Length; i++)
            {
                state += a * (x[i] - state);
                if (pass == 1)
                {
                    x[i] = state;
                }
            }
        }
    }

    private static void Normalize(float[] y, float target)
    {
        float peak = 0f;
        foreach (float v in y)
        {
            peak = MathF.Max(peak, MathF.Abs(v));
        }

        if (peak > 0f)
        {
            float k = target / peak;
            for (int i = 0; i < y.Length; i++)
            {
                y[i] *= k;
            }
        }
    }
}
