using System.Globalization;
using System.Text;

namespace Engine.Logging;

/// <summary>
/// Text from outside (a save, a script line, an option value) made fit for a log line or a
/// terminal: control characters written as escapes, so none can move the cursor, recolour the
/// terminal or forge a line; and cut short after a limit, saying how long it was.
/// </summary>
public static class LogText
{
    /// <summary>At most max characters of text (then "…" and the full length), every control character escaped.</summary>
    public static string Safe(string? text, int max = 200) => string.IsNullOrEmpty(text) ? "" : Shown(text, max, keepLineBreaks: false);

    /// <summary>A whole log line for a sink: line breaks and tabs kept, other control characters escaped, cut after max characters.</summary>
    public static string Line(string text, int max)
    {
        if (text.Length <= max && !text.AsSpan().ContainsAnyInRange('\0', '\u001f') && !text.AsSpan().ContainsAnyInRange('\u007f', '\u009f'))
            return text;
        return Shown(text, max, keepLineBreaks: true);
    }

    static string Shown(string text, int max, bool keepLineBreaks)
    {
        int keep = System.Math.Min(text.Length, max);
        // Never cut a surrogate pair in two.
        if (keep < text.Length && keep > 0 && char.IsHighSurrogate(text[keep - 1])) keep--;
        var sb = new StringBuilder(keep + 32);
        Escape(text.AsSpan(0, keep), sb, keepLineBreaks);
        if (keep < text.Length) sb.Append("… (").Append(text.Length.ToString(CultureInfo.InvariantCulture)).Append(" characters in all)");
        return sb.ToString();
    }

    static bool IsEscaped(char c, bool keepLineBreaks) =>
        char.IsControl(c) && !(keepLineBreaks && c is '\n' or '\t');

    static void Escape(ReadOnlySpan<char> text, StringBuilder sb, bool keepLineBreaks)
    {
        foreach (var c in text)
        {
            if (!IsEscaped(c, keepLineBreaks))
            {
                sb.Append(c);
                continue;
            }
            sb.Append(c switch
            {
                '\n' => "\\n",
                '\r' => "\\r",
                '\t' => "\\t",
                '\0' => "\\0",
                _ => "\\u" + ((int)c).ToString("X4", CultureInfo.InvariantCulture),
            });
        }
    }
}
