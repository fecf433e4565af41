/*
 * Turns one stage into a StageReport by having pool workers play cut plans and judging how the
 * plays end. Run makes an instance for a single Solve, which awaits its phases in turn: pieces,
 * planned plays, window probing when the space is sampled, replays, report. The phases share
 * _results, which PlayAll fills and Won reads, so a plan must be played before Find or Repeat
 * looks up its script. Trouble met on the way gathers in _faults, and one fault fails the stage.
 */
using Engine.Host;

namespace StageSolver;

/// <summary>
/// Solves one stage on a pool of workers: finds its pieces, plays its plans, probes the timing
/// windows a sample left open, and plays some plans a second time from their written scripts (as the
/// stage checker would) to prove that a play ends the same way every time.
/// </summary>
public sealed class StageSolve
{
    readonly WorkerPool _pool;
    readonly int _stage;
    readonly SolveSettings _settings;
    readonly Dictionary<Plan, PlayResult> _results = new();
    readonly List<string> _faults = new();
    List<Piece> _pieces = new();
    string[] _encoded = Array.Empty<string>();

    StageSolve(WorkerPool pool, int stage, SolveSettings settings)
    {
        _pool = pool;
        _stage = stage;
        _settings = settings;
    }

    public static Task<StageReport> Run(WorkerPool pool, int stage, SolveSettings settings, string? solutions) =>
        new StageSolve(pool, stage, settings).Solve(solutions);

    async Task<StageReport> Solve(string? solutions)
    {
        var found = await _pool.Run(new Job(Job.FindPieces, _stage), _stage);
        if (found.Ending == Ending.Failed || found.Pieces == null)
            return new StageReport(_stage) { Faults = new[] { "could not find the stage's pieces: " + found.Failure } };
        _pieces = found.Pieces.Select(Piece.Decode).ToList();
        _encoded = found.Pieces;
        // Mixing in the stage number varies the random sample by stage yet repeats it from run to
        // run: seed 1 and stage 7 give 1007.
        var space = new PlanSpace(_pieces.Count, _settings.Step, _settings.Until, _settings.Budget, _settings.Seed * 1000 + _stage);
        var plans = space.Plans();
        await PlayAll(plans);

        // Built before any probing, so the win share rests on the planned plays; neighbours of
        // winners, played later, would skew it.
        var searched = plans.ToDictionary(p => p, p => _results[p].Ending == Ending.Won);
        var winners = plans.Where(p => searched[p]).ToList();
        var simplest = Windows.Simplest(winners);
        var probed = space.Exhaustive ? winners : Probed(winners, simplest);
        // Probing a sampled stage's windows plays the neighbours of its simplest winner, which may
        // win earlier: the simplest is then sought again among every plan played.
        for (int round = 0; !space.Exhaustive && round < 6; round++)
        {
            await ProbeWindows(probed, space.Grid);
            var better = Windows.Simplest(_results.Where(r => r.Value.Ending == Ending.Won).Select(r => r.Key));
            // Plan defines no == operator, so this compares instances. That works because PlayAll
            // keeps the plan objects it is given as the keys of _results, and the winners are
            // those same objects.
            if (better == simplest) break;
            simplest = better;
            probed = new[] { simplest! }.Concat(probed.Where(p => p != simplest)).ToList();
        }
        // An unknown window counts as 0 points, and ties fall to fewer cuts, then to the plan's
        // text, which keeps the choice repeatable. When no winner has a cut, FirstOrDefault gives
        // a tuple whose Plan is null, as tested below.
        var widest = probed.Where(p => p.Cuts > 0)
            .Select(p => (Plan: p, Points: Windows.Points(p, space.Grid, Won) ?? 0))
            .OrderByDescending(x => x.Points).ThenBy(x => x.Plan.Cuts).ThenBy(x => x.Plan.ToString(), StringComparer.Ordinal)
            .FirstOrDefault();

        await Repeat(plans, simplest, widest.Plan, space);
        OwnScript? own = null;
        try
        {
            own = OwnScripts.Simplest(solutions, _stage);
        }
        catch (InputScriptException e)
        {
            _faults.Add("its own winning script cannot be read: " + e.Message);
        }
        // Reads _results rather than plans, so a crash while probing fails the stage too.
        foreach (var (plan, r) in _results)
            if (r.Ending == Ending.Failed) _faults.Add($"plan {plan.Describe(_pieces)} failed: {r.Failure}");

        return new StageReport(_stage)
        {
            Pieces = _pieces,
            Searched = space.Describe(plans.Count),
            Exhaustive = space.Exhaustive,
            Played = plans.Count,
            WinShare = space.WinShare(searched),
            Simplest = simplest == null ? null : Find(simplest, space),
            Widest = widest.Plan == null ? null : Find(widest.Plan, space),
            Own = own,
            NothingWins = searched.GetValueOrDefault(space.Nothing),
            AllAtOnceWinsAt = _pieces.Count == 0 ? Array.Empty<double>() : space.Grid.Where(t => Won(space.AllAt(t)) == true).ToArray(),
            Faults = _faults.Distinct().ToList(),
        };
    }

