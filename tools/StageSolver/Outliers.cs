namespace StageSolver;

/// <summary>
/// Stages far easier than the stages around them: a win share at least twice the median of the
/// two stages either side (of those solved) and at least ten points above it.
/// </summary>
public static class Outliers
{
    public const int Reach = 2;
    public const double Factor = 2, Points = 0.10;

    public static IReadOnlyList<StageReport> Mark(IReadOnlyList<StageReport> reports)
    {
        var byStage = reports.Where(r => r.Passed).ToDictionary(r => r.Stage, r => r.WinShare);
        return reports.Select(r => r with { Outlier = r.Passed && IsOutlier(r.Stage, r.WinShare, byStage) }).ToList();
    }

    public static bool IsOutlier(int stage, double share, IReadOnlyDictionary<int, double> shares)
    {
        var around = Enumerable.Range(stage - Reach, 2 * Reach + 1).Where(n => n != stage && shares.ContainsKey(n)).Select(n => shares[n]).Order().ToList();
        if (around.Count == 0) return false;
        double median = around.Count % 2 == 1 ? around[around.Count / 2] : (around[around.Count / 2 - 1] + around[around.Count / 2]) / 2;
        return share >= Factor * median && share - median >= Points;
    }
}
