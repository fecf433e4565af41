using System.Numerics;
using Engine.FrameLoop;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Resources;
using Engine.SceneGraph;
using KelpEngine;

namespace VaraVudez.Lullo;

/// <summary>
/// The hint's ghost knife: a see-through stroke shaped like the knife's trail that follows a winning
/// cut along the script's own points and times, on real time, so that it moves over a stage whose
/// game time stands still. The stroke is drawn from the path itself, not sampled frame by frame, so a
/// quick swipe shows whole however slowly the frames come. A hand leads it to each swipe's start.
/// </summary>
public sealed class HintGhost : Component
{
    /// <summary>How long before a swipe the hand shows at its start.</summary>
    public float leadSeconds = 0.5f;

    /// <summary>How long a swipe's stroke takes to fade once it has been made.</summary>
    public float fadeSeconds = 1f;

    /// <summary>Played, softly, as each swipe starts; none for silence.</summary>
    public AudioClip? swipeSound;

    /// <summary>How deep in front of the stage the ghost is drawn.</summary>
    public float depth = -1.5f;

    HintPath? _path;
    double _elapsed;
    HintStroke? _drawing;
    HintStroke? _shown;
    LineRenderer? _line;
    SpriteRenderer? _hand;
    Color _handColor = Color.White, _headColor = Color.White, _tailColor = Color.White;
    readonly List<Vector3> _points = new();

    /// <summary>Seconds of the hint played so far.</summary>
    public double Elapsed => _elapsed;

    /// <summary>Whether every swipe has been shown and has faded.</summary>
    public bool Done => _path == null || _elapsed >= _path.End + fadeSeconds;

    /// <summary>The swipe being made now, or null between swipes.</summary>
    public HintStroke? Drawing => _drawing;

    /// <summary>Where the knife's tip is now.</summary>
    public Vector2 Tip => new(Transform.Position.X, Transform.Position.Y);

    /// <summary>Shows path from its start.</summary>
    public void Play(HintPath path)
    {
        _line ??= GetComponent<LineRenderer>();
        _hand ??= GetComponentInChildren<SpriteRenderer>();
        if (_line != null)
        {
            _headColor = _line.StartColor;
            _tailColor = _line.EndColor;
        }
        if (_hand != null) _handColor = _hand.Color;
        _path = path;
        _elapsed = 0;
        _drawing = null;
        _shown = null;
        Place();
    }

    protected override void OnFrame()
    {
        if (_path == null) return;
        _elapsed += GameTime.RealFrameTime;
        Place();
    }

    void Place()
    {
        var path = _path!;
        var stroke = path.StrokeAt(_elapsed);
        if (stroke != null && stroke != _drawing && swipeSound != null) SSoundManager.PlayOnce(swipeSound, 0.35f);
        _drawing = stroke;
        var next = stroke ?? path.NextAt(_elapsed);
        if (next != null) Transform.Position = new Vector3(next.At(_elapsed), depth);
        // The last swipe started stays drawn, fading, until the next one starts.
        _shown = path.Strokes.LastOrDefault(s => s.Start <= _elapsed) ?? _shown;
        DrawStroke();
        if (_hand == null) return;
        float shown = next == null ? 0 : (float)System.Math.Clamp((_elapsed - (next.Start - leadSeconds)) / (leadSeconds * 0.6), 0, 1);
        _hand.Enabled = shown > 0;
        _hand.Color = _handColor with { A = _handColor.A * shown };
    }

    // The stroke from the swipe's start to where the knife is, head first, as the knife's trail runs.
    void DrawStroke()
    {
        if (_line == null) return;
        _points.Clear();
        float fade = 1;
        if (_shown is { } s)
        {
            double upTo = System.Math.Min(_elapsed, s.End);
            _points.Add(new Vector3(s.At(upTo), depth));
            for (int i = s.Points.Count - 1; i >= 0; i--)
                if (s.Points[i].Time < upTo) _points.Add(new Vector3(s.Points[i].Point, depth));
            if (_elapsed > s.End) fade = (float)System.Math.Clamp(1 - (_elapsed - s.End) / fadeSeconds, 0, 1);
        }
        _line.Enabled = _points.Count >= 2 && fade > 0;
        _line.SetPositions(_points);
        _line.StartColor = _headColor with { A = _headColor.A * fade };
        _line.EndColor = _tailColor with { A = _tailColor.A * fade };
    }
}
