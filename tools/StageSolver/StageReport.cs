namespace StageSolver;

/// <summary>A winning plan with what it needs of a player: its script, its cuts, its timing window.</summary>
public sealed record Found(Plan Plan, string Description, string Script, double? WindowSeconds);

/// <summary>What the solver found out about one stage.</summary>
public sealed record StageReport(int Stage)
{
    public IReadOnlyList<Piece> Pieces { get; init; } = Array.Empty<Piece>();

    /// <summary>How the plans were chosen, in words ("all 289 plans", "300 of 4913 plans (...)").</summary>
    public string Searched { get; init; } = "";

    public bool Exhaustive { get; init; }

    public int Played { get; init; }

    /// <summary>The share of plans that win (estimated for the whole space when it was sampled).</summary>
    public double WinShare { get; init; }

    /// <summary>Fewest cuts, then earliest; none when no plan wins.</summary>
    public Found? Simplest { get; init; }

    /// <summary>The winning plan whose tightest cut has the most room.</summary>
    public Found? Widest { get; init; }

    /// <summary>The stage's own simplest winning script; none when it has no winning script.</summary>
    public OwnScript? Own { get; init; }

    public bool NothingWins { get; init; }

    /// <summary>The grid times at which cutting every piece at once wins.</summary>
    public IReadOnlyList<double> AllAtOnceWinsAt { get; init; } = Array.Empty<double>();

    /// <summary>Crashes and plays that differed between two runs: each fails the stage.</summary>
    public IReadOnlyList<string> Faults { get; init; } = Array.Empty<string>();

    /// <summary>Set once every stage is in: the win share is far above the neighbouring stages'.</summary>
    public bool Outlier { get; init; }

    /// <summary>How long before the own script's first swipe a plan of as many cuts must be done to skip its wait.</summary>
    public const double WaitSkipped = 2.0;

    /// <summary>
    /// The simplest winning plan is simpler than the stage's own winning script: fewer cuts, or as
    /// many cuts all made well before the own script even starts (it need not wait for what the
    /// stage means it to wait for).
    /// </summary>
    public bool Shortcut => Simplest != null && Own != null &&
                            (Simplest.Plan.Cuts < Own.Swipes || (Simplest.Plan.Cuts == Own.Swipes && SkipsWait));

    /// <summary>The simplest winning plan is done WaitSkipped seconds or more before the own script's first swipe.</summary>
    public bool SkipsWait => Simplest is { Plan.Cuts: > 0 } s && Own != null && s.Plan.Order.Max(c => c.Time) <= Own.FirstSwipe - WaitSkipped + 1e-9;

    public bool Passed => Faults.Count == 0;
}
