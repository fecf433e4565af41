using System.Globalization;
using StageBuilder.StageFiles;
using StageBuilder.StageFiles.Pieces;

namespace StageChecker;

/// <summary>One of a stage's fairness checks, judged: its line for the designer and how it counts.</summary>
public sealed record CheckLine(int Stage, Check Check, bool Passed, bool Known, string Line);

/// <summary>
/// The checks every stage must pass besides its own scripts: one swipe across the screen through every
/// rope in the first second does not win (unless the stage file says it is a one-cut stage); every
/// winning script still wins with each of its cuts 0.15 s earlier or later (or the window the stage
/// file states); the stage has a losing script; and what the player plays with lies inside the view,
/// where the character stays in every winning script. A check the stage file marks as known to fail
/// counts as passed, and is said to be known; a known mark on a check that passes fails, to be taken out.
/// </summary>
public static class Fairness
{
    public static string Name(Check c) => c switch
    {
        Check.Swipe => "one swipe",
        Check.Timing => "timing",
        Check.Losing => "losing script",
        _ => "in view",
    };

    /// <summary>The stage's fairness runs: the swipes and the moved cuts, their scripts written into work.</summary>
    public static List<Case> Cases(int stage, Stage? file, List<(string File, Expect Expect)> scripts, string work)
    {
        var cases = new List<Case>();
        if (file?.OneCut == null)
            foreach (var at in SwipeCheck.Moments) cases.Add(new Case(stage, null, Expect.NoWin) { Kind = RunKind.Swipe, SwipeAt = at });
        double window = file?.Timing.Window ?? Stage.TimingWindow;
        foreach (var (script, _) in scripts.Where(s => s.Expect == Expect.Win))
        {
            var text = File.ReadAllText(script);
            var times = CutScript.Times(text);
            for (int k = 0; k < times.Count; k++)
                foreach (var shift in new[] { -window, window })
                {
                    var moved = Path.Combine(work, $"Stage{stage}-{Path.GetFileNameWithoutExtension(script)}-cut{k + 1}{(shift < 0 ? "-earlier" : "-later")}.txt");
                    File.WriteAllText(moved, CutScript.Move(text, k, shift));
                    cases.Add(new Case(stage, moved, Expect.Win) { Kind = RunKind.Timing, From = script, Cut = k + 1, CutAt = times[k], Shift = shift });
                }
        }
        return cases;
    }

    /// <summary>The stage's four check lines from the results of all its runs.</summary>
    public static List<CheckLine> Judge(int stage, Stage? file, List<(string File, Expect Expect)> scripts, IReadOnlyList<CaseResult> results)
    {
        var mine = results.Where(r => r.Case.Stage == stage).ToList();
        return new List<CheckLine>
        {
            Mark(stage, file, Check.Swipe, Name(Check.Swipe), Swipe(file, mine)),
            Mark(stage, file, Check.Timing, TimingName(file), Timing(file, scripts, mine)),
            Mark(stage, file, Check.Losing, Name(Check.Losing), Losing(stage, scripts)),
            Mark(stage, file, Check.View, Name(Check.View), View(mine)),
        };
    }

    static string TimingName(Stage? file)
    {
        var (window, because) = file?.Timing ?? (Stage.TimingWindow, null);
        return $"timing ±{S(window)} s" + (because != null ? $" ({file!.File} says: {because})" : "");
    }

    // A verdict as the stage file's marks make it count.
    static CheckLine Mark(int stage, Stage? file, Check check, string name, (bool Ok, string Detail) verdict)
    {
        var known = file?.Known(check);
        var head = $"Stage {stage} {name}: ";
        if (known == null) return new CheckLine(stage, check, verdict.Ok, false, head + (verdict.Ok ? "passed" : "FAILED") + $" ({verdict.Detail})");
        if (verdict.Ok)
            return new CheckLine(stage, check, false, false,
                head + $"FAILED (it passes now ({verdict.Detail}), but {file!.File} marks it known: take out its line 'known {PieceCatalog.Word(check.ToString())}')");
        return new CheckLine(stage, check, true, true, head + $"known ({verdict.Detail}; {file!.File} says: {known})");
    }

    static (bool, string) Swipe(Stage? file, List<CaseResult> runs)
    {
        if (file?.OneCut is { } why) return (true, $"a one-cut stage: {why}");
        var swipes = runs.Where(r => r.Case.Kind == RunKind.Swipe).OrderBy(r => r.Case.SwipeAt).ToList();
        var said = swipes.Select(r => $"at {S(r.Case.SwipeAt)} s {r.Swipe ?? "no stroke"}: {r.What}");
        bool ok = swipes.Count > 0 && swipes.All(r => r.Passed);
        return (ok, (ok ? "" : "one swipe wins: ") + string.Join("; ", said));
    }

    static (bool, string) Timing(Stage? file, List<(string File, Expect Expect)> scripts, List<CaseResult> runs)
    {
        var wins = scripts.Where(s => s.Expect == Expect.Win).Select(s => s.File).ToList();
        if (wins.Count == 0) return (false, "no win… script to move the cuts of");
        double window = file?.Timing.Window ?? Stage.TimingWindow;
        var moved = runs.Where(r => r.Case.Kind == RunKind.Timing).ToList();
        var failing = moved.Where(r => !r.Passed).OrderBy(r => r.Case.From).ThenBy(r => r.Case.Cut).ThenBy(r => r.Case.Shift).ToList();
        if (failing.Count == 0)
        {
            var each = wins.Select(w => $"{Path.GetFileName(w)}: {Count(moved.Count(r => r.Case.From == w) / 2, "cut")}");
            return (true, $"{string.Join(", ", each)}, each {S(window)} s earlier and later: all won");
        }
        return (false, "a cut moved in time no longer wins: " + string.Join("; ", failing.Select(r =>
            $"{r.Case.Label} cut {r.Case.Cut} (at {S(r.Case.CutAt)} s) {S(Math.Abs(r.Case.Shift))} s {(r.Case.Shift < 0 ? "earlier" : "later")}: {r.What}")));
    }

    static (bool, string) Losing(int stage, List<(string File, Expect Expect)> scripts)
    {
        var losing = scripts.Where(s => s.Expect == Expect.Lose).Select(s => Path.GetFileName(s.File)).ToList();
        return losing.Count > 0 ? (true, string.Join(", ", losing)) : (false, $"no lose… script in assets/Solutions/Stage{stage}");
    }

    static (bool, string) View(List<CaseResult> runs)
    {
        var start = runs.FirstOrDefault(r => r.Case.Kind == RunKind.Script && r.Case.Script == null);
        var wins = runs.Where(r => r.Case.Kind == RunKind.Script && r.Case.Expect == Expect.Win).ToList();
        var problems = new List<string>();
        if (start == null) problems.Add("the run with no input did not look");
        else problems.AddRange(start.Outside);
        problems.AddRange(wins.Where(w => w.Left != null).Select(w => $"in {w.Case.Label} the character {w.Left}"));
        if (problems.Count > 0) return (false, string.Join("; ", problems));
        return (true, "every piece inside the view" + (wins.Count > 0 ? $"; the character stays inside in {string.Join(", ", wins.Select(w => w.Case.Label))}" : ""));
    }

    static string Count(int n, string what) => $"{n} {what}{(n == 1 ? "" : "s")}";

    static string S(double v) => v.ToString("0.##", CultureInfo.InvariantCulture);
}
