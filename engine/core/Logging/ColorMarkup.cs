using System.Text;

namespace Engine.Logging;

/// <summary>The &lt;color=#RRGGBB&gt;…&lt;/color&gt; markup of log lines: stripped, or turned into terminal colours.</summary>
/// <remarks>
/// A tag is "&lt;color=" with an optional '#', six hex digits of colour, two optional ones of
/// alpha and '&gt;', or "&lt;/color&gt;". Read by hand: the first log line of a run no longer
/// waits for a regular expression engine to load.
/// </remarks>
public static class ColorMarkup
{
    const string Open = "<color=", Close = "</color>";

    public static string Strip(string text)
    {
        int i = text.IndexOf('<');
        if (i < 0) return text;
        var sb = new StringBuilder(text.Length);
        int last = 0;
        for (; i >= 0; i = text.IndexOf('<', i + 1))
        {
            if (i < last || TagAt(text, i, out _) is not int length) continue;
            sb.Append(text, last, i - last);
            last = i + length;
        }
        return last == 0 ? text : sb.Append(text, last, text.Length - last).ToString();
    }

    /// <summary>24-bit ANSI colours; the colour of an enclosing tag comes back when an inner one closes.</summary>
    public static string ToAnsi(string text)
    {
        int i = text.IndexOf('<');
        if (i < 0) return text;
        var stack = new Stack<string>();
        var sb = new StringBuilder(text.Length + 16);
        int last = 0;
        for (; i >= 0; i = text.IndexOf('<', i + 1))
        {
            if (i < last || TagAt(text, i, out int rgb) is not int length) continue;
            sb.Append(text, last, i - last);
            last = i + length;
            if (rgb < 0)
            {
                if (stack.Count > 0) stack.Pop();
                sb.Append(stack.Count > 0 ? stack.Peek() : "\u001b[0m");
            }
            else
            {
                var code = $"\u001b[38;2;{(rgb >> 16) & 255};{(rgb >> 8) & 255};{rgb & 255}m";
                stack.Push(code);
                sb.Append(code);
            }
        }
        sb.Append(text, last, text.Length - last);
        if (stack.Count > 0) sb.Append("\u001b[0m");
        return sb.ToString();
    }

    /// <summary>The length of the tag starting at <paramref name="at"/>, or null; its colour, or -1 for a closing tag.</summary>
    static int? TagAt(string s, int at, out int rgb)
    {
        rgb = -1;
        if (string.CompareOrdinal(s, at, Close, 0, Close.Length) == 0) return Close.Length;
        if (string.CompareOrdinal(s, at, Open, 0, Open.Length) != 0) return null;
        int i = at + Open.Length;
        if (i < s.Length && s[i] == '#') i++;
        int digits = 0, value = 0;
        while (i + digits < s.Length && digits < 8 && char.IsAsciiHexDigit(s[i + digits]))
        {
            char c = s[i + digits];
            if (digits < 6) value = value * 16 + (c <= '9' ? c - '0' : (c | 0x20) - 'a' + 10);
            digits++;
        }
        // Six digits of colour, or eight with alpha; seven is six followed by a stray digit, no tag.
        if (digits != 6 && digits != 8) return null;
        i += digits;
        if (i >= s.Length || s[i] != '>') return null;
        rgb = value;
        return i + 1 - at;
    }
}
