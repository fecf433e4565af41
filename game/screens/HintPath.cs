using System.Globalization;
using System.Numerics;
using Engine.Host;

namespace VaraVudez.Lullo;

/// <summary>One swipe of a hint: the knife's world points with their times, first to last.</summary>
public sealed class HintStroke
{
    internal HintStroke(List<(double Time, Vector2 Point)> points) => Points = points;

    public IReadOnlyList<(double Time, Vector2 Point)> Points { get; }

    public double Start => Points[0].Time;

    public double End => Points[^1].Time;

    /// <summary>Where the knife is at time t, between the points it passes (held at either end).</summary>
    public Vector2 At(double t)
    {
        if (t <= Start) return Points[0].Point;
        for (int i = 1; i < Points.Count; i++)
        {
            var (t1, p1) = Points[i];
            if (t > t1) continue;
            var (t0, p0) = Points[i - 1];
            return t1 <= t0 ? p1 : Vector2.Lerp(p0, p1, (float)((t - t0) / (t1 - t0)));
        }
        return Points[^1].Point;
    }
}

/// <summary>
/// A stage's winning cut as the hint shows it: the swipes of its winning script, each a path of world
/// points on the script's own times. Read from the script format (one knife, world points, cuts only);
/// anything else is refused with the file and line, since these are bytes the game did not write.
/// </summary>
public sealed class HintPath
{
    /// <summary>The longest hint: far more than any stage's winning cut takes.</summary>
    public const double LongestSeconds = 60;

    /// <summary>How far from the view's middle a point may lie: swipes start past the edges, never far past them.</summary>
    public const float Reach = 20;

    /// <summary>The most points a hint draws.</summary>
    public const int MostPoints = 4096;

    HintPath(List<HintStroke> strokes) => Strokes = strokes;

    public IReadOnlyList<HintStroke> Strokes { get; }

    /// <summary>When the last swipe ends, in seconds from the stage's start.</summary>
    public double End => Strokes[^1].End;

    /// <summary>The resource path of a stage's shipped winning script.</summary>
    public static string ResourcePath(int stage) => "Solutions/Stage" + stage.ToString(CultureInfo.InvariantCulture);

    /// <summary>Reads a winning script; a line the hint cannot play fails with its file and line.</summary>
    public static HintPath Parse(string text, string file)
    {
        var script = InputScript.Parse(text, file);
        var strokes = new List<HintStroke>();
        List<(double, Vector2)>? open = null;
        double busyUntil = double.NegativeInfinity;
        int points = 0;

        InputScriptException Fail(ScriptStep step, string problem) => new(file, step.Line, problem);

        Vector2 World(ScriptStep step, ScriptPoint p)
        {
            if (p.Kind != ScriptPoint.Kinds.World) throw Fail(step, $"a hint follows world points (w:x,y), not '{p}'");
            if (MathF.Abs(p.Value.X) > Reach || MathF.Abs(p.Value.Y) > Reach) throw Fail(step, $"'{p}' lies far outside the stage");
            if (++points > MostPoints) throw Fail(step, $"a hint draws at most {MostPoints} points");
            return p.Value;
        }

        foreach (var step in script.Steps)
        {
            if (step.Time > LongestSeconds) throw Fail(step, $"a hint lasts at most {LongestSeconds:0} s");
            switch (step.Command)
            {
                case ScriptCommand.Drag:
                    if (open != null || step.Time < busyUntil) throw Fail(step, "a swipe starts while another is still going");
                    strokes.Add(new HintStroke(new List<(double, Vector2)> { (step.Time, World(step, step.From)), (step.Time + step.Duration, World(step, step.To)) }));
                    busyUntil = step.Time + step.Duration;
                    break;
                case ScriptCommand.Down:
                    if (open != null || step.Time < busyUntil) throw Fail(step, "a swipe starts while another is still going");
                    open = new List<(double, Vector2)> { (step.Time, World(step, step.From)) };
                    break;
                case ScriptCommand.Move:
                    // The knife moved with the button up cuts nothing and draws nothing.
                    if (open != null) open.Add((step.Time, World(step, step.From)));
                    break;
                case ScriptCommand.Up:
                    if (open == null) throw Fail(step, "'up' with no swipe going");
                    open.Add((step.Time, World(step, step.From)));
                    strokes.Add(new HintStroke(open));
                    busyUntil = step.Time;
                    open = null;
                    break;
                default:
                    throw Fail(step, "a hint plays swipes only (drag, or down, move and up)");
            }
        }
        if (open != null) throw new InputScriptException(file, 0, "the last swipe never ends (no 'up')");
        if (strokes.Count == 0) throw new InputScriptException(file, 0, "there is no swipe in it");
        if (strokes[^1].End > LongestSeconds) throw new InputScriptException(file, 0, $"a hint lasts at most {LongestSeconds:0} s");
        return new HintPath(strokes);
    }

    /// <summary>The swipe going at time t, or null between swipes.</summary>
    public HintStroke? StrokeAt(double t) => Strokes.FirstOrDefault(s => t >= s.Start && t <= s.End);

    /// <summary>The first swipe that has not ended by time t, or null after the last.</summary>
    public HintStroke? NextAt(double t) => Strokes.FirstOrDefault(s => s.End >= t);
}
