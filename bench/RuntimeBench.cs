using Engine.FrameLoop;
using Engine.Host;
using Engine.Resources;
using KelpEngine;
using VaraVudez.Lullo;

namespace Bench;

/// <summary>The event bus's dispatch cost per listener, and the save's periodic frame (median and 95th percentile).</summary>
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

    // The frame in which the save manager's second is up and the record changed: the record is
    // turned into text and handed to the writer, which writes and flushes it off the main thread.
    // Also that frame with nothing changed, and the writer's own time for a write (on disk).
    static void SaveWrite()
    {
        var dir = Path.Combine(AppContext.BaseDirectory, "bench-data", Guid.NewGuid().ToString("N"));
        using (var host = new HeadlessHost(new HostOptions { Store = new ResourceStore() }))
        {
            host.Runtime.App.PersistentDataPath = dir;
            var now = new DateTime(2024, 1, 1);
            WallClock.Use(() => now);
            host.Runtime.CreateObject("Boot").AddComponent<GameStart>();
            CommonData.UserDate!.SkinList.AddRange(Enumerable.Range(2, 19));
            var writes = new List<double>();
            var writer = LocalDataMgr.Instance.Writer;
            var plain = writer.Write;
            writer.Write = (path, text) =>
            {
                var sw = System.Diagnostics.Stopwatch.StartNew();
                plain(path, text);
                lock (writes) writes.Add(sw.Elapsed.TotalMilliseconds);
            };
            var changed = Frames(host, () =>
            {
                now = now.AddSeconds(1.5);
                CommonData.UserDate.Coin++;
            });
            var same = Frames(host, () => now = now.AddSeconds(1.5));
            LocalDataMgr.WaitForWrites();
            Measure.Report("runtime.save_periodic_write.median", Percentile(changed, 0.5), "ms");
            Measure.Report("runtime.save_periodic_write.p95", Percentile(changed, 0.95), "ms");
            Measure.Report("runtime.save_periodic_unchanged.median", Percentile(same, 0.5), "ms");
            Measure.Report("runtime.save_periodic_unchanged.p95", Percentile(same, 0.95), "ms");
            lock (writes)
            {
                Measure.Report("runtime.save_writer_write_flush.median", Percentile(writes, 0.5), "ms");
                Measure.Report("runtime.save_writer_write_flush.p95", Percentile(writes, 0.95), "ms");
            }
        }
        Directory.Delete(dir, true);
    }

    // 101 timed frames after 5 untimed ones, each after its change.
    static List<double> Frames(HeadlessHost host, Action change)
    {
        var times = new List<double>();
        var sw = new System.Diagnostics.Stopwatch();
        for (int i = 0; i < 106; i++)
        {
            change();
            sw.Restart();
            host.Step();
            sw.Stop();
            if (i >= 5) times.Add(sw.Elapsed.TotalMilliseconds);
            // A write a second, as the game makes them, not one still waiting for the last.
            LocalDataMgr.WaitForWrites();
        }
        return times;
    }

    static double Percentile(List<double> samples, double q)
    {
        var sorted = samples.OrderBy(x => x).ToArray();
        return sorted[Math.Min(sorted.Length - 1, (int)Math.Floor(q * sorted.Length))];
    }
}
