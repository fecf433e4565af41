using StageSolver;

namespace Bench;

/// <summary>
/// The stage solver's play of one plan in one process, as its workers play them one after another
/// (a fresh engine booted from the stage's own boot each time): a plan that wins, one that loses,
/// and one with no ending, which plays on for the checker's settling time.
/// </summary>
public static class SolverBench
{
    public static void Run()
    {
        const int stage = 8;
        var pieces = PlanRun.FindPieces(stage);
        foreach (var (name, plan) in new[] { ("won", "0.5,2"), ("lost", "1,1"), ("none", "-,-") })
        {
            var p = Plan.Parse(plan);
            double ms = Measure.MedianMs(() => PlanRun.Play(stage, pieces, p), rounds: 9, warmupRounds: 2);
            Measure.Report($"solver.play_{name}_ms", ms, "ms");
        }
        double find = Measure.MedianMs(() => PlanRun.FindPieces(stage), rounds: 9, warmupRounds: 2);
        Measure.Report("solver.find_pieces_ms", find, "ms");
    }
}
