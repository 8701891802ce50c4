/*
 * Turns the entries of a store into one checksummed block of bytes and back, without touching the
 * disk. StoreCore calls Serialize when it persists or exports its keys, and TryParse when it is
 * handed a whole replacement. Serialize appends header and entries to one stream and hashes them
 * last; TryParse checks length, signature, checksum and version before it walks the entries with a
 * Reader that carries the position. The switch in Serialize and the one in TryValue must describe
 * the same layout for each kind, so a change to one needs the matching change to the other.
 */
using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;

namespace Kinetra.Platform;

/// <summary>
/// The on-disk form of a store: magic (4 ASCII bytes), format version (uint16), entry count (int32),
/// then per entry the key (int32 byte length + UTF-8), a type byte and the value, and last the
/// SHA-256 of everything before it. All numbers little-endian. Parsing is strict: any length, type,
/// trailing byte or checksum that does not fit rejects the whole file.
/// </summary>
internal static class StoreCodec
{
    public const ushort Version = 1;

    private const int _hashSize = 32;
    /// <summary>
    /// Magic, version and entry count come to 10 bytes, so with the hash the smallest valid file,
    /// an empty store, has 42 bytes.
    /// </summary>
    private const int _headerSize = 4 + 2 + 4;

    /// <summary>
    /// Invalid bytes throw instead of turning into replacement characters, which could make two
    /// different keys read as the same text. TryString depends on that exception to reject a
    /// string.
    /// </summary>
    private static readonly UTF8Encoding _utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public static byte[] Serialize(string magic, IReadOnlyDictionary<string, StoreValue> entries)
    {
        // sorted so the same contents always give the same bytes
        var keys = new List<string>(entries.Keys);
        // Ordinal order does not depend on the culture of the machine.
        keys.Sort(StringComparer.Ordinal);

        using var body = new MemoryStream();
        Span<byte> scratch = stackalloc byte[16];
        body.Write(Encoding.ASCII.GetBytes(magic));
        BinaryPrimitives.WriteUInt16LittleEndian(scratch, Version);
        body.Write(scratch[..2]);
        WriteInt(body, entries.Count);
        foreach (var key in keys)
        {
            var v = entries[key];
            WriteString(body, key);
            body.WriteByte((byte)v.Kind);
            switch (v.Kind)
            {
                case StoreValueKind.Int:
                    WriteInt(body, v.Int);
                    break;
                case StoreValueKind.Float:
                    WriteFloat(body, v.Float);
                    break;
                case StoreValueKind.Bool:
                    body.WriteByte(v.Bool ? (byte)1 : (byte)0);
                    break;
                case StoreValueKind.String:
                    WriteString(body, v.String!);
                    break;
                case StoreValueKind.Color:
                    // Four floats, 16 bytes, in the order R, G, B, A that TryValue reads back.
                    WriteFloat(body, v.Color.R);
                    WriteFloat(body, v.Color.G);
                    WriteFloat(body, v.Color.B);
                    WriteFloat(body, v.Color.A);
                    break;
                case StoreValueKind.IntList:
                    WriteInt(body, v.List!.Length);
                    foreach (int x in v.List)
                    {
                        WriteInt(body, x);
                    }

                    break;
                default:
                    throw new InvalidOperationException($"Unknown store value kind {v.Kind}.");
            }
        }

        // GetBuffer returns the stream's whole array, which can be longer than what was written,
        // so it is cut to Length. The hash has to be taken before it is appended. A store with
        // only the int "hp" hashes 10 + 6 + 1 + 4 = 21 bytes and gives a file of 53.
        byte[] hash = SHA256.HashData(body.GetBuffer().AsSpan(0, (int)body.Length));
        body.Write(hash);
        return body.ToArray();
    }

    /// <summary>Parses a whole file; on any fault returns false with a short reason and no entries.</summary>
    public static bool TryParse(ReadOnlySpan<byte> data, string magic, out Dictionary<string, StoreValue> entries, out string error)
    {
        // Set first so that every failing return hands out an empty dictionary; entries read so
        // far stay in the local one until the whole file has passed.
        entries = new Dictionary<string, StoreValue>(StringComparer.Ordinal);
        if (data.Length == 0)
        {
            error = "the file is empty";
            return false;
        }

        // The slices below rely on this minimum and would throw on shorter data.
        if (data.Length < _headerSize + _hashSize)
        {
            error = $"the file is too short ({data.Length} bytes)";
            return false;
        }

        // A file of another kind of store has a checksum that matches its own contents, so only
        // the signature tells it apart.
        if (!data[..4].SequenceEqual(Encoding.ASCII.GetBytes(magic)))
        {
            error = "the file does not start with the store's signature";
            return false;
        }

        var body = data[..^_hashSize];
        Span<byte> hash = stackalloc byte[_hashSize];
        SHA256.HashData(body, hash);
        if (!hash.SequenceEqual(data[^_hashSize..]))
        {
            error = "the checksum does not match (the file is truncated or damaged)";
            return false;
        }

        // Read after the checksum has matched, so a different number here means another format and
        // not a damaged byte.
        ushort version = BinaryPrimitives.ReadUInt16LittleEndian(body[4..]);
        if (version != Version)
        {
            error = $"unknown format version {version}";
            return false;
        }

        // Skips the 4 magic and 2 version bytes, leaving the reader at the entry count.
        var reader = new Reader(body[6..]);
        var parsed = new Dictionary<string, StoreValue>(StringComparer.Ordinal);
        if (!reader.TryInt(out int count) || count < 0)
        {
            error = "bad entry count";
            return false;
        }

        for (int i = 0; i < count; i++)
        {
            // The order of these calls is the order on disk. The cast accepts any byte; a number
            // without a kind fails in the default case of TryValue.
            if (!reader.TryString(out string key) || !reader.TryByte(out byte kind) || !TryValue(ref reader, (StoreValueKind)kind, out var value))
            {
                error = $"entry {i} of {count} is malformed";
                return false;
            }

            if (!parsed.TryAdd(key, value))
            {
                error = $"the key \"{key}\" appears twice";
                return false;
            }
        }

        if (!reader.AtEnd)
        {
            error = "unexpected bytes after the last entry";
            return false;
        }

        entries = parsed;
        error = "";
        return true;
    }

