using System.Globalization;
using StageBuilder.StageFiles;
using StageChecker;

// Plays every stage that has solutions (assets/Solutions/StageN/) from boot, headless: a run with no
// input, which must not win, and each script, whose name says how it must end ("win..." in a win,
// "lose..." in a loss, "nowin..." in anything but a win). Then the fairness checks of each stage (see
// Fairness): one swipe through every rope, the winning cuts moved in time, a losing script, the view.
// Each run is a process of its own, so no state carries over; the runs share out every core. Prints a
// line per stage and run, a line per stage and check, the known failures, and "N passed, M failed".
const string Usage = "usage: StageChecker [--solutions DIR] [STAGE ...]   (one run: StageChecker --case STAGE [SCRIPT] | --swipe STAGE SECONDS)";

if (args.Length >= 2 && args[0] is "--case" or "--swipe") return CaseMain(args);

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
var stageNumbers = Checks.Stages(solutions, only);
if (stageNumbers.Count == 0)
{
    Console.Error.WriteLine($"error: no stage solutions in {solutions}");
    return 2;
}

// What the stage files tell the checker; a file that does not read fails its stage's line.
var stageFolder = StageFolder.Find();
var files = new Dictionary<int, Stage>();
var unread = new Dictionary<int, string>();
foreach (var n in stageNumbers)
{
    var path = stageFolder != null ? Path.Combine(stageFolder, $"Stage{n}{StageFolder.Extension}") : null;
    if (path == null || !File.Exists(path))
    {
        unread[n] = $"no stage file {StageFolder.Display(n)}";
        continue;
    }
    try
    {
        files[n] = Stage.Read(File.ReadAllBytes(path), StageFolder.Display(n), n);
    }
    catch (StageFileException e)
    {
        unread[n] = e.Message;
    }
}

var work = Path.Combine(Path.GetTempPath(), "lullo-check", "moved-" + Guid.NewGuid().ToString("N"));
Directory.CreateDirectory(work);
try
{
    var scripts = stageNumbers.ToDictionary(n => n, n => Checks.Scripts(solutions, n));
    var cases = Checks.Cases(solutions, only);
    foreach (var n in stageNumbers) cases.AddRange(Fairness.Cases(n, files.GetValueOrDefault(n), scripts[n], work));
    var results = new CaseResult[cases.Count];
    Parallel.For(0, cases.Count, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount },
        i => results[i] = Checks.RunInChild(cases[i]));

    int passed = 0, failed = 0;
    var known = new List<CheckLine>();
    foreach (var n in stageNumbers)
    {
        foreach (var r in results.Where(r => r.Case.Stage == n && r.Case.Kind == RunKind.Script))
        {
            Console.WriteLine(r.Line);
            if (r.Passed) passed++;
            else failed++;
        }
        if (unread.TryGetValue(n, out var why))
        {
            Console.WriteLine($"Stage {n} stage file: FAILED ({why})");
            failed++;
        }
        foreach (var check in Fairness.Judge(n, files.GetValueOrDefault(n), scripts[n], results))
        {
            Console.WriteLine(check.Line);
            if (check.Passed) passed++;
            else failed++;
            if (check.Known) known.Add(check);
        }
    }
    if (known.Count > 0)
        Console.WriteLine($"{known.Count} known (passed, marked in their stage files): " +
                          string.Join(", ", known.Select(k => $"Stage {k.Stage} {Fairness.Name(k.Check)}")));
    Console.WriteLine($"{passed} passed, {failed} failed");
    return failed == 0 ? 0 : 1;
}
finally
{
    try
    {
        Directory.Delete(work, true);
    }
    catch (IOException)
    {
    }
}

static int CaseMain(string[] args)
{
    int stage = int.Parse(args[1], CultureInfo.InvariantCulture);
    bool swipe = args[0] == "--swipe";
    string? script = !swipe && args.Length > 2 ? args[2] : null;
    float? at = swipe ? float.Parse(args[2], CultureInfo.InvariantCulture) : null;
    var data = Path.Combine(Path.GetTempPath(), "lullo-check", Guid.NewGuid().ToString("N"));
    Directory.CreateDirectory(data);
    try
    {
        Console.WriteLine(Checks.PlayOne(stage, script, at, data));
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
