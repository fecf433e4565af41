using System.Diagnostics;
using System.Globalization;

namespace StageChecker;

/// <summary>What a run must end in.</summary>
public enum Expect
{
    Win,
    Lose,
    NoWin,
}

/// <summary>What a run is for: a script of the stage's own (or no input), or one of the checker's fairness runs.</summary>
public enum RunKind
{
    Script,
    Swipe,
    Timing,
}

/// <summary>
/// One run of a stage in a child process: its child's arguments after the stage, how it must end,
/// and for the fairness runs which script, cut and shift or which moment of the swipe it plays.
/// </summary>
public sealed record Case(int Stage, string? Script, Expect Expect)
{
    public RunKind Kind { get; init; } = RunKind.Script;

    /// <summary>A swipe run: the moment after the start of the swipe, in seconds.</summary>
    public float SwipeAt { get; init; }

    /// <summary>A timing run: the winning script it comes from, the cut moved (from 1) and by how much.</summary>
    public string? From { get; init; }
    public int Cut { get; init; }
    public double CutAt { get; init; }
    public double Shift { get; init; }

    public string Label => Script == null ? "no input" : Path.GetFileName(From ?? Script);
}

/// <summary>How a run went: its outcome, and what the child saw of the view and the swipe.</summary>
public sealed record CaseResult(Case Case, bool Passed, string Line)
{
    public Outcome? Outcome { get; init; }

    /// <summary>Pieces that lie outside the view at the start (runs with no input).</summary>
    public List<string> Outside { get; init; } = new();

    /// <summary>Where the character first left the view, if it did (script runs).</summary>
    public string? Left { get; init; }

    /// <summary>The line the swipe took (swipe runs), or why there was none.</summary>
    public string? Swipe { get; init; }

    /// <summary>"won at 5.6 s", "lost at 3.1 s", "no outcome in 12.0 s", or why the run gave no outcome.</summary>
    public string What { get; init; } = "";
}

/// <summary>The checker's cases, one run of each in a child process, and the verdicts.</summary>
public static class Checks
{
    const string ResultPrefix = "RESULT ", OutsidePrefix = "OUTSIDE ", LeftPrefix = "LEFT ", SwipePrefix = "SWIPE ";

