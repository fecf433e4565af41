using System.Diagnostics;
using Engine.Logging;
using KelpEngine;
using Tests.Support;

namespace Tests.Framework.Net;

/// <summary>A headless engine whose network facades deliver their packets into a list.</summary>
public abstract class NetTest : FrameworkTest
{
    protected readonly List<SReadPacket> Delivered = new();

    protected NetTest()
    {
        SNetMgr.ReceiveCallBack = Delivered.Add;
        SUdpNetMgr.ReceiveCallBack = Delivered.Add;
    }

    /// <summary>Length fields no packet can have: below a head, or above the largest packet.</summary>
    public static TheoryData<int> ImpossibleLengths => new() { 0, 27, 20481, int.MinValue, int.MaxValue };

    /// <summary>Message ids delivered so far, in order.</summary>
    protected short[] DeliveredIds => Delivered.Select(p => p.MesgId).ToArray();

    /// <summary>Runs frames until the condition holds, giving the socket threads real time.</summary>
    protected bool WaitFor(Func<bool> condition, int milliseconds = 5000)
    {
        var watch = Stopwatch.StartNew();
        while (watch.ElapsedMilliseconds < milliseconds)
        {
            if (condition()) return true;
            Host.Step();
            Thread.Sleep(1);
        }
        return condition();
    }

    /// <summary>Runs frames for a stretch of real time, for checking that nothing happens.</summary>
    protected void Settle(int milliseconds = 150) => WaitFor(() => false, milliseconds);

    /// <summary>A loopback port nothing listens on (just freed).</summary>
    protected static int FreePort()
    {
        var l = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        l.Start();
        int port = ((System.Net.IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    protected static bool Logged(string fragment) => EngineLog.Recent.Contains(fragment);

    protected static string[] LinesWith(string fragment) =>
        EngineLog.Recent.Snapshot().Select(l => l.Text).Where(t => t.Contains(fragment, StringComparison.Ordinal)).ToArray();
}
