using System.Numerics;

namespace Kinetra.Platform;

/// <summary>
/// One message between a client and the room service. The fields are general slots whose meaning
/// depends on <see cref="Op"/> (see the client and <see cref="LocalRoomService"/>); structured data
/// (players, room lists, RPC arguments, stream values, properties) travels encoded in
/// <see cref="Payload"/>. On the wire only the slots that are set are written.
/// </summary>
public sealed class NetworkMessage
{
    private const int _hasActor = 1, _hasTarget = 2, _hasViewId = 4, _hasCode = 8, _hasName = 16, _hasText = 32,
        _hasPosition = 64, _hasRotation = 128, _hasPayload = 256, _hasTime = 512;

    public NetworkOp Op { get; set; }

    /// <summary>Sender (stamped by the service) or the actor the event is about.</summary>
    public int Actor { get; set; }

    /// <summary>RPC target (see <see cref="RpcTargetCode"/>), new owner, or master actor.</summary>
    public int Target { get; set; }

    public int ViewId { get; set; }

    /// <summary>Error code, player limit, view count, stream sequence or flag bits.</summary>
    public int Code { get; set; }

    /// <summary>Room, method or template name, game version.</summary>
    public string? Name { get; set; }

    /// <summary>Nickname, error message or disconnect cause.</summary>
    public string? Text { get; set; }

    public Vector3 Position { get; set; }

    public Quaternion Rotation { get; set; } = Quaternion.Identity;

    public byte[]? Payload { get; set; }

    /// <summary>Service time when the service passed it on, seconds.</summary>
    public double Time { get; set; }

    public NetworkMessage Clone()
    {
        var m = (NetworkMessage)MemberwiseClone();
        m.Payload = Payload is null ? null : (byte[])Payload.Clone();
        return m;
    }

    public void WriteTo(NetworkWriter w)
    {
        int flags = (Actor != 0 ? _hasActor : 0) | (Target != 0 ? _hasTarget : 0) | (ViewId != 0 ? _hasViewId : 0)
            | (Code != 0 ? _hasCode : 0) | (Name is not null ? _hasName : 0) | (Text is not null ? _hasText : 0)
            | (Position != Vector3.Zero ? _hasPosition : 0) | (Rotation != Quaternion.Identity ? _hasRotation : 0)
            | (Payload is not null ? _hasPayload : 0) | (Time != 0 ? _hasTime : 0);
        w.WriteByte((byte)Op);
        w.WriteVarUInt((uint)flags);
        if ((flags & _hasActor) != 0)
        {
            w.WriteInt(Actor);
        }

        if ((flags & _hasTarget) != 0)
        {
            w.WriteInt(Target);
        }

        if ((flags & _hasViewId) != 0)
        {
            w.WriteInt(ViewId);
        }

        if ((flags & _hasCode) != 0)
        {
            w.WriteInt(Code);
        }

        if ((flags & _hasName) != 0)
        {
            w.WriteString(Name);
        }

        if ((flags & _hasText) != 0)
        {
            w.WriteString(Text);
        }

        if ((flags & _hasPosition) != 0)
        {
            w.WriteVector3(Position);
        }

        if ((flags & _hasRotation) != 0)
        {
            w.WriteQuaternion(Rotation);
        }

        if ((flags & _hasPayload) != 0)
        {
            w.WriteBytes(Payload!);
        }

        if ((flags & _hasTime) != 0)
        {
            w.WriteDouble(Time);
        }
    }

    /// <summary>
    /// Writes what <see cref="WriteTo"/> writes for a client's stream request (op, view id, sequence
    /// and payload, nothing else set), without a message object.
    /// </summary>
    public static void WriteStream(NetworkWriter w, int viewId, int sequence, ReadOnlySpan<byte> payload)
    {
        ArgumentNullException.ThrowIfNull(w);
        int flags = (viewId != 0 ? _hasViewId : 0) | (sequence != 0 ? _hasCode : 0) | _hasPayload;
        w.WriteByte((byte)NetworkOp.Stream);
        w.WriteVarUInt((uint)flags);
        if (viewId != 0)
        {
            w.WriteInt(viewId);
        }

        if (sequence != 0)
        {
            w.WriteInt(sequence);
        }

        w.WriteBytes(payload);
    }

    /// <summary>Decodes one message; malformed input fails with <see cref="InvalidDataException"/>.</summary>
    public static NetworkMessage ReadFrom(NetworkReader r)
    {
        var m = new NetworkMessage { Op = (NetworkOp)r.ReadByte() };
        if (!Enum.IsDefined(m.Op) || m.Op == NetworkOp.None)
        {
            throw new InvalidDataException($"Unknown message op {(byte)m.Op}.");
        }

        uint flags = r.ReadVarUInt();
        if ((flags & _hasActor) != 0)
        {
            m.Actor = r.ReadInt();
        }

        if ((flags & _hasTarget) != 0)
        {
            m.Target = r.ReadInt();
        }

        if ((flags & _hasViewId) != 0)
        {
            m.ViewId = r.ReadInt();
        }

        if ((flags & _hasCode) != 0)
        {
            m.Code = r.ReadInt();
        }

        if ((flags & _hasName) != 0)
        {
            m.Name = r.ReadString();
        }

        if ((flags & _hasText) != 0)
        {
            m.Text = r.ReadString();
        }

        if ((flags & _hasPosition) != 0)
        {
            m.Position = r.ReadVector3();
        }

        if ((flags & _hasRotation) != 0)
        {
            m.Rotation = r.ReadQuaternion();
        }

        if ((flags & _hasPayload) != 0)
        {
            m.Payload = r.ReadBytes();
        }

        if ((flags & _hasTime) != 0)
        {
            m.Time = r.ReadDouble();
        }

        return m;
    }

    public byte[] Encode()
    {
        var w = new NetworkWriter();
        WriteTo(w);
        return w.ToArray();
    }

    public static NetworkMessage Decode(byte[] bytes)
    {
        var r = new NetworkReader(bytes);
        var m = ReadFrom(r);
        if (!r.AtEnd)
        {
            throw new InvalidDataException("Bytes follow the end of the message.");
        }

        return m;
    }

    public override string ToString() => $"{Op} actor {Actor} target {Target} view {ViewId} '{Name}'";
}
