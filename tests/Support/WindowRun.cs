using System.Numerics;
using Engine.Desktop.Host;
using Engine.Desktop.Render;
using Engine.FrameLoop;
using Engine.Rendering;
using Raylib_cs;

namespace Tests.Support;

/// <summary>
/// Runs a scene built in code in a real (hidden) window for a few frames and hands the last drawn
/// picture to a check. Runs inside a window-check child (<see cref="WindowChild"/>), never in the
/// test process; CI runs the window tests under xvfb-run.
/// </summary>
public static class WindowRun
{
    static bool _opened;

    // One window for the whole test process: the native library does not take repeated opens and closes.
    static void EnsureWindow()
    {
        if (_opened) return;
        Skip.IfNot(DesktopHost.OpenWindow(new DesktopOptions { Hidden = true, ExactSize = true, Msaa = false }), "no GPU window");
        _opened = true;
    }

    /// <summary>Exit code of the run; check gets the host and the final picture (top-left origin, logical size times scale).</summary>
    public static int Frames(Action<Runtime> setup, int frames, Action<DesktopHost, Picture> check, IRenderPass? pass = null) =>
        Frames(setup, frames, check, pass, null);

    static int Frames(Action<Runtime> setup, int frames, Action<DesktopHost, Picture> check, IRenderPass? pass,
                      Func<DesktopHost, int, bool>? afterFrame)
    {
        EnsureWindow();
        var dataDir = Path.Combine(Path.GetTempPath(), "lullo-tests", "window-" + Guid.NewGuid().ToString("N"));
        Exception? failure = null;
        var options = new DesktopOptions
        {
            App = { DataDir = dataDir },
            StartScene = "",
            Hidden = true,
            ExactSize = true,
            Uncapped = true,
            Sound = false,
            LogConsole = false,
            LogFile = false,
            OnStart = host => setup(host.Runtime),
            AfterFrame = afterFrame ?? ((host, frame) =>
            {
                if (frame < frames) return true;
                try
                {
                    using var shot = host.CaptureScreen();
                    check(host, new Picture(shot.Image));
                }
                catch (Exception e)
                {
                    failure = e;
                }
                return false;
            }),
        };
        if (pass != null) options.Passes.Add(_ => pass);
        int code = DesktopHost.RunInOpenWindow(options);
        try
        {
            Directory.Delete(dataDir, true);
        }
        catch (IOException)
        {
        }
        if (failure != null) throw new Xunit.Sdk.XunitException($"window check failed: {failure}");
        return code;
    }

    /// <summary>
    /// Runs a scene frame after frame until step returns false; step may change the scene and take
    /// pictures (<see cref="Snapshot.Take"/>) between frames. A failure inside step fails the test.
    /// </summary>
    public static void Sequence(Action<Runtime> setup, Func<DesktopHost, int, bool> step, int maxFrames = 600)
    {
        Exception? failure = null;
        Frames(setup, int.MaxValue, (_, _) => { }, null, (host, frame) =>
        {
            try
            {
                return frame < maxFrames && step(host, frame);
            }
            catch (Exception e)
            {
                failure = e;
                return false;
            }
        });
        if (failure != null) throw new Xunit.Sdk.XunitException($"window check failed: {failure}");
    }

    /// <summary>An orthographic camera showing world units as 100 logical points (720 x 1280 points: 7.2 x 12.8 units).</summary>
    public static Camera Camera(Runtime rt, string name = "cam", float depth = 0)
    {
        var o = rt.CreateObject(name);
        o.Transform.Position = new Vector3(0, 0, -10);
        var cam = o.AddComponent<global::Engine.Rendering.Camera>();
        cam.Orthographic = true;
        cam.OrthographicSize = 6.4f;
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.BackgroundColor = global::Engine.Mathematics.Color.Black;
        cam.Depth = depth;
        return cam;
    }

    public static MeshRenderer Quad(Runtime rt, string name, Vector3 at, Vector2 size, global::Engine.Mathematics.Color color, string shader = global::Engine.Rendering.Shader.Unlit, int layer = 0)
    {
        var o = rt.CreateObject(name);
        o.Layer = layer;
        o.Transform.Position = at;
        o.Transform.LocalScale = new Vector3(size, 1);
        o.AddComponent<MeshFilter>().Primitive = PrimitiveType.Quad;
        var r = o.AddComponent<MeshRenderer>();
        r.SharedMaterial = new global::Engine.Rendering.Material(shader) { Name = name, Color = color };
        return r;
    }
}

