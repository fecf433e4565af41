using System.Diagnostics;

namespace Bench;

/// <summary>
/// Start-up: the wall time from starting the program headless on a fresh data folder until its
/// first frame is done and it has ended (`--headless --frames 1`, save written and all), against
/// starting and ending a bare .NET console program on the same machine (this benchmark's own
/// executable asked to do nothing), in interleaved rounds; the median, min and max of the rounds'
/// ratios are printed with the goal.
/// </summary>
public static class StartupBench
{
    public const string BareArgument = "--bare";
    const int Rounds = 9;
    const double Goal = 2.0;

    public static void Run()
    {
        var dir = AppContext.BaseDirectory;
        var program = Path.Combine(dir, "Lullo.dll");
        var bench = typeof(StartupBench).Assembly.Location;
        var data = Path.Combine(dir, "bench-data", "startup-" + Guid.NewGuid().ToString("N"));
        var bare = new List<double>();
        var game = new List<double>();
        var ratios = new List<double>();
        // A first start of each fills the disk cache, as a second start by a player finds it.
        Time(bench, BareArgument);
        Time(program, "--headless", "--frames", "1", "--data-dir", data + "-warm");
        for (int r = 0; r < Rounds; r++)
        {
            double b = Time(bench, BareArgument);
            double g = Time(program, "--headless", "--frames", "1", "--data-dir", data + r);
            bare.Add(b);
            game.Add(g);
            ratios.Add(g / b);
        }
        foreach (var d in Directory.GetDirectories(Path.Combine(dir, "bench-data"), "startup-*")) Directory.Delete(d, true);
        Measure.Report("startup.bare_console.median", Median(bare), "ms");
        Measure.Report("startup.first_headless_frame.median", Median(game), "ms");
        ratios.Sort();
        Measure.Report("startup.first_frame_over_bare.median", ratios[ratios.Count / 2], "x");
        Measure.Report("startup.first_frame_over_bare.min", ratios[0], "x");
        Measure.Report("startup.first_frame_over_bare.max", ratios[^1], "x");
        Measure.Report("startup.first_frame_over_bare.goal", Goal, "x");
    }

    // Milliseconds from start to exit of "dotnet DLL ARGS".
    static double Time(string dll, params string[] args)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        info.ArgumentList.Add(dll);
        foreach (var a in args) info.ArgumentList.Add(a);
        var sw = Stopwatch.StartNew();
        using var p = Process.Start(info)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        p.WaitForExit();
        double ms = sw.Elapsed.TotalMilliseconds;
        if (p.ExitCode != 0) throw new InvalidOperationException($"startup: {Path.GetFileName(dll)} {string.Join(' ', args)} exited {p.ExitCode}: {errors.Result}");
        _ = output.Result;
        return ms;
    }

    static double Median(List<double> values)
    {
        var sorted = values.OrderBy(x => x).ToArray();
        return sorted[sorted.Length / 2];
    }
}
