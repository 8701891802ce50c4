using Kinetra.Platform;

namespace Kinetra.Gameplay.UI.Boot;

/// <summary>The loading screen's sounds, made in code: a soft looping pad under the screen and a two-note chime when the load is done.</summary>
public static class BootSounds
{
    private const int _rate = ClipSynth.DefaultSampleRate;

    private static readonly Lazy<AudioClip> _music = new(MakeMusic);
    private static readonly Lazy<AudioClip> _finish = new(MakeFinish);

    public static AudioClip Music => _music.Value;

    public static AudioClip Finish => _finish.Value;

    // four bars of a slow minor-seventh pad; whole cycles of every partial, so the loop has no seam
    private static AudioClip MakeMusic()
    {
        const double seconds = 8.0;
        int frames = (int)(seconds * _rate);
        var y = new float[frames];
        double[][] chords = [[110.0, 130.81, 164.81, 196.0], [87.31, 130.81, 174.61, 207.65]];
        for (int i = 0; i < frames; i++)
        {
            double t = (double)i / _rate;
            int bar = (int)(t / (seconds / 2));
            double local = t - (bar * (seconds / 2));
            double swell = Math.Sin(Math.PI * local / (seconds / 2));
            double v = 0;
            foreach (double hz in chords[bar % 2])
            {
                v += Math.Sin(Math.Tau * hz * t) + (0.3 * Math.Sin(Math.Tau * hz * 2.0 * t));
            }

            y[i] = (float)(v * 0.05 * (0.35 + (0.65 * swell)));
        }

        return new AudioClip("BootMusic", y, 1, _rate);
    }

    private static AudioClip MakeFinish()
    {
        int frames = (int)(0.6 * _rate);
        var y = new float[frames];
        for (int i = 0; i < frames; i++)
        {
            double t = (double)i / _rate;
            double first = Math.Sin(Math.Tau * 880.0 * t) * Math.Exp(-t / 0.12);
            double second = t < 0.12 ? 0 : Math.Sin(Math.Tau * 1318.5 * (t - 0.12)) * Math.Exp(-(t - 0.12) / 0.18);
            double attack = Math.Min(1.0, t / 0.004);
            y[i] = (float)(0.45 * attack * (first + second));
        }

        return new AudioClip("BootFinish", y, 1, _rate);
    }
}