    /// <summary>
    /// The reader is a struct, so it goes by reference: a copy would advance alone and the next
    /// entry would be read from the old position.
    /// </summary>
    private static bool TryValue(ref Reader r, StoreValueKind kind, out StoreValue value)
    {
        value = default;
        switch (kind)
        {
            case StoreValueKind.Int:
                if (!r.TryInt(out int i))
                {
                    return false;
                }

                value = StoreValue.Of(i);
                return true;
            case StoreValueKind.Float:
                if (!r.TryFloat(out float f))
                {
                    return false;
                }

                value = StoreValue.Of(f);
                return true;
            case StoreValueKind.Bool:
                // Only 0 and 1 are accepted, the two bytes Serialize writes.
                if (!r.TryByte(out byte b) || b > 1)
                {
                    return false;
                }

                value = StoreValue.Of(b == 1);
                return true;
            case StoreValueKind.String:
                if (!r.TryString(out string s))
                {
                    return false;
                }

                value = StoreValue.Of(s);
                return true;
            case StoreValueKind.Color:
                if (!r.TryFloat(out float cr) || !r.TryFloat(out float cg) || !r.TryFloat(out float cb) || !r.TryFloat(out float ca))
                {
                    return false;
                }

                value = StoreValue.Of(new Color(cr, cg, cb, ca));
                return true;
            case StoreValueKind.IntList:
                // Checked before the array is allocated, so a bad count cannot ask for more
                // numbers than the data holds; with 10 bytes left, n may be at most 2. Dividing
                // avoids the overflow of n * 4, which wraps to 0 for n = 1073741824.
                if (!r.TryInt(out int n) || n < 0 || n > r.Remaining / 4)
                {
                    return false;
                }

                int[] list = new int[n];
                for (int k = 0; k < n; k++)
                {
                    // The result can be ignored because the check above guarantees 4 bytes for
                    // each element.
                    r.TryInt(out list[k]);
                }

                value = StoreValue.Of(list);
                return true;
            default:
                return false;
        }
    }

    private static void WriteInt(Stream s, int v)
    {
        Span<byte> b = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(b, v);
        s.Write(b);
    }

    private static void WriteFloat(Stream s, float v)
    {
        Span<byte> b = stackalloc byte[4];
        BinaryPrimitives.WriteSingleLittleEndian(b, v);
        s.Write(b);
    }

    private static void WriteString(Stream s, string v)
    {
        byte[] bytes = _utf8.GetBytes(v);
        // The prefix counts UTF-8 bytes, not characters: "é" is written with length 2.
        WriteInt(s, bytes.Length);
        s.Write(bytes);
    }

    /// <summary>
    /// Cursor over the entry bytes, with _pos kept between 0 and the data length. Each read checks
    /// Remaining first and reports a shortage as false instead of throwing.
    /// </summary>
    private ref struct Reader
    {
        private readonly ReadOnlySpan<byte> _data;
        private int _pos;

        public Reader(ReadOnlySpan<byte> data)
        {
            _data = data;
            _pos = 0;
        }

        public readonly int Remaining => _data.Length - _pos;

        public readonly bool AtEnd => _pos == _data.Length;

        public bool TryByte(out byte v)
        {
            v = 0;
            if (Remaining < 1)
            {
                return false;
            }

            v = _data[_pos++];
            return true;
        }

        public bool TryInt(out int v)
        {
            v = 0;
            if (Remaining < 4)
            {
                return false;
            }

            v = BinaryPrimitives.ReadInt32LittleEndian(_data[_pos..]);
            _pos += 4;
            return true;
        }

        public bool TryFloat(out float v)
        {
            v = 0f;
            if (Remaining < 4)
            {
                return false;
            }

            v = BinaryPrimitives.ReadSingleLittleEndian(_data[_pos..]);
            _pos += 4;
            return true;
        }

        public bool TryString(out string v)
        {
            v = "";
            // TryInt has already moved past the prefix here, so Remaining counts only the bytes
            // that can belong to the text. On failure the position may stay behind the prefix,
            // which is harmless because TryParse then gives up the whole file.
            if (!TryInt(out int len) || len < 0 || len > Remaining)
            {
                return false;
            }

            try
            {
                v = _utf8.GetString(_data.Slice(_pos, len));
            }
            catch (DecoderFallbackException)
            {
                return false;
            }

            _pos += len;
            return true;
        }
    }
}
