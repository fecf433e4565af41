using System.Buffers.Binary;

namespace KelpEngine;

/// <summary>
/// One network packet as it stands on the wire: a 28-byte big-endian head (version, total length,
/// sequence, message id, sub-command, source id, destination id) followed by the body.
/// </summary>
public class SPacket
{
    public const int PACKET_HEAD = 28;
    public const int PACKET_VER = 2;
    public const int PACKET_LEN = 4;
    public const int PACKET_SEQ = 2;
    public const int PACKET_CMD = 2;
    public const int PACKET_SUBCMD = 2;
    public const int PACKET_SRCID = 8;
    public const int PACKET_DESID = 8;

    /// <summary>Offset of the length field in the head.</summary>
    internal const int LenOffset = PACKET_VER;

    /// <summary>Source and destination ids stamped into every new written packet.</summary>
    public static long srcid;
    public static long desid;

    internal readonly ByteBuffer dataBuffers;

    /// <summary>A received packet: the buffer is a copy of the bytes.</summary>
    public SPacket(byte[]? bytes) : this(bytes.AsSpan())
    {
    }

    internal SPacket(ReadOnlySpan<byte> bytes)
    {
        dataBuffers = new ByteBuffer(bytes.Length);
        dataBuffers.Append(bytes);
        PacketLen = bytes.Length;
    }

    /// <summary>An outgoing packet for the message id, with nothing in it yet.</summary>
    public SPacket(short mesgId)
    {
        dataBuffers = new ByteBuffer(64);
        MesgId = mesgId;
    }

    public short Version { get; protected set; }

    /// <summary>The length as known to this object: the buffer's size while writing, the head's value once parsed.</summary>
    public int PacketLen { get; protected set; }

    public short Seq { get; protected set; }

    public short MesgId { get; protected set; }

    public short SubCommand { get; protected set; }

    public long Srcid { get; protected set; }

    public long Desid { get; protected set; }

    /// <summary>The body of a received packet; a written packet has none.</summary>
    public byte[]? Body { get; protected set; }

    /// <summary>A copy of the whole packet, ready to send.</summary>
    public byte[] PacketBytes => dataBuffers.ToArray();

    /// <summary>Appends bytes and keeps the head's length field equal to the total length.</summary>
    protected void AddData(ReadOnlySpan<byte> bytes)
    {
        dataBuffers.Append(bytes);
        if (dataBuffers.Count < LenOffset + PACKET_LEN) return;
        PacketLen = dataBuffers.Count;
        Span<byte> len = stackalloc byte[PACKET_LEN];
        BinaryPrimitives.WriteInt32BigEndian(len, PacketLen);
        dataBuffers.Write(LenOffset, len);
    }

    protected void AddData(byte[]? bytes) => AddData(bytes.AsSpan());

    internal static void ResetForTests() => srcid = desid = 0;
}
