using System.Globalization;
using System.Text;

namespace StageChecker;

/// <summary>
/// The cuts of a --script file: each "drag" step is one, and so is each press ("down") with the moves
/// up to its release ("up"). A cut can be moved in time as a whole, the rest of the script staying.
/// </summary>
public static class CutScript
{
    sealed record Step(int Line, double Time, string Verb);

    static List<Step> Steps(string[] lines)
    {
        var steps = new List<Step>();
        for (int i = 0; i < lines.Length; i++)
        {
            var words = lines[i].Trim().Split((char[])[' ', '\t'], StringSplitOptions.RemoveEmptyEntries);
            if (words.Length < 2 || words[0].StartsWith('#')) continue;
            if (double.TryParse(words[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var t)) steps.Add(new Step(i, t, words[1]));
        }
        return steps;
    }

    /// <summary>Each cut's lines (indices into the script's lines) and when it starts.</summary>
    static List<(List<int> Lines, double At)> Cuts(string[] lines)
    {
        var cuts = new List<(List<int>, double)>();
        List<int>? pressed = null;
        double pressedAt = 0;
        foreach (var s in Steps(lines))
        {
            switch (s.Verb)
            {
                case "drag":
                    cuts.Add((new List<int> { s.Line }, s.Time));
                    break;
                case "down":
                    pressed = new List<int> { s.Line };
                    pressedAt = s.Time;
                    break;
                case "move" when pressed != null:
                    pressed.Add(s.Line);
                    break;
                case "up" when pressed != null:
                    pressed.Add(s.Line);
                    cuts.Add((pressed, pressedAt));
                    pressed = null;
                    break;
            }
        }
        return cuts;
    }

    /// <summary>When each cut of the script starts, in order.</summary>
    public static List<double> Times(string text) => Cuts(Split(text)).Select(c => c.At).ToList();

    /// <summary>The script with cut number cut (from 0) moved by shift seconds, never before the start.</summary>
    public static string Move(string text, int cut, double shift)
    {
        var lines = Split(text);
        foreach (var i in Cuts(lines)[cut].Lines)
        {
            var line = lines[i].TrimStart();
            int space = line.IndexOfAny(new[] { ' ', '\t' });
            var t = double.Parse(line[..space], NumberStyles.Float, CultureInfo.InvariantCulture);
            lines[i] = Math.Max(0, t + shift).ToString("0.###", CultureInfo.InvariantCulture) + line[space..];
        }
        return string.Join("\n", lines);
    }

    static string[] Split(string text) => text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n');
}
