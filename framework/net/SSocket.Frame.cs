using System.Collections;
using System.Net;
using System.Net.Sockets;
using Engine.FrameLoop;

namespace KelpEngine;

public partial class SSocket
{
    /// <summary>The per-frame routine its owner starts: at the end of every frame, one send and one delivery from each queue.</summary>
    public IEnumerator FrameLoop()
    {
        while (true)
        {
            yield return WaitEndOfFrame.Instance;
            RunFrame();
        }
    }

    /// <summary>
    /// Sends the oldest queued packet while connected, then hands out the oldest received packet and,
    /// unless blocking, the oldest blocked one. Packets that arrived before the connection was lost
    /// are still handed out; a Disconnect discards them.
    /// </summary>
    internal void RunFrame()
    {
        if (IsConnect()) SendOne();
        ReportDropped();

        SReadPacket? packet;
        lock (_lock) _receiveList.TryDequeue(out packet);
        if (packet != null) Deliver(packet);

        SReadPacket? blocked = null;
        int remaining = 0;
        lock (_lock)
        {
            if (!SocketBlocking && _receiveBlockList.TryDequeue(out blocked)) remaining = _receiveBlockList.Count;
        }
        if (blocked != null)
        {
            Log.Critical("剩余阻塞协议数量：" + remaining);
            Deliver(blocked);
        }
    }

    /// <summary>Seconds between two reports of packets the full receive queue shed.</summary>
    public const double DropReportSeconds = 1.0;

    long _dropped;
    long _lastDropReport;

    // A flood sheds packets on the receive thread; the count is said here, at most once a second.
    void ReportDropped()
    {
        long dropped;
        long now = System.Diagnostics.Stopwatch.GetTimestamp();
        lock (_lock)
        {
            if (_dropped == 0 || (_lastDropReport != 0 && System.Diagnostics.Stopwatch.GetElapsedTime(_lastDropReport, now).TotalSeconds < DropReportSeconds)) return;
            (dropped, _dropped) = (_dropped, 0);
            _lastDropReport = now;
        }
        Log.Warning($"SSocket: the receive queue was full ({RecevBufferLimit} packets); {dropped} of the oldest were dropped");
    }

    void SendOne()
    {
        SWritePacket? packet;
        Socket? socket;
        IPEndPoint? remote;
        lock (_lock)
        {
            if (!_sendList.TryDequeue(out packet)) return;
            (socket, remote) = (_socket, _remoteIp);
        }
        try
        {
            if (socket == null) throw new InvalidOperationException("there is no socket");
            var bytes = packet.PacketBytes;
            if (_socketType == SSocketType.udp) socket.SendTo(bytes, remote!);
            else socket.Send(bytes);
            Log.Critical(string.Format("<<<发送协议【{0}】 -- Packet Length:{1}", packet.MesgId, packet.PacketLen));
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException or InvalidOperationException)
        {
            Log.Error("SSocket SendHandlerThread is error..." + e.Message);
        }
    }

    void Deliver(SReadPacket packet)
    {
        var callBack = _socketType == SSocketType.udp ? SUdpNetMgr.ReceiveCallBack : SNetMgr.ReceiveCallBack;
        try
        {
            callBack?.Invoke(packet);
        }
        catch (Exception e)
        {
            // A failing handler must not end the routine that delivers every later packet.
            Log.Error("SSocket: the receive callback failed: " + e);
        }
    }
}
