namespace StageSolver;

/// <summary>
/// Stages far easier than the stages around them: a win share at least twice the median of the
/// two stages either side (of those solved, and of the same block when the blocks are known: a
/// block's first stage is not measured against the hardest of the block before) and at least ten
/// points above it.
/// </summary>
public static class Outliers
{
    public const int Reach = 2;
    public const double Factor = 2, Points = 0.10;

    public static IReadOnlyList<StageReport> Mark(IReadOnlyList<StageReport> reports, IReadOnlyList<DifficultyDoc.Block> blocks)
    {
        var byStage = reports.Where(r => r.Passed).ToDictionary(r => r.Stage, r => r.WinShare);
        return reports.Select(r => r with { Outlier = r.Passed && IsOutlier(r.Stage, r.WinShare, byStage, blocks) }).ToList();
    }

    public static bool IsOutlier(int stage, double share, IReadOnlyDictionary<int, double> shares, IReadOnlyList<DifficultyDoc.Block>? blocks = null)
    {
        var block = blocks?.FirstOrDefault(b => b.From <= stage && stage <= b.To);
        var around = Enumerable.Range(stage - Reach, 2 * Reach + 1)
            .Where(n => n != stage && shares.ContainsKey(n) && (block == null || (block.From <= n && n <= block.To)))
            .Select(n => shares[n]).Order().ToList();
        if (around.Count == 0) return false;
        double median = around.Count % 2 == 1 ? around[around.Count / 2] : (around[around.Count / 2 - 1] + around[around.Count / 2]) / 2;
        return share >= Factor * median && share - median >= Points;
    }
}
