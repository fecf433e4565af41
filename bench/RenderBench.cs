using System.Diagnostics;
using System.Globalization;
using Engine.Desktop.Host;
using VaraVudez.Lullo;

namespace Bench;

/// <summary>
/// What drawing a real frame of the game costs in the 720 x 1280 window (run it under xvfb-run
/// here): the menu and stages 1, 20, 40 and 50 as they stand a few seconds after start, each held
/// still, drawn three ways in interleaved rounds, with and without MSAA:
/// the engine as it ships; the same frame with its opaque meshes drawn by a plain raylib loop, as a
/// fair raylib programmer writes one (every mesh uploaded once, the same shaders, light uniforms set
/// once a frame, one draw a mesh and material); and the limit, the same frame with its opaque meshes
/// pre-merged into one mesh per material. Cameras, clears, transparent things, texts and screens are
/// drawn by the same code on all three sides, so the sides differ only in how the meshes are drawn.
/// Each round's figure is a side's median frame time over the same round's engine frame time; the
/// median, min and max over the rounds are printed with the goals.
/// </summary>
public static class RenderBench
{
    public const string VariantVariable = "LULLO_RENDER_VARIANT";

    static readonly string[] Scenes = { "menu", "stage1", "stage20", "stage40", "stage50" };
    static readonly string[] Sides = { "engine", "plain", "limit" };

    const double PlainGoal = 0.8, PlainGoalMsaa = 0.9, LimitGoal = 1.1;

    public static void Run()
    {
        if (Environment.GetEnvironmentVariable(VariantVariable) is { Length: > 0 } variant)
        {
            RenderScene.Run(variant);
            return;
        }
        if (DisplayCheck.Problem() is { } problem)
        {
            Console.Error.WriteLine($"render: not measured ({problem})");
            return;
        }
        var worst = new Dictionary<string, double>();
        foreach (var msaa in new[] { false, true })
        {
            string tag = msaa ? "msaa" : "no_msaa";
            foreach (var scene in Scenes)
            {
                var rounds = Child($"{scene}:{tag}");
                if (rounds.Count == 0) continue;
                var prefix = $"render.{scene}.{tag}";
                Measure.Report($"{prefix}.engine.frame_ms", Median(rounds.Select(r => r.Ms["engine"])), "ms");
                Measure.Report($"{prefix}.engine.mesh_draw_calls", rounds[0].Calls["engine"], "calls");
                Measure.Report($"{prefix}.plain.mesh_draw_calls", rounds[0].Calls["plain"], "calls");
                Measure.Report($"{prefix}.limit.mesh_draw_calls", rounds[0].Calls["limit"], "calls");
                // The limit over the plain loop is the best any way of drawing these meshes reaches against it.
                foreach (var (side, other) in new[] { ("engine", "plain"), ("engine", "limit"), ("limit", "plain") })
                {
                    var ratios = rounds.Select(r => r.Ms[side] / r.Ms[other]).OrderBy(x => x).ToArray();
                    Measure.Report($"{prefix}.{side}_over_{other}.median", ratios[ratios.Length / 2], "x");
                    Measure.Report($"{prefix}.{side}_over_{other}.min", ratios[0], "x");
                    Measure.Report($"{prefix}.{side}_over_{other}.max", ratios[^1], "x");
                    var key = $"{tag}.{side}_over_{other}";
                    worst[key] = Math.Max(worst.GetValueOrDefault(key), ratios[ratios.Length / 2]);
                }
            }
        }
        foreach (var (key, value) in worst) Measure.Report($"render.worst_scene.{key}.median", value, "x");
        Measure.Report("render.goal.no_msaa.engine_over_plain", PlainGoal, "x");
        Measure.Report("render.goal.msaa.engine_over_plain", PlainGoalMsaa, "x");
        Measure.Report("render.goal.engine_over_limit", LimitGoal, "x");
    }

    sealed record Round(Dictionary<string, double> Ms, Dictionary<string, int> Calls);

    // One window per process, as the program has (the library takes one open and close a process).
    static List<Round> Child(string variant)
    {
        var info = new ProcessStartInfo("dotnet", new[] { typeof(RenderBench).Assembly.Location, "render" })
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        info.Environment[VariantVariable] = variant;
        using var p = Process.Start(info)!;
        var errors = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        var rounds = new SortedDictionary<int, Round>();
        foreach (var line in output.Split('\n'))
        {
            // "round R SIDE MS CALLS"
            var f = line.Trim().Split(' ');
            if (f.Length != 5 || f[0] != "round") continue;
            int r = int.Parse(f[1], CultureInfo.InvariantCulture);
            if (!rounds.TryGetValue(r, out var round)) rounds[r] = round = new Round(new(), new());
            round.Ms[f[2]] = double.Parse(f[3], CultureInfo.InvariantCulture);
            round.Calls[f[2]] = int.Parse(f[4], CultureInfo.InvariantCulture);
        }
        var whole = rounds.Values.Where(r => Sides.All(r.Ms.ContainsKey)).ToList();
        if (p.ExitCode != 0 || whole.Count == 0)
            Console.Error.WriteLine($"render: the {variant} run failed (exit {p.ExitCode}): {errors.Result.Trim()}");
        return whole;
    }

