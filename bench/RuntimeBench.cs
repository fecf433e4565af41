using KelpEngine;

namespace Bench;

/// <summary>The event bus's dispatch cost per listener.</summary>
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
        double plain = Measure.MedianMs(() => bus.Dispatch("OpenDoor"), rounds: 51, callsPerRound: 2000);
        double typed = Measure.MedianMs(() => bus.Dispatch("GameOver", true), rounds: 51, callsPerRound: 2000);
        Measure.Report("runtime.dispatch_100_listeners", plain * 1000, "us");
        Measure.Report("runtime.dispatch_per_listener", plain * 1e6 / listeners, "ns");
        Measure.Report("runtime.dispatch_bool_per_listener", typed * 1e6 / listeners, "ns");
    }
}
