/*
 * Draws the difficulty picture on one Canvas and returns it as PNG bytes. Draw settles the
 * vertical scale from the highest win share first, because the local function Y, which places grid
 * lines and bars, depends on it. It then paints from back to front: block bands, grid, baseline,
 * bars with their labels, legend; that order keeps the bands behind the bars. DifficultyDoc.Write
 * calls it with the designer's blocks and the stages kept on purpose.
 */
using System.Globalization;

namespace StageSolver;

/// <summary>
/// The win share of stages 1 to 50 as bars over the stages' blocks: a shortcut's bar in orange, a
/// stage far easier than its neighbours flagged with "!" above its bar, each bar's share in percent
/// above it.
/// </summary>
public static class DifficultyChart
{
    public const int Width = 1600, Height = 780, First = 1, Last = 50;
    const int Left = 110, Right = Width - 40, Top = 190, Bottom = Height - 150;

    const uint Paper = 0xF7F5F0FF, Ink = 0x2B2F36FF, Faint = 0x8A8F98FF, Grid = 0xD8D4CCFF;
    const uint BandA = 0xEAE5D9FF, BandB = 0xF2EEE6FF, Edge = 0xB9B2A4FF;
    const uint Bar = 0x3E7CB1FF, ShortcutBar = 0xE07A2EFF, KeptBar = 0xEDB48AFF, FailedBar = 0xB0B0B0FF, Flag = 0xC0392BFF;

    public static byte[] Draw(IReadOnlyList<StageReport> reports, IReadOnlyList<DifficultyDoc.Block> blocks, SolveSettings settings, IReadOnlySet<int>? kept = null)
    {
        var ic = CultureInfo.InvariantCulture;
        var c = new Canvas(Width, Height, Paper);
        // A stage reported twice throws here; a stage without a report later gets its number on
        // the axis and no bar.
        var byStage = reports.ToDictionary(r => r.Stage);
        c.Text(Left, 30, "WIN SHARE OF STAGES 1-50", 4, Ink);
        c.Text(Left, 76, "THE SHARE OF CUT PLANS THAT WIN: LOWER IS HARDER", 2, Faint);
        c.Text(Left, 100, string.Create(ic, $"{settings.Mode} search: each piece cut at a time every {Plan.Format(settings.Step)} s from 0 to {Plan.Format(settings.Until)} s, or never").ToUpperInvariant(), 2, Faint);

        // The axis ends at the highest share rounded up to a tenth, and at no less than 0.1: 0.34
        // gives 0.4. Taking off 1e-9 stops a product a hair above a whole number from adding
        // another tenth.
        double top = Math.Max(0.1, Math.Ceiling(reports.Where(r => r.Stage >= First && r.Stage <= Last).Select(r => r.WinShare).DefaultIfEmpty(0).Max() * 10 - 1e-9) / 10);
        double gridStep = top > 0.5 ? 0.2 : 0.1;
        // A slot is 1450 / 50 = 29 pixels, so stage 1 starts at 110 and X(Last + 1) is 1560, the
        // right edge that a block ending at stage 50 needs.
        float slot = (Right - Left) / (float)(Last - First + 1);
        int X(int stage) => Left + (int)MathF.Round((stage - First) * slot);
        int Y(double share) => Bottom - (int)Math.Round(share / top * (Bottom - Top));

        // The blocks behind the bars, named along the top.
        for (int i = 0; i < blocks.Count; i++)
        {
            var b = blocks[i];
            // Blocks are clipped to the stages drawn: 45-60 becomes 45-50, and one that starts at
            // 51 is skipped.
            int from = Math.Max(b.From, First), to = Math.Min(b.To, Last);
            if (to < from) continue;
            int x0 = X(from), x1 = X(to + 1);
            c.Rect(x0, Top - 70, x1 - x0, Bottom - Top + 70, i % 2 == 0 ? BandA : BandB);
            c.Rect(x0, Top - 70, 2, Bottom - Top + 70, Edge);
            var lines = Wrap(b.Name.ToUpperInvariant(), x1 - x0 - 8, 2);
            for (int k = 0; k < lines.Count && k < 3; k++) c.TextCentred((x0 + x1) / 2, Top - 62 + k * 18, lines[k], 2, Ink);
        }
        // Adding 0.1 or 0.2 again and again drifts, so the small allowance keeps a line that falls
        // on top from being lost.
        for (double g = 0; g <= top + 1e-9; g += gridStep)
        {
            int y = Y(g);
            c.Rect(Left, y, Right - Left, 1, Grid);
            var label = (g * 100).ToString("0", ic) + "%";
            c.Text(Left - 14 - PixelFont.Measure(label, 2), y - 7, label, 2, Faint);
        }
        c.Rect(Left, Bottom, Right - Left, 2, Ink);

        for (int stage = First; stage <= Last; stage++)
        {
            int x = X(stage), w = (int)(slot * 0.68f), bx = x + (int)((slot - w) / 2), mid = bx + w / 2;
            c.TextCentred(mid, Bottom + 12, stage.ToString(ic), 2, Ink);
            if (!byStage.TryGetValue(stage, out var r)) continue;
            uint color = !r.Passed ? FailedBar : r.Shortcut ? (kept?.Contains(stage) == true ? KeptBar : ShortcutBar) : Bar;
            int y = Y(r.WinShare);
            c.Rect(bx, y, w, Math.Max(1, Bottom - y), color);
            // A share under half a percent would round to 0 and look like a stage no plan wins, so
            // it reads "<1".
            var value = !r.Passed ? "X" : r.WinShare > 0 && r.WinShare < 0.005 ? "<1" : (r.WinShare * 100).ToString("0", ic);
            c.TextCentred(mid, y - 20, value, 2, Ink);
            if (r.Outlier) c.TextCentred(mid, y - 42, "!", 2, Flag);
        }

        int ly = Bottom + 54;
        int lx = Left;
        lx = Legend(c, lx, ly, Bar, "A STAGE");
        lx = Legend(c, lx, ly, ShortcutBar, "A SHORTCUT: WINS MORE SIMPLY THAN THE STAGE'S OWN SCRIPT");
        if (kept is { Count: > 0 }) Legend(c, lx, ly, KeptBar, "A SHORTCUT KEPT ON PURPOSE");
        c.Text(Left, ly + 36, "!", 2, Flag);
        c.Text(Left + 22, ly + 36, "FAR EASIER THAN THE STAGES AROUND IT", 2, Ink);
        c.Text(Left + 22 + PixelFont.Measure("FAR EASIER THAN THE STAGES AROUND IT", 2) + 40, ly + 36, "X  FAILED (A CRASH, OR A PLAY THAT DID NOT REPEAT)", 2, Ink);
        return c.Png();
    }

    static int Legend(Canvas c, int x, int y, uint color, string text)
    {
        c.Rect(x, y, 16, 16, color);
        c.Text(x + 24, y + 1, text, 2, Ink);
        return x + 24 + PixelFont.Measure(text, 2) + 40;
    }

    /// <summary>Words into lines no wider than width at a scale.</summary>
    public static List<string> Wrap(string text, int width, int scale)
    {
        var lines = new List<string>();
        var line = "";
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var next = line.Length == 0 ? word : line + " " + word;
            // The length test lets a word wider than the limit stand alone on its line instead of
            // putting an empty line before it.
            if (line.Length > 0 && PixelFont.Measure(next, scale) > width)
            {
                lines.Add(line);
                line = word;
            }
            else line = next;
        }
        if (line.Length > 0) lines.Add(line);
        return lines;
    }
}
