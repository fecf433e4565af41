/*
 * Turns the JSON text of an animation clip into flat curves of one number each, ready for the
 * animator to evaluate. Load reads the file's text and hands it to Parse, which checks the
 * top-level fields and passes each curve object to ReadCurve. There the property name picks the
 * target numbers through Targets, ValueOf turns each key's value into as many floats, and one
 * AnimationCurve is added per target. The first problem found ends the reading with a
 * TemplateException, so no partly read clip is returned.
 */
using System.Globalization;
using Engine.Json;
using Engine.Mathematics;
using Engine.Resources;

namespace Engine.Animation;

/// <summary>
/// Keyframed properties of an object and its descendants (local position, angles, scale, activity,
/// colour), loaded from a ".anim.json" file of the resource store. Format:
/// <c>{"loop": true, "length": 1, "curves": [{"path": "Arm", "property": "angles.z", "keys": [{"time": 0, "value": 0}, ...]}]}</c>.
/// Vector properties ("position", "angles", "scale") take [x, y, z]; "color" takes "#RRGGBB(AA)" or [r, g, b, a];
/// single parts are "position.x", "color.a" and so on; "active" takes true or false.
/// </summary>
public sealed class AnimationClip : Asset
{
    /// <summary>
    /// ReadCurve accepts just these names. A name added here also needs its arm in Targets or
    /// Single, since Single turns whatever it doesn't list into ColorA.
    /// </summary>
    static readonly string[] PropertyNames =
    {
        "position", "position.x", "position.y", "position.z", "angles", "angles.x", "angles.y", "angles.z",
        "scale", "scale.x", "scale.y", "scale.z", "active", "color", "color.r", "color.g", "color.b", "color.a",
    };

    public AnimationClip(string name, IReadOnlyList<AnimationCurve> curves, float length, bool loop)
    {
        Name = name;
        Curves = curves;
        Length = MathF.Max(0f, length);
        Loop = loop;
    }

    public IReadOnlyList<AnimationCurve> Curves { get; }

    /// <summary>Seconds.</summary>
    public float Length { get; }

    public bool Loop { get; }

    /// <summary>Reads a clip file; a broken one throws naming the file, the curve and the field.</summary>
    public static AnimationClip Load(ResourceFile file)
    {
        var text = file.ReadText();
        return Parse(file.Name, text, file.DisplayPath);
    }

    /// <summary>
    /// Needs no resource file: displayPath serves only to name the source in errors.
    /// </summary>
    public static AnimationClip Parse(string name, string text, string displayPath)
    {
        JsonValue root;
        try
        {
            root = JsonParser.Parse(text);
        }
        catch (JsonParseException e)
        {
            // Rewrapped so that a syntax error names the file like the other errors do; the
            // position is passed as 0, leaving the parser's message as the only detail.
            throw new TemplateException(displayPath, "", "", 0, e.Message);
        }
        TemplateException Fail(string path, string field, int line, string problem) => new(displayPath, path, field, line, problem);
        if (root.Kind != JsonKind.Object) throw Fail("", "", root.Line, "an animation clip is a JSON object with \"curves\"");

        bool loop = false;
        // Null means the file gave no length, which keeps an explicit 0 apart from a missing one.
        float? length = null;
        var curves = new List<AnimationCurve>();
        foreach (var (key, v) in root.Members)
        {
            switch (key)
            {
                case "loop":
                    if (v.Kind != JsonKind.Bool) throw Fail("", "loop", v.Line, "expected true or false");
                    loop = v.BoolValue;
                    break;
                case "length":
                    if (v.Kind != JsonKind.Number || v.NumberValue < 0) throw Fail("", "length", v.Line, "expected seconds, 0 or more");
                    length = (float)v.NumberValue;
                    break;
                case "curves":
                    if (v.Kind != JsonKind.Array) throw Fail("", "curves", v.Line, "expected a list of curves");
                    for (int i = 0; i < v.Items.Count; i++) ReadCurve(v.Items[i], $"curves[{i}]", curves, Fail);
                    break;
                default:
                    throw Fail("", key, v.Line, "unknown field; a clip has \"loop\", \"length\" and \"curves\"");
            }
        }
        // Worked out after the loop, so "length" may stand before or after "curves". Without a
        // length, curves ending at 0.5 and 2 seconds give 2; an explicit 1 wins over that. The
        // check for no curves is needed because Max throws on an empty list.
        float last = curves.Count == 0 ? 0 : curves.Max(c => c.LastTime);
        return new AnimationClip(name, curves, length ?? last, loop);
    }

