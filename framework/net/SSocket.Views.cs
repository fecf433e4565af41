/*
 * Snapshots the client's queues, cache and connection state under the lock its completion threads
 * also take; a result may be outdated once returned.
 */
namespace KelpEngine;

// What tests and benchmarks look at.
public partial class SSocket
{
    /// <summary>
    /// Read without _lock, so it need not match the locked values.
    /// </summary>
    int _receivers;

    /// <summary>Receive loops still running (at most one per live socket).</summary>
    internal int RunningReceivers => Volatile.Read(ref _receivers);

    internal int CachedBytes
    {
        get { lock (_lock) return _receiveCache.Count; }
    }

    internal int CacheCapacity
    {
        get { lock (_lock) return _receiveCache.Capacity; }
    }

    internal int QueuedToSend
    {
        get { lock (_lock) return _sendList.Count; }
    }

    internal SReadPacket[] QueuedPackets()
    {
        // The array is new, but its packets are the queued objects themselves.
        lock (_lock) return _receiveList.ToArray();
    }

    internal SReadPacket[] QueuedBlockedPackets()
    {
        lock (_lock) return _receiveBlockList.ToArray();
    }

    internal SConnectInfo ConnectInfo
    {
        // Copied in one lock, so address and state belong together.
        get { lock (_lock) return new SConnectInfo { Ip = _connectInfo.Ip, Port = _connectInfo.Port, IsConnect = _connectInfo.IsConnect }; }
    }
}
