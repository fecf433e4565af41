/*
 * Keeps the difficulty table and picture in step with a solver run without losing what a designer
 * wrote in the same file. ReadKept must come before Write, because Write replaces the whole file
 * and the designer's lines survive only through the Kept it is given. ParseKept holds those lines
 * twice: parsed, for the chart's bands and the shortcut labels, and as written, for Table to put
 * back. Faults in the text or in reading it surface as FormatException.
 */
using System.Globalization;
using System.Text;

namespace StageSolver;

/// <summary>
/// docs/difficulty.md and docs/difficulty.png. The table is written from a run; the file's two
/// last sections are a designer's and are kept as they are: "## Blocks" (lines "- FROM-TO: name",
/// which the picture marks) and "## Kept on purpose" (lines "- Stage N: why", whose shortcuts the
/// solver then names as kept rather than warns of).
/// </summary>
public static class DifficultyDoc
{
    public const string TableFile = "difficulty.md", ChartFile = "difficulty.png";
    /// <summary>
    /// ParseKept looks for the same headings that Table writes, so after a change here the sections
    /// of an existing file are no longer recognised.
    /// </summary>
    public const string BlocksHeading = "## Blocks", KeptHeading = "## Kept on purpose";

    /// <summary>The designer's sections: parsed, and their lines as written.</summary>
    public sealed record Kept(IReadOnlyDictionary<int, string> Stages, IReadOnlyList<Block> Blocks, IReadOnlyList<string> BlockLines, IReadOnlyList<string> KeptLines)
    {
        public static readonly Kept None = new(new Dictionary<int, string>(), Array.Empty<Block>(), Array.Empty<string>(), Array.Empty<string>());
    }

    /// <summary>
    /// Both ends belong to the block; a single stage has From equal to To.
    /// </summary>
    public sealed record Block(int From, int To, string Name);

    /// <summary>
    /// Searches from the current directory first, then from the program's own folder, and gives
    /// null when neither leads to a repository root.
    /// </summary>
    public static string? DocsFolder()
    {
        var root = LulloTools.RepoRoot.Find(Environment.CurrentDirectory) ?? LulloTools.RepoRoot.Find(AppContext.BaseDirectory);
        return root == null ? null : Path.Combine(root, "docs");
    }

