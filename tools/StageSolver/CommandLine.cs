/*
 * Turns the solver's arguments into settings, a stage list or one single action with its own
 * arguments. Parse walks the arguments once from left to right, and its helpers throw
 * FormatException on bad text. Parse catches that and passes the message out through error, so a
 * caller must look at error before trusting the returned object, which may be half filled. Grid
 * overrides are held back until the walk ends and then laid over the chosen preset, so "--step 1
 * --fine" and "--fine --step 1" mean the same.
 */
using System.Globalization;

namespace StageSolver;

/// <summary>The solver's options. A bad one is an error naming it (exit code 2).</summary>
public sealed class CommandLine
{
    /// <summary>
    /// Parse has no case for this option and answers it with the unknown option error.
    /// </summary>
    public const string WorkerOption = "--worker";

    public const string Usage = """
        usage: StageSolver [--coarse | --fine] [options] [STAGE | FROM-TO ...]     (default: stages 1-50, coarse)
          --coarse          a half-second grid over the first 6.5 s, up to 225 plans a stage (CI)
          --fine            a quarter-second grid over the first 8 s, up to 4000 plans a stage
          --step S          seconds between the grid's cut times
          --until S         the grid's last cut time
          --budget N        plans a stage may take before its plans are sampled
          --seed N          the sample's seed
          --repeats N       plans of each stage played again from their scripts, to prove a play repeats
          --jobs N          worker processes (default: one a core; on a shared machine take half)
          --docs            write docs/difficulty.md and docs/difficulty.png from this run (all 50 stages)
          --scripts DIR     where the scripts of shortcuts and outliers go (default: a folder in the temp folder)
        one plan or script, in this process:
          StageSolver --play STAGE PLAN        PLAN: each piece's cut time or - for never, "1.5,-,3"
          StageSolver --replay STAGE FILE      a cut script, as the stage checker plays it
          StageSolver --pieces STAGE ...       the pieces a plan can cut
        """;

    public SolveSettings Settings { get; private set; } = SolveSettings.Coarse;
    /// <summary>
    /// Kept in the order given, repeats included: "3 1-3" gives 3, 1, 2, 3.
    /// </summary>
    public List<int> Stages { get; } = new();
    public int Jobs { get; private set; } = Environment.ProcessorCount;
    public bool Docs { get; private set; }
    public string? ScriptsDir { get; private set; }

    /// <summary>--play, --replay or --pieces: what to do instead of solving.</summary>
    public string? Single { get; private set; }
    public List<string> SingleArgs { get; } = new();

    /// <summary>The options, or an error message naming what is wrong.</summary>
    public static CommandLine Parse(string[] args, out string? error)
    {
        error = null;
        var cl = new CommandLine();
        // Null means not given, which leaves the preset's own value in place below.
        double? step = null, until = null;
        int? budget = null, seed = null, repeats = null;
        try
        {
            for (int i = 0; i < args.Length; i++)
            {
                var a = args[i];
                // Moves i onto the value, so the loop does not read it again as an option or a
                // stage.
                string Value() => i + 1 < args.Length ? args[++i] : throw new FormatException($"'{a}' needs a value after it");
                switch (a)
                {
                    case "--coarse": cl.Settings = SolveSettings.Coarse; break;
                    case "--fine": cl.Settings = SolveSettings.Fine; break;
                    case "--step": step = Number(a, Value(), 0.01, 60); break;
                    case "--until": until = Number(a, Value(), 0, 600); break;
                    case "--budget": budget = Whole(a, Value(), 1, 10_000_000); break;
                    case "--seed": seed = Whole(a, Value(), 0, int.MaxValue); break;
                    case "--repeats": repeats = Whole(a, Value(), 0, 100_000); break;
                    case "--jobs": cl.Jobs = Whole(a, Value(), 1, 1024); break;
                    case "--docs": cl.Docs = true; break;
                    case "--scripts": cl.ScriptsDir = Value(); break;
                    // Takes the rest of the arguments unread, so a plan such as "-,2" is not
                    // mistaken for an option; setting i to the end stops the loop. Other options
                    // must therefore come before this one.
                    case "--play" or "--replay" or "--pieces":
                        cl.Single = a;
                        cl.SingleArgs.AddRange(args.Skip(i + 1));
                        i = args.Length;
                        break;
                    default:
                        if (a.StartsWith('-')) throw new FormatException($"unknown option '{a}'");
                        cl.Stages.AddRange(StageList(a));
                        break;
                }
            }
        }
        catch (FormatException e)
        {
            error = e.Message;
            return cl;
        }
        var s = cl.Settings;
        // Only the grid and the budget mark the mode as changed; a new seed or repeat count leaves
        // its name alone.
        cl.Settings = s with
        {
            Step = step ?? s.Step, Until = until ?? s.Until, Budget = budget ?? s.Budget, Seed = seed ?? s.Seed, Repeats = repeats ?? s.Repeats,
            Mode = step != null || until != null || budget != null ? s.Mode + " (changed)" : s.Mode,
        };
        if (cl.Stages.Count == 0 && cl.Single == null) cl.Stages.AddRange(Enumerable.Range(1, 50));
        // Repeats count once, so "1-49 49" is 49 stages and refused. A single action without stage
        // numbers leaves the list empty and is refused with --docs too.
        if (cl.Docs && cl.Stages.Distinct().Count() < 50) error = "--docs writes the table of all 50 stages: leave out the stage numbers";
        return cl;
    }

    /// <summary>"8" or "1-8".</summary>
    static IEnumerable<int> StageList(string text)
    {
        var dash = text.IndexOf('-');
        if (dash < 0) return new[] { Whole("a stage", text, 1, 10_000) };
        // Splits at the first dash, so "1-2-3" fails on "2-3". Both ends are included: "3-7" gives
        // 7 - 3 + 1 = 5 stages, "5-5" one.
        int from = Whole("a stage", text[..dash], 1, 10_000), to = Whole("a stage", text[(dash + 1)..], 1, 10_000);
        if (to < from) throw new FormatException($"'{text}' runs backwards");
        return Enumerable.Range(from, to - from + 1);
    }

    /// <summary>
    /// NaN fails both comparisons and so is refused like any number out of range.
    /// </summary>
    static double Number(string option, string text, double min, double max) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && v >= min && v <= max
            ? v
            : throw new FormatException($"{option}: '{text}' is not a number from {min} to {max}");

    /// <summary>
    /// A number too big for an int fails to parse and gets the same message as one out of range.
    /// </summary>
    static int Whole(string option, string text, int min, int max) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) && v >= min && v <= max
            ? v
            : throw new FormatException($"{option}: '{text}' is not a whole number from {min} to {max}");
}
