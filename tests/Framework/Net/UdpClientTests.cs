/*
 * Exercises the UDP side of the client through the SUdpNetMgr facade against a plain UdpClient
 * that returns each datagram to its sender. The echo task also notes the sender's address in
 * _lastSender, which lets a test send datagrams of its own making to the client. Such a test must
 * first send a packet and wait for its echo, since the client's address is not known before that.
 * The tests then check which packet ids reach Delivered and which errors are logged.
 */
using System.Net;
using System.Net.Sockets;
using KelpEngine;

namespace Tests.Framework.Net;

/// <summary>The UDP client against a loopback echo.</summary>
public sealed class UdpClientTests : NetTest
{
    /// <summary>
    /// Port 0 lets the system pick a free port, which Port reads back from the bound socket.
    /// </summary>
    readonly UdpClient _echo = new(new IPEndPoint(IPAddress.Loopback, 0));
    readonly CancellationTokenSource _stop = new();
    readonly Task _echoing;
    /// <summary>
    /// Null until the first datagram arrives. It is stored before the echo is sent, so once a test
    /// has seen the echo delivered, the address is there.
    /// </summary>
    IPEndPoint? _lastSender;

    public UdpClientTests()
    {
        _echoing = Task.Run(async () =>
        {
            // Cancelling or disposing the socket in Dispose ends the endless loop through one of
            // these exceptions, so that the task completes normally.
            try
            {
                while (true)
                {
                    var d = await _echo.ReceiveAsync(_stop.Token);
                    _lastSender = d.RemoteEndPoint;
                    await _echo.SendAsync(d.Buffer, d.RemoteEndPoint, _stop.Token);
                }
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
            }
        });
    }

    int Port => ((IPEndPoint)_echo.Client.LocalEndPoint!).Port;

    SSocket Client => SUdpNetMgr.Instance._SSocket;

    [Fact]
    public void PacketsGoOutAsDatagramsAndTheEchoReachesTheUdpCallback()
    {
        // The TCP callback is made to throw, so a packet routed to the wrong facade cannot pass
        // unnoticed as a delivery.
        SNetMgr.ReceiveCallBack = _ => throw new InvalidOperationException("the TCP callback got a UDP packet");
        Assert.True(SUdpNetMgr.Connect("127.0.0.1", Port));
        // Unlike TCP, the UDP connect is complete when the call returns, so nothing is awaited
        // here.
        Assert.True(Client.IsConnect());
        Assert.Equal(SSocketType.udp, Client.SocketType);
        Assert.True(Logged($"[Debug] UDPConnect:127.0.0.1:{Port}"));

        for (short i = 1; i <= 3; i++)
        {
            var p = new SWritePacket(i);
            p.WriteString("n" + i);
            SUdpNetMgr.SendMessage(p);
        }
        Assert.True(WaitFor(() => Delivered.Count == 3));
        Assert.Equal(new short[] { 1, 2, 3 }, DeliveredIds);
        Assert.Empty(Errors());
    }

    [Fact]
    public void ADatagramOfTheLargestPacketArrivesWhole()
    {
        Assert.True(SUdpNetMgr.Connect("127.0.0.1", Port));
        var p = new SWritePacket(9);
        // With the 28 byte head the packet is exactly LenLimit bytes long. The body counts up and
        // wraps after 255, so lost or shifted bytes would show in the comparison.
        p.WriteBytes(Enumerable.Range(0, SWritePacket.LenLimit - 28).Select(i => (byte)i).ToArray());
        SUdpNetMgr.SendMessage(p);
        Assert.True(WaitFor(() => Delivered.Count == 1));
        Assert.Equal(p.PacketBytes[28..], Delivered[0].Body);
    }

    // Some platforms hand a datagram larger than the buffer over cut short and call it a success.
    [Fact]
    public void ADatagramLargerThanTheLargestPacketIsDroppedAndTheClientGoesOn()
    {
        Assert.True(SUdpNetMgr.Connect("127.0.0.1", Port));
        SUdpNetMgr.SendMessage(new SWritePacket(1));
        Assert.True(WaitFor(() => Delivered.Count == 1));
        // The first LenLimit bytes form a valid packet 2 with a matching length field, followed by
        // 100 zero bytes. A client that accepted the datagram cut to its buffer would deliver
        // packet 2, so its absence from the ids shows that the size is really noticed.
        var tooLarge = new byte[SWritePacket.LenLimit + 100];
        WirePacket.Build(2, new byte[SWritePacket.LenLimit - 28]).CopyTo(tooLarge, 0);
        _echo.Send(tooLarge, _lastSender!);
        _echo.Send(WirePacket.Build(3, 0), _lastSender!);
        Assert.True(WaitFor(() => Delivered.Count == 2));
        Assert.Equal(new short[] { 1, 3 }, DeliveredIds);
        Assert.True(Client.IsConnect());
        Assert.Contains(Errors(), e => e.Contains($"a datagram larger than {SWritePacket.LenLimit} bytes was dropped"));
    }

