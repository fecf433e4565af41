using System.Diagnostics;
using System.Globalization;
using Engine.Desktop.Render;
using Engine.FrameLoop;
using Engine.Physics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Engine.Desktop.Host;

/// <summary>
/// The performance overlay (F3 in the window, off by default): frames a second, the frame's and the
/// physics' milliseconds, physics steps dropped this frame and since start, mesh draw calls, rigid
/// bodies and the bytes a frame allocates. Figures are averaged over the frames of a quarter second
/// and their text made four times a second, so the overlay itself makes almost no garbage.
/// </summary>
public sealed class PerformanceOverlay
{
    const double Refresh = 0.25;

    readonly Stopwatch _since = Stopwatch.StartNew();
    readonly string[] _lines = new string[6];
    int _frames;
    double _frameMs, _tickMs, _physicsMs, _drawCalls;
    long _allocatedAt = GC.GetTotalAllocatedBytes(true);

    public PerformanceOverlay() => Array.Fill(_lines, "");

    /// <summary>Whether it is shown.</summary>
    public bool Visible { get; set; }

    /// <summary>The text lines last made (for tests and the screenshot).</summary>
    public IReadOnlyList<string> Lines => _lines;

    /// <summary>Counts a frame that took frameSeconds of wall time, its drawing included.</summary>
    public void Count(Runtime runtime, SceneRenderer renderer, double frameSeconds)
    {
        if (!Visible) return;
        _frames++;
        _frameMs += frameSeconds * 1000;
        _tickMs += runtime.TickMilliseconds;
        _physicsMs += runtime.PhysicsMilliseconds;
        _drawCalls += renderer.MeshDrawCalls;
        double elapsed = _since.Elapsed.TotalSeconds;
        if (elapsed < Refresh) return;
        long allocated = GC.GetTotalAllocatedBytes(true);
        var inv = CultureInfo.InvariantCulture;
        var clock = runtime.Clock;
        int bodies = System.Math.Max(0, PhysicsWorld2D.Of(runtime).BodyCount - 1);
        _lines[0] = string.Create(inv, $"{_frames / elapsed:0} fps");
        _lines[1] = string.Create(inv, $"frame {_frameMs / _frames:0.00} ms (update {_tickMs / _frames:0.00} ms)");
        _lines[2] = string.Create(inv, $"physics {_physicsMs / _frames:0.00} ms, dropped {clock.DroppedSteps} steps ({clock.DroppedStepsTotal} in all)");
        _lines[3] = string.Create(inv, $"draw calls {_drawCalls / _frames:0}");
        _lines[4] = string.Create(inv, $"bodies {bodies}");
        _lines[5] = string.Create(inv, $"allocated {(allocated - _allocatedAt) / (double)_frames:0} B a frame, GCs {GC.CollectionCount(0)}");
        _frames = 0;
        _frameMs = _tickMs = _physicsMs = _drawCalls = 0;
        _allocatedAt = allocated;
        _since.Restart();
    }

    /// <summary>Draws the lines at the top left of the logical screen, over a dark plate.</summary>
    public void Draw(Letterbox screen)
    {
        if (!Visible) return;
        float s = screen.Scale;
        int size = System.Math.Max(10, (int)(22 * s));
        int pad = (int)(10 * s);
        int x = (int)(screen.X + 12 * s), y = (int)(screen.Y + 150 * s);
        int width = 0;
        foreach (var line in _lines) width = System.Math.Max(width, MeasureText(line, size));
        int height = _lines.Length * (int)(size * 1.25f);
        DrawRectangle(x - pad, y - pad, width + 2 * pad, height + 2 * pad, new Color(0, 0, 0, 170));
        foreach (var line in _lines)
        {
            DrawText(line, x, y, size, new Color(120, 255, 140, 255));
            y += (int)(size * 1.25f);
        }
    }
}
