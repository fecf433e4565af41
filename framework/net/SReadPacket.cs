using System.Buffers.Binary;
using System.Text;

namespace KelpEngine;

/// <summary>
/// Parses the bytes of one whole received packet: the head at once, then typed reads at the cursor.
/// A read past the head's length or past the bytes held yields the empty value and leaves the cursor.
/// </summary>
public class SReadPacket : SPacket
{
    /// <summary>Offset of the next byte to read.</summary>
    public int curPos;

    public SReadPacket(byte[]? bytes) : base(bytes)
    {
        ParseHead();
    }

    internal SReadPacket(ReadOnlySpan<byte> bytes) : base(bytes)
    {
        ParseHead();
    }

    void ParseHead()
    {
        curPos = 0;
        Version = ReadShort();
        PacketLen = ReadInt();
        Seq = ReadShort();
        MesgId = ReadShort();
        SubCommand = ReadShort();
        Srcid = ReadInt64();
        Desid = ReadInt64();
        Body = ReadBytes(PacketLen - PACKET_HEAD);
    }

    /// <summary>Puts the cursor on the first body byte, for reading the body's values in order.</summary>
    public void SeekBody() => curPos = PACKET_HEAD;

    public byte ReadByte() => Take(1, "ReadByte error!", out var b) ? b[0] : (byte)0;

    /// <summary>Any non-zero byte is true.</summary>
    public bool ReadBoolean() => Take(1, "ReadBoolean error!", out var b) && b[0] != 0;

    public short ReadShort() => Take(2, "ReadShort error!", out var b) ? BinaryPrimitives.ReadInt16BigEndian(b) : (short)0;

    public int ReadInt() => Take(4, "ReadInt error!", out var b) ? BinaryPrimitives.ReadInt32BigEndian(b) : 0;

    public long ReadInt64() => Take(8, "ReadInt64 error!", out var b) ? BinaryPrimitives.ReadInt64BigEndian(b) : 0L;

    /// <summary>len bytes as they are; null when they are not there.</summary>
    public byte[]? ReadBytes(int len) => len >= 0 && Take(len, "ReadBytes error!", out var b) ? b.ToArray() : null;

    /// <summary>An int16 byte count, then that many bytes of UTF-8.</summary>
    public string ReadString()
    {
        int m = ReadShort();
        // A negative count (top bit set) cannot be a length.
        if (m < 0)
        {
            Log.Debug("ReadString error!");
            return "";
        }
        return Take(m, "ReadString error!", out var b) ? Encoding.UTF8.GetString(b) : "";
    }

    // The head's length bounds every read, and so do the bytes actually held.
    bool Take(int n, string message, out ReadOnlySpan<byte> bytes)
    {
        long end = (long)curPos + n;
        if (curPos < 0 || end > PacketLen || end > dataBuffers.Count)
        {
            Log.Debug(message);
            bytes = default;
            return false;
        }
        bytes = dataBuffers.Span.Slice(curPos, n);
        curPos += n;
        return true;
    }
}
