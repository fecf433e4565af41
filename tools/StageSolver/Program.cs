using System.Diagnostics;
using System.Globalization;
using StageChecker;
using StageSolver;

// Plays every sensible cut plan of each stage, headless, on worker processes of this program, and
// says what each stage really is: how many plans win, the simplest that wins (a shortcut when it is
// simpler than the stage's own winning script), the widest timing window, whether doing nothing or
// cutting everything at once wins. Ends with "N passed, M failed" over the stages: a stage fails
// only on a crash or a play that ends differently when played again.
if (args.Length == 1 && args[0] == CommandLine.WorkerOption) return Worker.Serve();
if (args.Any(a => a is "--help" or "-h"))
{
    Console.WriteLine(CommandLine.Usage);
    return 0;
}
var cl = CommandLine.Parse(args, out var error);
if (error != null)
{
    Console.Error.WriteLine("error: " + error);
    Console.Error.WriteLine(CommandLine.Usage);
    return 2;
}
if (cl.Single != null) return OneRun.Run(cl.Single, cl.SingleArgs);

var solutions = Checks.FindSolutions();
var docsDir = cl.Docs ? DifficultyDoc.DocsFolder() : null;
if (cl.Docs && docsDir == null)
{
    Console.Error.WriteLine("error: --docs writes into the repository's docs folder: run it inside the repository");
    return 2;
}
DifficultyDoc.Kept kept;
try
{
    kept = DifficultyDoc.ReadKept(DifficultyDoc.DocsFolder());
}
catch (FormatException e)
{
    Console.Error.WriteLine("error: " + e.Message);
    return 2;
}
var stages = cl.Stages.Distinct().Order().ToList();
var scripts = cl.ScriptsDir ?? Path.Combine(Path.GetTempPath(), "lullo-solver");
var settings = cl.Settings;
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"Solving {stages.Count} stages, {settings.Mode}: cuts every {settings.Step} s from 0 to {settings.Until} s or never, up to {settings.Budget} plans a stage, {cl.Jobs} workers"));

var clock = Stopwatch.StartNew();
StageReport[] reports;
await using (var pool = new WorkerPool(cl.Jobs))
{
    var solving = stages.Select(n => StageSolve.Run(pool, n, settings, solutions)).ToArray();
    // Each stage's line as soon as it and every stage before it are done.
    int shown = 0;
    while (shown < solving.Length)
    {
        await Task.WhenAny(solving[shown], Task.Delay(15000));
        while (shown < solving.Length && solving[shown].IsCompleted) Console.WriteLine(ConsoleReport.Line(solving[shown++].Result));
        if (shown < solving.Length && !solving[shown].IsCompleted)
            Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  ... {pool.Answered} plays in {clock.Elapsed.TotalSeconds:0} s"));
    }
    reports = solving.Select(t => t.Result).ToArray();
}
var marked = Outliers.Mark(reports, kept.Blocks);
foreach (var r in marked)
    foreach (var line in ConsoleReport.Warnings(r, scripts, kept.Stages))
        Console.WriteLine(line);
if (docsDir != null)
{
    DifficultyDoc.Write(docsDir, marked, settings, kept);
    Console.WriteLine($"wrote {Path.Combine("docs", DifficultyDoc.TableFile)} and {Path.Combine("docs", DifficultyDoc.ChartFile)}");
}
int passed = marked.Count(r => r.Passed), failed = marked.Count - passed;
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{marked.Sum(r => r.Played)} plans played in {clock.Elapsed.TotalSeconds:0} s"));
Console.WriteLine($"{passed} passed, {failed} failed");
return failed == 0 ? 0 : 1;
