using Engine.Host;

namespace Tests.Support;

/// <summary>Frames with real time between them, for work that runs on its own thread (web requests).</summary>
public static class RealTime
{
    public static void RunUntil(this HeadlessHost host, Func<bool> condition, float seconds, string what)
    {
        var end = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition() && DateTime.UtcNow < end)
        {
            host.Step();
            Thread.Sleep(2);
        }
        Assert.True(condition(), $"{what} did not finish in time");
    }
}
