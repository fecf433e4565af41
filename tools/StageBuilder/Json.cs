using System.Collections;
using System.Globalization;
using System.Text;

namespace StageBuilder;

/// <summary>A JSON object that keeps its keys in the order they were added; null values are left out.</summary>
public sealed class JObj : IEnumerable<KeyValuePair<string, object?>>
{
    readonly List<KeyValuePair<string, object?>> _items = new();

    public void Add(string key, object? value)
    {
        if (value == null) return;
        int i = _items.FindIndex(p => p.Key == key);
        if (i >= 0) _items[i] = new(key, value);
        else _items.Add(new(key, value));
    }

    public object? this[string key]
    {
        get => _items.FirstOrDefault(p => p.Key == key).Value;
        set => Add(key, value);
    }

    public IEnumerator<KeyValuePair<string, object?>> GetEnumerator() => _items.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}

/// <summary>A JSON list.</summary>
public sealed class JArr : List<object?>
{
    public JArr()
    {
    }

    public JArr(IEnumerable<object?> items) : base(items)
    {
    }
}

/// <summary>A JSON null that is written (a plain null value means "leave the key out").</summary>
public sealed class JNull
{
    public static readonly JNull Value = new();
}

/// <summary>
/// Writes JSON for people to read: anything that fits on one line stays on one line, the rest is
/// indented by two spaces. Numbers are written in the shortest form that keeps four decimals.
/// </summary>
public static class JsonOut
{
    const int LineWidth = 110;

    public static string Write(object? value)
    {
        var sb = new StringBuilder();
        Emit(sb, value, 0);
        sb.Append('\n');
        return sb.ToString();
    }

    // indent: where the value's lines start; used: how much of its first line is taken already.
    static void Emit(StringBuilder sb, object? value, int indent, int used = -1)
    {
        var flat = Flat(value);
        if (flat.Length + (used < 0 ? indent : used) <= LineWidth || value is not (JObj or JArr))
        {
            sb.Append(flat);
            return;
        }
        string pad = new(' ', indent + 2);
        if (value is JObj o)
        {
            sb.Append("{\n");
            bool first = true;
            foreach (var (k, v) in o)
            {
                if (!first) sb.Append(",\n");
                first = false;
                sb.Append(pad).Append(Str(k)).Append(": ");
                Emit(sb, v, indent + 2, indent + 2 + k.Length + 4);
            }
            sb.Append('\n').Append(' ', indent).Append('}');
            return;
        }
        var a = (JArr)value;
        sb.Append("[\n");
        for (int i = 0; i < a.Count; i++)
        {
            if (i > 0) sb.Append(",\n");
            sb.Append(pad);
            Emit(sb, a[i], indent + 2);
        }
        sb.Append('\n').Append(' ', indent).Append(']');
    }

    static string Flat(object? value) => value switch
    {
        null or JNull => "null",
        string s => Str(s),
        bool b => b ? "true" : "false",
        int i => i.ToString(CultureInfo.InvariantCulture),
        float f => Num(f),
        double d => Num((float)d),
        JObj o => o.Any() ? "{ " + string.Join(", ", o.Select(p => Str(p.Key) + ": " + Flat(p.Value))) + " }" : "{}",
        JArr a => "[" + string.Join(", ", a.Select(Flat)) + "]",
        _ => throw new ArgumentException($"cannot write {value.GetType().Name} as JSON"),
    };

    public static string Num(float f)
    {
        if (MathF.Abs(f) < 5e-5f) return "0";
        return Math.Round(f, 4).ToString("0.####", CultureInfo.InvariantCulture);
    }

    static string Str(string s)
    {
        var sb = new StringBuilder("\"");
        foreach (var c in s)
        {
            switch (c)
            {
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                case '\n': sb.Append("\\n"); break;
                default:
                    if (c < ' ') sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    else sb.Append(c);
                    break;
            }
        }
        return sb.Append('"').ToString();
    }
}
