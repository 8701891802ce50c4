namespace Kinetra.Platform.Tests;

/// <summary>Measurements on sampled sound for the audio tests.</summary>
internal static class SignalChecks
{
    public static float Rms(ReadOnlySpan<float> x)
    {
        double s = 0;
        foreach (float v in x)
        {
            s += v * v;
        }

        return (float)Math.Sqrt(s / Math.Max(1, x.Length));
    }

    /// <summary>Magnitude of one frequency in the signal (Goertzel), normalised by length.</summary>
    public static double ToneStrength(ReadOnlySpan<float> x, double hz, int sampleRate)
    {
        double w = Math.Tau * hz / sampleRate;
        double c = 2 * Math.Cos(w);
        double s1 = 0, s2 = 0;
        foreach (float v in x)
        {
            double s0 = v + (c * s1) - s2;
            s2 = s1;
            s1 = s0;
        }

        double power = (s1 * s1) + (s2 * s2) - (c * s1 * s2);
        return Math.Sqrt(Math.Max(0, power)) / x.Length;
    }

    /// <summary>Power of the signal in a frequency band, summed over the DFT bins of its length that fall inside.</summary>
    public static double BandPower(ReadOnlySpan<float> x, double lowHz, double highHz, int sampleRate)
    {
        double bin = (double)sampleRate / x.Length;
        double p = 0;
        for (double f = Math.Ceiling(lowHz / bin) * bin; f <= highHz; f += bin)
        {
            double a = ToneStrength(x, f, sampleRate);
            p += 2 * a * a;
        }

        return p;
    }

    /// <summary>The period with the strongest normalised autocorrelation between two lags, in samples.</summary>
    public static int StrongestPeriod(ReadOnlySpan<float> x, int minLag, int maxLag)
    {
        int best = minLag;
        double bestScore = double.MinValue;
        int n = x.Length - maxLag;
        for (int lag = minLag; lag <= maxLag; lag++)
        {
            double num = 0, e0 = 0, e1 = 0;
            for (int i = 0; i < n; i++)
            {
                num += x[i] * x[i + lag];
                e0 += x[i] * x[i];
                e1 += x[i + lag] * x[i + lag];
            }

            double score = num / Math.Sqrt((e0 * e1) + 1e-12);
            if (score > bestScore)
            {
                bestScore = score;
                best = lag;
            }
        }

        return best;
    }

    /// <summary>The jump between neighbouring samples that this fraction of all jumps stays below.</summary>
    public static float StepPercentile(ReadOnlySpan<float> x, double fraction)
    {
        var steps = new float[x.Length - 1];
        for (int i = 1; i < x.Length; i++)
        {
            steps[i - 1] = MathF.Abs(x[i] - x[i - 1]);
        }

        Array.Sort(steps);
        return steps[(int)Math.Min(steps.Length - 1, Math.Ceiling(fraction * steps.Length) - 1)];
    }
}
