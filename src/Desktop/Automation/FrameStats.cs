namespace Kinetra.Desktop.Automation;

/// <summary>Frame durations of a benchmark run and their summary.</summary>
internal sealed class FrameStats
{
    private readonly double[] _frames;
    private int _count;

    public FrameStats(int capacity)
    {
        _frames = new double[Math.Max(1, capacity)];
    }

    public int Count => _count;

    public bool IsFull => _count >= _frames.Length;

    public void Add(double milliseconds)
    {
        if (_count < _frames.Length)
        {
            _frames[_count++] = milliseconds;
        }
    }

    /// <summary>The value below which the given fraction of frames fall (nearest rank).</summary>
    public double Percentile(double fraction)
    {
        if (_count == 0)
        {
            return 0;
        }

        var sorted = _frames.AsSpan(0, _count).ToArray();
        Array.Sort(sorted);
        int rank = (int)Math.Ceiling(Math.Clamp(fraction, 0, 1) * _count) - 1;
        return sorted[Math.Clamp(rank, 0, _count - 1)];
    }

    public double Median => Percentile(0.5);
}
