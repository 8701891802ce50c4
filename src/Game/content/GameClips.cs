using System.Collections.Concurrent;
using Kinetra.Platform;

namespace Kinetra;

/// <summary>
/// The game's synthesised sounds, made once per process and shared by every car and scene (clips are
/// read-only sample data). Tyres on loose ground get a noise of their own: gravel and grass crunch
/// rather than squeal.
/// </summary>
public static class GameClips
{
    private const int _sampleRate = ClipSynth.DefaultSampleRate;

    private static readonly Lazy<AudioClip> _crash = new(() => ClipSynth.Crash(1.2f, seed: 31, name: "Crash"));
    private static readonly ConcurrentDictionary<(int Hz, int Rough, int Seed), Lazy<AudioClip>> _engines = new();

    public static AudioClip Crash => _crash.Value;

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
