/*
 * Encodes RGBA pixels as a PNG: signature, IHDR, one IDAT holding the whole compressed image, then
 * IEND. The path overload creates the folder and file and hands over to the stream overload, which
 * leaves its output open.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Kinetra.Desktop.Automation;

/// <summary>Writes 8-bit RGBA pixels (row-major, top row first) as a PNG file.</summary>
internal static class PngWriter
{
    private static readonly uint[] _crcTable = BuildCrcTable();

    public static void Write(string path, int width, int height, ReadOnlySpan<byte> rgba)
    {
        // Checked before `File.Create`, which would otherwise empty an existing file before the
        // bad size is noticed.
        CheckSize(width, height, rgba);
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }

        using var file = File.Create(path);
        Write(file, width, height, rgba);
    }

    public static void Write(Stream output, int width, int height, ReadOnlySpan<byte> rgba)
    {
        CheckSize(width, height, rgba);
        output.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        Span<byte> ihdr = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr[4..], height);
        ihdr[8] = 8; // bits per channel
        ihdr[9] = 6; // RGBA
        ihdr[10] = 0;
        ihdr[11] = 0;
        ihdr[12] = 0;
        WriteChunk(output, "IHDR", ihdr);

        using var compressed = new MemoryStream();
        // Must be disposed before the IDAT is written, since that flushes the last compressed
        // bytes; `leaveOpen` keeps the memory stream readable afterwards.
        using (var z = new ZLibStream(compressed, CompressionLevel.Fastest, leaveOpen: true))
        {
            int stride = width * 4;
            var row = new byte[stride + 1];
            for (int y = 0; y < height; y++)
            {
                // filter "Sub": each byte minus the one a pixel to its left, which compresses smooth images well
                row[0] = 1;
                var src = rgba.Slice(y * stride, stride);
                for (int i = 0; i < stride; i++)
                {
                    // The cast wraps modulo 256, which the decoder undoes: 10 after 250 is stored
                    // as 16, and 16 + 250 wraps back to 10. The first pixel has no left neighbour
                    // and subtracts 0.
                    row[i + 1] = (byte)(src[i] - (i >= 4 ? src[i - 4] : 0));
                }

                z.Write(row);
            }
        }

        // `GetBuffer` returns the whole backing array, which can be longer than the data, hence
        // the cut to `Length`.
        WriteChunk(output, "IDAT", compressed.GetBuffer().AsSpan(0, (int)compressed.Length));
        WriteChunk(output, "IEND", []);
    }

    private static void CheckSize(int width, int height, ReadOnlySpan<byte> rgba)
    {
        // The length must match exactly: 2×3 pixels need 24 bytes.
        if (width <= 0 || height <= 0 || rgba.Length != width * height * 4)
        {
            throw new ArgumentException($"Expected {Math.Max(0, width * height * 4)} bytes for {width}×{height} RGBA; got {rgba.Length}.", nameof(rgba));
        }
    }

    private static void WriteChunk(Stream s, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> head = stackalloc byte[8];
        BinaryPrimitives.WriteInt32BigEndian(head, data.Length);
        for (int i = 0; i < 4; i++)
        {
            head[4 + i] = (byte)type[i];
        }

        s.Write(head);
        s.Write(data);
        // The CRC covers the type and the data but not the length, so it starts at `head[4..]` and
        // carries on through the data; the inversion comes only once, at the end.
        uint crc = Crc(0xFFFFFFFFu, head[4..]);
        crc = Crc(crc, data) ^ 0xFFFFFFFFu;
        Span<byte> tail = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(tail, crc);
        s.Write(tail);
    }

    private static uint Crc(uint crc, ReadOnlySpan<byte> data)
    {
        foreach (byte b in data)
        {
            crc = _crcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }

        return crc;
    }

    private static uint[] BuildCrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++)
            {
                // Entry 128 shifts down to 1 in seven steps, and the eighth makes it 0xEDB88320.
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }

            t[n] = c;
        }

        return t;
    }
}
