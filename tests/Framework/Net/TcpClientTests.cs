/*
 * Exercises the TCP side of the client through the SNetMgr facade, with a WireServer on loopback
 * as the peer. The tests connect, send through the facade or have the server write raw bytes, and
 * then compare what the server recorded in Received with what reached Delivered. Connecting,
 * sending and receiving finish on other threads or in later frames, so results are awaited with
 * WaitFor, and Settle gives something unwanted the time to show up. Anything the server is to send
 * needs an accepted client first, which is why most tests begin with ConnectNow.
 */
using Engine.FrameLoop;
using KelpEngine;

namespace Tests.Framework.Net;

/// <summary>The TCP client against a loopback server that speaks the wire table on its own.</summary>
public sealed class TcpClientTests : NetTest
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so every test has its own server and
    /// port. That server accepts a single client, so a test that connects more than once has to
    /// plan for it.
    /// </summary>
    readonly WireServer _server = new();

    SSocket Client => SNetMgr.Instance._SSocket;

    /// <summary>Connects through the facade and waits for the completion and its callback.</summary>
    void ConnectNow()
    {
        // The callback runs on the completion thread while the test polls from its own, hence the
        // interlocked increment and the volatile read.
        int called = 0;
        Assert.True(SNetMgr.Connect("127.0.0.1", _server.Port, () => Interlocked.Increment(ref called)));
        // Both conditions are needed: the callback also runs after a failed connect, so on its own
        // it does not prove that the client is connected.
        Assert.True(WaitFor(() => Volatile.Read(ref called) == 1 && Client.IsConnect()), "the client did not connect");
        // The client can be connected before the server's accept has returned, so the server's
        // side is awaited separately.
        Assert.True(_server.WaitForClient());
    }

    static SWritePacket Packet(short id, int value, string text)
    {
        var p = new SWritePacket(id);
        p.WriteInt(value);
        p.WriteString(text);
        return p;
    }

    [Fact]
    public void PacketsGoOutOnePerFrameAndComeBackInOrder()
    {
        // Static values that end up in the head of each packet sent; they are set before the first
        // packet is built and read back from the wire below.
        SPacket.srcid = 11;
        SPacket.desid = 22;
        ConnectNow();
        for (short i = 1; i <= 3; i++) SNetMgr.SendMessage(Packet(i, i * 100, "hi " + i));
        Host.Step();
        // Three packets were queued and one frame sends one, so two remain.
        Assert.Equal(2, Client.QueuedToSend);

        Assert.True(WaitFor(() => Delivered.Count == 3));
        var seen = _server.Received.ToArray();
        Assert.Equal(new short[] { 1, 2, 3 }, seen.Select(p => p.MesgId));
        // The version 4097 is 0x1001, the same value WirePacket.Build writes on its own.
        Assert.All(seen, p => Assert.Equal(((short)4097, (short)0, (short)0, 11L, 22L), (p.Version, p.Seq, p.SubCommand, p.Srcid, p.Desid)));
        // The head takes 28 bytes, the int 4, the string's length prefix 2 and the text "hi 1" 4,
        // which makes the 38 that the log line below must show.
        Assert.Equal(28 + 4 + 2 + 4, seen[0].Length);

        Assert.Equal(new short[] { 1, 2, 3 }, DeliveredIds);
        var last = Delivered[2];
        last.SeekBody();
        // Values are read in the order Packet wrote them, the int before the string; for the third
        // packet the int is 3 * 100.
        Assert.Equal((300, "hi 3"), (last.ReadInt(), last.ReadString()));
        Assert.Equal(3, LinesWith("<<<发送协议【").Length);
        Assert.Contains("[Critical] <<<发送协议【1】 -- Packet Length:38", LinesWith("<<<发送协议【1】")[0]);
    }

    [Fact]
    public void ConnectLogsAndCallsBackOnTheCompletionThread()
    {
        // Zero stands for "not called yet", since managed thread ids are never zero.
        int callbackThread = 0;
        Assert.True(SNetMgr.Connect("localhost", _server.Port, () => callbackThread = Environment.CurrentManagedThreadId));
        // A true result from Connect only says that the attempt has started; the connection itself
        // comes later.
        Assert.False(Client.IsConnect());
        Assert.True(WaitFor(() => Client.IsConnect() && callbackThread != 0));
        Assert.NotEqual(Runtime.MainThread, callbackThread);
        Assert.True(Logged($"[Critical] SSocket: Begin connect to server:localhost port:{_server.Port}"));
        Assert.True(Logged("[Critical] SSocket:创建异步连接成功..."));
        Assert.Equal(("localhost", _server.Port), (Client.ConnectInfo.Ip, Client.ConnectInfo.Port));
    }

    [Fact]
    public void APacketSentFromTheConnectCallbackGoesOut()
    {
        // The packet is queued from inside the callback, so the client must already be able to
        // take and send packets when it runs.
        Assert.True(SNetMgr.Connect("127.0.0.1", _server.Port, () => SNetMgr.SendMessage(Packet(40, 1, "login"))));
        Assert.True(WaitFor(() => _server.Received.Count == 1));
        Assert.Equal(40, _server.Received.Single().MesgId);
    }

    [Fact]
    public void AFailedConnectStillCallsBackAndStaysDisconnected()
    {
        // Nothing is meant to listen on this port, so the attempt starts normally and then fails.
        // The callback takes no result, which leaves IsConnect as the way to tell success from
        // failure.
        int port = FreePort();
        bool called = false;
        Assert.True(SNetMgr.Connect("127.0.0.1", port, () => called = true));
        Assert.True(WaitFor(() => Volatile.Read(ref called)));
        Assert.False(Client.IsConnect());
        Assert.True(Logged("[Error] SSocket:创建异步连接失败..."));
        Assert.Equal(0, Client.RunningReceivers);
    }

    /// <summary>
    /// An empty address and a negative port fail the argument check, while the other two get past
    /// it and fail as addresses. In all four cases the answer is an immediate false.
    /// </summary>
    [Theory]
    [InlineData("", 1000, "SSocket: Connect arge is error...")]
    [InlineData("127.0.0.1", -1, "SSocket: Connect arge is error...")]
    [InlineData("::1", 1000, "SSocket: Connect DNS Error...")]
    [InlineData("host name with spaces", 1000, "SSocket: Connect DNS Error...")]
    public void ABadAddressAnswersFalseWithoutCallingBack(string ip, int port, string message)
    {
        bool called = false;
        Assert.False(SNetMgr.Connect(ip, port, () => called = true));
        // Leaves time for a callback that should not come; checking at once could miss a late one.
        Settle(50);
        Assert.False(called);
        Assert.Contains(Errors(), e => e.Contains("[Error] " + message));
    }

    [Fact]
    public void PacketsSentWhileDisconnectedWaitForTheConnectionUnlessDisconnectDiscardsThem()
    {
        SNetMgr.SendMessage(Packet(1, 0, "dropped"));
        // Frames pass with no connection and the packet stays queued, so it is Disconnect that
        // removes it and not the frame loop.
        Host.Step(3);
        SNetMgr.Disconnect();
        SNetMgr.SendMessage(Packet(2, 0, "kept"));
        Host.Step(3);
        // Only packet 2 is left, because it was queued after Disconnect had emptied the queue.
        Assert.Equal(1, Client.QueuedToSend);

        ConnectNow();
        Assert.True(WaitFor(() => _server.Received.Count == 1));
        Settle();
        Assert.Equal(new short[] { 2 }, _server.Received.Select(p => p.MesgId));
    }

    [Fact]
    public void APacketSplitOverThreeWritesIsDeliveredOnceWhole()
    {
        ConnectNow();
        // The packet is 28 + 100 = 128 bytes. The first write of 3 bytes ends inside the length
        // field, the second completes the head and brings 42 bytes of body, and the third brings
        // the last 58.
        var p = WirePacket.Build(5, new byte[100]);
        _server.Send(p[..3]);
        Settle(60);
        _server.Send(p[3..70]);
        Settle(60);
        Assert.Empty(Delivered);
        _server.Send(p[70..]);
        Assert.True(WaitFor(() => Delivered.Count == 1));
        // Waits on after the first delivery, so that a second delivery of the same packet would be
        // caught by Assert.Single.
        Settle(60);
        Assert.Equal(100, Assert.Single(Delivered).Body!.Length);
    }

    [Fact]
    public void TwoPacketsInOneWriteAreBothDelivered()
    {
        ConnectNow();
        // Each packet is 28 + 4 = 32 bytes, so the client may get all 64 in one read and must cut
        // them apart by the length field.
        _server.Send(WirePacket.Concat(WirePacket.Build(1, 1), WirePacket.Build(2, 2)));
        Assert.True(WaitFor(() => Delivered.Count == 2));
        Assert.Equal(new short[] { 1, 2 }, DeliveredIds);
    }

    [Fact]
    public void APeerThatClosesLeavesTheClientDisconnectedWithItsLastPacketsDelivered()
    {
        ConnectNow();
        _server.Send(WirePacket.Concat(WirePacket.Build(1, 1), WirePacket.Build(2, 2)));
        _server.CloseClient();
        // The connection is seen to be gone before the deliveries are awaited, so packets already
        // received must survive the end of the receive loop.
        Assert.True(WaitFor(() => !Client.IsConnect() && Client.RunningReceivers == 0));
        Assert.True(WaitFor(() => Delivered.Count == 2));
        Assert.Equal(new short[] { 1, 2 }, DeliveredIds);
        Assert.DoesNotContain(Errors(), e => e.Contains("ReciveAsyn"));
    }

    [Fact]
    public void AnImpossibleHeadFromThePeerDropsTheConnection()
    {
        ConnectNow();
        // The second packet is really 32 bytes long but claims 12, less than its own head. In a
        // stream the next packet can be found only through that length, so the client gives up the
        // connection and packet 3 is never delivered.
        _server.Send(WirePacket.Concat(WirePacket.Build(1, 1), WirePacket.Build(2, new byte[4], lengthField: 12), WirePacket.Build(3, 3)));
        Assert.True(WaitFor(() => !Client.IsConnect()));
        Assert.True(_server.ClientClosed.Wait(5000), "the client kept the connection open");
        Settle();
        Assert.Equal(new short[] { 1 }, DeliveredIds);
        Assert.Contains(Errors(), e => e.Contains("packet length 12,"));
        Assert.Equal(0, Client.RunningReceivers);
    }

    [Fact]
    public void DisconnectUnderAPendingReceiveEndsTheLoopQuietly()
    {
        ConnectNow();
        Assert.Equal(1, Client.RunningReceivers);
        SNetMgr.Disconnect();
        Assert.False(Client.IsConnect());
        Assert.True(Logged("[Critical] SSocket: 断开连接..."));
        // The pending receive ends a little after Disconnect returns, so the count is awaited and
        // not read at once.
        Assert.True(WaitFor(() => Client.RunningReceivers == 0));
        Assert.True(_server.ClientClosed.Wait(5000));
        Assert.DoesNotContain(Errors(), e => e.Contains("ReciveAsyn"));
    }

    [Fact]
    public void ReConnectUsesTheStoredAddressAndDestroyingTheFacadeDisconnects()
    {
        ConnectNow();
        SNetMgr.Disconnect();
        using var again = new WireServer();
        // The stored address is the first server's; it accepted one client only, so point at a fresh one.
        Client.Connect("127.0.0.1", again.Port, null);
        Assert.True(WaitFor(Client.IsConnect));
        bool called = false;
        // The stored address is now that of the second server, whose one accept is already used
        // up. The listening socket still completes the handshake from its backlog, which is enough
        // for IsConnect.
        Assert.True(SNetMgr.ReConnect(() => called = true));
        Assert.True(WaitFor(() => called && Client.IsConnect()));
        Assert.True(again.ClientClosed.Wait(5000), "reconnecting did not drop the open connection");

        // Kept in a local so that the checks after the destruction do not go through
        // SNetMgr.Instance again.
        var client = Client;
        global::Engine.SceneGraph.EngineObject.DestroyNow(SNetMgr.Instance.SceneObject);
        Assert.False(client.IsConnect());
        Assert.True(WaitFor(() => client.RunningReceivers == 0));
    }

    [Fact]
    public void ASupersededConnectChangesNothingWhenItCompletes()
    {
        using var other = new WireServer();
        // This attempt is overtaken by ConnectNow before anything waits for it. After the settle,
        // its completion must have neither replaced the stored address nor started a second
        // receiver.
        Assert.True(SNetMgr.Connect("127.0.0.1", other.Port, null));
        ConnectNow();
        Settle();
        Assert.True(Client.IsConnect());
        Assert.Equal(_server.Port, Client.ConnectInfo.Port);
        Assert.Equal(1, Client.RunningReceivers);
    }


    public override void Dispose()
    {
        base.Dispose();
        _server.Dispose();
    }
}
