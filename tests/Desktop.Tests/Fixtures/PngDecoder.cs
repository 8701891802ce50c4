/*
 * Turns a screenshot's bytes into its size and a top-down array of four bytes a pixel, the layout
 * ImageStats measures. Decode walks the chunks, joins and inflates the compressed data, undoes
 * each row's filter and, for RGB input, adds an opaque alpha. Rows are rebuilt from the top, since
 * a row may be predicted from the finished one above it.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Kinetra.Desktop.Tests.Fixtures;

/// <summary>Reads 8-bit RGB and RGBA PNG files into RGBA pixels: enough to check the game's screenshots.</summary>
internal static class PngDecoder
{
    public static (int Width, int Height, byte[] Rgba) Decode(byte[] png)
    {
        ReadOnlySpan<byte> signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
        if (png.Length < 8 || !png.AsSpan(0, 8).SequenceEqual(signature))
        {
            throw new InvalidDataException("not a PNG file");
        }

        int width = 0, height = 0, colorType = 0;
        using var idat = new MemoryStream();
        int at = 8;
        while (at + 8 <= png.Length)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            string type = System.Text.Encoding.ASCII.GetString(png, at + 4, 4);
            var data = png.AsSpan(at + 8, len);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                // The rest relies on this: one byte a sample, three or four samples a pixel, and
                // rows stored in plain order.
                if (data[8] != 8 || (data[9] != 6 && data[9] != 2) || data[12] != 0)
                {
                    throw new InvalidDataException($"unsupported PNG: depth {data[8]}, colour type {data[9]}, interlace {data[12]}");
                }

                colorType = data[9];
            }
            else if (type == "IDAT")
            {
                // One zlib stream may be cut between IDAT chunks at any byte, so the pieces are
                // joined before inflating.
                idat.Write(data);
            }
            else if (type == "IEND")
            {
                break;
            }

            // Besides its data a chunk has 12 bytes: length, type and CRC, four each.
            at += 12 + len;
        }

        int bpp = colorType == 6 ? 4 : 3;
        int stride = width * bpp;
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        // A filter byte precedes each row: 640 RGBA pixels take 2561 bytes here, 2560 in the
        // result.
        var raw = new byte[(stride + 1) * height];
        z.ReadExactly(raw);

        var pixels = new byte[stride * height];
        for (int y = 0; y < height; y++)
        {
            byte filter = raw[y * (stride + 1)];
            var src = raw.AsSpan((y * (stride + 1)) + 1, stride);
            var dst = pixels.AsSpan(y * stride, stride);
            // The first row has nothing above it, which the format counts as zeros.
            var up = y > 0 ? pixels.AsSpan((y - 1) * stride, stride) : new byte[stride];
            for (int i = 0; i < stride; i++)
            {
                int a = i >= bpp ? dst[i - bpp] : 0;
                int b = up[i];
                int c = i >= bpp ? up[i - bpp] : 0;
                int pred = filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"unknown PNG filter {filter} on row {y}"),
                };
                // The sum wraps at 256: 250 + 10 gives 4.
                dst[i] = (byte)(src[i] + pred);
            }
        }

        if (bpp == 4)
        {
            return (width, height, pixels);
        }

        var rgba = new byte[width * height * 4];
        for (int i = 0; i < width * height; i++)
        {
            rgba[4 * i] = pixels[3 * i];
            rgba[(4 * i) + 1] = pixels[(3 * i) + 1];
            rgba[(4 * i) + 2] = pixels[(3 * i) + 2];
            rgba[(4 * i) + 3] = 255;
        }

        return (width, height, rgba);
    }

    /// <summary>
    /// Picks the neighbour nearest to a + b - c, ties going to a, then b. For 10, 20, 12 the
    /// estimate is 18, so b wins.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a);
        int pb = Math.Abs(p - b);
        int pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
