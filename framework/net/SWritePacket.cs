using System.Buffers.Binary;
using System.Text;

namespace KelpEngine;

/// <summary>Builds an outgoing packet value by value; the head is written at once and its length kept up to date.</summary>
public class SWritePacket : SPacket
{
    /// <summary>No written packet grows beyond this many bytes, head included.</summary>
    public const int LenLimit = 20480;

    const short WireVersion = 4097;

    public SWritePacket(short id) : base(id)
    {
        WriteShort(WireVersion);
        WriteInt(0); // placeholder: the length rule overwrites it
        WriteShort(0);
        WriteShort(id);
        WriteShort(0);
        WriteInt64(srcid);
        WriteInt64(desid);
        Version = WireVersion;
        Srcid = srcid;
        Desid = desid;
    }

    public void WriteByte(byte value)
    {
        if (!Fits(1, "WriteByte error!too Large!")) return;
        AddData([value]);
    }

    public void WriteBoolean(bool value)
    {
        if (!Fits(1, "WriteBoolean error!too Large!")) return;
        AddData([value ? (byte)1 : (byte)0]);
    }

    public void WriteShort(short value)
    {
        if (!Fits(2, "WriteShort error!too Large!")) return;
        Span<byte> b = stackalloc byte[2];
        BinaryPrimitives.WriteInt16BigEndian(b, value);
        AddData(b);
    }

    public void WriteInt(int value)
    {
        if (!Fits(4, "WriteInt error!too Large!")) return;
        Span<byte> b = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(b, value);
        AddData(b);
    }

    public void WriteInt64(long value)
    {
        if (!Fits(8, "WriteInt64 error!too Large!")) return;
        Span<byte> b = stackalloc byte[8];
        BinaryPrimitives.WriteInt64BigEndian(b, value);
        AddData(b);
    }

    /// <summary>The bytes as they are, with no length in front.</summary>
    public void WriteBytes(byte[]? bytes)
    {
        if (bytes == null || bytes.Length == 0) return;
        if (!Fits(bytes.Length, "WriteBytes error!too Large!")) return;
        AddData(bytes);
    }

    /// <summary>An int16 byte count, then the UTF-8 text; a missing text is written as the empty one.</summary>
    public void WriteString(string? text)
    {
        var bytes = Encoding.UTF8.GetBytes(text ?? "");
        if (!Fits(2 + bytes.Length, "WriteString error!too Large!")) return;
        WriteShort((short)bytes.Length);
        AddData(bytes);
    }

    // A value that would pass the limit is dropped whole; the rest of the packet is still built.
    bool Fits(int n, string message)
    {
        if (PacketLen + (long)n <= LenLimit) return true;
        Log.Error(message);
        return false;
    }
}
