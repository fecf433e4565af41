using System.Diagnostics;
using System.Globalization;
using StageChecker;

// Plays every stage that has solutions (assets/Solutions/StageN/) from boot, headless: a run with no
// input, which must not win, and each script, whose name says how it must end ("win..." in a win,
// "lose..." in a loss, "nowin..." in anything but a win). Each run is a process of its own, so no
// state carries over. Prints a line per stage and run and a last line "N passed, M failed".
const string Usage = "usage: StageChecker [--solutions DIR] [STAGE ...]   (one run: StageChecker --case STAGE [SCRIPT])";

if (args.Length >= 2 && args[0] == "--case") return CaseMain(args);

string? solutions = null;
var only = new List<int>();
for (int i = 0; i < args.Length; i++)
{
    if (args[i] == "--solutions" && i + 1 < args.Length) solutions = args[++i];
    else if (args[i] is "--help" or "-h")
    {
        Console.WriteLine(Usage);
        return 0;
    }
    else if (int.TryParse(args[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n >= 0) only.Add(n);
    else
    {
        Console.Error.WriteLine($"error: unknown argument '{args[i]}'");
        Console.Error.WriteLine(Usage);
        return 2;
    }
}
solutions ??= Checks.FindSolutions();
if (solutions == null || !Directory.Exists(solutions))
{
    Console.Error.WriteLine("error: no assets/Solutions folder found; run inside the repository or pass --solutions DIR");
    return 2;
}

var cases = Checks.Cases(solutions, only);
if (cases.Count == 0)
{
    Console.Error.WriteLine($"error: no stage solutions in {solutions}");
    return 2;
}
var results = new CaseResult[cases.Count];
Parallel.For(0, cases.Count, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 2) },
    i => results[i] = Checks.RunInChild(cases[i]));
int passed = 0, failed = 0;
foreach (var r in results)
{
    Console.WriteLine(r.Line);
    if (r.Passed) passed++;
    else failed++;
}
Console.WriteLine($"{passed} passed, {failed} failed");
return failed == 0 ? 0 : 1;

static int CaseMain(string[] args)
{
    int stage = int.Parse(args[1], CultureInfo.InvariantCulture);
    string? script = args.Length > 2 ? args[2] : null;
    var data = Path.Combine(Path.GetTempPath(), "lullo-check", Guid.NewGuid().ToString("N"));
    Directory.CreateDirectory(data);
    try
    {
        var outcome = Checks.PlayOne(stage, script, data);
        Console.WriteLine(Checks.Encode(outcome));
        return 0;
    }
    finally
    {
        try
        {
            Directory.Delete(data, true);
        }
        catch (IOException)
        {
        }
    }
}
