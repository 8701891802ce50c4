using System.Globalization;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Kinetra.Desktop.Automation;

/// <summary>The <c>--screenshot FILE --after S</c> option: one PNG of the frame once game time reaches S.</summary>
internal sealed class Screenshot
{
    private readonly string? _path;
    private readonly double _after;

    public Screenshot(string? path, double after)
    {
        _path = path;
        _after = after;
        Pending = path is not null;
    }

    /// <summary>True until the picture is taken: the frame is drawn where it can be read back, and the run does not quit yet.</summary>
    public bool Pending { get; private set; }

    /// <summary>The full path of the picture once written.</summary>
    public string? Written { get; private set; }

    /// <summary>The picture is to be taken of the frame drawn at <paramref name="time"/>.</summary>
    public bool IsDue(double time) => Pending && time >= _after - 1e-9;

    /// <summary>Writes the frame's PNG; false when the file could not be written (said on the error output).</summary>
    public bool Save(RenderTarget2D frame, double time)
    {
        Pending = false;
        var pixels = new Color[frame.Width * frame.Height];
        frame.GetData(pixels);
        var rgba = new byte[pixels.Length * 4];
        for (int i = 0; i < pixels.Length; i++)
        {
            rgba[4 * i] = pixels[i].R;
            rgba[(4 * i) + 1] = pixels[i].G;
            rgba[(4 * i) + 2] = pixels[i].B;
            rgba[(4 * i) + 3] = 255;
        }

        try
        {
            PngWriter.Write(_path!, frame.Width, frame.Height, rgba);
            Written = Path.GetFullPath(_path!);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"screenshot: {Written} at {time:0.00} s"));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Kinetra City: cannot write the screenshot '{_path}': {e.Message}");
            return false;
        }
    }
}
