using System.Diagnostics;
using System.Numerics;
using Engine.Desktop.Host;
using Engine.FrameLoop;
using Engine.Rendering;
using Engine.SceneGraph;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EColor = Engine.Mathematics.Color;
using RColor = Raylib_cs.Color;

namespace Bench;

/// <summary>
/// Frame time of a busy stage in the real window at 720 x 1280 (run it under xvfb-run here): 300
/// lit low-poly primitives, 60 text labels, 10 lines and 2 trails, with and without MSAA, against
/// the 16.7 ms budget of 60 frames a second; and the same content drawn by a plain raylib loop
/// that draws each primitive immediately. The engine batches the static primitives into combined
/// meshes, which is what lets it beat the plain loop.
/// </summary>
public static class RenderBench
{
    const int Warmup = 60;
    const int Frames = 300;
    const int Primitives = 300;
    const int Labels = 60;
    const int Lines = 10;
    const float Budget = 1000f / 60f;

    static readonly string[] Palette = { "#E94B4B", "#F5B82E", "#4CC26B", "#3FA7E0", "#B46BE8", "#F28C38", "#9C7652", "#6DBE45" };
    static readonly PrimitiveType[] Kinds = { PrimitiveType.Box, PrimitiveType.Sphere, PrimitiveType.Capsule, PrimitiveType.Cylinder };

    const string VariantVariable = "LULLO_RENDER_VARIANT";

    public static void Run()
    {
        // Each variant runs in a process of its own: one window per process, as the program has.
        if (Environment.GetEnvironmentVariable(VariantVariable) is { Length: > 0 } variant)
        {
            RunVariant(variant);
            return;
        }
        if (DisplayCheck.Problem() is { } problem)
        {
            Console.Error.WriteLine($"render: not measured ({problem})");
            return;
        }
        foreach (var msaa in new[] { false, true })
        {
            string tag = msaa ? "msaa" : "no_msaa";
            var (engine, calls) = Child($"engine:{tag}");
            var (plain, _) = Child($"plain:{tag}");
            if (engine.Length == 0 || plain.Length == 0) continue;
            Measure.Report($"render.engine.{tag}.median", Median(engine), "ms");
            Measure.Report($"render.engine.{tag}.p95", P95(engine), "ms");
            Measure.Report($"render.engine.{tag}.p95_within_budget", P95(engine) <= Budget ? 1 : 0, "bool");
            Measure.Report($"render.plain.{tag}.median", Median(plain), "ms");
            Measure.Report($"render.plain.{tag}.p95", P95(plain), "ms");
            Measure.Report($"render.ratio.{tag}.engine_over_plain", Median(engine) / Median(plain), "x");
            if (!msaa) Measure.Report("render.engine.mesh_draw_calls", calls, "calls");
        }
        Measure.Report("render.budget", Budget, "ms");
    }

    static (double[] Frames, int DrawCalls) Child(string variant)
    {
        var info = new ProcessStartInfo("dotnet", new[] { typeof(RenderBench).Assembly.Location, "render" })
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        info.Environment[VariantVariable] = variant;
        using var p = Process.Start(info)!;
        _ = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        var samples = new List<double>();
        int calls = 0;
        foreach (var line in output.Split('\n'))
        {
            if (line.StartsWith("frame ", StringComparison.Ordinal))
                samples.Add(double.Parse(line[6..], System.Globalization.CultureInfo.InvariantCulture));
            else if (line.StartsWith("calls ", StringComparison.Ordinal)) calls = int.Parse(line[6..], System.Globalization.CultureInfo.InvariantCulture);
        }
        if (p.ExitCode != 0 || samples.Count == 0) Console.Error.WriteLine($"render: the {variant} run failed (exit {p.ExitCode})");
        return (samples.ToArray(), calls);
    }

    static void RunVariant(string variant)
    {
        bool msaa = variant.EndsWith(":msaa", StringComparison.Ordinal);
        var (frames, calls) = variant.StartsWith("engine", StringComparison.Ordinal) ? EngineFrames(msaa) : (PlainFrames(msaa), 0);
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        foreach (var f in frames) Console.WriteLine("frame " + f.ToString("R", inv));
        Console.WriteLine("calls " + calls.ToString(inv));
    }

    static double Median(double[] s) => Percentile(s, 0.5);
    static double P95(double[] s) => Percentile(s, 0.95);

    static double Percentile(double[] samples, double q)
    {
        var sorted = samples.OrderBy(x => x).ToArray();
        return sorted[Math.Min(sorted.Length - 1, (int)Math.Floor(q * sorted.Length))];
    }

