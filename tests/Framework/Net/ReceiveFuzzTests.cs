/*
 * Feeds 10,000 generated byte streams to fresh SSocket objects in random chunks and compares the
 * queued packets with what the generator put in. RandomStream builds the bytes together with the
 * expected ordinary and blocked packets, so no second parser is needed to know the answer. A
 * stream ends cleanly, with a cut packet, or with an impossible head followed by arbitrary data.
 * Feeding stops as soon as Received returns false.
 */
using System.Buffers.Binary;
using KelpEngine;

namespace Tests.Framework.Net;

/// <summary>Random streams through the receive path: valid packets, then perhaps a head that cannot be cut and anything after it.</summary>
public sealed class ReceiveFuzzTests : NetTest
{
    const short BlockedId = 7;

    sealed record Stream(byte[] Bytes, List<byte[]> Ordinary, List<byte[]> Blocked, bool Blocking);

    [Fact]
    public void RandomStreamsNeverThrowStayBoundedAndDeliverEveryPacketBeforeTheFirstBadHead()
    {
        // The fixed seed makes runs repeat, so a stream number in a failure message leads back to
        // the same bytes.
        var rng = new Random(8021);
        int largestCache = 0;
        for (int s = 0; s < 10_000; s++)
        {
            var stream = RandomStream(rng);
            // Nothing is taken from the queues here, so the limit is raised to keep old packets
            // from being dropped and upsetting the comparison.
            var client = new SSocket { RecevBufferLimit = int.MaxValue };
            if (stream.Blocking) client.AddBlockMesg(BlockedId);
            int at = 0;
            // Small and large chunks, as a stream or a test harness may hand them over.
            while (at < stream.Bytes.Length)
            {
                // Half the chunks are 1 to 39 bytes, often splitting a head, and half are up to
                // 4095; both are capped at what is left.
                int n = System.Math.Min(stream.Bytes.Length - at, rng.Next(2) == 0 ? rng.Next(1, 40) : rng.Next(1, 4096));
                bool goOn = client.Received(stream.Bytes.AsSpan(at, n));
                largestCache = System.Math.Max(largestCache, client.CacheCapacity);
                if (!goOn) break;
                at += n;
            }
            AssertSame(s, stream.Ordinary, client.QueuedPackets());
            AssertSame(s, stream.Blocked, client.QueuedBlockedPackets());
        }
        // Waiting bytes never pass one largest packet plus one chunk.
        Assert.InRange(largestCache, 1, 2 * (SWritePacket.LenLimit + 4096));
    }

    /// <summary>
    /// Compares count, order and full bytes.
    /// </summary>
    static void AssertSame(int stream, List<byte[]> expected, SReadPacket[] got)
    {
        Assert.True(expected.Count == got.Length, $"stream {stream}: {got.Length} packets instead of {expected.Count}");
        for (int i = 0; i < got.Length; i++)
            Assert.True(expected[i].AsSpan().SequenceEqual(got[i].PacketBytes), $"stream {stream}: packet {i} differs");
    }

    static Stream RandomStream(Random rng)
    {
        var bytes = new List<byte>();
        var ordinary = new List<byte[]>();
        var blocked = new List<byte[]>();
        // The blocked id counts as blocked only in streams where blocking is on; otherwise those
        // packets belong to the ordinary list.
        bool blocking = rng.Next(2) == 0;
        int valid = rng.Next(0, 8);
        for (int i = 0; i < valid; i++)
        {
            var p = RandomPacket(rng);
            bytes.AddRange(p);
            (blocking && WirePacket.Parse(p).MesgId == BlockedId ? blocked : ordinary).Add(p);
        }
        // One stream in four ends cleanly, one in four with a partial packet, and half with a bad
        // head.
        switch (rng.Next(4))
        {
            case 0:
                break;
            case 1:
                // A packet cut short: it waits, and is not delivered.
                var last = RandomPacket(rng);
                // At least one byte and at most all but the last, so the packet can never be
                // complete.
                bytes.AddRange(last.AsSpan(0, rng.Next(1, last.Length)).ToArray());
                break;
            default:
                bytes.AddRange(BadHead(rng));
                // Whatever follows is never trusted: more packets, random bytes, long runs.
                for (int k = rng.Next(0, 4); k > 0; k--)
                    bytes.AddRange(rng.Next(2) == 0 ? RandomPacket(rng) : RandomBytes(rng, rng.Next(1, rng.Next(10) == 0 ? 40_000 : 300)));
                break;
        }
        return new Stream(bytes.ToArray(), ordinary, blocked, blocking);
    }

    static byte[] RandomPacket(Random rng)
    {
        // About one body in fifty may be as large as the limit allows; the rest stay under 200
        // bytes to keep the run quick.
        int bodyLength = rng.Next(50) == 0 ? rng.Next(0, SWritePacket.LenLimit - 28 + 1) : rng.Next(0, 200);
        // A third of the packets get the blocked id on purpose, as random ids would seldom hit it.
        // The upper bound of Next is exclusive, hence the + 1.
        short id = rng.Next(3) == 0 ? BlockedId : (short)rng.Next(short.MinValue, short.MaxValue + 1);
        return WirePacket.Build(id, RandomBytes(rng, bodyLength));
    }

    static byte[] BadHead(Random rng)
    {
        var head = RandomBytes(rng, 28);
        // Either below 28, negatives included, or above the largest packet, so no value here is a
        // usable length.
        int length = rng.Next(2) == 0 ? rng.Next(int.MinValue, 28) : rng.Next(SWritePacket.LenLimit + 1, int.MaxValue);
        BinaryPrimitives.WriteInt32BigEndian(head.AsSpan(2), length);
        return head;
    }

    static byte[] RandomBytes(Random rng, int n)
    {
        var b = new byte[n];
        rng.NextBytes(b);
        return b;
    }
}
