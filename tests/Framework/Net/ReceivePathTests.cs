/*
 * Exercises the receive path of the SNetMgr socket by calling Received directly with bytes built
 * by WirePacket. Received cuts the bytes into packets and queues them; stepping the host then
 * hands one packet per frame to the callback, which adds it to Delivered. The tests cover chunk
 * boundaries, queue overflow, blocked message ids, failing callbacks, impossible lengths and
 * disconnecting. Client and the static SNetMgr calls act on the same socket, so settings made
 * through either apply to both.
 */
using Engine.FrameLoop;
using KelpEngine;

namespace Tests.Framework.Net;

/// <summary>Cutting received bytes into packets and handing them out once per frame, fed without a socket.</summary>
public sealed class ReceivePathTests : NetTest
{
    SSocket Client => SNetMgr.Instance._SSocket;

    /// <summary>
    /// Cuts are absolute offsets in ascending order, not sizes. For 67 bytes, { 33, 66 } gives
    /// pieces of 33, 33 and 1; no cuts gives the whole stream at once.
    /// </summary>
    static IEnumerable<byte[]> Chunks(byte[] all, params int[] cuts)
    {
        int from = 0;
        foreach (var c in cuts.Append(all.Length))
        {
            yield return all[from..c];
            from = c;
        }
    }

    // Cut points into the stream of packet 1 (32 bytes) then packet 2 (35 bytes).
    [Theory]
    [InlineData(new int[0])]
    [InlineData(new[] { 1 })]
    [InlineData(new[] { 10, 27, 28 })]
    [InlineData(new[] { 31 })]
    [InlineData(new[] { 32 })]
    [InlineData(new[] { 33, 66 })]
    [InlineData(new[] { 5, 20, 40, 50, 60 })]
    public void PacketsAreCutByTheirLengthFieldWhateverTheChunks(int[] cuts)
    {
        var stream = WirePacket.Concat(WirePacket.Build(1, 7), WirePacket.Build(2, [1, 2, 3, 4, 5, 6, 7]));
        foreach (var chunk in Chunks(stream, cuts)) Assert.True(Client.Received(chunk));
        var queued = Client.QueuedPackets();
        Assert.Equal(new short[] { 1, 2 }, queued.Select(p => p.MesgId));
        Assert.Equal(new[] { 4, 7 }, queued.Select(p => p.Body!.Length));
        // Zero shows that no tail of either packet was left waiting.
        Assert.Equal(0, Client.CachedBytes);
    }

    [Fact]
    public void APacketSplitOverThreeReadsIsQueuedOnceWhenItsLastByteArrives()
    {
        // 28 + 50 = 78 bytes, fed as 10, 30 and 38: the first piece ends inside the head and the
        // second inside the body.
        var p = WirePacket.Build(3, new byte[50]);
        Client.Received(p[..10]);
        Client.Received(p[10..40]);
        Assert.Empty(Client.QueuedPackets());
        Client.Received(p[40..]);
        Assert.Single(Client.QueuedPackets());
        Assert.Contains("[Critical] >>>收到协议【3】 -- BodyLen:50", LinesWith(">>>").Single());
    }

    [Fact]
    public void AHeadSayingFortyWithThirtyBytesArrivedWaits()
    {
        var p = WirePacket.Build(4, new byte[12]);
        // The head is complete at 28 bytes, so the length 40 is known, yet nothing may be
        // delivered until the other 10 bytes arrive.
        Client.Received(p[..30]);
        Host.Step(3);
        Assert.Empty(Delivered);
        Assert.Equal(30, Client.CachedBytes);
        Client.Received(p[30..]);
        Host.Step();
        Assert.Equal(new short[] { 4 }, DeliveredIds);
    }

    [Fact]
    public void OnePacketIsDeliveredPerFrameInArrivalOrder()
    {
        Client.Received(WirePacket.Concat(WirePacket.Build(1, 42), WirePacket.Build(2, 0), WirePacket.Build(3, 0)));
        Host.Step();
        Assert.Equal(new short[] { 1 }, DeliveredIds);
        Host.Step(2);
        Assert.Equal(new short[] { 1, 2, 3 }, DeliveredIds);
        Assert.Equal(42, new SReadPacketBody(Delivered[0]).Int);
    }

    [Fact]
    public void AFullReceiveQueueDropsItsOldestPacket()
    {
        Client.RecevBufferLimit = 60;
        Client.Received(WirePacket.Concat(Enumerable.Range(1, 61).Select(i => WirePacket.Build((short)i, i)).ToArray()));
        Host.Step(61);
        // 61 packets into room for 60 sheds number 1, leaving 2 to 61 in order.
        Assert.Equal(Enumerable.Range(2, 60).Select(i => (short)i), DeliveredIds);
        Assert.Single(LinesWith("the receive queue was full"), l => l.Contains("(60 packets); 1 of the oldest were dropped"));
    }

    [Fact]
    public void AFloodSaysHowManyPacketsItShedAtMostOnceASecond()
    {
        // The first burst of 50 overflows the limit by 40. Each frame delivers one packet, leaving
        // 9, so each later burst makes 59 and sheds 49: 4 x 49 = 196.
        Client.RecevBufferLimit = 10;
        var burst = WirePacket.Concat(Enumerable.Range(1, 50).Select(i => WirePacket.Build((short)i, i)).ToArray());
        for (int i = 0; i < 5; i++)
        {
            Client.Received(burst);
            Host.Step();
        }
        // 40 shed at once, said in one line; the 4 x 49 shed within the second wait for the next one.
        Assert.Single(LinesWith("the receive queue was full"), l => l.Contains("40 of the oldest"));
        // Waits in real time for the one-second gap to pass; the next frame then reports the
        // saved-up count although no new packet came in.
        Thread.Sleep(1100);
        Host.Step();
        Assert.Contains(LinesWith("the receive queue was full"), l => l.Contains("196 of the oldest"));
    }

