/*
 * Recomputes the whole line each frame from game time and the object's position, so nothing
 * accumulates between frames.
 */
using System.Numerics;
using Engine.FrameLoop;
using Engine.Rendering;
using Engine.SceneGraph;

namespace Lullo.App.Demo;

/// <summary>Keeps its line renderer on a travelling sine wave.</summary>
public sealed class DemoWave : Component
{
    LineRenderer? _line;

    public int Points { get; set; } = 40;
    public float Length { get; set; } = 6f;
    public float Amplitude { get; set; } = 0.35f;

    protected override void OnFirstFrame() => _line = GetComponent<LineRenderer>();

    protected override void OnFrame()
    {
        if (_line == null) return;
        var origin = Transform.Position;
        var pts = new Vector3[Points];
        float t = (float)GameTime.Time;
        for (int i = 0; i < Points; i++)
        {
            // Spaces x evenly with both ends included: 40 points over length 6 run from -3 to 3.
            // Points must be at least 2, or the divisor is zero.
            float x = -Length / 2 + Length * i / (Points - 1);
            pts[i] = origin + new Vector3(x, MathF.Sin(x * 1.7f - t * 2.5f) * Amplitude, 0);
        }
        _line.SetPositions(pts);
    }
}
