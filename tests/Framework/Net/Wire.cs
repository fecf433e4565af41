/*
 * Builds and reads packets byte by byte with big-endian fields, so that the tests do not check the
 * client against its own code. Build produces what a test sends to the client, and WireServer uses
 * Parse on what the client sends.
 */
using System.Buffers.Binary;

namespace Tests.Framework.Net;

/// <summary>One packet as the wire table lays it out, built and read here without the client's classes.</summary>
public sealed record WirePacket(short Version, int Length, short Seq, short MesgId, short SubCommand, long Srcid, long Desid, byte[] Body)
{
    public const int Head = 28;

    /// <summary>
    /// A lengthField replaces the true total, which is how tests forge a bad head. The bytes at 6
    /// and 10, sequence and sub command, stay zero.
    /// </summary>
    public static byte[] Build(short mesgId, byte[] body, int? lengthField = null, long srcid = 0, long desid = 0)
    {
        var bytes = new byte[Head + body.Length];
        BinaryPrimitives.WriteInt16BigEndian(bytes.AsSpan(0), 0x1001);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(2), lengthField ?? bytes.Length);
        BinaryPrimitives.WriteInt16BigEndian(bytes.AsSpan(8), mesgId);
        BinaryPrimitives.WriteInt64BigEndian(bytes.AsSpan(12), srcid);
        BinaryPrimitives.WriteInt64BigEndian(bytes.AsSpan(20), desid);
        body.CopyTo(bytes, Head);
        return bytes;
    }

    public static byte[] Build(short mesgId, int bodyInt)
    {
        var body = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(body, bodyInt);
        return Build(mesgId, body);
    }

    /// <summary>
    /// Needs at least 28 bytes, otherwise a slice or read throws. The body is whatever follows the
    /// head and is not compared with Length; a bare head gives an empty body.
    /// </summary>
    public static WirePacket Parse(ReadOnlySpan<byte> b) => new(
        BinaryPrimitives.ReadInt16BigEndian(b),
        BinaryPrimitives.ReadInt32BigEndian(b[2..]),
        BinaryPrimitives.ReadInt16BigEndian(b[6..]),
        BinaryPrimitives.ReadInt16BigEndian(b[8..]),
        BinaryPrimitives.ReadInt16BigEndian(b[10..]),
        BinaryPrimitives.ReadInt64BigEndian(b[12..]),
        BinaryPrimitives.ReadInt64BigEndian(b[20..]),
        b[Head..].ToArray());

    public static byte[] Concat(params byte[][] parts) => parts.SelectMany(p => p).ToArray();
}
