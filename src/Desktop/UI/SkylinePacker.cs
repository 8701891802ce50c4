namespace Kinetra.Desktop.UI;

/// <summary>
/// Places rectangles into a square page along its skyline (the lowest free row of each stretch of
/// columns): a rectangle goes where its top ends highest up the page, so small glyphs fill in
/// beside a tall picture instead of under a shelf as tall as it. Nothing is ever moved or freed; a
/// full page is <see cref="Reset"/> as a whole.
/// </summary>
internal sealed class SkylinePacker
{
    private readonly List<Segment> _skyline = new();

    public SkylinePacker(int size)
    {
        Size = size;
        Reset();
    }

    public int Size { get; }

    /// <summary>Rows taken from the top: the skyline's lowest point.</summary>
    public int RowsUsed { get; private set; }

    /// <summary>The top-left corner for a <paramref name="width"/> × <paramref name="height"/> rectangle; false when the page has no room.</summary>
    public bool TryPlace(int width, int height, out int x, out int y)
    {
        x = 0;
        y = 0;
        if (width <= 0 || height <= 0 || width > Size || height > Size)
        {
            return false;
        }

        int best = -1;
        int bestTop = int.MaxValue;
        int bestY = 0;
        for (int i = 0; i < _skyline.Count && _skyline[i].X + width <= Size; i++)
        {
            int at = RestingRow(i, width);
            if (at + height <= Size && at + height < bestTop)
            {
                best = i;
                bestTop = at + height;
                bestY = at;
            }
        }

        if (best < 0)
        {
            return false;
        }

        x = _skyline[best].X;
        y = bestY;
        Raise(best, x, width, bestY + height);
        RowsUsed = Math.Max(RowsUsed, bestY + height);
        return true;
    }

    public void Reset()
    {
        _skyline.Clear();
        _skyline.Add(new Segment(0, 0, Size));
        RowsUsed = 0;
    }

    /// <summary>The row a rectangle of the width starting at segment <paramref name="first"/> rests on.</summary>
    private int RestingRow(int first, int width)
    {
        int row = 0;
        int end = _skyline[first].X + width;
        for (int j = first; j < _skyline.Count && _skyline[j].X < end; j++)
        {
            row = Math.Max(row, _skyline[j].Y);
        }

        return row;
    }

    /// <summary>The skyline over columns x .. x + width raised to <paramref name="top"/>.</summary>
    private void Raise(int index, int x, int width, int top)
    {
        int end = x + width;
        _skyline.Insert(index, new Segment(x, top, width));
        int k = index + 1;
        while (k < _skyline.Count && _skyline[k].X < end)
        {
            var s = _skyline[k];
            int sEnd = s.X + s.Width;
            if (sEnd <= end)
            {
                _skyline.RemoveAt(k);
                continue;
            }

            _skyline[k] = new Segment(end, s.Y, sEnd - end);
            break;
        }

        // neighbours at one height become one segment
        for (int i = Math.Max(0, index - 1); i + 1 < _skyline.Count && i <= index + 1;)
        {
            if (_skyline[i].Y == _skyline[i + 1].Y)
            {
                _skyline[i] = _skyline[i] with { Width = _skyline[i].Width + _skyline[i + 1].Width };
                _skyline.RemoveAt(i + 1);
            }
            else
            {
                i++;
            }
        }
    }

    private readonly record struct Segment(int X, int Y, int Width);
}