    // Placement shared by both loops, from a fixed seed.
    readonly record struct Thing(PrimitiveType Kind, Vector3 Position, Vector3 Angles, float Size, int Colour);

    static Thing[] Layout()
    {
        var rng = new Random(7);
        var things = new Thing[Primitives];
        for (int i = 0; i < Primitives; i++)
        {
            int col = i % 15, row = i / 15;
            var p = new Vector3(-3.3f + col * 0.47f, -5.9f + row * 0.6f, 0);
            things[i] = new Thing(Kinds[i % Kinds.Length], p, new Vector3(rng.Next(0, 60), rng.Next(0, 360), rng.Next(0, 60)),
                                  0.32f + (float)rng.NextDouble() * 0.08f, rng.Next(Palette.Length));
        }
        return things;
    }

    static string LabelText(int i) => $"Stage {i + 1}  x{(i * 37) % 100}";

    static Vector3 LabelAt(int i) => new(-3.0f + (i % 4) * 2.0f, 6.0f - (i / 4) * 0.78f, -1f);

    static Vector3 LinePoint(int line, int k, float t) =>
        new(-3.4f + k * 0.36f, -5.5f + line * 1.2f + MathF.Sin(k * 0.6f + t * 2 + line) * 0.2f, -1f);

    static Vector3 TrailHead(int which, float t) =>
        new(MathF.Cos(t * 2.2f + which * 3.1f) * 2.5f, MathF.Sin(t * 3.1f + which) * 4f, -1.5f);

    // ---- the engine ----

    sealed class Mover : Component
    {
        public int Which;

        protected internal override void OnFrame() => Transform.Position = TrailHead(Which, GameTime.Time);
    }

    sealed class Waver : Component
    {
        public int Line;
        LineRenderer? _line;

        protected internal override void OnFrame()
        {
            _line ??= GetComponent<LineRenderer>();
            var pts = new Vector3[20];
            for (int k = 0; k < pts.Length; k++) pts[k] = LinePoint(Line, k, GameTime.Time);
            _line!.SetPositions(pts);
        }
    }

    static (double[] Frames, int DrawCalls) EngineFrames(bool msaa)
    {
        var samples = new List<double>();
        var sw = new Stopwatch();
        int calls = 0;
        DesktopHost.Run(new DesktopOptions
        {
            StartScene = "",
            Title = "render bench",
            Msaa = msaa,
            ExactSize = true,
            Uncapped = true,
            LogConsole = false,
            LogFile = false,
            App = { DataDir = Path.Combine(Path.GetTempPath(), "lullo-bench") },
            OnStart = host => BuildStage(host.Runtime),
            AfterFrame = (host, frame) =>
            {
                if (frame > Warmup) samples.Add(sw.Elapsed.TotalMilliseconds);
                calls = host.Renderer.MeshDrawCalls;
                sw.Restart();
                return frame < Warmup + Frames;
            },
        });
        return (samples.ToArray(), calls);
    }

    static void BuildStage(Runtime rt)
    {
        var cam = rt.CreateObject("Main Camera");
        cam.Tag = "MainCamera";
        cam.Transform.Position = new Vector3(0, 0, -10);
        var c = cam.AddComponent<Engine.Rendering.Camera>();
        c.Orthographic = true;
        c.OrthographicSize = 6.4f;
        c.ClearFlags = CameraClearFlags.SolidColor;
        c.BackgroundColor = new EColor(0.3f, 0.6f, 0.9f);
        var stage = rt.CreateObject("Stage");
        stage.AddComponent<StaticBatchRoot>();
        var materials = Palette.Select(h => { EColor.TryParseHex(h, out var col); return new Engine.Rendering.Material(Engine.Rendering.Shader.Lit) { Name = h, Color = col }; }).ToArray();
        foreach (var t in Layout())
        {
            var o = rt.CreateObject("prop");
            o.Transform.SetParent(stage.Transform);
            o.Transform.Position = t.Position;
            o.Transform.EulerAngles = t.Angles;
            o.Transform.LocalScale = new Vector3(t.Size);
            o.AddComponent<MeshFilter>().Primitive = t.Kind;
            o.AddComponent<MeshRenderer>().SharedMaterial = materials[t.Colour];
        }
        for (int i = 0; i < Labels; i++)
        {
            var o = rt.CreateObject("label");
            o.Transform.Position = LabelAt(i);
            var text = o.AddComponent<TextRenderer>();
            text.Text = LabelText(i);
            text.Size = 0.3f;
        }
        for (int i = 0; i < Lines; i++)
        {
            var o = rt.CreateObject("line");
            var l = o.AddComponent<LineRenderer>();
            l.StartWidth = l.EndWidth = 0.06f;
            l.StartColor = new EColor(1, 0.9f, 0.4f);
            l.EndColor = new EColor(1, 0.5f, 0.2f);
            o.AddComponent<Waver>().Line = i;
        }
        for (int i = 0; i < 2; i++)
        {
            var o = rt.CreateObject("knife");
            var trail = o.AddComponent<TrailRenderer>();
            trail.Time = 0.5f;
            trail.StartWidth = 0.25f;
            trail.EndWidth = 0f;
            trail.MinVertexDistance = 0.05f;
            o.AddComponent<Mover>().Which = i;
        }
    }

