using System.Diagnostics;
using Engine.Desktop.Host;
using Engine.FrameLoop;
using Engine.Rendering;
using Engine.Desktop;
using KelpEngine.Effects;

namespace Bench;

/// <summary>
/// What each full-screen effect costs: the effects demo in a real 720 x 1280 window (run it under
/// xvfb-run here), held still so every frame shows the same picture, drawn with no effect and with
/// each effect alone. Blocks of frames go round in the order none, grey, none, blur, none, occlusion,
/// ending on none, so every effect's block sits between two blocks without it: a round's figure is the
/// effect's median frame time over the mean of its two neighbours' medians, which keeps a shared
/// machine's changing load out of the ratio. Min, median and max over the rounds are printed with the
/// goal beside them.
/// The window runs twice, each in a process of its own: without multisampling, where both sides draw
/// the same samples, and with it, as the program starts. A camera with effects draws into a
/// single-sampled picture, so there the frame with an effect also skips the window's multisampling.
/// </summary>
public static class EffectsBench
{
    const int Rounds = 12;
    const int Warmup = 8;
    const int Measured = 30;

    static readonly (string Name, double Goal)[] Effects = { ("grey", 1.1), ("blur", 1.3), ("occlusion_half", 1.6) };

    const string MsaaVariable = "LULLO_EFFECTS_MSAA";

    public static void Run()
    {
        if (Environment.GetEnvironmentVariable(MsaaVariable) is { Length: > 0 } asked)
        {
            Window(asked == "1");
            return;
        }
        if (DisplayCheck.Problem() is { } problem)
        {
            Console.Error.WriteLine($"effects: not measured ({problem})");
            return;
        }
        foreach (var msaa in new[] { false, true })
        {
            var info = new ProcessStartInfo("dotnet", new[] { typeof(EffectsBench).Assembly.Location, "effects" });
            info.Environment[MsaaVariable] = msaa ? "1" : "0";
            using var p = Process.Start(info)!;
            p.WaitForExit();
            if (p.ExitCode != 0) Console.Error.WriteLine($"effects: the {(msaa ? "msaa" : "no_msaa")} run failed (exit {p.ExitCode})");
        }
    }

    static void Window(bool msaa)
    {
        string tag = msaa ? "msaa" : "no_msaa";
        // The demo's keys component lives in the program's assembly: named here so that it is loaded.
        System.Runtime.CompilerServices.RuntimeHelpers.RunClassConstructor(typeof(Lullo.App.EffectsDemo.EffectsDemoControls).TypeHandle);
        var order = new List<string>();
        for (int r = 0; r < Rounds; r++)
            foreach (var (name, _) in Effects) order.AddRange(new[] { "none", name });
        order.Add("none");
        var medians = new double[order.Count];
        int block = 0, frameInBlock = 0;
        var current = new List<double>();
        var sw = new Stopwatch();
        ScreenSpaceAOEffect? ao = null;
        GaussianBlur? blur = null;
        GreyShaderEffect? grey = null;
        DesktopHost.Run(new DesktopOptions
        {
            StartScene = "",
            Title = "effects bench",
            Msaa = msaa,
            ExactSize = true,
            Uncapped = true,
            LogConsole = false,
            LogFile = false,
            Sound = false,
            OnStart = host =>
            {
                host.Runtime.App.PersistentDataPath = Path.Combine(Path.GetTempPath(), "lullo-bench");
                host.Runtime.Scenes.LoadNow("effects-demo");
                // Held still: the hero behind the faded screen wall, the same picture every frame.
                GameTime.TimeScale = 0;
                var cam = Camera.Main!.SceneObject;
                ao = cam.GetComponent<ScreenSpaceAOEffect>();
                blur = cam.GetComponent<GaussianBlur>();
                grey = cam.GetComponent<GreyShaderEffect>();
                ao!.DownSample = 1;
                Use(order[0], ao, blur!, grey!);
            },
            AfterFrame = (host, frame) =>
            {
                double ms = sw.Elapsed.TotalMilliseconds;
                sw.Restart();
                if (frame <= 2) return true;
                frameInBlock++;
                if (frameInBlock > Warmup) current.Add(ms);
                if (frameInBlock < Warmup + Measured) return true;
                medians[block] = Median(current);
                current.Clear();
                frameInBlock = 0;
                if (++block == order.Count) return false;
                Use(order[block], ao!, blur!, grey!);
                return true;
            },
        });
        if (block < order.Count)
        {
            Console.Error.WriteLine("effects: the window closed before the rounds were done");
            return;
        }
        Measure.Report($"effects.{tag}.none.frame.median", Median(Enumerable.Range(0, order.Count).Where(i => order[i] == "none").Select(i => medians[i]).ToList()), "ms");
        foreach (var (name, goal) in Effects)
        {
            var at = Enumerable.Range(0, order.Count).Where(i => order[i] == name).ToList();
            var ratios = at.Select(i => medians[i] / ((medians[i - 1] + medians[i + 1]) / 2)).OrderBy(x => x).ToArray();
            Measure.Report($"effects.{tag}.{name}.frame.median", Median(at.Select(i => medians[i]).ToList()), "ms");
            Measure.Report($"effects.{tag}.{name}.over_none.min", ratios[0], "x");
            Measure.Report($"effects.{tag}.{name}.over_none.median", Median(ratios.ToList()), "x");
            Measure.Report($"effects.{tag}.{name}.over_none.max", ratios[^1], "x");
            Measure.Report($"effects.{tag}.{name}.over_none.goal", goal, "x");
        }
    }

    static void Use(string variant, ScreenSpaceAOEffect ao, GaussianBlur blur, GreyShaderEffect grey)
    {
        ao.Enabled = variant == "occlusion_half";
        blur.Enabled = variant == "blur";
        grey.Enabled = variant == "grey";
    }

    static double Median(List<double> s)
    {
        var sorted = s.OrderBy(x => x).ToArray();
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }
}
