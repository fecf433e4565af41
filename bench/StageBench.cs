using System.Diagnostics;
using Engine.Host;
using Engine.Physics;
using Engine.Resources;
using Engine.SceneGraph;
using StageChecker;
using VaraVudez.Lullo;

namespace Bench;

/// <summary>
/// Stage 20 (`LULLO_BENCH_STAGE` for another), booted as the game boots and played with no
/// input, its data folder on disk: rebuilding it (the reset and the frame after it, where the new
/// bodies are made, first-frame steps run and the old stage goes), a headless frame against its
/// physics step alone (measured side by side), what a steady frame allocates (the runtime's
/// allocated-bytes counter over 600 frames) and how much faster than real time it simulates.
/// </summary>
public static class StageBench
{
    static double WarmupSeconds => double.TryParse(Environment.GetEnvironmentVariable("LULLO_BENCH_WARMUP"), System.Globalization.CultureInfo.InvariantCulture, out var s) ? s : 3;

    public static void Run()
    {
        // Beside the benchmark, on the disk the program's own data folder lives on.
        var data = Path.Combine(AppContext.BaseDirectory, "bench-data", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        try
        {
            int stage = Stage;
            Measure.Report("stage.stage", stage, "stage");
            Measure.Report("stage.bodies", Bodies(stage), "rigid bodies");
            // Started as the player starts it (and as the stage checker does): "Btn_Start", then the
            // play screen's restart, so the frame is the play screen's, not the menu's.
            using var run = StageRun.Boot(stage, data);
            if (!run.Start()) throw new InvalidOperationException($"stage {stage} did not start");
            var host = run.Host;
            var scenes = SceneMgr.Instance;
            host.Step(60);

            // The game's steady state, as a player meets it a minute in: the JIT has replaced its
            // first, quick code with optimised code (it waits until no new code has been compiled for
            // a moment, so rebuilding and playing are done until that has settled).
            var warm = Stopwatch.StartNew();
            while (warm.Elapsed.TotalSeconds < WarmupSeconds)
            {
                scenes.Reset();
                host.Step(30);
            }
            host.Step(60);

            double reset = Measure.MedianMs(() => scenes.Reset(), rounds: 31, betweenRounds: () => host.Step(3));
            Measure.Report("stage.reset_call_ms", reset, "ms");
            double rebuild = Measure.MedianMs(() =>
            {
                scenes.Reset();
                host.Step();
            }, rounds: 31, betweenRounds: () => host.Step(2));
            Measure.Report("stage.rebuild_ms", rebuild, "ms");
            Measure.Report("stage.rebuild_goal_ms", 2, "ms");

            // Settled and hanging, as a player sees it before the first cut.
            host.Step(120);
            var physics = PhysicsWorld2D.Of(host.Runtime);
            float step = host.Runtime.Clock.FixedStep;
            var frames = new List<double>();
            var steps = new List<double>();
            var sw = new Stopwatch();
            for (int round = 0; round < 41; round++)
            {
                sw.Restart();
                for (int i = 0; i < 20; i++) host.Step();
                sw.Stop();
                frames.Add(sw.Elapsed.TotalMilliseconds / 20);
                sw.Restart();
                for (int i = 0; i < 20; i++) physics.Step(step);
                sw.Stop();
                steps.Add(sw.Elapsed.TotalMilliseconds / 20);
            }
            double frame = Median(frames), phys = Median(steps);
            Measure.Report("stage.frame_ms", frame, "ms");
            Measure.Report("stage.physics_step_ms", phys, "ms");
            Measure.Report("stage.frame_to_physics_ratio", frame / phys, "x");
            Measure.Report("stage.frame_to_physics_goal", 1.2, "x");

            // Every thread's allocations, the save writer's included.
            host.Step(60);
            long before = GC.GetTotalAllocatedBytes(true);
            host.Step(600);
            long allocated = GC.GetTotalAllocatedBytes(true) - before;
            Measure.Report("stage.alloc_bytes_per_frame", allocated / 600.0, "B");
            Measure.Report("stage.alloc_goal_bytes_per_frame", 256, "B");

            const int simulated = 600;
            sw.Restart();
            host.Step(simulated);
            sw.Stop();
            Measure.Report("stage.faster_than_real_time", simulated * host.FrameTime / sw.Elapsed.TotalSeconds, "x");
        }
        finally
        {
            try
            {
                Directory.Delete(data, true);
            }
            catch (IOException)
            {
            }
        }
    }

    static double Median(List<double> samples)
    {
        var sorted = samples.Order().ToArray();
        return sorted[sorted.Length / 2];
    }

    // Stage 20 unless LULLO_BENCH_STAGE names another: the stage the goals were set on, and the one
    // the pacing and drawing benchmarks play. The stage with the most bodies is no stand-in: one whose
    // bodies rest at once steps almost nothing, and its frame over its step says little.
    static int Stage => int.TryParse(Environment.GetEnvironmentVariable("LULLO_BENCH_STAGE"), out var n) && n is >= 1 and <= 50 ? n : 20;

    // Counted in the template, before any engine runs the stage.
    static int Bodies(int stage)
    {
        using var host = new HeadlessHost(new HostOptions());
        var t = host.Runtime.Store.Load<Template>("Prefabs/Stages/Stage" + stage) ?? throw new InvalidOperationException($"there is no stage {stage}");
        var o = t.Instantiate();
        int count = o.GetComponentsInChildren<RigidBody2D>(true).Length;
        EngineObject.DestroyNow(o);
        return count;
    }
}
