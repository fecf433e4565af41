using System.Diagnostics;
using Engine.Desktop.Host;
using VaraVudez.Lullo;

namespace Bench;

/// <summary>
/// How smooth the game's frames are: stage 20 (the busiest) played in a real window at the 60
/// frames a second cap, as the program runs it (run it under xvfb-run here), started with
/// "Btn_Start" and left to play for 20 s. Prints the median, 95th and 99th percentile frame time
/// (the time from one frame's start to the next), the 95th over the median with its goal, the
/// frames that took longer than two frame times, the garbage collections during the play, and what
/// a steady frame allocates (the runtime's allocated-bytes counter over 600 frames) with its goal.
/// </summary>
public static class PacingBench
{
    const float PlaySeconds = 20f;
    const int AllocationFrames = 600;
    const double RatioGoal = 1.25;
    const double AllocationGoal = 2048;

    public static void Run()
    {
        if (DisplayCheck.Problem() is { } problem)
        {
            Console.Error.WriteLine($"pacing: not measured ({problem})");
            return;
        }
        var data = Path.Combine(Path.GetTempPath(), "lullo-bench", Guid.NewGuid().ToString("N"));
        GameStart.StageOverride = 20;
        var frames = new List<double>();
        var sw = new Stopwatch();
        var start = new WindowStart();
        double playUntil = -1;
        int playFrames = 0, gcBefore = 0;
        long allocStart = 0, allocated = -1;

        DesktopHost.Run(new DesktopOptions
        {
            Title = "pacing bench",
            ExactSize = true,
            LogConsole = false,
            App = { DataDir = data },
            AfterFrame = (host, frame) =>
            {
                var rt = host.Runtime;
                if (playUntil < 0)
                {
                    if (start.Started(host))
                    {
                        playUntil = rt.Clock.RealTime + PlaySeconds;
                        gcBefore = GC.CollectionCount(0);
                        sw.Restart();
                    }
                    return frame < 60 * 60;
                }
                bool playing = rt.Clock.RealTime < playUntil;
                if (playing) frames.Add(sw.Elapsed.TotalMilliseconds);
                sw.Restart();
                playFrames++;
                // The middle of the play: past the first frames of the stage, before its end.
                if (playFrames == 300) allocStart = GC.GetTotalAllocatedBytes(true);
                if (playFrames == 300 + AllocationFrames) allocated = GC.GetTotalAllocatedBytes(true) - allocStart;
                // A busy machine draws fewer than 900 frames in the play's 20 s: the stage plays on
                // (its frame times no longer counted) until the allocation count has its frames.
                return playing || (allocated < 0 && rt.Clock.RealTime < playUntil + PlaySeconds * 2);
            },
        });
        int collections = GC.CollectionCount(0) - gcBefore;
        try
        {
            Directory.Delete(data, true);
        }
        catch (IOException)
        {
        }
        if (frames.Count < 100)
        {
            Console.Error.WriteLine("pacing: the stage did not start or the window closed early");
            return;
        }
        // The first frame of the play holds the start itself.
        var sorted = frames.Skip(1).OrderBy(x => x).ToArray();
        double median = At(sorted, 0.5), p95 = At(sorted, 0.95), p99 = At(sorted, 0.99);
        Measure.Report("pacing.frames", sorted.Length, "frames");
        Measure.Report("pacing.frame.median", median, "ms");
        Measure.Report("pacing.frame.p95", p95, "ms");
        Measure.Report("pacing.frame.p99", p99, "ms");
        Measure.Report("pacing.frame.max", sorted[^1], "ms");
        Measure.Report("pacing.p95_over_median", p95 / median, "x");
        Measure.Report("pacing.p95_over_median_goal", RatioGoal, "x");
        Measure.Report("pacing.frames_over_two_frame_times", sorted.Count(f => f > 2000.0 / 60), "frames");
        Measure.Report("pacing.gen0_collections", collections, "collections");
        if (allocated >= 0)
        {
            Measure.Report("pacing.alloc_bytes_per_frame", allocated / (double)AllocationFrames, "B");
            Measure.Report("pacing.alloc_goal_bytes_per_frame", AllocationGoal, "B");
        }
    }

    static double At(double[] sorted, double q) => sorted[Math.Min(sorted.Length - 1, (int)Math.Floor(q * sorted.Length))];
}
