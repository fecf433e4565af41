using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;

namespace KelpEngine;

public partial class SSocket
{
    const int TcpReceiveSize = 1024;

    // A whole datagram of the largest packet fits, so a datagram is never cut. One byte more shows a
    // datagram that is too large where the platform cuts it without saying so.
    const int UdpReceiveSize = SWritePacket.LenLimit + 1;

    /// <summary>
    /// Bytes arrived on the connection of generation gen: append them to the cache and cut whole
    /// packets into the queues. A datagram is whole by itself, so bytes it leaves over are dropped.
    /// Returns false when the connection has ended (stale generation or a head that cannot be cut).
    /// </summary>
    internal bool Received(ReadOnlySpan<byte> data, int gen, bool datagram)
    {
        Socket? lost = null;
        bool bad = false;
        int badLen = 0, leftOver = 0;
        lock (_lock)
        {
            if (gen != _generation) return false;
            _receiveCache.Append(data);
            while (_receiveCache.Count >= SPacket.PACKET_HEAD)
            {
                int len = BinaryPrimitives.ReadInt32BigEndian(_receiveCache.Span.Slice(SPacket.LenOffset, SPacket.PACKET_LEN));
                if (len < SPacket.PACKET_HEAD || len > SWritePacket.LenLimit)
                {
                    (bad, badLen) = (true, len);
                    // A datagram is whole by itself: only it goes, and the next one starts clean. On a
                    // stream nothing after such a head can be trusted, and waiting for it would grow the
                    // cache without bound.
                    if (datagram) _receiveCache.Clear();
                    else LoseLocked(gen, out lost);
                    break;
                }
                if (_receiveCache.Count < len) break;
                QueueLocked(_receiveCache.Span[..len]);
                _receiveCache.Consume(len);
            }
            if (!bad && datagram && _receiveCache.Count > 0)
            {
                leftOver = _receiveCache.Count;
                _receiveCache.Clear();
            }
        }
        if (bad && datagram)
        {
            Log.Error($"SSocket: a received datagram's head gives the packet length {badLen}, outside {SPacket.PACKET_HEAD} to {SWritePacket.LenLimit}; the datagram is dropped");
            return true;
        }
        if (bad)
        {
            Log.Error($"SSocket: a received head gives the packet length {badLen}, outside {SPacket.PACKET_HEAD} to {SWritePacket.LenLimit}; the connection is dropped");
            lost?.Close();
            return false;
        }
        if (leftOver > 0) Log.Error($"SSocket: a datagram ended inside a packet; {leftOver} bytes dropped");
        return true;
    }

    /// <summary>Feeds bytes to the receive path of the current connection, as a stream.</summary>
    internal bool Received(ReadOnlySpan<byte> data)
    {
        int gen;
        lock (_lock) gen = _generation;
        return Received(data, gen, datagram: false);
    }

    void QueueLocked(ReadOnlySpan<byte> bytes)
    {
        try
        {
            var packet = new SReadPacket(bytes);
            if (_blockMesgIds.Contains(packet.MesgId))
            {
                _receiveBlockList.Enqueue(packet);
            }
            else
            {
                _receiveList.Enqueue(packet);
                while (_receiveList.Count > System.Math.Max(0, _recevBufferLimit))
                {
                    _receiveList.Dequeue();
                    _dropped++;
                }
            }
            if (Log.IsCritical) Log.Critical(string.Format(">>>收到协议【{0}】 -- BodyLen:{1}", packet.MesgId, packet.Body?.Length ?? 0));
        }
        catch (Exception e)
        {
            Log.Error(e.Message);
        }
    }

    /// <summary>One receive loop: posts the next receive only after the last one was handled.</summary>
    sealed class Receiver
    {
        static readonly IPEndPoint AnyEndPoint = new(IPAddress.Any, 0);

        readonly SSocket _owner;
        readonly Socket _socket;
        readonly int _gen;
        readonly IPEndPoint? _server; // set for UDP: datagrams from anyone else are dropped
        readonly SocketAsyncEventArgs _args = new();
        int _ended;

        public Receiver(SSocket owner, Socket socket, int gen, IPEndPoint? server)
        {
            _owner = owner;
            _socket = socket;
            _gen = gen;
            _server = server;
            var buffer = new byte[server == null ? TcpReceiveSize : UdpReceiveSize];
            _args.SetBuffer(buffer, 0, buffer.Length);
            _args.Completed += (_, _) => OnCompleted();
            Interlocked.Increment(ref owner._receivers);
        }

        bool Datagram => _server != null;

        /// <summary>Posts receives until one is pending or the loop ends; the error if posting failed.</summary>
        public Exception? Post()
        {
            try
            {
                while (true)
                {
                    bool pending;
                    if (Datagram)
                    {
                        _args.RemoteEndPoint = AnyEndPoint;
                        pending = _socket.ReceiveFromAsync(_args);
                    }
                    else
                    {
                        pending = _socket.ReceiveAsync(_args);
                    }
                    if (pending) return null;
                    if (!Handle()) break;
                }
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException or InvalidOperationException)
            {
                End();
                // A socket closed by Disconnect ends its loop quietly.
                if (!_owner.Lose(_gen)) return null;
                Log.Error("ReciveAsyn: " + e.Message);
                return e;
            }
            End();
            return null;
        }

        void OnCompleted()
        {
            try
            {
                if (!Handle())
                {
                    End();
                    return;
                }
                Post();
            }
            catch (Exception e)
            {
                // On a completion thread an escaping exception would end the process.
                Log.Error("ReciveAsyn: " + e.Message);
                _owner.Lose(_gen);
                End();
            }
        }

        /// <summary>Handles one finished receive; false when the loop must end.</summary>
        bool Handle()
        {
            if (!_owner.IsCurrent(_gen)) return false;
            var error = _args.SocketError;
            if (Datagram && (error == SocketError.MessageSize || (error == SocketError.Success && _args.BytesTransferred > SWritePacket.LenLimit)))
            {
                Log.Error($"SSocket: a datagram larger than {SWritePacket.LenLimit} bytes was dropped");
                return true;
            }
            if (error != SocketError.Success)
            {
                Log.Error("ReciveAsyn: " + new SocketException((int)error).Message);
                _owner.Lose(_gen);
                return false;
            }
            int n = _args.BytesTransferred;
            if (!Datagram && n == 0)
            {
                Log.Critical("SSocket: the server closed the connection");
                _owner.Lose(_gen);
                return false;
            }
            if (Datagram && !_server!.Equals(_args.RemoteEndPoint)) return true;
            return _owner.Received(_args.Buffer.AsSpan(0, n), _gen, Datagram);
        }

        void End()
        {
            if (Interlocked.Exchange(ref _ended, 1) == 1) return;
            _args.Dispose();
            Interlocked.Decrement(ref _owner._receivers);
        }
    }
}
