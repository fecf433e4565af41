using Engine.FrameLoop;
using Engine.Host;
using Engine.Resources;
using KelpEngine;
using VaraVudez.Lullo;

namespace Bench;

/// <summary>The event bus's dispatch cost per listener, and one periodic write of the save.</summary>
public static class RuntimeBench
{
    sealed class Listener
    {
        public int Count;
        public void OnPlain() => Count++;
        public void OnBool(bool b) => Count += b ? 1 : 2;
    }

    public static void Run()
    {
        Dispatch();
        SaveWrite();
    }

    static void Dispatch()
    {
        const int listeners = 100;
        var bus = new Event();
        var targets = new Listener[listeners];
        for (int i = 0; i < listeners; i++)
        {
            targets[i] = new Listener();
            bus.AddListener("OpenDoor", targets[i].OnPlain);
            bus.AddListener<bool>("GameOver", targets[i].OnBool);
        }
        // Long enough for the JIT's background tier-up to replace the first, unoptimised code.
        var warm = System.Diagnostics.Stopwatch.StartNew();
        while (warm.ElapsedMilliseconds < 500)
        {
            bus.Dispatch("OpenDoor");
            bus.Dispatch("GameOver", true);
        }
        double plain = Measure.MedianMs(() => bus.Dispatch("OpenDoor"), rounds: 51, callsPerRound: 2000);
        double typed = Measure.MedianMs(() => bus.Dispatch("GameOver", true), rounds: 51, callsPerRound: 2000);
        Measure.Report("runtime.dispatch_100_listeners", plain * 1000, "us");
        Measure.Report("runtime.dispatch_per_listener", plain * 1e6 / listeners, "ns");
        Measure.Report("runtime.dispatch_bool_per_listener", typed * 1e6 / listeners, "ns");
    }

    // One frame in which the save manager's second is up: refresh the text and replace the file.
    static void SaveWrite()
    {
        var dir = Path.Combine(Path.GetTempPath(), "lullo-bench", Guid.NewGuid().ToString("N"));
        using (var host = new HeadlessHost(new HostOptions { Store = new ResourceStore() }))
        {
            host.Runtime.App.PersistentDataPath = dir;
            var now = new DateTime(2024, 1, 1);
            WallClock.Use(() => now);
            host.Runtime.CreateObject("Boot").AddComponent<GameStart>();
            CommonData.UserDate!.SkinList.AddRange(Enumerable.Range(2, 19));
            double ms = Measure.MedianMs(() =>
            {
                now = now.AddSeconds(1.5);
                host.Step();
            }, rounds: 101);
            Measure.Report("runtime.save_periodic_write", ms, "ms");
        }
        Directory.Delete(dir, true);
    }
}