    /// <summary>
    /// Adds to the list only after every key has passed. The path is read first so that later
    /// errors can name the object.
    /// </summary>
    static void ReadCurve(JsonValue c, string field, List<AnimationCurve> into, Func<string, string, int, string, TemplateException> fail)
    {
        if (c.Kind != JsonKind.Object) throw fail("", field, c.Line, "expected a curve object with \"property\" and \"keys\"");
        string path = "";
        if (c["path"] is { } p)
        {
            if (p.Kind != JsonKind.String) throw fail("", field + ".path", p.Line, "expected an object path text");
            // "/Arm/" becomes "Arm"; an empty path means the animator's own object.
            path = p.StringValue.Trim('/');
        }
        // Runs before the required fields are checked, so a misspelt "propery" is reported as
        // unknown rather than as a missing property.
        foreach (var (key, v) in c.Members)
            if (key is not ("path" or "property" or "keys" or "interpolation"))
                throw fail(path, $"{field}.{key}", v.Line, "unknown field; a curve has \"path\", \"property\", \"keys\" and \"interpolation\"");
        var prop = c["property"];
        if (prop == null || prop.Kind != JsonKind.String) throw fail(path, field + ".property", c.Line, "a curve needs a \"property\"");
        string property = prop.StringValue;
        if (!PropertyNames.Contains(property))
            throw fail(path, field + ".property", prop.Line, $"unknown property '{property}'; use one of {string.Join(", ", PropertyNames)}");
        // Activity is 0 or 1 and the animator switches at 0.5, so a linear run from 0 at 0 s to 1
        // at 2 s would switch on at 1 s instead of 2. "linear" can't undo this, because the
        // interpolation is only or-ed in.
        bool stepped = property == "active";
        if (c["interpolation"] is { } interp)
        {
            if (interp.Kind != JsonKind.String || interp.StringValue is not ("linear" or "step"))
                throw fail(path, field + ".interpolation", interp.Line, "expected \"linear\" or \"step\"");
            stepped |= interp.StringValue == "step";
        }
        var keys = c["keys"];
        if (keys == null || keys.Kind != JsonKind.Array || keys.Items.Count == 0)
            throw fail(path, field + ".keys", c.Line, "a curve needs a list of at least one key");

        var targets = Targets(property);
        var times = new float[keys.Items.Count];
        // Indexed by target first, then by key, so that each row can become one curve's values.
        var values = new float[targets.Length][];
        for (int k = 0; k < targets.Length; k++) values[k] = new float[times.Length];
        for (int i = 0; i < keys.Items.Count; i++)
        {
            var key = keys.Items[i];
            string kf = $"{field}.keys[{i}]";
            if (key.Kind != JsonKind.Object || key["time"] is not { Kind: JsonKind.Number } time || key["value"] is not { } value)
                throw fail(path, kf, key.Line, "a key is {\"time\": seconds, \"value\": ...}");
            times[i] = (float)time.NumberValue;
            if (times[i] < 0) throw fail(path, kf + ".time", time.Line, "time must be 0 or more");
            // AnimationCurve finds its keys by binary search, which needs sorted times. Equal
            // times pass and make a jump.
            if (i > 0 && times[i] < times[i - 1]) throw fail(path, kf + ".time", time.Line, "keys must come in time order");
            var parts = ValueOf(property, value, targets.Length) ?? throw fail(path, kf + ".value", value.Line, Expected(property));
            for (int k = 0; k < targets.Length; k++) values[k][i] = parts[k];
        }
        // Position keys [1, 2, 3] and [4, 5, 6] become X {1, 4}, Y {2, 5} and Z {3, 6}. These
        // curves share one times array, so it must not be changed afterwards.
        for (int k = 0; k < targets.Length; k++) into.Add(new AnimationCurve(path, targets[k], times, values[k], stepped));
    }

