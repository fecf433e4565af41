using System.Globalization;
using System.Numerics;
using Engine.Input;
using Engine.Logging;
using Engine.Resources;

namespace Engine.Host;

/// <summary>A script line the player cannot read or carry out; the message names the file and line.</summary>
public sealed class InputScriptException(string file, int line, string problem)
    : Exception($"script {file} line {line}: {problem}")
{
    public string File { get; } = file;
    public int Line { get; } = line;
    public string Problem { get; } = problem;
}

/// <summary>Where a script step points: logical screen pixels, the centre of a named object, or a world point.</summary>
public readonly record struct ScriptPoint(ScriptPoint.Kinds Kind, Vector2 Value, string Name)
{
    public enum Kinds { Logical, Named, World }

    public override string ToString() => Kind switch
    {
        Kinds.Named => "@" + Name,
        Kinds.World => string.Create(CultureInfo.InvariantCulture, $"w:{Value.X},{Value.Y}"),
        _ => string.Create(CultureInfo.InvariantCulture, $"{Value.X},{Value.Y}"),
    };
}

public enum ScriptCommand { Down, Move, Up, Click, Drag, Key, Quit }

/// <summary>One timed line of a script.</summary>
public sealed record ScriptStep(int Line, double Time, ScriptCommand Command, ScriptPoint From = default, ScriptPoint To = default,
    float Duration = 0, Key Key = Key.None, string Typed = "");

/// <summary>
/// Timed input for automated play, one step a line: "&lt;seconds&gt; down|move|up|click &lt;point&gt;",
/// "&lt;seconds&gt; drag &lt;point&gt; &lt;point&gt; &lt;duration&gt;", "&lt;seconds&gt; key &lt;name&gt;" and
/// "&lt;seconds&gt; quit". A point is "x,y" in logical screen pixels (720 x 1280, origin top left),
/// "@Name" (the centre of the first active object of that name) or "w:x,y" (a world point seen by the
/// main camera). Blank lines and lines starting with '#' are skipped; anything else fails with its line.
/// </summary>
public sealed class InputScript
{
    /// <summary>The biggest script file read: far more than any play needs.</summary>
    public const long MaxBytes = 16L << 20;

    public const float LogicalWidth = 720f;
    public const float LogicalHeight = 1280f;

    InputScript(string file, List<ScriptStep> steps)
    {
        File = file;
        Steps = steps;
    }

    public string File { get; }

    /// <summary>The steps in time order (lines with equal times keep their order).</summary>
    public IReadOnlyList<ScriptStep> Steps { get; }

    public static InputScript Load(string path)
    {
        string text;
        try
        {
            text = BoundedFile.ReadAllText(path, MaxBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InputScriptException(path, 0, $"cannot read the file ({e.Message})");
        }
        return Parse(text, path);
    }

    public static InputScript Parse(string text, string file = "script")
    {
        var steps = new List<ScriptStep>();
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            steps.Add(ParseLine(line, i + 1, file));
        }
        // A stable sort: steps at the same time keep the order they were written in.
        var ordered = steps.Select((s, k) => (s, k)).OrderBy(x => x.s.Time).ThenBy(x => x.k).Select(x => x.s).ToList();
        return new InputScript(file, ordered);
    }

    static ScriptStep ParseLine(string line, int n, string file)
    {
        InputScriptException Fail(string problem) => new(file, n, problem);
        var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        if (!double.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var time) || !double.IsFinite(time) || time < 0)
            throw Fail($"'{Shown(parts[0])}' is not a time in seconds (a number from 0 up)");
        if (parts.Length < 2) throw Fail("a time needs a command after it (down, move, up, click, drag, key or quit)");
        var name = parts[1];

        void Arguments(int count, string form)
        {
            if (parts.Length - 2 != count) throw Fail($"'{Shown(name)}' takes {form}");
        }

        switch (name)
        {
            case "down" or "move" or "up" or "click":
                Arguments(1, "one point (x,y or @Name or w:x,y)");
                var cmd = name switch { "down" => ScriptCommand.Down, "move" => ScriptCommand.Move, "up" => ScriptCommand.Up, _ => ScriptCommand.Click };
                return new ScriptStep(n, time, cmd, Point(parts[2], Fail));
            case "drag":
                Arguments(3, "two points and a duration in seconds");
                if (!float.TryParse(parts[4], NumberStyles.Float, CultureInfo.InvariantCulture, out var d) || !float.IsFinite(d) || d < 0)
                    throw Fail($"'{Shown(parts[4])}' is not a duration in seconds");
                return new ScriptStep(n, time, ScriptCommand.Drag, Point(parts[2], Fail), Point(parts[3], Fail), d);
            case "key":
                Arguments(1, "one key name (Enter, Escape, A, Digit1, Space, …)");
                var (key, typed) = KeyOf(parts[2]) ?? throw Fail($"no key is called '{Shown(parts[2])}'");
                return new ScriptStep(n, time, ScriptCommand.Key, Key: key, Typed: typed);
            case "quit":
                Arguments(0, "nothing after it");
                return new ScriptStep(n, time, ScriptCommand.Quit);
            default:
                throw Fail($"unknown command '{Shown(name)}' (expected down, move, up, click, drag, key or quit)");
        }
    }

    // A line is outside text: echoed in part, never a raw control character.
    static string Shown(string text) => LogText.Safe(text, 80);

    static ScriptPoint Point(string text, Func<string, InputScriptException> fail)
    {
        if (text.StartsWith('@'))
        {
            if (text.Length == 1) throw fail("'@' needs the name of an object after it");
            return new ScriptPoint(ScriptPoint.Kinds.Named, default, text[1..]);
        }
        var kind = ScriptPoint.Kinds.Logical;
        var xy = text;
        if (text.StartsWith("w:", StringComparison.Ordinal))
        {
            kind = ScriptPoint.Kinds.World;
            xy = text[2..];
        }
        var c = xy.Split(',');
        if (c.Length != 2 ||
            !float.TryParse(c[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var x) ||
            !float.TryParse(c[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var y) || !float.IsFinite(x) || !float.IsFinite(y))
            throw fail($"'{Shown(text)}' is not a point (x,y or @Name or w:x,y)");
        return new ScriptPoint(kind, new Vector2(x, y), "");
    }

    /// <summary>The key of a name (case ignored; a letter or digit also types itself), or null.</summary>
    static (Key, string)? KeyOf(string name)
    {
        if (name.Length == 1 && char.IsAsciiLetter(name[0]))
            return (Enum.Parse<Key>(name.ToUpperInvariant()), name.ToLowerInvariant());
        if (name.Length == 1 && char.IsAsciiDigit(name[0])) return ((Key)((int)Key.Digit0 + (name[0] - '0')), name);
        var alias = name.ToLowerInvariant() switch
        {
            "return" => "Enter",
            "esc" => "Escape",
            "back" => "Backspace",
            "del" => "Delete",
            _ => name,
        };
        // Parsing also takes numbers and comma lists ("Enter,Space"); only a key's own name counts.
        if (!Enum.TryParse<Key>(alias, ignoreCase: true, out var key) || key == Key.None || !Enum.IsDefined(key) ||
            !Enum.GetName(key)!.Equals(alias, StringComparison.OrdinalIgnoreCase)) return null;
        return (key, key == Key.Space ? " " : "");
    }
}
