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

public sealed record Case(int Stage, string? Script, Expect Expect)
{
    public string Label => Script == null ? "no input" : Path.GetFileName(Script);
}

public sealed record CaseResult(Case Case, bool Passed, string Line);

/// <summary>The checker's cases, one run of each in a child process, and the verdicts.</summary>
public static class Checks
{
    const string ResultPrefix = "RESULT ";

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

    /// <summary>For each stage folder "StageN": the run with no input, then its scripts in name order.</summary>
    public static List<Case> Cases(string solutions, IReadOnlyCollection<int> only)
    {
        var list = new List<Case>();
        var stages = Directory.EnumerateDirectories(solutions, "Stage*")
            .Select(d => (Dir: d, Ok: int.TryParse(Path.GetFileName(d)[5..], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n), N: n))
            .Where(s => s.Ok && (only.Count == 0 || only.Contains(s.N)))
            .OrderBy(s => s.N);
        foreach (var (dir, _, n) in stages)
        {
            list.Add(new Case(n, null, Expect.NoWin));
            foreach (var file in Directory.EnumerateFiles(dir, "*.txt").Order(StringComparer.Ordinal))
            {
                var name = Path.GetFileName(file);
                var expect = name.StartsWith("nowin", StringComparison.Ordinal) ? Expect.NoWin
                    : name.StartsWith("lose", StringComparison.Ordinal) ? Expect.Lose
                    : name.StartsWith("win", StringComparison.Ordinal) ? Expect.Win
                    : (Expect?)null;
                if (expect == null) continue;
                list.Add(new Case(n, Path.GetFullPath(file), expect.Value));
            }
        }
        return list;
    }

    /// <summary>Plays one case in this process.</summary>
    public static Outcome PlayOne(int stage, string? script, string dataDir)
    {
        using var run = StageRun.Boot(stage, dataDir);
        if (!run.Start()) return new Outcome(null, 0, "Btn_Start was pressed but the stage did not start");
        return run.Run(script != null ? File.ReadAllText(script) : null, script ?? "no input");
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
        psi.ArgumentList.Add("--case");
        psi.ArgumentList.Add(c.Stage.ToString(CultureInfo.InvariantCulture));
        if (c.Script != null) psi.ArgumentList.Add(c.Script);
        using var p = Process.Start(psi)!;
        var stderr = p.StandardError.ReadToEndAsync();
        string? result = null;
        string? lastError = null;
        while (p.StandardOutput.ReadLine() is { } line)
        {
            if (line.StartsWith(ResultPrefix, StringComparison.Ordinal)) result = line;
            else if (line.Contains("[Error]", StringComparison.Ordinal) || line.Contains("Exception", StringComparison.Ordinal)) lastError ??= line.Trim();
        }
        p.WaitForExit();
        var outcome = result != null ? Decode(result) : null;
        if (outcome == null)
        {
            var why = stderr.Result.Trim();
            return Judged(c, false, $"the run gave no result (exit code {p.ExitCode}){(why.Length > 0 ? ": " + First(why) : "")}");
        }
        return Judge(c, outcome, lastError);
    }

    static string First(string text) => text.Split('\n')[0].Trim();

    public static CaseResult Judge(Case c, Outcome o, string? errorLine = null)
    {
        if (o.Failure != null) return Judged(c, false, "the script could not be played: " + o.Failure);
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
        return Judged(c, ok, detail);
    }

    static CaseResult Judged(Case c, bool ok, string detail) =>
        new(c, ok, string.Create(CultureInfo.InvariantCulture, $"Stage {c.Stage} {c.Label}: {(ok ? "passed" : "FAILED")} ({detail})"));
}
