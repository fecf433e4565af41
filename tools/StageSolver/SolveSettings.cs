namespace StageSolver;

/// <summary>
/// How hard the solver looks: the time grid of the cuts (every Step seconds from 0 to Until, plus
/// never), how many plans a stage may take before its plans are sampled, the sample's seed, how many
/// plans are played a second time to prove the play repeats, and how many winning plans of a
/// sampled stage have their timing window probed.
/// </summary>
public sealed record SolveSettings(string Mode, double Step, double Until, int Budget, int Seed, int Repeats, int Probed)
{
    /// <summary>For CI: a half-second grid over the first 6.5 seconds (a trolley's swing there and back).</summary>
    public static readonly SolveSettings Coarse = new("coarse", 0.5, 6.5, 225, 1, 6, 4);

    /// <summary>On demand: a quarter-second grid over the first eight seconds.</summary>
    public static readonly SolveSettings Fine = new("fine", 0.25, 8, 4000, 1, 20, 12);
}
