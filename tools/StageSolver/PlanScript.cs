using System.Globalization;
using System.Text;
using Engine.Host;
using Engine.SceneGraph;

namespace StageSolver;

/// <summary>
/// A plan as a cut script: one swipe a cut, at the plan's times, aimed as each swipe starts at where
/// its piece is then. What was played is kept as a script with world points, which plays the same
/// way from the start of the stage (the stage checker's --script files).
/// </summary>
public sealed class PlanScript
{
    /// <summary>How long each swipe takes, as the stages' own scripts swipe.</summary>
    public const float SwipeSeconds = 0.12f;

    /// <summary>Where the pointer goes, button up, when a cut has nothing left to cut.</summary>
    public const string IdlePoint = "w:0,0";

    readonly Plan _plan;
    readonly IReadOnlyList<Piece> _pieces;
    readonly List<(int Piece, double Time)> _cuts;
    readonly string[] _played;

    public PlanScript(Plan plan, IReadOnlyList<Piece> pieces)
    {
        if (plan.Times.Count != pieces.Count) throw new ArgumentException($"the plan has {plan.Times.Count} times for {pieces.Count} pieces");
        _plan = plan;
        _pieces = pieces;
        _cuts = plan.Order.ToList();
        _played = new string[_cuts.Count];
    }

    /// <summary>The script to start with: each cut's line, its points set as it starts.</summary>
    public string Placeholder() => string.Concat(_cuts.Select(c => Line(c.Time, "drag", IdlePoint + " " + IdlePoint + " " + Seconds(SwipeSeconds))));

    /// <summary>Aims the cut that starts now (the script's line number tells which) at where its piece is.</summary>
    public ScriptStep Aim(SceneObject? stage, ScriptStep step)
    {
        int k = step.Line - 1;
        if (k < 0 || k >= _cuts.Count) return step;
        var (piece, time) = _cuts[k];
        var swipe = stage == null ? null : Aiming.Aim(stage, _pieces[piece], _pieces);
        string line = swipe is { } s
            ? Line(time, "drag", $"{Point(s.From)} {Point(s.To)} {Seconds(SwipeSeconds)}")
            : Line(time, "move", IdlePoint);
        _played[k] = (swipe == null ? $"# {_pieces[piece].Name}: nothing left to cut\n" : "") + line;
        // The step as a replay of this line reads it, so that both play exactly the same points.
        var read = InputScript.Parse(line).Steps[0];
        return step with { Command = read.Command, From = read.From, To = read.To, Duration = read.Duration };
    }

    /// <summary>The script as played, headed by what it is; lines of cuts that never started are left out.</summary>
    public string Played(int stage)
    {
        var sb = new StringBuilder();
        sb.Append(CultureInfo.InvariantCulture, $"# Stage {stage}, found by the stage solver: {_plan.Describe(_pieces)} (plan {_plan})\n");
        foreach (var line in _played)
            if (line != null) sb.Append(line);
        return sb.ToString();
    }

    static string Line(double time, string command, string rest) => $"{Plan.Format(time)} {command} {rest}\n";

    static string Seconds(float s) => s.ToString("0.###", CultureInfo.InvariantCulture);

    static string Point(System.Numerics.Vector2 p) =>
        string.Create(CultureInfo.InvariantCulture, $"w:{Math.Round(p.X, 3):0.###},{Math.Round(p.Y, 3):0.###}");
}
