/*
 * Lays out a closing message from top to bottom inside the letterboxed screen: Draw scales margins
 * and font sizes by the letterbox, then passes title, message and hint through Wrap in turn. One
 * running y carries the position from block to block, so a longer message pushes the hint down.
 * Wrap measures with the same font size that Draw then draws with, which is what keeps lines
 * inside the margins.
 */
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Engine.Desktop.Host;

/// <summary>The screen a run that cannot go on shows before it closes: what happened, the reason word-wrapped, what to do.</summary>
internal static class FailureText
{
    const string Title = "The game cannot go on";
    const string Hint = "Reinstall the game to mend its files. Press any key or close the window.";

    public static void Draw(Letterbox screen, string message)
    {
        float s = screen.Scale;
        int margin = (int)(48 * s), x = (int)screen.X + margin;
        int width = (int)screen.Width - 2 * margin;
        int y = (int)(screen.Y + 260 * s);
        // The floors keep text legible in a tiny window: at scale 0.2 the title would be 10 pixels
        // and becomes 12.
        int title = System.Math.Max(12, (int)(52 * s)), body = System.Math.Max(10, (int)(30 * s));
        var white = new Raylib_cs.Color(255, 255, 255, 255);
        var soft = new Raylib_cs.Color(200, 210, 230, 255);
        foreach (var line in Wrap(Title, title, width))
        {
            DrawText(line, x, y, title, white);
            y += (int)(title * 1.3f);
        }
        y += body;
        foreach (var line in Wrap(message, body, width))
        {
            DrawText(line, x, y, body, soft);
            y += (int)(body * 1.4f);
        }
        y += body * 2;
        foreach (var line in Wrap(Hint, body, width))
        {
            DrawText(line, x, y, body, white);
            y += (int)(body * 1.4f);
        }
    }

    /// <summary>Lines no wider than width at size; a word too long for a line (a file path) is broken where it must.</summary>
    internal static List<string> Wrap(string text, int size, int width)
    {
        var lines = new List<string>();
        // Carriage returns go first so Windows line ends split cleanly; a blank paragraph yields
        // no line, and empty text yields an empty list.
        foreach (var paragraph in text.Replace("\r", "").Split('\n'))
        {
            var line = "";
            foreach (var word in paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                if (MeasureText(candidate, size) <= width)
                {
                    line = candidate;
                    continue;
                }
                if (line.Length > 0) lines.Add(line);
                line = word;
                // Stopping at one character guarantees an end even when width is zero or negative;
                // each pass emits the longest prefix that fits, at least one character, and the
                // remainder stays open for following words.
                while (line.Length > 1 && MeasureText(line, size) > width)
                {
                    int cut = line.Length - 1;
                    while (cut > 1 && MeasureText(line[..cut], size) > width) cut--;
                    lines.Add(line[..cut]);
                    line = line[cut..];
                }
            }
            if (line.Length > 0) lines.Add(line);
        }
        return lines;
    }
}
