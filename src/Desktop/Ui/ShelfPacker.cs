namespace Kinetra.Desktop;

/// <summary>
/// Places rectangles into a square page row by row (a shelf as tall as its tallest rectangle);
/// nothing is ever moved or freed, a full page is <see cref="Reset"/> as a whole.
/// </summary>
internal sealed class ShelfPacker
{
    private int _x;
    private int _y;
    private int _shelf;

    public ShelfPacker(int size)
    {
        Size = size;
    }

    public int Size { get; }

    /// <summary>The top-left corner for a <paramref name="width"/> × <paramref name="height"/> rectangle; false when the page has no room.</summary>
    public bool TryPlace(int width, int height, out int x, out int y)
    {
        x = 0;
        y = 0;
        if (width <= 0 || height <= 0 || width > Size || height > Size)
        {
            return false;
        }

        if (_x + width > Size)
        {
            _y += _shelf;
            _x = 0;
            _shelf = 0;
        }

        if (_y + height > Size)
        {
            return false;
        }

        x = _x;
        y = _y;
        _x += width;
        _shelf = Math.Max(_shelf, height);
        return true;
    }

    public void Reset()
    {
        _x = 0;
        _y = 0;
        _shelf = 0;
    }
}