/// <summary>A captured picture, read by world point of the standard test camera or by pixel.</summary>
public sealed class Picture(Image image)
{
    public int Width => image.Width;
    public int Height => image.Height;

    public Raylib_cs.Color Pixel(int x, int y) => Raylib.GetImageColor(image, x, y);

    /// <summary>The pixel showing a world point through <see cref="WindowRun.Camera"/>.</summary>
    public Raylib_cs.Color At(float worldX, float worldY)
    {
        float s = Width / 720f;
        return Pixel((int)((360 + worldX * 100) * s), (int)((640 - worldY * 100) * s));
    }
}

/// <summary>The logical screen's pixels as drawn so far this frame, copied (RGBA rows from the top).</summary>
public sealed class Snapshot
{
    readonly byte[] _rgba;

    Snapshot(byte[] rgba, int width, int height)
    {
        _rgba = rgba;
        Width = width;
        Height = height;
    }

    public int Width { get; }
    public int Height { get; }

    public static Snapshot Take(DesktopHost host)
    {
        using var shot = host.CaptureScreen();
        var image = shot.Image;
        var bytes = new byte[image.Width * image.Height * 4];
        for (int y = 0, i = 0; y < image.Height; y++)
            for (int x = 0; x < image.Width; x++, i += 4)
            {
                var c = Raylib.GetImageColor(image, x, y);
                (bytes[i], bytes[i + 1], bytes[i + 2], bytes[i + 3]) = (c.R, c.G, c.B, c.A);
            }
        return new Snapshot(bytes, image.Width, image.Height);
    }

    public (int R, int G, int B) Pixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return (_rgba[i], _rgba[i + 1], _rgba[i + 2]);
    }

    /// <summary>Brightness 0..1 of a pixel (Rec. 709 weights).</summary>
    public double Luminance(int x, int y)
    {
        var (r, g, b) = Pixel(x, y);
        return (0.2126 * r + 0.7152 * g + 0.0722 * b) / 255.0;
    }

    /// <summary>The mean brightness of the square of half-size r around a pixel.</summary>
    public double Patch(int x, int y, int r = 3)
    {
        double sum = 0;
        int n = 0;
        for (int dy = -r; dy <= r; dy++)
            for (int dx = -r; dx <= r; dx++)
            {
                int px = Math.Clamp(x + dx, 0, Width - 1), py = Math.Clamp(y + dy, 0, Height - 1);
                sum += Luminance(px, py);
                n++;
            }
        return sum / n;
    }

    /// <summary>The pixel showing a world point through a camera drawing the whole screen.</summary>
    public (int X, int Y) PixelOf(Camera camera, Vector3 world)
    {
        var s = camera.WorldToScreenPoint(world);
        float k = Width / (float)camera.PixelRect.Width;
        return ((int)MathF.Round(s.X * k), (int)MathF.Round((camera.PixelRect.Height - s.Y) * k));
    }
}

/// <summary>Checks every screenshot test makes of a picture the program wrote.</summary>
public static class ScreenshotChecks
{
    /// <summary>A portrait 9:16 picture of many colours (a blank or broken frame has few).</summary>
    public static void PortraitAndColourful(Image image, int minWidth = 100, int minColours = 300)
    {
        Assert.True(image.Width >= minWidth && MathF.Abs(image.Height / (float)image.Width - 16f / 9f) < 0.02f,
            $"a portrait 9:16 picture, not {image.Width}x{image.Height}");
        var colours = new HashSet<int>();
        for (int y = 0; y < image.Height; y += 3)
            for (int x = 0; x < image.Width; x += 3)
            {
                var c = Raylib.GetImageColor(image, x, y);
                colours.Add((c.R >> 3) << 10 | (c.G >> 3) << 5 | c.B >> 3);
            }
        Assert.True(colours.Count > minColours, $"only {colours.Count} colours: the picture looks blank");
    }
}
