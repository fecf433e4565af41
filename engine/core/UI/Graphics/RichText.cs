/*
 * Splits label text into plain characters and a parallel list of markup colours. Parse walks the
 * string, asking TryTag at each '<' whether a known tag starts there; known tags are skipped, and
 * other chars are copied with the colour on top of the stack. That stack lives for one Parse call,
 * and TryTag pushes and pops it. The caller owns the colour list, which ends up with one entry per
 * char of the returned string.
 */
using System.Text;
using Engine.Mathematics;

namespace Engine.UI.Graphics;

/// <summary>
/// Reads the colour markup of text labels: &lt;color=#RRGGBB[AA]&gt; or &lt;color=name&gt; … &lt;/color&gt;
/// (nested), and &lt;b&gt;, &lt;i&gt; with their closings, which are dropped. Anything else that looks like
/// a tag is kept as text.
/// </summary>
internal static class RichText
{
    static readonly Dictionary<string, Color> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["white"] = Color.White, ["black"] = Color.Black, ["red"] = Color.Red, ["green"] = new Color(0, 0.5f, 0),
        ["lime"] = Color.Green, ["blue"] = Color.Blue, ["yellow"] = new Color(1, 1, 0), ["orange"] = new Color(1, 0.647f, 0),
        ["grey"] = Color.Gray, ["gray"] = Color.Gray, ["cyan"] = new Color(0, 1, 1), ["magenta"] = new Color(1, 0, 1),
    };

    /// <summary>The plain text and, per char of it, the markup colour (null: the label's own).</summary>
    public static string Parse(string text, List<Color?> colors)
    {
        colors.Clear();
        if (text.IndexOf('<') < 0)
        {
            // The list is filled even without markup, so its length still matches the text.
            for (int i = 0; i < text.Length; i++) colors.Add(null);
            return text;
        }
        var sb = new StringBuilder(text.Length);
        var stack = new List<Color>();
        int p = 0;
        while (p < text.Length)
        {
            // After a refusal only the '<' is copied and scanning resumes at the next char, so
            // "<<b>x" gives "<x".
            if (text[p] == '<' && TryTag(text, p, stack, out int end))
            {
                p = end;
                continue;
            }
            sb.Append(text[p]);
            colors.Add(stack.Count > 0 ? stack[^1] : null);
            p++;
        }
        return sb.ToString();
    }

    static bool TryTag(string text, int start, List<Color> stack, out int end)
    {
        // The caller may use end only on success, since it can also have moved when the tag is
        // refused.
        end = start;
        int close = text.IndexOf('>', start + 1);
        if (close < 0) return false;
        var tag = text.AsSpan(start + 1, close - start - 1);
        end = close + 1;
        if (tag.Equals("b", StringComparison.OrdinalIgnoreCase) || tag.Equals("/b", StringComparison.OrdinalIgnoreCase) ||
            tag.Equals("i", StringComparison.OrdinalIgnoreCase) || tag.Equals("/i", StringComparison.OrdinalIgnoreCase))
            return true;
        if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase))
        {
            // A closing tag with nothing open is still dropped from the text.
            if (stack.Count > 0) stack.RemoveAt(stack.Count - 1);
            return true;
        }
        if (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase))
        {
            var value = tag[6..].Trim().Trim('"').ToString();
            // Hex counts only with a leading '#'; anything else must be a known name, or the tag
            // stays as text.
            if (Color.TryParseHex(value, out var c) && value.StartsWith('#') || Named.TryGetValue(value, out c))
            {
                stack.Add(c);
                return true;
            }
        }
        return false;
    }
}
