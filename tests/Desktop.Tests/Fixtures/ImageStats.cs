namespace Kinetra.Desktop.Tests.Fixtures;

/// <summary>What a screenshot holds, in numbers: colour variety, contrast, and the mean colour of a band of rows.</summary>
internal sealed class ImageStats
{
    private readonly int _width;
    private readonly int _height;
    private readonly byte[] _rgba;

    public ImageStats(int width, int height, byte[] rgba)
    {
        _width = width;
        _height = height;
        _rgba = rgba;
    }

    public int DistinctColors
    {
        get
        {
            var set = new HashSet<int>();
            for (int i = 0; i < _rgba.Length; i += 4)
            {
                set.Add(_rgba[i] | (_rgba[i + 1] << 8) | (_rgba[i + 2] << 16));
            }

            return set.Count;
        }
    }

    /// <summary>Standard deviation of the luminance, 0..255.</summary>
    public double LuminanceDeviation
    {
        get
        {
            double sum = 0, sq = 0;
            int n = _width * _height;
            for (int i = 0; i < _rgba.Length; i += 4)
            {
                double l = Luminance(i);
                sum += l;
                sq += l * l;
            }

            double mean = sum / n;
            return Math.Sqrt(Math.Max(0, (sq / n) - (mean * mean)));
        }
    }

    /// <summary>Standard deviation of the luminance inside a rectangle given as fractions of the width and height (0 top-left).</summary>
    public double LuminanceDeviationIn(double left, double right, double top, double bottom)
    {
        double sum = 0, sq = 0;
        int n = 0;
        for (int y = (int)(top * _height); y < (int)(bottom * _height); y++)
        {
            for (int x = (int)(left * _width); x < (int)(right * _width); x++)
            {
                double l = Luminance(((y * _width) + x) * 4);
                sum += l;
                sq += l * l;
                n++;
            }
        }

        double mean = sum / Math.Max(1, n);
        return Math.Sqrt(Math.Max(0, (sq / Math.Max(1, n)) - (mean * mean)));
    }

    /// <summary>Mean colour of the rows between two fractions of the height (0 top, 1 bottom).</summary>
    public (double R, double G, double B) MeanOfRows(double from, double to)
    {
        int y0 = (int)(from * _height);
        int y1 = Math.Max(y0 + 1, (int)(to * _height));
        double r = 0, g = 0, b = 0;
        int n = 0;
        for (int y = y0; y < y1; y++)
        {
            for (int x = 0; x < _width; x++)
            {
                int i = ((y * _width) + x) * 4;
                r += _rgba[i];
                g += _rgba[i + 1];
                b += _rgba[i + 2];
                n++;
            }
        }

        return (r / n, g / n, b / n);
    }

    private double Luminance(int i) => (0.2126 * _rgba[i]) + (0.7152 * _rgba[i + 1]) + (0.0722 * _rgba[i + 2]);
}
