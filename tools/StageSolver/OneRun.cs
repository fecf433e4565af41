/*
 * Runs a single request from the command line and turns its result into an exit code: 0 when it
 * ran, 1 when a play ended as Failed, 2 for arguments or input it cannot use. Run picks the case
 * by option and argument count, PlanRun does the work, and Show prints what a play gave. Bad input
 * travels as FormatException to the one catch in Run.
 */
using System.Globalization;

namespace StageSolver;

/// <summary>One plan, one script or one stage's pieces, in this process: to look at what the solver does.</summary>
public static class OneRun
{
    public static int Run(string what, List<string> args)
    {
        try
        {
            switch (what)
            {
                case "--pieces" when args.Count > 0:
                    // Numbers are parsed one at a time as the loop goes, so for "3 x" the pieces
                    // of stage 3 are printed before the error about 'x'.
                    foreach (var stage in args.Select(Stage))
                        Console.WriteLine($"Stage {stage}: " + string.Join(", ", PlanRun.FindPieces(stage).Select(Describe)));
                    return 0;
                case "--play" when args.Count == 2:
                {
                    int stage = Stage(args[0]);
                    var pieces = PlanRun.FindPieces(stage);
                    var plan = Plan.Parse(args[1]);
                    // A plan carries one time for each piece, so the counts must agree before it
                    // is played.
                    if (plan.Times.Count != pieces.Count)
                        throw new FormatException($"stage {stage} has {pieces.Count} pieces ({string.Join(", ", pieces.Select(p => p.Name))}); the plan gives {plan.Times.Count} times");
                    return Show(PlanRun.Play(stage, pieces, plan));
                }
                case "--replay" when args.Count == 2:
                {
                    string text;
                    try
                    {
                        text = File.ReadAllText(args[1]);
                    }
                    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                    {
                        // Rethrown as FormatException so that the outer catch reports it and
                        // returns 2.
                        throw new FormatException($"cannot read {args[1]}: {e.Message}");
                    }
                    return Show(PlanRun.Replay(Stage(args[0]), text));
                }
                default:
                    Console.Error.WriteLine($"error: {what} takes " + what switch
                    {
                        "--play" => "a stage and a plan",
                        "--replay" => "a stage and a script file",
                        _ => "one or more stages",
                    });
                    return 2;
            }
        }
        catch (FormatException e)
        {
            Console.Error.WriteLine("error: " + e.Message);
            return 2;
        }
    }

    /// <summary>
    /// Only Ending.Failed gives 1; a play that merely loses still returns 0.
    /// </summary>
    static int Show(PlayResult r)
    {
        Console.Write(r.Script);
        Console.WriteLine(r.Describe());
        return r.Ending == Ending.Failed ? 1 : 0;
    }

    static string Describe(Piece p) => p.Kind switch
    {
        PieceKind.Rope when p.Name.Contains(" to ", StringComparison.Ordinal) => $"{p.Name} (rope {p.Path}, segments {p.First}-{p.Last})",
        _ => $"{p.Name} ({p.Kind.ToString().ToLowerInvariant()} {p.Path})",
    };

    /// <summary>
    /// Zero is accepted here, as are a leading plus sign and surrounding spaces; negative numbers
    /// are refused.
    /// </summary>
    static int Stage(string text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n >= 0
            ? n
            : throw new FormatException($"'{text}' is not a stage number");
}
