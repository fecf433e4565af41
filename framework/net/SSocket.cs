using System.Net;
using System.Net.Sockets;

namespace KelpEngine;

/// <summary>
/// A packet client over one TCP stream or UDP datagram socket. The main thread queues sends and, once
/// per frame, sends one packet and delivers received ones (<see cref="FrameLoop"/>); the platform's
/// completion threads connect, receive and cut the bytes into packets. What both sides touch is
/// guarded by the client's one lock; the game's callbacks run outside it.
/// </summary>
public partial class SSocket : ISocket
{
    readonly object _lock = new();
    readonly Queue<SWritePacket> _sendList = new();
    readonly Queue<SReadPacket> _receiveList = new();
    readonly Queue<SReadPacket> _receiveBlockList = new();
    readonly List<int> _blockMesgIds = new();
    readonly ByteBuffer _receiveCache = new(2 * TcpReceiveSize);
    readonly SConnectInfo _connectInfo = new();
    Socket? _socket;
    SSocketType _socketType = SSocketType.tcp;
    IPEndPoint? _remoteIp;
    int _recevBufferLimit = 9999;

    // Grows with every new socket and every disconnect, so that a completion of an older socket
    // (closed under a pending connect or receive) changes nothing.
    int _generation;

    /// <summary>While true, packets of the blocking ids wait in their own queue.</summary>
    public bool SocketBlocking { get; set; }

    /// <summary>Most packets the ordinary receive queue holds; the oldest goes first.</summary>
    public int RecevBufferLimit
    {
        get { lock (_lock) return _recevBufferLimit; }
        set { lock (_lock) _recevBufferLimit = value; }
    }

    /// <summary>Set by the connect operation used last.</summary>
    public SSocketType SocketType => _socketType;

    public bool IsConnect()
    {
        lock (_lock) return _connectInfo.IsConnect;
    }

