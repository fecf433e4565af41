using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;

namespace Tests.Framework.Net;

/// <summary>
/// A loopback TCP server that speaks the wire table on its own: it takes one client, reads whole
/// packets by the head's length field, records them and (if asked) echoes each one back.
/// </summary>
public sealed class WireServer : IDisposable
{
    readonly TcpListener _listener;
    readonly ManualResetEventSlim _accepted = new();
    readonly object _writeLock = new();
    readonly Task _serving;
    TcpClient? _peer;

    public WireServer(bool echo = true)
    {
        Echo = echo;
        _listener = new TcpListener(IPAddress.Loopback, 0);
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _serving = Task.Run(Serve);
    }

    public int Port { get; }

    public bool Echo { get; set; }

    public ConcurrentQueue<WirePacket> Received { get; } = new();

    /// <summary>Set once the client's end of the stream has closed.</summary>
    public ManualResetEventSlim ClientClosed { get; } = new();

    public bool WaitForClient(int ms = 5000) => _accepted.Wait(ms);

    /// <summary>Writes raw bytes to the client as one write.</summary>
    public void Send(byte[] bytes)
    {
        if (!WaitForClient()) throw new TimeoutException("no client connected to the test server");
        lock (_writeLock)
        {
            var s = _peer!.GetStream();
            s.Write(bytes);
            s.Flush();
        }
    }

    /// <summary>Closes the server's end of the connection.</summary>
    public void CloseClient()
    {
        if (WaitForClient()) _peer!.Close();
    }

    async Task Serve()
    {
        try
        {
            _peer = await _listener.AcceptTcpClientAsync();
            _peer.NoDelay = true;
            _accepted.Set();
            var stream = _peer.GetStream();
            var head = new byte[WirePacket.Head];
            while (true)
            {
                if (!await ReadExactly(stream, head)) break;
                var p = WirePacket.Parse(head);
                if (p.Length < WirePacket.Head) break;
                var whole = new byte[p.Length];
                head.CopyTo(whole, 0);
                if (!await ReadExactly(stream, whole.AsMemory(WirePacket.Head))) break;
                Received.Enqueue(WirePacket.Parse(whole));
                if (Echo)
                    lock (_writeLock)
                        stream.Write(whole);
            }
        }
        catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException or InvalidOperationException)
        {
        }
        ClientClosed.Set();
    }

    static async Task<bool> ReadExactly(NetworkStream s, Memory<byte> into)
    {
        int got = 0;
        while (got < into.Length)
        {
            int n = await s.ReadAsync(into[got..]);
            if (n == 0) return false;
            got += n;
        }
        return true;
    }

    public void Dispose()
    {
        _peer?.Close();
        _listener.Stop();
        _serving.Wait(2000);
    }
}
