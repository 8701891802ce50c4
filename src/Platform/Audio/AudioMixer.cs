namespace Kinetra.Platform;

/// <summary>
/// Software mixer: renders the playing sources of a scene, as its active listener hears them, into
/// interleaved stereo blocks for an audio device. Its read positions follow each source's playback
/// position (snapping back when they drift apart, after a seek or a stall), and gain changes ramp
/// over a block so moving sources do not click. Allocates nothing per block.
/// </summary>
public sealed class AudioMixer
{
    /// <summary>A read position further than this from the source's own position jumps to it, seconds.</summary>
    public const double ResyncThreshold = 0.25;

    public AudioMixer(int sampleRate)
    {
        if (sampleRate is < 8000 or > 192000)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "The output rate must be between 8000 and 192000 Hz.");
        }

        SampleRate = sampleRate;
    }

    public int SampleRate { get; }

    public float MasterVolume { get; set; } = 1f;

    /// <summary>Fills the block (left, right, left, right…) with the scene's sound; silence when nothing plays.</summary>
    public void Mix(Scene scene, Span<float> stereo)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (stereo.Length % 2 != 0)
        {
            throw new ArgumentException("A stereo block holds an even number of samples.", nameof(stereo));
        }

        stereo.Clear();
        var world = AudioWorld.Of(scene);
        var listener = world.ActiveListener;
        var sources = world.Sources;
        for (int i = 0; i < sources.Count; i++)
        {
            MixSource(sources[i], listener, stereo);
        }

        float master = MasterVolume;
        for (int i = 0; i < stereo.Length; i++)
        {
            stereo[i] = Math.Clamp(stereo[i] * master, -1f, 1f);
        }
    }

    private void MixSource(AudioSource s, AudioListener? listener, Span<float> stereo)
    {
        var mix = s.ComputeMix(listener);
        int frames = stereo.Length / 2;
        double step = s.Pitch * mix.PitchFactor / SampleRate;
        var clip = s.Clip;
        if (s.IsPlaying && clip is not null && step > 0)
        {
            if (s.MixResync || Drift(s.MixTime, s.PlaybackTime, clip.Length, s.Loop) > ResyncThreshold)
            {
                s.MixTime = s.PlaybackTime;
                s.MixResync = false;
            }

            double t = s.MixTime;
            float l0 = s.MixLastLeft;
            float r0 = s.MixLastRight;
            double len = clip.Length;
            for (int f = 0; f < frames; f++)
            {
                if (!s.Loop && t >= len)
                {
                    break;
                }

                float k = (f + 1f) / frames;
                float gl = l0 + ((mix.Left - l0) * k);
                float gr = r0 + ((mix.Right - r0) * k);
                stereo[2 * f] += clip.Sample(t, 0, s.Loop) * gl;
                stereo[(2 * f) + 1] += clip.Sample(t, 1, s.Loop) * gr;
                t += step;
            }

            s.MixTime = s.Loop ? t % len : t;
            s.MixLastLeft = mix.Left;
            s.MixLastRight = mix.Right;
        }
        else
        {
            // the next start fades in from silence
            s.MixLastLeft = 0f;
            s.MixLastRight = 0f;
        }

        var shots = s.OneShots;
        for (int i = 0; i < shots.Count; i++)
        {
            var v = shots[i];
            if (Math.Abs(v.MixTime - v.Time) > ResyncThreshold)
            {
                v.MixTime = v.Time;
            }

            double t = v.MixTime;
            double len = v.Clip.Length;
            float gl = mix.Left * v.Volume;
            float gr = mix.Right * v.Volume;
            for (int f = 0; f < frames && t < len; f++)
            {
                stereo[2 * f] += v.Clip.Sample(t, 0, false) * gl;
                stereo[(2 * f) + 1] += v.Clip.Sample(t, 1, false) * gr;
                t += step;
            }

            v.MixTime = t;
            shots[i] = v;
        }
    }

    private static double Drift(double mixTime, double time, double length, bool loop)
    {
        double d = Math.Abs(mixTime - time);
        return loop && length > 0 ? Math.Min(d % length, length - (d % length)) : d;
    }
}