    /// <summary>Starts a TCP connect; callBack runs on the completion thread, whether it worked or not.</summary>
    public bool Connect(string ip, int port, Action? callBack)
    {
        if (IsConnect()) Disconnect();
        if (string.IsNullOrEmpty(ip) || port is < IPEndPoint.MinPort or > IPEndPoint.MaxPort)
        {
            Log.Error("SSocket: Connect arge is error...");
            return false;
        }
        Remember(ip, port);
        var address = Resolve(ip);
        if (address == null) return false;
        var end = new IPEndPoint(address, port);

        Socket socket;
        try
        {
            socket = new Socket(AddressFamily.InterNetwork, System.Net.Sockets.SocketType.Stream, ProtocolType.Tcp);
        }
        catch (SocketException)
        {
            return false;
        }
        int gen = Adopt(socket, end);
        Log.Critical("SSocket: Begin connect to server:" + ip + " port:" + port);
        Task connecting;
        try
        {
            connecting = socket.ConnectAsync(end);
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException or InvalidOperationException)
        {
            Lose(gen);
            return false;
        }
        connecting.ContinueWith(t => OnConnected(t, socket, gen, callBack),
            CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        return true;
    }

    /// <summary>Opens a UDP socket towards the server; it counts as connected at once.</summary>
    public bool UDPConnect(string ip, int port)
    {
        _socketType = SSocketType.udp;
        if (IsConnect()) Disconnect();
        Remember(ip, port);
        var address = Resolve(ip);
        if (address == null) return false;

        int gen = -1;
        try
        {
            var end = new IPEndPoint(address, port);
            var socket = new Socket(AddressFamily.InterNetwork, System.Net.Sockets.SocketType.Dgram, ProtocolType.Udp);
            // A socket that has sent nothing has no local port yet; receiving needs one.
            socket.Bind(new IPEndPoint(IPAddress.Any, 0));
            gen = Adopt(socket, end);
            Log.Debug("UDPConnect:" + end);
            SetConnected(gen);
            var failed = new Receiver(this, socket, gen, end).Post();
            if (failed != null) throw failed;
            return true;
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException or ArgumentException or InvalidOperationException)
        {
            Log.Error("UDPConnect Is Error..." + e.Message);
            if (gen >= 0) Lose(gen);
            return false;
        }
    }

    /// <summary>Connects again to the address of the last connect, over the same transport.</summary>
    public bool ReConnect(Action? callBack)
    {
        string ip;
        int port;
        lock (_lock) (ip, port) = (_connectInfo.Ip, _connectInfo.Port);
        if (_socketType == SSocketType.tcp) return Connect(ip, port, callBack);
        bool ok = UDPConnect(ip, port);
        RunCallBack(callBack);
        return ok;
    }

    /// <summary>Closes the socket and discards every queued packet and byte; blocking ids and state stay.</summary>
    public void Disconnect()
    {
        Socket? socket;
        lock (_lock)
        {
            _generation++;
            socket = _socket;
            _socket = null;
            _connectInfo.IsConnect = false;
        }
        // Closed whatever its state: a socket still connecting, or a UDP one, would otherwise live on.
        if (socket != null)
        {
            try
            {
                if (socket.Connected) socket.Shutdown(SocketShutdown.Both);
                Log.Critical("SSocket: 断开连接...");
            }
            catch (SocketException e)
            {
                Log.Error("SSocket: 断开连接错误..." + e.Message);
            }
            finally
            {
                socket.Close();
            }
        }
        Clear();
    }

    /// <summary>Queues a packet; the per-frame routine sends it once a connection exists.</summary>
    public void SendMessage(SWritePacket packet)
    {
        if (packet == null)
        {
            Log.Error("SSocket: SendMessage was given no packet");
            return;
        }
        // Locked too: a connect callback, which runs on a completion thread, may well send.
        lock (_lock) _sendList.Enqueue(packet);
    }

    /// <summary>Marks message ids whose packets wait in the blocked queue.</summary>
    public void AddBlockMesg(params int[] mesgIds)
    {
        lock (_lock) _blockMesgIds.AddRange(mesgIds ?? []);
    }

    /// <summary>Empties the byte cache and all three packet queues.</summary>
    public void Clear()
    {
        lock (_lock)
        {
            _sendList.Clear();
            _receiveCache.Clear();
            _receiveList.Clear();
            _receiveBlockList.Clear();
        }
    }

    void OnConnected(Task connecting, Socket socket, int gen, Action? callBack)
    {
        bool ok = connecting.IsCompletedSuccessfully;
        _ = connecting.Exception; // observed: a failed connect is reported here, not by the task
        if (ok) ok = SetConnected(gen);
        if (ok)
        {
            Log.Critical("SSocket:创建异步连接成功...");
            new Receiver(this, socket, gen, null).Post();
        }
        else
        {
            Log.Error("SSocket:创建异步连接失败...");
            if (!Lose(gen)) socket.Close();
        }
        RunCallBack(callBack);
    }

    static void RunCallBack(Action? callBack)
    {
        try
        {
            callBack?.Invoke();
        }
        catch (Exception e)
        {
            // On a completion thread an escaping exception would end the process.
            Log.Error("SSocket: the connect callback failed: " + e);
        }
    }

    void Remember(string ip, int port)
    {
        lock (_lock)
        {
            _connectInfo.Ip = ip ?? "";
            _connectInfo.Port = port;
        }
    }

    /// <summary>The first IPv4 address of a host name or address, or null with the DNS error line.</summary>
    static IPAddress? Resolve(string ip)
    {
        try
        {
            if (!string.IsNullOrEmpty(ip))
                foreach (var a in Dns.GetHostAddresses(ip))
                    if (a.AddressFamily == AddressFamily.InterNetwork)
                        return a;
        }
        catch (Exception e) when (e is SocketException or ArgumentException)
        {
        }
        Log.Error("SSocket: Connect DNS Error...");
        return null;
    }

    /// <summary>Makes socket the current one, closing any earlier socket; returns its generation.</summary>
    int Adopt(Socket socket, IPEndPoint remote)
    {
        Socket? old;
        int gen;
        lock (_lock)
        {
            gen = ++_generation;
            old = _socket;
            _socket = socket;
            _remoteIp = remote;
            _connectInfo.IsConnect = false;
        }
        old?.Close();
        return gen;
    }

    bool SetConnected(int gen)
    {
        lock (_lock)
        {
            if (gen != _generation) return false;
            _connectInfo.IsConnect = true;
            _receiveCache.Clear();
            return true;
        }
    }

    /// <summary>
    /// Ends the connection of generation gen from within (peer closed, bad head, failed receive):
    /// the client reports itself disconnected; packets already queued stay for delivery.
    /// </summary>
    bool Lose(int gen)
    {
        Socket? socket;
        lock (_lock)
        {
            if (!LoseLocked(gen, out socket)) return false;
        }
        socket?.Close();
        return true;
    }

    bool LoseLocked(int gen, out Socket? socket)
    {
        socket = null;
        if (gen != _generation) return false;
        _generation++;
        socket = _socket;
        _socket = null;
        _connectInfo.IsConnect = false;
        _receiveCache.Clear();
        return true;
    }

    bool IsCurrent(int gen)
    {
        lock (_lock) return gen == _generation;
    }
}
