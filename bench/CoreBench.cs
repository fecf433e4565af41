/*
 * Times two engine costs on headless hosts and prints them through Measure. FrameCost sets a step
 * over 10,000 components with empty frame methods against calling them directly, so the ratio
 * shows the frame loop's overhead. InstanceCost writes a generated template to a temporary folder,
 * loads it once and times only the instancing. The generated JSON names the nested component types
 * and Holder's fields as text, so renaming any of them means changing BigTemplate too.
 */
using Engine.Host;
using Engine.Resources;
using Engine.SceneGraph;

namespace Bench;

/// <summary>Per-frame cost of many components, and instancing a large template from cache.</summary>
public static class CoreBench
{
    public sealed class Idle : Component
    {
        protected internal override void OnFrame()
        {
        }
    }

    public sealed class Holder : Component
    {
        public int Count;
        public float Speed = 2;
        public string Label = "";
    }

    public static void Run()
    {
        FrameCost();
        InstanceCost();
    }

    static void FrameCost()
    {
        const int n = 10_000;
        using var host = new HeadlessHost(new HostOptions { Store = new ResourceStore() });
        var components = new Idle[n];
        for (int i = 0; i < n; i++) components[i] = host.Runtime.CreateObject("o" + i).AddComponent<Idle>();
        // Untimed steps, so work done only in the first frames stays out of the figure.
        host.Step(10);
        double frame = Measure.MedianMs(() => host.Step(), rounds: 51, callsPerRound: 20);

        // The same work done as bare virtual calls on the same objects.
        Component[] bare = components;
        double calls = Measure.MedianMs(() =>
        {
            for (int i = 0; i < bare.Length; i++) bare[i].InvokeFrameForBench();
        }, rounds: 51, callsPerRound: 20);

        Measure.Report("core.frame_10000_idle_components", frame, "ms");
        Measure.Report("core.bare_calls_10000", calls, "ms");
        Measure.Report("core.frame_over_bare", frame / calls, "x");
    }

    static void InstanceCost()
    {
        var dir = Path.Combine(Path.GetTempPath(), "lullo-bench", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "Big.json"), BigTemplate(300));
        var store = new ResourceStore();
        store.AddRoot(dir);
        using var host = new HeadlessHost(new HostOptions { Store = store });
        var template = store.Load<Template>("Big")!;
        SceneObject? last = null;
        // One call per round, the default, makes one instance, which is destroyed outside the
        // timed part. With more calls per round only the last would be destroyed, and the scene
        // would grow.
        double ms = Measure.MedianMs(
            () => last = template.Instantiate(),
            rounds: 101,
            betweenRounds: () => EngineObject.DestroyNow(last));
        Measure.Report("core.instance_300_objects_600_components", ms, "ms");
        Directory.Delete(dir, true);
    }

    // A tree of 300 objects (ten groups of 29 under the root), two components each.
    static string BigTemplate(int objects)
    {
        var sb = new System.Text.StringBuilder();
        // The index goes into Count and Label, so each Holder carries different data.
        string Comps(int i) =>
            $$"""[{"type":"Bench.CoreBench+Holder","Count":{{i}},"Speed":1.5,"Label":"n{{i}}"},{"type":"Bench.CoreBench+Idle"}]""";
        sb.Append($$"""{"components":{{Comps(0)}},"children":[""");
        // Starts at 1 because the root counts. For 300, the root and nine full groups of 30 make
        // 271, and the tenth group gets itself and 28 children.
        int made = 1;
        for (int g = 0; made < objects; g++)
        {
            if (g > 0) sb.Append(',');
            sb.Append($$"""{"name":"g{{g}}","position":[{{g}},0,0],"components":{{Comps(made)}},"children":[""");
            made++;
            for (int k = 0; k < 29 && made < objects; k++, made++)
            {
                if (k > 0) sb.Append(',');
                sb.Append($$"""{"name":"c{{k}}","position":[0,{{k}},0],"components":{{Comps(made)}}}""");
            }
            sb.Append("]}");
        }
        sb.Append("]}");
        return sb.ToString();
    }
}