    /// <summary>
    /// The order must match the parts ValueOf returns, as the two are paired by index.
    /// </summary>
    static AnimationProperty[] Targets(string property) => property switch
    {
        "position" => new[] { AnimationProperty.PositionX, AnimationProperty.PositionY, AnimationProperty.PositionZ },
        "angles" => new[] { AnimationProperty.AngleX, AnimationProperty.AngleY, AnimationProperty.AngleZ },
        "scale" => new[] { AnimationProperty.ScaleX, AnimationProperty.ScaleY, AnimationProperty.ScaleZ },
        "color" => new[] { AnimationProperty.ColorR, AnimationProperty.ColorG, AnimationProperty.ColorB, AnimationProperty.ColorA },
        "active" => new[] { AnimationProperty.Active },
        _ => new[] { Single(property) },
    };

    static AnimationProperty Single(string property) => property switch
    {
        "position.x" => AnimationProperty.PositionX,
        "position.y" => AnimationProperty.PositionY,
        "position.z" => AnimationProperty.PositionZ,
        "angles.x" => AnimationProperty.AngleX,
        "angles.y" => AnimationProperty.AngleY,
        "angles.z" => AnimationProperty.AngleZ,
        "scale.x" => AnimationProperty.ScaleX,
        "scale.y" => AnimationProperty.ScaleY,
        "scale.z" => AnimationProperty.ScaleZ,
        "color.r" => AnimationProperty.ColorR,
        "color.g" => AnimationProperty.ColorG,
        "color.b" => AnimationProperty.ColorB,
        _ => AnimationProperty.ColorA,
    };

    static string Expected(string property) => property switch
    {
        "active" => "expected true or false",
        "color" => "expected a colour \"#RRGGBB\" or [r, g, b, a]",
        "position" or "angles" or "scale" => "expected [x, y, z]",
        _ => "expected a number",
    };

    /// <summary>
    /// Returns exactly count floats, or null for a value of the wrong shape, which ReadCurve
    /// reports with the text from Expected.
    /// </summary>
    static float[]? ValueOf(string property, JsonValue v, int count)
    {
        if (property == "active") return v.Kind == JsonKind.Bool ? new[] { v.BoolValue ? 1f : 0f } : null;
        if (property == "color" && v.Kind == JsonKind.String)
            return Color.TryParseHex(v.StringValue, out var c) ? new[] { c.R, c.G, c.B, c.A } : null;
        if (count == 1) return v.Kind == JsonKind.Number ? new[] { (float)v.NumberValue } : null;
        if (v.Kind != JsonKind.Array || v.Items.Any(i => i.Kind != JsonKind.Number)) return null;
        var f = v.Items.Select(i => (float)i.NumberValue).ToArray();
        // Three numbers mean an opaque colour: [1, 0.5, 0] becomes [1, 0.5, 0, 1].
        if (property == "color" && f.Length == 3) return new[] { f[0], f[1], f[2], 1f };
        return f.Length == count ? f : null;
    }

    /// <summary>
    /// The invariant culture keeps the decimal point the same on every system, as in "Walk
    /// (AnimationClip 1.25 s, loop)".
    /// </summary>
    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Name} (AnimationClip {Length:0.##} s{(Loop ? ", loop" : "")})");
}
