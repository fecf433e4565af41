using System.Globalization;

namespace StageSolver;

/// <summary>
/// Every plan of a stage: each piece cut once at a time of the grid (0, step, 2 step, ... up to
/// until) or never. Searched whole when it holds no more than the budget; otherwise every plan of
/// the fewest cuts that fit in half the budget, every "all at once" plan, and the rest of the
/// budget drawn at random (seeded) from the plans left, so that the win share can still be
/// estimated for the whole space (each part weighed by its size).
/// </summary>
public sealed class PlanSpace
{
    public PlanSpace(int pieces, double step, double until, int budget, int seed)
    {
        if (pieces < 0) throw new ArgumentOutOfRangeException(nameof(pieces));
        if (!(step > 0) || !(until >= 0)) throw new ArgumentException("the time grid needs a step above 0 and an end from 0 up");
        if (budget < 1) throw new ArgumentOutOfRangeException(nameof(budget), "the budget must be at least one plan");
        Pieces = pieces;
        Step = step;
        Grid = Enumerable.Range(0, (int)Math.Floor(until / step + 1e-9) + 1).Select(i => Math.Round(i * step, 6)).ToArray();
        Budget = budget;
        Seed = seed;
        Size = Math.Pow(Grid.Count + 1, pieces);
        Exhaustive = Size <= budget;
    }

    public int Pieces { get; }
    public double Step { get; }
    public IReadOnlyList<double> Grid { get; }
    public int Budget { get; }
    public int Seed { get; }

    /// <summary>How many plans there are (a double: four pieces on a fine grid make over a million).</summary>
    public double Size { get; }

    public bool Exhaustive { get; }

    /// <summary>With a sample: every plan of up to this many cuts is in it.</summary>
    public int WholeUpTo { get; private set; }

    readonly HashSet<Plan> _drawn = new();

    /// <summary>With a sample: the plans drawn at random (not those of the whole part or the all-at-once ones).</summary>
    public IReadOnlySet<Plan> Drawn => _drawn;

    /// <summary>How many plans have exactly n cuts.</summary>
    public double CountWithCuts(int n) => Binomial(Pieces, n) * Math.Pow(Grid.Count, n);

    public Plan Nothing => new(new double?[Pieces]);

    /// <summary>Every piece cut at the same time, one swipe after another.</summary>
    public Plan AllAt(double time) => new(Enumerable.Repeat<double?>(time, Pieces));

    /// <summary>The plans to play, without repeats; the same seed gives the same plans.</summary>
    public List<Plan> Plans()
    {
        _drawn.Clear();
        if (Exhaustive) return WithCuts(Enumerable.Range(0, Pieces + 1)).ToList();
        var chosen = new HashSet<Plan>();
        var list = new List<Plan>();
        void Take(Plan p)
        {
            if (chosen.Add(p)) list.Add(p);
        }
        double whole = 0;
        int upTo = -1;
        while (upTo < Pieces && whole + CountWithCuts(upTo + 1) <= Budget / 2.0) whole += CountWithCuts(++upTo);
        WholeUpTo = upTo;
        foreach (var p in WithCuts(Enumerable.Range(0, upTo + 1))) Take(p);
        foreach (var t in Grid) Take(AllAt(t));
        var random = new Random(Seed);
        // Drawing from the plans above the whole part; a draw below it is thrown back.
        for (int tries = 0; list.Count < Budget && tries < Budget * 50; tries++)
        {
            var p = new Plan(Enumerable.Range(0, Pieces).Select(_ => random.Next(Grid.Count + 1) is var k && k < Grid.Count ? Grid[k] : (double?)null));
            if (p.Cuts > upTo && chosen.Add(p))
            {
                list.Add(p);
                _drawn.Add(p);
            }
        }
        return list;
    }

    /// <summary>Every plan with a number of cuts from the list, fewest cuts first.</summary>
    IEnumerable<Plan> WithCuts(IEnumerable<int> counts)
    {
        foreach (var n in counts)
            foreach (var set in Subsets(Pieces, n))
                foreach (var times in Product(set.Length))
                {
                    var t = new double?[Pieces];
                    for (int i = 0; i < set.Length; i++) t[set[i]] = Grid[times[i]];
                    yield return new Plan(t);
                }
    }

    static IEnumerable<int[]> Subsets(int n, int k)
    {
        if (k == 0)
        {
            yield return Array.Empty<int>();
            yield break;
        }
        var idx = Enumerable.Range(0, k).ToArray();
        while (true)
        {
            yield return (int[])idx.Clone();
            int i = k - 1;
            while (i >= 0 && idx[i] == n - k + i) i--;
            if (i < 0) yield break;
            idx[i]++;
            for (int j = i + 1; j < k; j++) idx[j] = idx[j - 1] + 1;
        }
    }

    IEnumerable<int[]> Product(int k)
    {
        var idx = new int[k];
        while (true)
        {
            yield return (int[])idx.Clone();
            int i = k - 1;
            while (i >= 0 && idx[i] == Grid.Count - 1) idx[i--] = 0;
            if (i < 0) yield break;
            idx[i]++;
        }
    }

    static double Binomial(int n, int k)
    {
        if (k < 0 || k > n) return 0;
        double r = 1;
        for (int i = 1; i <= k; i++) r = r * (n - k + i) / i;
        return r;
    }

    /// <summary>
    /// The share of the whole space that wins, from the plans played: exact when the space was searched
    /// whole; otherwise the whole part counted and the drawn plans standing for the rest.
    /// </summary>
    public double WinShare(IReadOnlyDictionary<Plan, bool> won)
    {
        if (Exhaustive) return won.Count == 0 ? 0 : won.Values.Count(w => w) / (double)won.Count;
        double wholeWins = won.Count(kv => kv.Value && kv.Key.Cuts <= WholeUpTo);
        double wholeSize = Enumerable.Range(0, WholeUpTo + 1).Sum(CountWithCuts);
        var drawn = won.Where(kv => _drawn.Contains(kv.Key)).ToList();
        double rest = drawn.Count == 0 ? 0 : drawn.Count(kv => kv.Value) / (double)drawn.Count;
        return (wholeWins + (Size - wholeSize) * rest) / Size;
    }

    /// <summary>How the space was searched, in words.</summary>
    public string Describe(int played) => Exhaustive
        ? $"all {played} plans"
        : string.Create(CultureInfo.InvariantCulture,
            $"{played} of {Size:0} plans (every plan of up to {WholeUpTo} cuts, every all-at-once, the rest drawn with seed {Seed})");
}
