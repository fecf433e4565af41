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
/// each effect alone, in interleaved rounds. Each round's figure is the effect's median frame time
/// over the same round's frame time without it; min, median and max over the rounds are printed
/// with the goal beside them.
/// </summary>
public static class EffectsBench
{
    const int Rounds = 7;
    const int Warmup = 15;
    const int Measured = 60;

    static readonly (string Name, double Goal)[] Variants = { ("none", 0), ("grey", 1.1), ("blur", 1.3), ("occlusion_half", 1.6) };

    public static void Run()
    {
        if (DisplayCheck.Problem() is { } problem)
        {
            Console.Error.WriteLine($"effects: not measured ({problem})");
            return;
        }
        // The demo's keys component lives in the program's assembly: named here so that it is loaded.
        System.Runtime.CompilerServices.RuntimeHelpers.RunClassConstructor(typeof(Lullo.App.EffectsDemo.EffectsDemoControls).TypeHandle);
        var samples = Variants.ToDictionary(v => v.Name, _ => new List<double>[Rounds]);
        int round = 0, variant = 0, frameInVariant = 0;
        var current = new List<double>();
        var sw = new Stopwatch();
        ScreenSpaceAOEffect? ao = null;
        GaussianBlur? blur = null;
        GreyShaderEffect? grey = null;
        DesktopHost.Run(new DesktopOptions
        {
            StartScene = "",
            Title = "effects bench",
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
                Use(Variants[0].Name, ao, blur!, grey!);
            },
            AfterFrame = (host, frame) =>
            {
                double ms = sw.Elapsed.TotalMilliseconds;
                sw.Restart();
                if (frame <= 2) return true;
                frameInVariant++;
                if (frameInVariant > Warmup) current.Add(ms);
                if (frameInVariant < Warmup + Measured) return true;
                samples[Variants[variant].Name][round] = current;
                current = new List<double>();
                frameInVariant = 0;
                if (++variant == Variants.Length)
                {
                    variant = 0;
                    if (++round == Rounds) return false;
                }
                Use(Variants[variant].Name, ao!, blur!, grey!);
                return true;
            },
        });
        if (round < Rounds)
        {
            Console.Error.WriteLine("effects: the window closed before the rounds were done");
            return;
        }
        var baseline = samples["none"].Select(Median).ToArray();
        Measure.Report("effects.none.frame.median", Median(baseline.ToList()), "ms");
        foreach (var (name, goal) in Variants.Skip(1))
        {
            var ratios = samples[name].Select((s, r) => Median(s) / baseline[r]).OrderBy(x => x).ToArray();
            Measure.Report($"effects.{name}.frame.median", Median(samples[name].Select(Median).ToList()), "ms");
            Measure.Report($"effects.{name}.over_none.min", ratios[0], "x");
            Measure.Report($"effects.{name}.over_none.median", ratios[ratios.Length / 2], "x");
            Measure.Report($"effects.{name}.over_none.max", ratios[^1], "x");
            Measure.Report($"effects.{name}.over_none.goal", goal, "x");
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
        return sorted[sorted.Length / 2];
    }
}