    /// <summary>
    /// Null means not played yet, as distinct from false for a play that did not win.
    /// </summary>
    bool? Won(Plan p) => _results.TryGetValue(p, out var r) ? r.Ending == Ending.Won : null;

    Found Find(Plan p, PlanSpace space)
    {
        // Points count grid steps: 3 points at a step of 0.5 s make a window of 1.5 s.
        var points = Windows.Points(p, space.Grid, Won);
        return new Found(p, p.Describe(_pieces), _results[p].Script, points == null ? null : points.Value * space.Step);
    }

    // The simplest winner and a seeded few others.
    List<Plan> Probed(List<Plan> winners, Plan? simplest)
    {
        // The seeded keys shuffle the winners the same way each run. With Probed at 4, the
        // simplest and up to 3 others are kept.
        var random = new Random(_settings.Seed * 7919 + _stage);
        var rest = winners.Where(w => w != simplest && w.Cuts > 0).OrderBy(_ => random.Next()).Take(Math.Max(0, _settings.Probed - 1));
        return (simplest != null ? new[] { simplest } : Array.Empty<Plan>()).Concat(rest).ToList();
    }

    async Task ProbeWindows(List<Plan> plans, IReadOnlyList<double> grid)
    {
        // New answers can leave further plans unknown, so the question is asked again, at most
        // once per grid time.
        for (int round = 0; round < grid.Count; round++)
        {
            var needed = plans.SelectMany(p => Windows.Unknown(p, grid, Won)).Distinct().ToList();
            if (needed.Count == 0) return;
            await PlayAll(needed);
        }
    }

    // Plays some plans again from the scripts they wrote, as a designer's replay would, and checks
    // that each ends exactly as before.
    async Task Repeat(List<Plan> plans, Plan? simplest, Plan? widest, PlanSpace space)
    {
        var random = new Random(_settings.Seed * 104729 + _stage);
        var picked = new List<Plan>();
        // These are picked whatever Repeats says, provided they were played; the shuffled plans
        // below then fill the list up to Repeats.
        foreach (var p in new[] { simplest, widest, space.Nothing, space.AllAt(space.Grid[0]) })
            if (p != null && _results.ContainsKey(p) && !picked.Contains(p)) picked.Add(p);
        foreach (var p in plans.OrderBy(_ => random.Next()))
        {
            if (picked.Count >= _settings.Repeats) break;
            if (!picked.Contains(p)) picked.Add(p);
        }
        var again = await Task.WhenAll(picked.Select(p => _pool.Run(new Job(Job.ReplayScript, _stage, Script: _results[p].Script), _stage)));
        for (int i = 0; i < picked.Count; i++)
        {
            var first = _results[picked[i]];
            var second = new PlayResult(again[i].Ending, again[i].Seconds, again[i].Script, again[i].Failure);
            if (!first.SameEnding(second))
                _faults.Add($"plan {picked[i].Describe(_pieces)} {first.Describe()}, but its script played again {second.Describe()}");
        }
    }

    async Task PlayAll(IEnumerable<Plan> plans)
    {
        var todo = plans.Where(p => !_results.ContainsKey(p)).Distinct().ToList();
        var answers = await Task.WhenAll(todo.Select(p => _pool.Run(new Job(Job.PlayPlan, _stage, _encoded, p.ToString()), _stage)));
        for (int i = 0; i < todo.Count; i++)
            _results[todo[i]] = new PlayResult(answers[i].Ending, answers[i].Seconds, answers[i].Script, answers[i].Failure);
    }
}
