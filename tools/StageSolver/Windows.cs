namespace StageSolver;

/// <summary>
/// Which winning plan is simplest, and how much room a winning plan leaves its cuts: for each cut,
/// the run of grid times around its own that still win with the other cuts where they are; a
/// plan's window is its tightest cut's run.
/// </summary>
public static class Windows
{
    /// <summary>Fewest cuts, then the earliest last cut, then the earliest cuts overall.</summary>
    public static Plan? Simplest(IEnumerable<Plan> winners) =>
        winners.OrderBy(p => p.Cuts)
            .ThenBy(p => p.Cuts == 0 ? 0 : p.Order.Max(c => c.Time))
            .ThenBy(p => p.Order.Sum(c => c.Time))
            .ThenBy(p => p.ToString(), StringComparer.Ordinal)
            .FirstOrDefault();

    /// <summary>
    /// The plan's window in grid points (1: only its own times win), or null for a plan with no cut,
    /// which has nothing to time. won answers true, false, or null for a plan not played; a run stops
    /// at a plan not played, so a window found before every neighbour was played is a lower bound.
    /// </summary>
    public static int? Points(Plan plan, IReadOnlyList<double> grid, Func<Plan, bool?> won)
    {
        int? tightest = null;
        foreach (var (piece, time) in plan.Order)
        {
            int k = IndexOf(grid, time);
            if (k < 0) return 0;
            int run = 1;
            for (int j = k - 1; j >= 0 && won(plan.With(piece, grid[j])) == true; j--) run++;
            for (int j = k + 1; j < grid.Count && won(plan.With(piece, grid[j])) == true; j++) run++;
            tightest = tightest == null ? run : Math.Min(tightest.Value, run);
        }
        return tightest;
    }

    /// <summary>
    /// The plans not yet played that would widen a window now: for each cut, its next grid time on
    /// either side while every time up to it has won.
    /// </summary>
    public static IEnumerable<Plan> Unknown(Plan plan, IReadOnlyList<double> grid, Func<Plan, bool?> won)
    {
        foreach (var (piece, time) in plan.Order)
        {
            int k = IndexOf(grid, time);
            if (k < 0) continue;
            foreach (int dir in new[] { -1, 1 })
                for (int j = k + dir; j >= 0 && j < grid.Count; j += dir)
                {
                    var next = plan.With(piece, grid[j]);
                    var w = won(next);
                    if (w == null) yield return next;
                    if (w != true) break;
                }
        }
    }

    static int IndexOf(IReadOnlyList<double> grid, double time)
    {
        for (int i = 0; i < grid.Count; i++)
            if (Math.Abs(grid[i] - time) < 1e-9) return i;
        return -1;
    }
}
