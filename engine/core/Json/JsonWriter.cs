/*
 * Produces the string and number tokens that JsonRecord and JsonValue build their JSON from.
 * Braces, commas and colons are left to those callers.
 */
using System.Globalization;
using System.Text;

namespace Engine.Json;

/// <summary>Compact JSON text building blocks.</summary>
public static class JsonWriter
{
    public static string Quote(string s)
    {
        var sb = new StringBuilder(s.Length + 2);
        AppendQuoted(sb, s);
        return sb.ToString();
    }

    public static void AppendQuoted(StringBuilder sb, string s)
    {
        sb.Append('"');
        foreach (char c in s)
        {
            switch (c)
            {
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                case '\b': sb.Append("\\b"); break;
                case '\f': sb.Append("\\f"); break;
                default:
                    if (c < ' ') sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    else sb.Append(c);
                    break;
            }
        }
        sb.Append('"');
    }

    /// <summary>Shortest text that reads back as the same float.</summary>
    public static string Number(float f) =>
        float.IsFinite(f) ? f.ToString("R", CultureInfo.InvariantCulture) : "0";

    /// <summary>
    /// JSON has no NaN or infinity, hence the 0. Floats need their own overload: 0.1f widened to
    /// double would print as 0.10000000149011612.
    /// </summary>
    public static string Number(double d) =>
        double.IsFinite(d) ? d.ToString("R", CultureInfo.InvariantCulture) : "0";
}