    static double Median(IEnumerable<double> values)
    {
        var sorted = values.OrderBy(x => x).ToArray();
        return sorted[sorted.Length / 2];
    }
}

/// <summary>One scene of the render benchmark in its own window: plays to it, holds it still, draws the rounds.</summary>
static class RenderScene
{
    public const int Rounds = 7;
    const int Warmup = 10;
    const int Measured = 40;
    const float SettleSeconds = 3f;

    public static void Run(string variant)
    {
        var parts = variant.Split(':');
        string scene = parts[0];
        bool msaa = parts.Length > 1 && parts[1] == "msaa";
        int stage = scene.StartsWith("stage", StringComparison.Ordinal) ? int.Parse(scene[5..], CultureInfo.InvariantCulture) : 1;
        var data = Path.Combine(Path.GetTempPath(), "lullo-bench", Guid.NewGuid().ToString("N"));
        GameStart.StageOverride = stage;
        var inv = CultureInfo.InvariantCulture;

        PlainMeshLoop? plain = null;
        MergedMeshes? limit = null;
        var sw = new Stopwatch();
        var samples = new List<double>();
        int phase = 0, round = 0, side = 0, frameInSide = 0;
        double settleUntil = double.MaxValue;
        var start = new WindowStart();

        DesktopHost.Run(new DesktopOptions
        {
            Title = "render bench",
            Msaa = msaa,
            ExactSize = true,
            Uncapped = true,
            Sound = false,
            LogConsole = false,
            LogFile = false,
            App = { DataDir = data },
            AfterFrame = (host, frame) =>
            {
                double ms = sw.Elapsed.TotalMilliseconds;
                sw.Restart();
                var rt = host.Runtime;
                switch (phase)
                {
                    case 0:
                        // To the scene: the menu as it shows, or the stage started from it as a player starts it.
                        if (scene == "menu" ? rt.FindObject("Btn_Start") != null : start.Started(host))
                        {
                            settleUntil = rt.Clock.GameTime + SettleSeconds;
                            phase = 1;
                        }
                        return frame < 3000;
                    case 1:
                        if (rt.Clock.GameTime < settleUntil) return true;
                        // Held still: every frame shows the same picture, whichever side draws it.
                        rt.Clock.TimeScale = 0;
                        plain = new PlainMeshLoop(host.Renderer);
                        limit = new MergedMeshes(host.Renderer);
                        phase = 2;
                        Use(host, side, plain, limit);
                        return true;
                    default:
                        frameInSide++;
                        if (frameInSide > Warmup) samples.Add(ms);
                        if (frameInSide < Warmup + Measured) return true;
                        samples.Sort();
                        // Sides take turns, and the turn order moves on each round, so none is always first.
                        int turn = (side + round) % 3;
                        int own = turn == 1 ? plain!.DrawCalls : turn == 2 ? limit!.DrawCalls : 0;
                        int calls = host.Renderer.MeshDrawCalls + own / (Warmup + Measured);
                        string name = new[] { "engine", "plain", "limit" }[turn];
                        Console.WriteLine($"round {round} {name} {samples[samples.Count / 2].ToString("R", inv)} {calls.ToString(inv)}");
                        samples.Clear();
                        frameInSide = 0;
                        if (++side == 3)
                        {
                            side = 0;
                            if (++round == Rounds)
                            {
                                // GPU objects go while the window still has its context.
                                host.Renderer.OpaquePass = null;
                                plain!.Dispose();
                                limit!.Dispose();
                                plain = null;
                                limit = null;
                                return false;
                            }
                        }
                        Use(host, side + round, plain!, limit!);
                        return true;
                }
            },
        });
        plain?.Dispose();
        limit?.Dispose();
        try
        {
            Directory.Delete(data, true);
        }
        catch (IOException)
        {
        }
    }

    static void Use(DesktopHost host, int turn, PlainMeshLoop plain, MergedMeshes limit)
    {
        plain.DrawCalls = 0;
        limit.DrawCalls = 0;
        host.Renderer.OpaquePass = (turn % 3) switch
        {
            0 => null,
            1 => plain.Draw,
            _ => limit.Draw,
        };
    }
}
