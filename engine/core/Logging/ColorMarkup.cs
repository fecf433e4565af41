using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace Engine.Logging;

/// <summary>The &lt;color=#RRGGBB&gt;…&lt;/color&gt; markup of log lines: stripped, or turned into terminal colours.</summary>
public static partial class ColorMarkup
{
    [GeneratedRegex("<color=#?([0-9A-Fa-f]{6})(?:[0-9A-Fa-f]{2})?>|</color>")]
    private static partial Regex Tag();

    public static string Strip(string text) => text.IndexOf('<') < 0 ? text : Tag().Replace(text, "");

    /// <summary>24-bit ANSI colours; the colour of an enclosing tag comes back when an inner one closes.</summary>
    public static string ToAnsi(string text)
    {
        if (text.IndexOf('<') < 0) return text;
        var stack = new Stack<string>();
        var sb = new StringBuilder(text.Length + 16);
        int last = 0;
        foreach (Match m in Tag().Matches(text))
        {
            sb.Append(text, last, m.Index - last);
            last = m.Index + m.Length;
            if (m.Value == "</color>")
            {
                if (stack.Count > 0) stack.Pop();
                sb.Append(stack.Count > 0 ? stack.Peek() : "\u001b[0m");
            }
            else
            {
                int rgb = int.Parse(m.Groups[1].Value, NumberStyles.HexNumber, CultureInfo.InvariantCulture);
                var code = $"\u001b[38;2;{(rgb >> 16) & 255};{(rgb >> 8) & 255};{rgb & 255}m";
                stack.Push(code);
                sb.Append(code);
            }
        }
        sb.Append(text, last, text.Length - last);
        if (stack.Count > 0) sb.Append("\u001b[0m");
        return sb.ToString();
    }
}
