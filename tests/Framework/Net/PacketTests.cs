/*
 * Pins down the wire format shared by SWritePacket and SReadPacket: a 28-byte head followed by a
 * body, big-endian, at most 20480 bytes in total. Writer tests compare the produced bytes as hex
 * and check that a refused write changes nothing. Reader tests feed bytes from a writer or from
 * WirePacket, move the cursor to the body with SeekBody and read values in the order they were
 * written. Failed reads and writes are expected to log and return rather than throw.
 */
using Engine.Logging;
using KelpEngine;

namespace Tests.Framework.Net;

public sealed class PacketTests : NetTest
{
    static string Hex(byte[] b) => Convert.ToHexString(b);

    [Fact]
    public void AnEmptyWrittenPacketIsTheBareHead()
    {
        var p = new SWritePacket(1);
        // Version 0x1001 (2 bytes), total length 0x1C = 28 (4 bytes), three shorts with the
        // message id in the middle, then two 8-byte ids: 2 + 4 + 6 + 16 = 28. The zeros at the end
        // hold only while the process-wide ids are zero.
        Assert.Equal("1001" + "0000001C" + "0000" + "0001" + "0000" + new string('0', 32), Hex(p.PacketBytes));
        Assert.Equal(28, p.PacketLen);
    }

    [Fact]
    public void EveryWriteKeepsTheLengthFieldAtTheTotal()
    {
        var p = new SWritePacket(1);
        p.WriteInt(7);
        var bytes = p.PacketBytes;
        Assert.Equal(32, bytes.Length);
        // The length counts the head too: 28 + 4 = 32 = 0x20, stored at offsets 2 to 5.
        Assert.Equal("00000020", Hex(bytes[2..6]));
        Assert.Equal("00000007", Hex(bytes[28..]));
    }

    [Fact]
    public void TheProcessWideIdsAreStampedIntoNewPackets()
    {
        // These are static, so they affect packets created after this point; both must be set
        // before the constructor runs.
        SPacket.srcid = 0x0102030405060708;
        SPacket.desid = -2;
        var head = WirePacket.Parse(new SWritePacket(300).PacketBytes);
        Assert.Equal((0x0102030405060708L, -2L, (short)300, (short)4097), (head.Srcid, head.Desid, head.MesgId, head.Version));
    }

