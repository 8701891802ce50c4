/*
 * Turns room options, lobby lists, room state, property maps, value lists and view ids into byte
 * arrays and back. Each encoder fills a fresh NetworkWriter and returns a copy of its bytes; the
 * matching decoder pulls the fields from a NetworkReader over the payload. Nothing in the bytes
 * names a field, so the order of reads must mirror the order of writes and both sides must change
 * together. A null payload gives defaults, an empty collection or null, depending on the decoder,
 * but DecodeRoomState fails on it.
 */
namespace Kinetra.Platform;

/// <summary>Encodings of the structured payloads the room service and clients exchange.</summary>
public static class NetworkPayload
{
    /// <summary>Room options of a create request.</summary>
    public static byte[] EncodeRoomOptions(RoomOptions options)
    {
        var w = new NetworkWriter();
        w.WriteInt(options.MaxPlayers);
        w.WriteBool(options.IsOpen);
        w.WriteBool(options.IsVisible);
        w.WriteProperties(options.CustomRoomProperties);
        // A null key list is written as a zero count, so it comes back as an empty array rather
        // than null.
        WriteStrings(w, options.CustomRoomPropertiesForLobby);
        return w.ToArray();
    }

    public static RoomOptions DecodeRoomOptions(byte[]? payload)
    {
        // Without a payload the result keeps whatever defaults RoomOptions sets for itself.
        if (payload is null)
        {
            return new RoomOptions();
        }

        var r = new NetworkReader(payload);
        // Object initializers run in textual order, so the order of these assignments is the wire
        // order; sorting them differently would misread the message.
        return new RoomOptions
        {
            MaxPlayers = r.ReadInt(),
            IsOpen = r.ReadBool(),
            IsVisible = r.ReadBool(),
            CustomRoomProperties = r.ReadProperties(),
            CustomRoomPropertiesForLobby = ReadStrings(r),
        };
    }

    /// <summary>A list of room entries for the lobby.</summary>
    public static byte[] EncodeRoomList(IReadOnlyList<RoomInfo> rooms)
    {
        var w = new NetworkWriter();
        w.WriteVarUInt((uint)rooms.Count);
        foreach (var room in rooms)
        {
            w.WriteString(room.Name);
            w.WriteInt(room.PlayerCount);
            w.WriteInt(room.MaxPlayers);
            w.WriteBool(room.IsOpen);
            w.WriteBool(room.IsVisible);
            w.WriteBool(room.RemovedFromList);
            w.WriteProperties(room.CustomProperties);
        }

        return w.ToArray();
    }

    public static List<RoomInfo> DecodeRoomList(byte[]? payload)
    {
        var list = new List<RoomInfo>();
        if (payload is null)
        {
            return list;
        }

        var r = new NetworkReader(payload);
        uint count = r.ReadVarUInt();
        // The list grows as entries arrive instead of being sized from the count, so a count
        // larger than the data ends in the reader's InvalidDataException, not in a large
        // allocation.
        for (uint i = 0; i < count; i++)
        {
            // A null name travels as its own marker and is folded into an empty string here, so
            // callers get a non-null name.
            string name = r.ReadString() ?? "";
            int players = r.ReadInt();
            int max = r.ReadInt();
            bool open = r.ReadBool();
            bool visible = r.ReadBool();
            bool removed = r.ReadBool();
            // The properties are read as the last argument, after the locals above have consumed
            // the fields in front of them.
            list.Add(new RoomInfo(name, players, max, open, visible, removed, r.ReadProperties()));
        }

        return list;
    }

    /// <summary>What a joining client learns about the room: flags, properties and the players (actor, nickname, properties).</summary>
    public static byte[] EncodeRoomState(bool isOpen, bool isVisible, IReadOnlyList<string> lobbyKeys, IEnumerable<KeyValuePair<string, object?>> properties,
        IReadOnlyList<(int Actor, string NickName, IEnumerable<KeyValuePair<string, object?>> Properties)> players)
    {
        var w = new NetworkWriter();
        w.WriteBool(isOpen);
        w.WriteBool(isVisible);
        WriteStrings(w, lobbyKeys);
        w.WriteProperties(properties);
        w.WriteVarUInt((uint)players.Count);
        foreach (var (actor, nick, props) in players)
        {
            w.WriteInt(actor);
            w.WriteString(nick);
            w.WriteProperties(props);
        }

        return w.ToArray();
    }