    /// <summary>The designer's sections of docs/difficulty.md; none when there is no such file.</summary>
    public static Kept ReadKept(string? docs)
    {
        var path = docs == null ? null : Path.Combine(docs, TableFile);
        if (path == null || !File.Exists(path)) return Kept.None;
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // An unreadable file must not pass for a missing one: Kept.None handed to Write would
            // empty both of the designer's sections.
            throw new FormatException($"docs/{TableFile}: cannot read it ({e.Message})");
        }
        return ParseKept(text, "docs/" + TableFile);
    }

    /// <summary>Reads the two sections; a line the solver cannot read fails naming the file and line.</summary>
    public static Kept ParseKept(string text, string source)
    {
        var stages = new Dictionary<int, string>();
        var blocks = new List<Block>();
        var blockLines = new List<string>();
        var keptLines = new List<string>();
        // The list that takes the lines of the current section, blockLines or keptLines; null
        // outside those two, where lines are skipped.
        List<string>? section = null;
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            // Splitting on '\n' leaves a '\r' on each line of a file with Windows line ends, which
            // would otherwise stay in the stored lines.
            var line = lines[i].TrimEnd('\r');
            FormatException Bad(string what) => new($"{source} line {i + 1}: {what}");
            if (line.StartsWith("## ", StringComparison.Ordinal))
            {
                // Any other "## " heading closes the section, and the lines below it are not
                // stored, so the next Write drops them. A "### " line does not match and stays
                // part of its section.
                section = line.Trim() == BlocksHeading ? blockLines : line.Trim() == KeptHeading ? keptLines : null;
                continue;
            }
            if (section == null) continue;
            // Stored before the bullet test, so that a designer's prose and blank lines between
            // bullets are written back too.
            section.Add(line);
            if (!line.StartsWith("- ", StringComparison.Ordinal)) continue;
            var item = line[2..];
            // Only the first colon divides the item, so a block's name or a reason may contain
            // more of them.
            int colon = item.IndexOf(':');
            if (colon < 0) throw Bad(section == blockLines ? "a block is \"- FROM-TO: name\"" : "a stage kept on purpose is \"- Stage N: why\"");
            var head = item[..colon].Trim();
            var rest = item[(colon + 1)..].Trim();
            if (rest.Length == 0) throw Bad("nothing after the colon");
            if (section == blockLines)
            {
                // Without a dash the first and last parts are the same, so "9" gives 9 to 9;
                // "9-20" gives 9 to 20, while "1-2-3" has too many parts and "9-" has an empty
                // end, and both are refused.
                var range = head.Split('-');
                if (range.Length > 2 || !Stage(range[0], out var from) || !Stage(range[^1], out var to) || to < from)
                    throw Bad($"'{head}' is not a range of stages (\"9-20\" or \"9\")");
                // Two ranges overlap when each starts no later than the other ends: with 1-8
                // present, 8-12 is refused because they share stage 8.
                if (blocks.Any(b => b.From <= to && from <= b.To)) throw Bad($"stages {head} are already in another block");
                blocks.Add(new Block(from, to, rest));
            }
            else
            {
                if (!head.StartsWith("Stage ", StringComparison.Ordinal) || !Stage(head[6..], out var n))
                    throw Bad($"'{head}' is not \"Stage N\"");
                if (!stages.TryAdd(n, rest)) throw Bad($"stage {n} is kept twice");
            }
        }
        return new Kept(stages, blocks, Trim(blockLines), Trim(keptLines));
    }

    /// <summary>
    /// NumberStyles.None takes digits alone, so "+5" and "-5" fail; the number must also lie from 1
    /// to 10000.
    /// </summary>
    static bool Stage(string text, out int n) =>
        int.TryParse(text.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out n) && n >= 1 && n <= 10_000;

    /// <summary>
    /// Drops blank lines at both ends but not those between. Table puts its own blank lines around
    /// each section, so without this every read and write would add more of them.
    /// </summary>
    static List<string> Trim(List<string> lines)
    {
        int a = 0, b = lines.Count;
        while (a < b && lines[a].Trim().Length == 0) a++;
        while (b > a && lines[b - 1].Trim().Length == 0) b--;
        return lines.GetRange(a, b - a);
    }

    /// <summary>
    /// Takes the chart's blocks and kept stages from the same Kept as the table, so that both show
    /// the same shortcuts as kept.
    /// </summary>
    public static void Write(string docs, IReadOnlyList<StageReport> reports, SolveSettings settings, Kept kept)
    {
        Directory.CreateDirectory(docs);
        File.WriteAllText(Path.Combine(docs, TableFile), Table(reports, settings, kept));
        File.WriteAllBytes(Path.Combine(docs, ChartFile), DifficultyChart.Draw(reports, kept.Blocks, settings, kept.Stages.Keys.ToHashSet()));
    }

    public static string Table(IReadOnlyList<StageReport> reports, SolveSettings s, Kept kept)
    {
        var ic = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.Append("# Stage difficulty\n\n");
        sb.Append("Written by the stage solver (`dotnet run --project tools/StageSolver -- --fine --docs`), which rewrites\n");
        sb.Append("everything above \"## Blocks\"; the two last sections are a designer's and stay as they stand.\n\n");
        sb.Append(ic, $"This run: the {s.Mode} search. A plan cuts each piece once, at a time every {Plan.Format(s.Step)} s from 0 to\n");
        sb.Append(ic, $"{Plan.Format(s.Until)} s, or never; a stage of more than {s.Budget} plans is sampled (seed {s.Seed}). The win share is the\n");
        sb.Append("share of plans that win: lower is harder. A shortcut wins with fewer swipes than the stage's own\n");
        sb.Append("winning script, or with as many all made 2 s or more before that script's first swipe (it skips the\n");
        sb.Append("wait the stage asks for). The window is how far the tightest cut of the most forgiving winning plan\n");
        sb.Append("may move on the grid and still win (grid points times the step).\n\n");
        sb.Append("![Win share of stages 1 to 50](difficulty.png)\n\n");
        sb.Append("| stage | pieces | plans | win share | simplest winning plan | own swipes | widest window | nothing | all at once |\n");
        sb.Append("|---:|---|---|---:|---|---:|---|---|---|\n");
        foreach (var r in reports.OrderBy(r => r.Stage))
        {
            var simplest = r.Simplest == null ? "none" : r.Simplest.Description;
            if (r.Shortcut) simplest = (kept.Stages.ContainsKey(r.Stage) ? "shortcut, kept: " : "**shortcut**: ") + simplest;
            var share = ConsoleReport.Percent(r.WinShare) + (r.Exhaustive ? "" : " (est.)") + (r.Outlier ? " **outlier**" : "");
            var window = r.Widest?.WindowSeconds is { } w ? string.Create(ic, $"{w:0.##} s ({r.Widest.Description})") : "none";
            // Pieces are tested first, because a stage without any has an empty list of winning
            // times as well and would read "loses".
            var all = r.Pieces.Count == 0 ? "no pieces" : r.AllAtOnceWinsAt.Count == 0 ? "loses" : "wins at " + Ranges(r.AllAtOnceWinsAt, s.Step) + " s";
            var plans = r.Exhaustive ? $"all {r.Played}" : $"{r.Played} sampled";
            if (!r.Passed) plans += " (FAILED)";
            sb.Append(ic, $"| {r.Stage} | {string.Join(", ", r.Pieces.Select(p => p.Name))} | {plans} | {share} | {simplest} | {(r.Own?.Swipes.ToString(ic) ?? "-")} | {window} | {(r.NothingWins ? "wins" : "loses")} | {all} |\n");
        }
        sb.Append('\n').Append(BlocksHeading).Append("\n\n");
        foreach (var line in kept.BlockLines) sb.Append(line).Append('\n');
        sb.Append('\n').Append(KeptHeading).Append("\n\n");
        foreach (var line in kept.KeptLines) sb.Append(line).Append('\n');
        return sb.ToString();
    }

    /// <summary>Grid times as runs: "0-3, 5".</summary>
    public static string Ranges(IReadOnlyList<double> times, double step)
    {
        var parts = new List<string>();
        for (int i = 0; i < times.Count;)
        {
            // j runs on while the next time is one step later, within 1e-6 for rounding. With step
            // 0.5 the times 0, 0.5, 1 and 2 give a run from 0 to 1 and then 2 alone; i jumps past
            // each run, which is why the loop header does not advance it.
            int j = i;
            while (j + 1 < times.Count && Math.Abs(times[j + 1] - times[j] - step) < 1e-6) j++;
            parts.Add(j == i ? Plan.Format(times[i]) : Plan.Format(times[i]) + "-" + Plan.Format(times[j]));
            i = j + 1;
        }
        return string.Join(", ", parts);
    }
}