    /// <summary>The repository's assets/Solutions, looked for upwards from here and from the program.</summary>
    public static string? FindSolutions()
    {
        foreach (var start in new[] { Environment.CurrentDirectory, AppContext.BaseDirectory })
        {
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "assets", "Solutions");
                if (File.Exists(Path.Combine(dir.FullName, "Lullo.slnx")) && Directory.Exists(candidate)) return candidate;
            }
        }
        return null;
    }

    /// <summary>The stage numbers with solutions, in order.</summary>
    public static List<int> Stages(string solutions, IReadOnlyCollection<int> only) =>
        Directory.EnumerateDirectories(solutions, "Stage*")
            .Select(d => int.TryParse(Path.GetFileName(d)[5..], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : -1)
            .Where(n => n >= 0 && (only.Count == 0 || only.Contains(n)))
            .Order().ToList();

    /// <summary>A stage's scripts in name order, each with how it must end by its name.</summary>
    public static List<(string File, Expect Expect)> Scripts(string solutions, int stage)
    {
        var list = new List<(string, Expect)>();
        var dir = Path.Combine(solutions, "Stage" + stage.ToString(CultureInfo.InvariantCulture));
        if (!Directory.Exists(dir)) return list;
        foreach (var file in Directory.EnumerateFiles(dir, "*.txt").Order(StringComparer.Ordinal))
        {
            var name = Path.GetFileName(file);
            var expect = name.StartsWith("nowin", StringComparison.Ordinal) ? Expect.NoWin
                : name.StartsWith("lose", StringComparison.Ordinal) ? Expect.Lose
                : name.StartsWith("win", StringComparison.Ordinal) ? Expect.Win
                : (Expect?)null;
            if (expect != null) list.Add((Path.GetFullPath(file), expect.Value));
        }
        return list;
    }

    /// <summary>For each stage folder "StageN": the run with no input, then its scripts in name order.</summary>
    public static List<Case> Cases(string solutions, IReadOnlyCollection<int> only)
    {
        var list = new List<Case>();
        foreach (var n in Stages(solutions, only))
        {
            list.Add(new Case(n, null, Expect.NoWin));
            foreach (var (file, expect) in Scripts(solutions, n)) list.Add(new Case(n, file, expect));
        }
        return list;
    }

    /// <summary>Plays one case in this process (the child's side).</summary>
    public static string PlayOne(int stage, string? script, float? swipeAt, string dataDir)
    {
        using var run = StageRun.Boot(stage, dataDir);
        if (!run.Start()) return Encode(new Outcome(null, 0, "Btn_Start was pressed but the stage did not start"));
        var lines = new List<string>();
        Outcome outcome;
        if (swipeAt is { } at)
        {
            (outcome, var line) = run.Swipe(at);
            lines.Add(SwipePrefix + line);
        }
        else
        {
            if (script == null) lines.AddRange(run.PiecesOutside().Select(p => OutsidePrefix + p));
            var watch = run.WatchCharacter();
            outcome = run.Run(script != null ? File.ReadAllText(script) : null, script ?? "no input", watch.Frame);
            if (watch.Left != null) lines.Add(LeftPrefix + watch.Left);
        }
        lines.Add(Encode(outcome));
        return string.Join("\n", lines);
    }

    public static string Encode(Outcome o) =>
        ResultPrefix + (o.GameOver switch { true => "won", false => "lost", _ => "none" }) + " " +
        o.Seconds.ToString("0.00", CultureInfo.InvariantCulture) + (o.Failure != null ? " " + o.Failure.Replace('\n', ' ') : "");

    static Outcome? Decode(string line)
    {
        if (!line.StartsWith(ResultPrefix, StringComparison.Ordinal)) return null;
        var parts = line[ResultPrefix.Length..].Split(' ', 3);
        if (parts.Length < 2 || !double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var s)) return null;
        bool? over = parts[0] switch { "won" => true, "lost" => false, _ => null };
        return new Outcome(over, s, parts.Length > 2 ? parts[2] : null);
    }

    /// <summary>Runs a case as a child process of this program and judges its outcome.</summary>
    public static CaseResult RunInChild(Case c)
    {
        var psi = new ProcessStartInfo
        {
            FileName = Environment.ProcessPath ?? "dotnet",
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Started through "dotnet StageChecker.dll": the child needs the program's path too.
        if (Path.GetFileNameWithoutExtension(psi.FileName) == "dotnet") psi.ArgumentList.Add(typeof(Checks).Assembly.Location);
        psi.ArgumentList.Add(c.Kind == RunKind.Swipe ? "--swipe" : "--case");
        psi.ArgumentList.Add(c.Stage.ToString(CultureInfo.InvariantCulture));
        if (c.Kind == RunKind.Swipe) psi.ArgumentList.Add(c.SwipeAt.ToString("0.###", CultureInfo.InvariantCulture));
        else if (c.Script != null) psi.ArgumentList.Add(c.Script);
        using var p = Process.Start(psi)!;
        var stderr = p.StandardError.ReadToEndAsync();
        string? result = null, left = null, swipe = null;
        string? lastError = null;
        var outside = new List<string>();
        while (p.StandardOutput.ReadLine() is { } line)
        {
            if (line.StartsWith(ResultPrefix, StringComparison.Ordinal)) result = line;
            else if (line.StartsWith(OutsidePrefix, StringComparison.Ordinal)) outside.Add(line[OutsidePrefix.Length..]);
            else if (line.StartsWith(LeftPrefix, StringComparison.Ordinal)) left = line[LeftPrefix.Length..];
            else if (line.StartsWith(SwipePrefix, StringComparison.Ordinal)) swipe = line[SwipePrefix.Length..];
            else if (line.Contains("[Error]", StringComparison.Ordinal) || line.Contains("Exception", StringComparison.Ordinal)) lastError ??= line.Trim();
        }
        p.WaitForExit();
        var outcome = result != null ? Decode(result) : null;
        if (outcome == null)
        {
            var why = stderr.Result.Trim();
            return Judged(c, false, $"the run gave no result (exit code {p.ExitCode}){(why.Length > 0 ? ": " + First(why) : "")}");
        }
        return Judge(c, outcome, lastError) with { Outside = outside, Left = left, Swipe = swipe };
    }

    static string First(string text) => text.Split('\n')[0].Trim();

    public static CaseResult Judge(Case c, Outcome o, string? errorLine = null)
    {
        if (o.Failure != null) return Judged(c, false, "the script could not be played: " + o.Failure) with { Outcome = o };
        string what = o.GameOver switch
        {
            true => $"won at {o.Seconds:0.0} s",
            false => $"lost at {o.Seconds:0.0} s",
            _ => $"no outcome in {o.Seconds:0.0} s",
        };
        bool ok = c.Expect switch
        {
            Expect.Win => o.Won,
            Expect.Lose => o.Lost,
            _ => !o.Won,
        };
        string want = c.Expect switch { Expect.Win => "a win", Expect.Lose => "a loss", _ => "no win" };
        var detail = ok ? what : $"{what}, expected {want}";
        if (!ok && errorLine != null) detail += $" (first error: {errorLine})";
        return Judged(c, ok, detail) with { Outcome = o, What = what };
    }

    static CaseResult Judged(Case c, bool ok, string detail) =>
        new(c, ok, string.Create(CultureInfo.InvariantCulture, $"Stage {c.Stage} {c.Label}: {(ok ? "passed" : "FAILED")} ({detail})")) { What = detail };
}