    // ---- the plain loop ----

    static double[] PlainFrames(bool msaa)
    {
        SetTraceLogLevel(TraceLogLevel.Warning);
        SetConfigFlags(msaa ? ConfigFlags.Msaa4xHint : 0);
        InitWindow(DesktopHost.LogicalWidth, DesktopHost.LogicalHeight, "plain bench");
        var font = LoadFontEx(Path.Combine(AppContext.BaseDirectory, "assets", "Resources", "Fonts", "Quicksand-Bold.ttf"), 32, null, 0);
        var camera = new Camera3D(new Vector3(0, 0, 10), Vector3.Zero, Vector3.UnitY, 12.8f, CameraProjection.Orthographic);
        var things = Layout();
        var colours = Palette.Select(h => { EColor.TryParseHex(h, out var col); var b = col.ToColor32(); return new RColor(b.R, b.G, b.B, (byte)255); }).ToArray();
        var trails = new Queue<Vector3>[] { new(), new() };
        var samples = new List<double>();
        var sw = new Stopwatch();
        var clock = Stopwatch.StartNew();
        for (int frame = 1; frame <= Warmup + Frames; frame++)
        {
            float t = (float)clock.Elapsed.TotalSeconds;
            BeginDrawing();
            ClearBackground(new RColor(77, 153, 230, 255));
            BeginMode3D(camera);
            // Tessellated like the engine's built-in meshes (12 slices), so both draw about as many triangles.
            foreach (var th in things)
            {
                // raylib's camera looks down -Z: mirror x so the layout matches the engine's view.
                var p = new Vector3(-th.Position.X, th.Position.Y, -th.Position.Z);
                var col = colours[th.Colour];
                float s = th.Size;
                switch (th.Kind)
                {
                    case PrimitiveType.Box: DrawCube(p, s, s, s, col); break;
                    case PrimitiveType.Sphere: DrawSphereEx(p, s / 2, 8, 12, col); break;
                    case PrimitiveType.Capsule: DrawCapsule(p - new Vector3(0, s / 2, 0), p + new Vector3(0, s / 2, 0), s / 2, 12, 4, col); break;
                    default: DrawCylinderEx(p - new Vector3(0, s, 0), p + new Vector3(0, s, 0), s / 2, s / 2, 12, col); break;
                }
            }
            for (int i = 0; i < Lines; i++)
                for (int k = 0; k + 1 < 20; k++)
                {
                    var a = LinePoint(i, k, t);
                    var b = LinePoint(i, k + 1, t);
                    DrawLine3D(new Vector3(-a.X, a.Y, -a.Z), new Vector3(-b.X, b.Y, -b.Z), new RColor(255, 220, 100, 255));
                }
            for (int i = 0; i < 2; i++)
            {
                var head = TrailHead(i, t);
                trails[i].Enqueue(new Vector3(-head.X, head.Y, -head.Z));
                while (trails[i].Count > 30) trails[i].Dequeue();
                Vector3? prev = null;
                foreach (var q in trails[i])
                {
                    if (prev is { } pv) DrawLine3D(pv, q, RColor.White);
                    prev = q;
                }
            }
            EndMode3D();
            for (int i = 0; i < Labels; i++)
            {
                var at = LabelAt(i);
                DrawTextEx(font, LabelText(i), new Vector2(360 + at.X * 100, 640 - at.Y * 100), 30, 1, RColor.White);
            }
            EndDrawing();
            if (frame > Warmup) samples.Add(sw.Elapsed.TotalMilliseconds);
            sw.Restart();
        }
        UnloadFont(font);
        CloseWindow();
        return samples.ToArray();
    }
}