    /// <summary>
    /// A string is preceded by a 2-byte count of its UTF-8 bytes, not its characters: "é" is one
    /// character but gives 0002 and then C3A9. A null string is written as a zero count.
    /// </summary>
    public static TheoryData<string, Action<SWritePacket>, string> Values => new()
    {
        { "byte", p => p.WriteByte(0xAB), "AB" },
        { "true", p => p.WriteBoolean(true), "01" },
        { "false", p => p.WriteBoolean(false), "00" },
        { "short", p => p.WriteShort(-2), "FFFE" },
        { "int", p => p.WriteInt(0x01020304), "01020304" },
        { "int64", p => p.WriteInt64(0x0102030405060708), "0102030405060708" },
        { "bytes", p => p.WriteBytes([1, 2, 3]), "010203" },
        { "string", p => p.WriteString("ok"), "00026F6B" },
        { "absent string", p => p.WriteString(null), "0000" },
        { "utf-8 string", p => p.WriteString("é"), "0002C3A9" },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void ValuesGoOnTheWireBigEndian(string what, Action<SWritePacket> write, string hex)
    {
        var p = new SWritePacket(1);
        write(p);
        Assert.True(hex == Hex(p.PacketBytes[28..]), what);
        // Two hex digits make one byte, so "00026F6B" adds 4 and the packet is 32 long.
        Assert.Equal(28 + hex.Length / 2, p.PacketLen);
    }

    /// <summary>A packet grown to the given length with one byte array.</summary>
    static SWritePacket OfLength(int length)
    {
        // The length must be at least 28, because the head is already there and only the remainder
        // is added as body.
        var p = new SWritePacket(1);
        p.WriteBytes(new byte[length - 28]);
        Assert.Equal(length, p.PacketLen);
        return p;
    }

    /// <summary>
    /// Rows are start length, write, expected error and end length. Landing exactly on 20480 is
    /// allowed: "abc" takes 2 + 3 = 5 bytes, so it fits from 20475 but from 20476 would reach 20481
    /// and is refused.
    /// </summary>
    public static TheoryData<int, Action<SWritePacket>, string?, int> Limits => new()
    {
        { 20478, p => p.WriteInt(1), "WriteInt error!too Large!", 20478 },
        { 20478, p => p.WriteShort(1), null, 20480 },
        { 20476, p => p.WriteString("abc"), "WriteString error!too Large!", 20476 },
        { 20475, p => p.WriteString("abc"), null, 20480 },
        { 20473, p => p.WriteInt64(1), "WriteInt64 error!too Large!", 20473 },
        { 20480, p => p.WriteByte(1), "WriteByte error!too Large!", 20480 },
        { 20480, p => p.WriteBoolean(true), "WriteBoolean error!too Large!", 20480 },
        { 20479, p => p.WriteShort(1), "WriteShort error!too Large!", 20479 },
        { 20470, p => p.WriteBytes(new byte[11]), "WriteBytes error!too Large!", 20470 },
    };

    [Theory]
    [MemberData(nameof(Limits))]
    public void NoWriteGrowsAPacketPastTheLimit(int start, Action<SWritePacket> write, string? error, int end)
    {
        var p = OfLength(start);
        var before = p.PacketBytes;
        write(p);
        Assert.Equal(end, p.PacketLen);
        Assert.Equal(end, p.PacketBytes.Length);
        if (error == null)
        {
            Assert.Empty(Errors());
            return;
        }
        // A refused write is all or nothing; a string, for instance, must not leave its length
        // prefix behind.
        Assert.Equal(before, p.PacketBytes);
        Assert.Equal($"<color=#D40909>[Error] {error}</color>", Assert.Single(Errors()));
        // The packet still takes values that fit.
        p.WriteBytes(new byte[20480 - end]);
        Assert.Equal(20480, p.PacketLen);
    }

    [Fact]
    public void AReceivedPacketParsesItsHeadAndBody()
    {
        var w = new SWritePacket(1);
        w.WriteInt(7);
        var r = new SReadPacket(w.PacketBytes);
        Assert.Equal(((short)4097, 32, (short)0, (short)1, (short)0, 0L, 0L), (r.Version, r.PacketLen, r.Seq, r.MesgId, r.SubCommand, r.Srcid, r.Desid));
        Assert.Equal("00000007", Hex(r.Body!));
        // Parsing leaves the cursor at the end of the packet, so a caller has to call SeekBody
        // before its first typed read.
        Assert.Equal(32, r.curPos);
    }

    [Fact]
    public void TypedReadsOfTheBodyReturnWhatWasWritten()
    {
        var w = new SWritePacket(9);
        w.WriteByte(200);
        w.WriteBoolean(true);
        w.WriteShort(-3);
        w.WriteInt(int.MinValue);
        w.WriteInt64(long.MaxValue);
        w.WriteString("你好");
        w.WriteBytes([9, 8]);
        w.WriteString(null);

        var r = new SReadPacket(w.PacketBytes);
        r.SeekBody();
        Assert.Equal((byte)200, r.ReadByte());
        Assert.True(r.ReadBoolean());
        Assert.Equal(-3, r.ReadShort());
        Assert.Equal(int.MinValue, r.ReadInt());
        Assert.Equal(long.MaxValue, r.ReadInt64());
        Assert.Equal("你好", r.ReadString());
        // Raw bytes carry no length on the wire, so the reader must know the count, here 2.
        Assert.Equal(new byte[] { 9, 8 }, r.ReadBytes(2));
        // Null and empty strings are the same on the wire, so null comes back as "".
        Assert.Equal("", r.ReadString());
        Assert.Equal(r.PacketLen, r.curPos);
        Assert.Empty(Errors());
    }

    [Fact]
    public void AnyNonZeroByteReadsAsTrue()
    {
        var r = new SReadPacket(WirePacket.Build(1, [2, 0]));
        r.SeekBody();
        Assert.True(r.ReadBoolean());
        Assert.False(r.ReadBoolean());
    }

    public static TheoryData<string, Func<SReadPacket, object?>, object?, string> FailedReads => new()
    {
        { "short", r => r.ReadShort(), (short)0, "ReadShort error!" },
        { "int", r => r.ReadInt(), 0, "ReadInt error!" },
        { "int64", r => r.ReadInt64(), 0L, "ReadInt64 error!" },
        { "bytes", r => r.ReadBytes(4), null, "ReadBytes error!" },
        { "byte", r => r.ReadByte(), (byte)0, "ReadByte error!" },
        { "boolean", r => r.ReadBoolean(), false, "ReadBoolean error!" },
    };

    [Theory]
    [MemberData(nameof(FailedReads))]
    public void AReadPastTheEndYieldsTheEmptyValueAndKeepsTheCursor(string what, Func<SReadPacket, object?> read, object? empty, string message)
    {
        // The cursor at the end of a 3-byte body: nothing is left to read.
        var r = new SReadPacket(WirePacket.Build(1, [1, 2, 3]));
        // With the cursor at 28 + 3 = 31, even a one-byte read fails; it returns the default, logs
        // at debug level and moves nothing.
        var value = read(r);
        Assert.True(Equals(empty, value), what);
        Assert.Equal(31, r.curPos);
        Assert.Contains($"<color=#FFFFFF>[Debug] {message}</color>", EngineLog.Recent.Snapshot().Select(l => l.Text));
    }

    [Fact]
    public void AStringLongerThanThePacketOrNegativeFailsAfterItsLength()
    {
        // The first two bytes announce 5 string bytes but only 3 follow. The length itself is
        // consumed, so the cursor stops at 28 + 2 = 30.
        var r = new SReadPacket(WirePacket.Build(1, [0x00, 0x05, (byte)'a', 0xFF, 0xFE]));
        r.SeekBody();
        Assert.Equal("", r.ReadString());
        Assert.Equal(30, r.curPos);
        r.SeekBody();
        // Points at the last two bytes, FF FE, which read as a length of -2; again only the length
        // is consumed, giving 33.
        r.curPos = 31;
        Assert.Equal("", r.ReadString()); // length FFFE: negative
        Assert.Equal(33, r.curPos);
        Assert.Equal(2, LinesWith("[Debug] ReadString error!").Length);
    }

    [Fact]
    public void AHeadLongerThanTheBytesHeldReadsNothingBeyondThem()
    {
        // Says 40, holds 30: the body read fails instead of reading past the bytes.
        var r = new SReadPacket(WirePacket.Build(5, [1, 2], lengthField: 40));
        Assert.Equal((40, (short)5), (r.PacketLen, r.MesgId));
        Assert.Null(r.Body);
        r.SeekBody();
        // Four bytes are wanted at 28 but only two are held, so the bytes present decide, not the
        // 40 the head claims.
        Assert.Equal(0, r.ReadInt());
        Assert.Equal(28, r.curPos);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    [InlineData(27)]
    public void ShortOrMissingBytesParseWithoutThrowing(int count)
    {
        // A count of zero stands for a null array; 5 and 27 are arrays too short to hold a head.
        var r = new SReadPacket(count == 0 ? null : new byte[count]);
        Assert.Null(r.Body);
        Assert.Equal(0, r.MesgId);
        Assert.Equal(0, r.PacketLen);
    }
}
