using KelpEngine;
using StageChecker;
using VaraVudez.Lullo;

namespace StageSolver;

/// <summary>How a play of a plan ended.</summary>
public enum Ending
{
    Won,
    Lost,

    /// <summary>Neither within the stage checker's settling time after the last cut.</summary>
    None,

    /// <summary>The play could not be carried out (a crash, a script step that could not be played).</summary>
    Failed,
}

/// <summary>A play's ending: when (seconds from the stage's start), the script that was played, and what went wrong.</summary>
public sealed record PlayResult(Ending Ending, double Seconds, string Script, string? Failure = null)
{
    /// <summary>Whether two plays of the same thing ended the same way, to the frame.</summary>
    public bool SameEnding(PlayResult other) => Ending == other.Ending && Seconds.Equals(other.Seconds);

    public string Describe() => Ending switch
    {
        Ending.Won => $"won at {Seconds:0.00} s",
        Ending.Lost => $"lost at {Seconds:0.00} s",
        Ending.None => $"no ending in {Seconds:0.00} s",
        _ => "failed: " + Failure,
    };
}

/// <summary>
/// Plays in this process, each time on a fresh engine booted as the stage checker boots one, after
/// putting back every piece of the framework's and the game's static state, so that a play is the
/// same whether it is a process's first or its thousandth.
/// </summary>
public static class PlanRun
{
    /// <summary>The pieces of a stage, found in a fresh build of it.</summary>
    public static List<Piece> FindPieces(int stage) => InFreshGame(stage, run =>
    {
        var stageObj = SceneMgr.Instance.StageObj ?? throw new InvalidOperationException($"stage {stage} was not built");
        return PieceFinder.Find(stageObj);
    });

    /// <summary>Plays a plan, aiming each cut as it starts.</summary>
    public static PlayResult Play(int stage, IReadOnlyList<Piece> pieces, Plan plan)
    {
        var script = new PlanScript(plan, pieces);
        return InFreshGame(stage, run =>
        {
            var o = run.Run(script.Placeholder(), $"plan {plan}", aim: step => script.Aim(SceneMgr.Instance.StageObj, step));
            return Result(o, script.Played(stage));
        });
    }

    /// <summary>Plays a script file's text, as the stage checker plays one.</summary>
    public static PlayResult Replay(int stage, string scriptText) =>
        InFreshGame(stage, run => Result(run.Run(scriptText, "replay"), scriptText));

    static PlayResult Result(Outcome o, string script) =>
        o.Failure != null ? new PlayResult(Ending.Failed, o.Seconds, script, o.Failure)
        : new PlayResult(o.GameOver switch { true => Ending.Won, false => Ending.Lost, _ => Ending.None }, o.Seconds, script);

    static T InFreshGame<T>(int stage, Func<StageRun, T> body)
    {
        GameState.ResetForTests();
        FrameworkState.ResetForTests();
        var data = Path.Combine(Path.GetTempPath(), "lullo-solve", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        try
        {
            using var run = StageRun.Boot(stage, data);
            if (!run.Start()) throw new InvalidOperationException("Btn_Start was pressed but the stage did not start");
            return body(run);
        }
        finally
        {
            try
            {
                Directory.Delete(data, true);
            }
            catch (IOException)
            {
            }
        }
    }
}