    [Fact]
    public void BlockedIdsWaitWhileBlockingThenComeOnePerFrame()
    {
        Client.AddBlockMesg(7);
        SNetMgr.SetBlock(true);
        Client.Received(WirePacket.Concat(WirePacket.Build(7, 1), WirePacket.Build(8, 2), WirePacket.Build(7, 3)));
        Host.Step();
        Assert.Equal(new short[] { 8 }, DeliveredIds);
        // Extra frames show that the two blocked packets stay put rather than merely arriving
        // late.
        Host.Step(5);
        Assert.Single(Delivered);

        SNetMgr.SetBlock(false);
        Host.Step();
        Assert.Equal(new short[] { 8, 7 }, DeliveredIds);
        Assert.EndsWith("剩余阻塞协议数量：1</color>", LinesWith("剩余阻塞协议数量").Single());
        Host.Step();
        // Bodies come out as 2, 1, 3: the unblocked packet overtook the first blocked one, while
        // the blocked ones kept their own order.
        Assert.Equal(new[] { 2, 1, 3 }, Delivered.Select(p => new SReadPacketBody(p).Int));
        Assert.EndsWith("剩余阻塞协议数量：0</color>", LinesWith("剩余阻塞协议数量").Last());
    }

    [Fact]
    public void SetBlockTimeHoldsBlockedPacketsForItsSpanThenReleasesOnePerFrame()
    {
        SNetMgr.AddBlockMesg(7);
        SNetMgr.SetBlockTime(2.0f);
        Client.Received(WirePacket.Concat(WirePacket.Build(7, 1), WirePacket.Build(7, 2)));
        double start = Runtime.Clock.GameTime;
        Assert.True(Host.RunUntil(() => Delivered.Count == 1, 600));
        // Measured on the game clock rather than in real time, with a margin of a few frames
        // around two seconds.
        Assert.InRange(Runtime.Clock.GameTime - start, 1.95, 2.1);
        Host.Step();
        Assert.Equal(2, Delivered.Count);
    }

    [Fact]
    public void WithoutACallbackPacketsAreDroppedAndAFailingOneStopsNothing()
    {
        SNetMgr.ReceiveCallBack = null;
        Client.Received(WirePacket.Build(1, 0));
        // This frame uses up packet 1 with no one to receive it; it is not kept for a callback set
        // later.
        Host.Step();
        SNetMgr.ReceiveCallBack = p => throw new InvalidOperationException("handler broke");
        Client.Received(WirePacket.Concat(WirePacket.Build(2, 0), WirePacket.Build(3, 0)));
        // The handler throws on packet 2, which is lost. Packet 3 is still queued because a frame
        // takes only one, so the restored callback gets it.
        Host.Step();
        SNetMgr.ReceiveCallBack = Delivered.Add;
        Host.Step();
        Assert.Equal(new short[] { 3 }, DeliveredIds);
        Assert.Contains(Errors(), e => e.Contains("handler broke"));
    }

    // Heads whose length can never be cut: the connection goes, and nothing after them is trusted.
    [Theory]
    [MemberData(nameof(ImpossibleLengths))]
    public void AHeadWithAnImpossibleLengthEndsTheStream(int length)
    {
        var bad = WirePacket.Build(9, new byte[10], lengthField: length);
        // False tells the caller to stop feeding. Packet 1, cut before the bad head, is still
        // delivered, while the valid packet 2 behind it is not.
        Assert.False(Client.Received(WirePacket.Concat(WirePacket.Build(1, 0), bad, WirePacket.Build(2, 0))));
        Assert.Equal(0, Client.CachedBytes);
        Assert.Contains(Errors(), e => e.Contains($"packet length {length},"));
        Host.Step(3);
        Assert.Equal(new short[] { 1 }, DeliveredIds);
    }

    [Fact]
    public void TheLargestPacketAWriterBuildsIsCut()
    {
        var w = new SWritePacket(5);
        // The body fills everything the head leaves, so the total is exactly the limit and must be
        // accepted.
        w.WriteBytes(new byte[SWritePacket.LenLimit - 28]);
        Assert.True(Client.Received(w.PacketBytes));
        Assert.Equal(SWritePacket.LenLimit - 28, Client.QueuedPackets().Single().Body!.Length);
    }

    [Fact]
    public void DisconnectDiscardsQueuedPacketsAndBytesButKeepsBlocking()
    {
        Client.AddBlockMesg(7);
        Client.SocketBlocking = true;
        // Fills all three receive stores at once: one blocked packet, one ordinary packet and 20
        // bytes of an unfinished third.
        Client.Received(WirePacket.Concat(WirePacket.Build(7, 0), WirePacket.Build(8, 0), WirePacket.Build(9, 0)[..20]));
        Client.SendMessage(new SWritePacket(1));
        SNetMgr.Disconnect();
        Assert.Equal((0, 0, 0, 0), (Client.QueuedPackets().Length, Client.QueuedBlockedPackets().Length, Client.CachedBytes, Client.QueuedToSend));
        Assert.True(Client.SocketBlocking);
        // Landing in the blocked queue shows that the registered id, and not just the flag,
        // survived the disconnect.
        Client.Received(WirePacket.Build(7, 0));
        Assert.Single(Client.QueuedBlockedPackets());
    }
}

/// <summary>Reads the one int32 a test packet's body holds.</summary>
readonly struct SReadPacketBody(SReadPacket p)
{
    public int Int
    {
        get
        {
            // Rewinds on every access, since parsing leaves the cursor at the end; this also lets
            // the value be read repeatedly.
            p.SeekBody();
            return p.ReadInt();
        }
    }
}