    public static (bool IsOpen, bool IsVisible, string[] LobbyKeys, Dictionary<string, object?> Properties, List<(int Actor, string NickName, Dictionary<string, object?> Properties)> Players) DecodeRoomState(byte[]? payload)
    {
        // Null is treated as an empty message, so the first ReadBool throws InvalidDataException:
        // a room state has no default to fall back on.
        var r = new NetworkReader(payload ?? []);
        bool open = r.ReadBool();
        bool visible = r.ReadBool();
        var keys = ReadStrings(r);
        var props = r.ReadProperties();
        uint count = r.ReadVarUInt();
        var players = new List<(int, string, Dictionary<string, object?>)>();
        for (uint i = 0; i < count; i++)
        {
            // Tuple elements are evaluated left to right, which matches the written order of
            // actor, nickname and properties.
            players.Add((r.ReadInt(), r.ReadString() ?? "", r.ReadProperties()));
        }

        return (open, visible, keys, props, players);
    }

    public static byte[] EncodeProperties(IEnumerable<KeyValuePair<string, object?>> properties)
    {
        var w = new NetworkWriter();
        w.WriteProperties(properties);
        return w.ToArray();
    }

    public static Dictionary<string, object?> DecodeProperties(byte[]? payload) => payload is null ? new() : new NetworkReader(payload).ReadProperties();

    public static byte[] EncodeValues(IReadOnlyList<object?>? values)
    {
        var w = new NetworkWriter();
        w.WriteValues(values);
        return w.ToArray();
    }

    /// <summary>
    /// Null comes from a missing payload or from an encoded null list; an encoded empty list gives
    /// an empty array.
    /// </summary>
    public static object?[]? DecodeValues(byte[]? payload) => payload is null ? null : new NetworkReader(payload).ReadValues();

    private static void WriteStrings(NetworkWriter w, IReadOnlyList<string>? strings)
    {
        // Null and empty lists both become count 0, unlike single strings, where null has its own
        // marker.
        w.WriteVarUInt((uint)(strings?.Count ?? 0));
        if (strings is not null)
        {
            foreach (var s in strings)
            {
                w.WriteString(s);
            }
        }
    }

    private static string[] ReadStrings(NetworkReader r)
    {
        uint count = r.ReadVarUInt();
        // Each string takes at least its length byte, so a count above the bytes left cannot be
        // true. Checking before the allocation stops a count of a billion in a ten-byte message
        // from reserving an array.
        if (count > (uint)r.Remaining)
        {
            throw new InvalidDataException("A string list runs past the end of the message.");
        }

        var strings = new string[count];
        for (int i = 0; i < strings.Length; i++)
        {
            strings[i] = r.ReadString() ?? "";
        }

        return strings;
    }

    /// <summary>Sorted view ids as runs of consecutive ids (first, count), so a scene's 1..N travels in a few bytes.</summary>
    public static byte[] EncodeIdRanges(IReadOnlyList<int> sortedIds)
    {
        var w = new NetworkWriter();
        var runs = new List<(int First, int Count)>();
        foreach (int id in sortedIds)
        {
            // First + Count is the id that would continue the last run. For 1, 2, 3, 7, 8 the run
            // (1, 2) meets 3 and becomes (1, 3), then 7 opens a new one, giving (1, 3) and (7, 2).
            // A repeated or out-of-order id also opens a run, which costs bytes but loses no id.
            if (runs.Count > 0 && runs[^1].First + runs[^1].Count == id)
            {
                runs[^1] = (runs[^1].First, runs[^1].Count + 1);
            }
            else
            {
                runs.Add((id, 1));
            }
        }

        // The number of runs is known only after the whole scan, so nothing is written before this
        // point.
        w.WriteVarUInt((uint)runs.Count);
        foreach (var (first, count) in runs)
        {
            w.WriteInt(first);
            w.WriteInt(count);
        }

        return w.ToArray();
    }

    /// <summary>The runs of <see cref="EncodeIdRanges"/>; counts and lengths are the caller's to check.</summary>
    public static List<(int First, int Count)> DecodeIdRanges(byte[]? payload, int maxRuns)
    {
        var runs = new List<(int, int)>();
        if (payload is null)
        {
            return runs;
        }

        var r = new NetworkReader(payload);
        uint n = r.ReadVarUInt();
        // The limit is applied before any run is read, so the caller's maxRuns bounds both the
        // loop and the list.
        if (n > maxRuns)
        {
            throw new InvalidDataException($"{n} id runs, more than {maxRuns}.");
        }

        for (int i = 0; i < n; i++)
        {
            runs.Add((r.ReadInt(), r.ReadInt()));
        }

        // Unlike the other decoders here, this one requires the payload to end with its last item,
        // so a field appended after the runs would be refused.
        if (!r.AtEnd)
        {
            throw new InvalidDataException("Bytes follow the id runs.");
        }

        return runs;
    }
}
