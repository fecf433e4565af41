using System.Globalization;
using System.Text;

namespace StageSolver;

/// <summary>
/// The solver's console: a line a stage, then the warnings (shortcuts and outliers, each with its
/// winning plan written as a --script file), then "N passed, M failed" counting the stages.
/// </summary>
public static class ConsoleReport
{
    /// <summary>When the play screen's start and restart buttons are pressed in a window replay.</summary>
    public const double WindowStart = 2.5, WindowRestart = 3.0, WindowShift = 3.05;

    public static string Line(StageReport r)
    {
        var ic = CultureInfo.InvariantCulture;
        if (r.Pieces.Count == 0 && !r.Passed) return $"Stage {r.Stage}: FAILED ({string.Join("; ", r.Faults)})";
        var sb = new StringBuilder();
        sb.Append(ic, $"Stage {r.Stage}: {r.Pieces.Count} pieces ({string.Join(", ", r.Pieces.Select(p => p.Name))}), {r.Searched}; ");
        sb.Append(ic, $"{Percent(r.WinShare)} win{(r.Exhaustive ? "" : " (estimated)")}; ");
        sb.Append(r.Simplest == null ? "no plan wins" : $"simplest win: {r.Simplest.Description} ({Cuts(r.Simplest.Plan.Cuts)})");
        if (r.Widest?.WindowSeconds is { } w) sb.Append(ic, $"; widest window {w:0.##} s ({r.Widest.Description})");
        sb.Append("; nothing ").Append(r.NothingWins ? "WINS" : "loses");
        sb.Append("; all at once ").Append(r.AllAtOnceWinsAt.Count == 0 ? "never wins" : "WINS at " + string.Join(", ", r.AllAtOnceWinsAt.Select(Plan.Format)) + " s");
        if (!r.Passed) sb.Append(" -- FAILED: ").Append(string.Join("; ", r.Faults));
        return sb.ToString();
    }

    public static string Percent(double share) => (share * 100).ToString(share < 0.1 && share > 0 ? "0.0" : "0", CultureInfo.InvariantCulture) + "%";

    static string Cuts(int n) => n == 1 ? "1 cut" : $"{n} cuts";

    /// <summary>The warnings of a stage, with the scripts they name written into dir.</summary>
    public static IEnumerable<string> Warnings(StageReport r, string dir, IReadOnlyDictionary<int, string> kept)
    {
        var found = r.Shortcut ? r.Simplest : r.Outlier ? r.Simplest ?? r.Widest : null;
        if (found == null) yield break;
        var own = r.Own;
        var why = !r.Shortcut ? $"far easier than the stages around it: {Percent(r.WinShare)} of plans win"
            : own != null && found.Plan.Cuts < own.Swipes
                ? $"shortcut: {found.Description} wins with {Cuts(found.Plan.Cuts)}; the stage's own winning script takes {own.Swipes} swipes"
                : $"shortcut: {found.Description} wins without the wait: the stage's own winning script starts at {Plan.Format(own!.FirstSwipe)} s";
        if (r.Shortcut && r.Outlier) why += $"; and far easier than the stages around it ({Percent(r.WinShare)} of plans win)";
        var kind = r.Shortcut ? "shortcut" : "outlier";
        Directory.CreateDirectory(dir);
        var file = Path.Combine(dir, $"stage{r.Stage}-{kind}.txt");
        var window = Path.Combine(dir, $"stage{r.Stage}-{kind}.window.txt");
        File.WriteAllText(file, found.Script);
        File.WriteAllText(window, ForWindow(found.Script));
        var head = kept.TryGetValue(r.Stage, out var reason) ? $"note: stage {r.Stage}: {why} (kept on purpose: {reason})" : $"warning: stage {r.Stage}: {why}";
        yield return head;
        yield return $"  replay: {file}";
        yield return $"  watch it: dotnet run --project app -- --stage {r.Stage} --script {window}";
        foreach (var line in found.Script.Split('\n', StringSplitOptions.RemoveEmptyEntries)) yield return "    " + line;
    }

    /// <summary>
    /// A stage script for the program's --script: the menu's start button, the play screen's restart
    /// (the stage behind the menu has been moving), then the cuts, their times moved on to match.
    /// </summary>
    public static string ForWindow(string script)
    {
        var ic = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.Append(ic, $"{WindowStart} click @Btn_Start\n{WindowRestart} click @Btn_Reset\n");
        sb.Append(StageChecker.StageRun.Shift(script, WindowShift));
        return sb.ToString();
    }
}