    // A datagram is whole by itself: a bad head loses only that one, and the client keeps listening.
    [Theory]
    [MemberData(nameof(ImpossibleLengths))]
    public void AMalformedDatagramIsDroppedAndLaterGoodOnesArrive(int length)
    {
        Assert.True(SUdpNetMgr.Connect("127.0.0.1", Port));
        SUdpNetMgr.SendMessage(new SWritePacket(1));
        Assert.True(WaitFor(() => Delivered.Count == 1));
        // The datagram is 38 bytes long in truth and only its length field is wrong. Two good
        // packets follow, to show that nothing of the bad one spills into the next or the one
        // after.
        _echo.Send(WirePacket.Build(9, new byte[10], lengthField: length), _lastSender!);
        _echo.Send(WirePacket.Build(3, 0), _lastSender!);
        _echo.Send(WirePacket.Build(4, 0), _lastSender!);
        Assert.True(WaitFor(() => Delivered.Count == 3));
        Assert.Equal(new short[] { 1, 3, 4 }, DeliveredIds);
        Assert.True(Client.IsConnect());
        Assert.Single(Errors(), e => e.Contains($"packet length {length},") && e.Contains("the datagram is dropped"));
    }

    [Fact]
    public void DatagramsFromAnyoneButTheServerAreDropped()
    {
        Assert.True(SUdpNetMgr.Connect("127.0.0.1", Port));
        SUdpNetMgr.SendMessage(new SWritePacket(1));
        Assert.True(WaitFor(() => Delivered.Count == 1));

        // The stranger shares the loopback address and differs from the server by port alone, so a
        // check of the address without the port would let packet 66 in.
        using var stranger = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        stranger.Send(WirePacket.Build(66, 0), _lastSender!);
        Settle();
        // A second round trip with the real server shows that the client still listens after
        // ignoring the stranger.
        SUdpNetMgr.SendMessage(new SWritePacket(2));
        Assert.True(WaitFor(() => Delivered.Count == 2));
        Assert.Equal(new short[] { 1, 2 }, DeliveredIds);
    }

    [Fact]
    public void BytesADatagramLeavesOverAreDroppedWithIt()
    {
        Assert.True(SUdpNetMgr.Connect("127.0.0.1", Port));
        SUdpNetMgr.SendMessage(new SWritePacket(1));
        Assert.True(WaitFor(() => Delivered.Count == 1));
        // From the server: a packet and a stray half head in one datagram, then a packet alone.
        _echo.Send(WirePacket.Concat(WirePacket.Build(2, 0), WirePacket.Build(3, 0)[..20]), _lastSender!);
        // If the 20 stray bytes were kept, as a stream would require, the start of this packet
        // would be taken for the rest of that head and packet 4 would be lost.
        _echo.Send(WirePacket.Build(4, 0), _lastSender!);
        Assert.True(WaitFor(() => Delivered.Count == 3));
        Assert.Equal(new short[] { 1, 2, 4 }, DeliveredIds);
        Assert.Contains(Errors(), e => e.Contains("20 bytes dropped"));
    }

    [Fact]
    public void ReConnectRepeatsTheUdpConnectAndDisconnectClosesTheSocket()
    {
        Assert.True(SUdpNetMgr.Connect("127.0.0.1", Port));
        SUdpNetMgr.Disconnect();
        Assert.False(Client.IsConnect());
        // The old receive loop must be gone before the reconnect, so that the count of 1 at the
        // end can only be the new loop.
        Assert.True(WaitFor(() => Client.RunningReceivers == 0));

        bool called = false;
        Assert.True(SUdpNetMgr.ReConnect(() => called = true));
        // The callback has already run when ReConnect returns, so a plain local is enough.
        Assert.True(called);
        Assert.True(Client.IsConnect());
        SUdpNetMgr.SendMessage(new SWritePacket(5));
        Assert.True(WaitFor(() => Delivered.Count == 1));
        Assert.Equal(1, Client.RunningReceivers);
    }

    [Fact]
    public void TheUdpFacadeKeepsSixtyPacketsUnlessTold()
    {
        Assert.Equal(60, Client.RecevBufferLimit);
        SUdpNetMgr.SetRecvBufferLimit(5);
        Assert.Equal(5, Client.RecevBufferLimit);
        // The limit belongs to each facade's own socket: setting it for UDP leaves the TCP one at
        // 9999.
        Assert.Equal(9999, SNetMgr.Instance._SSocket.RecevBufferLimit);
    }

    /// <summary>
    /// An empty address counts as a DNS failure here, where TCP reports an argument error. Port
    /// 70000 lies above the highest port, 65535.
    /// </summary>
    [Theory]
    [InlineData("", 1000, "SSocket: Connect DNS Error...")]
    [InlineData("127.0.0.1", 70000, "UDPConnect Is Error...")]
    public void ABadAddressAnswersFalse(string ip, int port, string message)
    {
        Assert.False(SUdpNetMgr.Connect(ip, port));
        Assert.False(Client.IsConnect());
        Assert.Contains(Errors(), e => e.Contains("[Error] " + message));
        Assert.Equal(0, Client.RunningReceivers);
    }

    public override void Dispose()
    {
        base.Dispose();
        // Cancelled before the socket is disposed and the task awaited, since the loop has no
        // other way out. The wait is limited to two seconds and its result is ignored.
        _stop.Cancel();
        _echo.Dispose();
        _echoing.Wait(2000);
    }
}
