/*
 * Holds one node of a parsed JSON tree, with its kind, its source position and the payload for
 * that kind. Nodes are made through the static factories, which set the one payload that fits and
 * leave the others at their defaults. Reading a payload of the wrong kind therefore gives false,
 * 0, "" or an empty list instead of throwing, so callers check Kind first where the difference
 * matters. ToString turns a tree back into compact JSON with the help of JsonWriter.
 */
using System.Globalization;

namespace Engine.Json;

public enum JsonKind
{
    Null,
    Bool,
    Number,
    String,
    Array,
    Object,
}

/// <summary>A parsed JSON value that remembers the line and column where it started.</summary>
public sealed class JsonValue
{
    /// <summary>
    /// Set only for arrays, as _members is only for objects. Both are the caller's own lists, not
    /// copies, so a later change to the list shows in the node.
    /// </summary>
    readonly List<JsonValue>? _items;
    readonly List<KeyValuePair<string, JsonValue>>? _members;

    JsonValue(JsonKind kind, int line, int column)
    {
        Kind = kind;
        Line = line;
        Column = column;
    }

    public JsonKind Kind { get; }
    public int Line { get; }
    public int Column { get; }

    public bool BoolValue { get; private init; }
    public double NumberValue { get; private init; }

    /// <summary>The number as written, for exact integer reads.</summary>
    public string NumberText { get; private init; } = "";

    public string StringValue { get; private init; } = "";

    /// <summary>
    /// System.Array is spelled out because the factory method named Array hides the type inside
    /// this class.
    /// </summary>
    public IReadOnlyList<JsonValue> Items => _items ?? (IReadOnlyList<JsonValue>)System.Array.Empty<JsonValue>();

    public IReadOnlyList<KeyValuePair<string, JsonValue>> Members =>
        _members ?? (IReadOnlyList<KeyValuePair<string, JsonValue>>)System.Array.Empty<KeyValuePair<string, JsonValue>>();

    public bool IsNull => Kind == JsonKind.Null;

    /// <summary>The member of that key (the last one, if repeated), or null.</summary>
    public JsonValue? this[string key]
    {
        get
        {
            if (_members == null) return null;
            // Searching from the end is what makes the last of several equal keys win.
            for (int i = _members.Count - 1; i >= 0; i--)
                if (_members[i].Key == key) return _members[i].Value;
            return null;
        }
    }

    /// <summary>
    /// True also for a member whose value is JSON null, since that is a node and not a null
    /// reference.
    /// </summary>
    public bool Has(string key) => this[key] != null;

    public static JsonValue Null(int line = 0, int column = 0) => new(JsonKind.Null, line, column);
    public static JsonValue Bool(bool v, int line = 0, int column = 0) => new(JsonKind.Bool, line, column) { BoolValue = v };

    public static JsonValue Number(double v, string text, int line = 0, int column = 0) =>
        new(JsonKind.Number, line, column) { NumberValue = v, NumberText = text };

    public static JsonValue String(string v, int line = 0, int column = 0) => new(JsonKind.String, line, column) { StringValue = v };

    public static JsonValue Array(List<JsonValue> items, int line = 0, int column = 0) => new(JsonKind.Array, line, column, items);

    public static JsonValue Object(List<KeyValuePair<string, JsonValue>> members, int line = 0, int column = 0) =>
        new(JsonKind.Object, line, column, members);

    JsonValue(JsonKind kind, int line, int column, List<JsonValue> items) : this(kind, line, column) => _items = items;

    JsonValue(JsonKind kind, int line, int column, List<KeyValuePair<string, JsonValue>> members) : this(kind, line, column) =>
        _members = members;

    /// <summary>
    /// Numbers come out as they were written, so 1.50 stays 1.50, and repeated keys are all kept.
    /// Nested nodes are rendered by recursion.
    /// </summary>
    public override string ToString() => Kind switch
    {
        JsonKind.Null => "null",
        JsonKind.Bool => BoolValue ? "true" : "false",
        JsonKind.Number => NumberText,
        JsonKind.String => JsonWriter.Quote(StringValue),
        JsonKind.Array => "[" + string.Join(",", Items.Select(i => i.ToString())) + "]",
        _ => "{" + string.Join(",", Members.Select(m => JsonWriter.Quote(m.Key) + ":" + m.Value)) + "}",
    };

    /// <summary>Describes the kind for error messages ("a number", "an object").</summary>
    public string KindName => Kind switch
    {
        JsonKind.Null => "null",
        JsonKind.Bool => "a true/false value",
        JsonKind.Number => "a number",
        JsonKind.String => "a text",
        JsonKind.Array => "a list",
        _ => "an object",
    };

    /// <summary>
    /// Works on the text, so values up to the limits of long are exact. It returns false for 1.0
    /// and 1e3, for integers outside long, and for nodes that are not numbers, whose text is empty.
    /// </summary>
    public bool TryGetInt(out long value) =>
        long.TryParse(NumberText, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
}
