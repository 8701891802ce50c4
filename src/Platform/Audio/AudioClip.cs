namespace Kinetra.Platform;

/// <summary>Sound as float PCM samples in −1..1, interleaved by channel.</summary>
public sealed class AudioClip
{
    private readonly float[] _samples;

    public AudioClip(string name, float[] samples, int channels, int frequency)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (channels is < 1 or > 2)
        {
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip has one or two channels.");
        }

        if (frequency is < 1000 or > 192000)
        {
            throw new ArgumentOutOfRangeException(nameof(frequency), frequency, "The sample rate must be between 1000 and 192000 Hz.");
        }

        if (samples.Length == 0 || samples.Length % channels != 0)
        {
            throw new ArgumentException($"Clip '{name}' needs a whole, non-zero number of {channels}-channel frames; got {samples.Length} samples.", nameof(samples));
        }

        Name = name;
        _samples = samples;
        Channels = channels;
        Frequency = frequency;
    }

    public string Name { get; }

    public int Channels { get; }

    /// <summary>Sample rate, Hz.</summary>
    public int Frequency { get; }

    /// <summary>Number of frames (one sample per channel each).</summary>
    public int SampleCount => _samples.Length / Channels;

    /// <summary>Duration, seconds.</summary>
    public float Length => (float)SampleCount / Frequency;

    /// <summary>All samples, interleaved.</summary>
    public ReadOnlySpan<float> Data => _samples;

    public float GetSample(int frame, int channel) => _samples[(frame * Channels) + Math.Min(channel, Channels - 1)];

    /// <summary>
    /// The sound at a time in seconds, linearly interpolated; a looping read wraps around the end,
    /// otherwise anything outside the clip is silence. Mono clips give the same value on every channel.
    /// </summary>
    public float Sample(double time, int channel, bool loop)
    {
        double pos = time * Frequency;
        int n = SampleCount;
        if (loop)
        {
            pos %= n;
            if (pos < 0)
            {
                pos += n;
            }
        }
        else if (pos < 0 || pos >= n)
        {
            return 0f;
        }

        int i0 = (int)pos;
        float f = (float)(pos - i0);
        int i1 = i0 + 1;
        if (i1 >= n)
        {
            i1 = loop ? 0 : i0;
        }

        int ch = Math.Min(channel, Channels - 1);
        float a = _samples[(i0 * Channels) + ch];
        float b = _samples[(i1 * Channels) + ch];
        return a + ((b - a) * f);
    }

    public override string ToString() => Name;
}
