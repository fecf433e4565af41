/*
 * Converts objects to and from JSON by reflection over their public instance fields. Writing
 * starts in WriteObject, which hands each field to WriteValue; that recurses for list elements and
 * returns to WriteObject for nested records. Reading first parses the text to a JsonValue tree,
 * then ReadInto matches keys to fields and ReadValue converts each value by the field's declared
 * type. Both directions take their fields from FieldsOf, whose cache is the only shared state, and
 * both give vectors and colours a fixed set of keys.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using System.Text;
using Engine.Mathematics;

namespace Engine.Json;

/// <summary>A JSON text that does not fit the record it is read into.</summary>
public sealed class JsonRecordException(string message) : Exception(message);

/// <summary>
/// JSON for plain records: public instance fields in declaration order (base class first), compact,
/// enums as numbers. Reading leaves missing keys at their defaults and ignores unknown keys.
/// </summary>
public static class JsonRecord
{
    /// <summary>
    /// Filled on demand by FieldsOf and kept for the life of the process. The arrays are handed out
    /// uncopied, so callers must not change them.
    /// </summary>
    static readonly ConcurrentDictionary<Type, FieldInfo[]> _fields = new();

    public static string ToJson(object? record)
    {
        // A null record gives an empty string, not the JSON text null.
        if (record == null) return "";
        var sb = new StringBuilder(64);
        WriteObject(sb, record, 0);
        return sb.ToString();
    }

    public static T FromJson<T>(string text) where T : new()
    {
        var record = new T();
        // Boxed once and kept, because reflection sets fields on the box. If T is a struct,
        // passing record itself would fill a temporary copy and return the untouched defaults.
        object boxed = record;
        Overwrite(text, boxed);
        return (T)boxed;
    }

    public static object FromJson(string text, Type type)
    {
        var record = Activator.CreateInstance(type) ?? throw new JsonRecordException($"cannot create {type.Name}");
        Overwrite(text, record);
        return record;
    }

    /// <summary>Fills an existing record from JSON text; keys it does not name keep their values.</summary>
    public static void Overwrite(string text, object record)
    {
        // Parsing finishes before a field is touched, so a syntax error leaves the record as it
        // was. A mismatch found later by ReadInto does not: the fields set before it keep their
        // new values. A struct has to arrive boxed, and the caller reads the result from that same
        // box.
        JsonValue root;
        try
        {
            root = JsonParser.Parse(text);
        }
        catch (JsonParseException e)
        {
            throw new JsonRecordException($"not valid JSON ({e.Message})");
        }
        if (root.Kind != JsonKind.Object)
            throw new JsonRecordException($"expected an object for {record.GetType().Name}, found {root.KindName}");
        ReadInto(root, record, record.GetType().Name);
    }

    /// <summary>
    /// Lists the fields that are written and read, leaving out readonly and const ones.
    /// DeclaredOnly makes each level of the hierarchy give just its own fields, so inherited ones
    /// are not listed twice, and the metadata token supplies the order within a level.
    /// </summary>
    static FieldInfo[] FieldsOf(Type t) => _fields.GetOrAdd(t, static type =>
    {
        var chain = new List<Type>();
        // Inserting at the front turns the walk from derived to base around, so base fields come
        // first.
        for (var x = type; x != null && x != typeof(object) && x != typeof(ValueType); x = x.BaseType) chain.Insert(0, x);
        var list = new List<FieldInfo>();
        foreach (var level in chain)
            list.AddRange(level.GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly)
                .Where(f => !f.IsInitOnly && !f.IsLiteral)
                .OrderBy(f => f.MetadataToken));
        return list.ToArray();
    });

    // ---- writing ----

    static void WriteObject(StringBuilder sb, object o, int depth)
    {
        // Depth grows by one for each field step and again for each list element, so a record
        // inside a list uses two levels. A reference cycle ends here with an exception instead of
        // a stack overflow.
        if (depth > 32) throw new JsonRecordException("records are nested too deeply (a cycle?)");
        var type = o.GetType();
        if (WriteSpecial(sb, o)) return;
        sb.Append('{');
        bool first = true;
        foreach (var f in FieldsOf(type))
        {
            if (!first) sb.Append(',');
            first = false;
            JsonWriter.AppendQuoted(sb, f.Name);
            sb.Append(':');
            WriteValue(sb, f.GetValue(o), f.FieldType, depth + 1);
        }
        sb.Append('}');
    }

    /// <summary>
    /// Writes the types whose JSON keys are fixed here in lower case instead of taken from field
    /// names. The keys must match those that ReadValue looks up for the same types. Returns false,
    /// with nothing written, for other objects.
    /// </summary>
    static bool WriteSpecial(StringBuilder sb, object o)
    {
        switch (o)
        {
            case Vector2 v: sb.Append("{\"x\":").Append(JsonWriter.Number(v.X)).Append(",\"y\":").Append(JsonWriter.Number(v.Y)).Append('}'); return true;
            case Vector3 v:
                sb.Append("{\"x\":").Append(JsonWriter.Number(v.X)).Append(",\"y\":").Append(JsonWriter.Number(v.Y))
                  .Append(",\"z\":").Append(JsonWriter.Number(v.Z)).Append('}');
                return true;
            case Color c:
                sb.Append("{\"r\":").Append(JsonWriter.Number(c.R)).Append(",\"g\":").Append(JsonWriter.Number(c.G))
                  .Append(",\"b\":").Append(JsonWriter.Number(c.B)).Append(",\"a\":").Append(JsonWriter.Number(c.A)).Append('}');
                return true;
        }
        return false;
    }

    /// <summary>
    /// Chooses the form from the declared type for strings, bools, enums and lists, and from the
    /// runtime value for numbers. The declared type is what still tells how to write a null: a null
    /// string becomes "" and a null list becomes [].
    /// </summary>
    static void WriteValue(StringBuilder sb, object? v, Type type, int depth)
    {
        if (type == typeof(string))
        {
            JsonWriter.AppendQuoted(sb, (string?)v ?? "");
            return;
        }
        if (type == typeof(bool))
        {
            sb.Append((bool)v! ? "true" : "false");
            return;
        }
        if (type.IsEnum)
        {
            sb.Append(Convert.ToInt64(v, System.Globalization.CultureInfo.InvariantCulture));
            return;
        }
        switch (v)
        {
            case float f: sb.Append(JsonWriter.Number(f)); return;
            case double d: sb.Append(JsonWriter.Number(d)); return;
            case int or long or short or byte or sbyte or uint or ulong or ushort:
                sb.Append(Convert.ToString(v, System.Globalization.CultureInfo.InvariantCulture));
                return;
        }
        var element = ElementType(type);
        if (element != null)
        {
            sb.Append('[');
            if (v is IEnumerable items)
            {
                bool first = true;
                foreach (var item in items)
                {
                    if (!first) sb.Append(',');
                    first = false;
                    WriteValue(sb, item, element, depth + 1);
                }
            }
            sb.Append(']');
            return;
        }
        // Nested records are always written whole, a missing one as its default.
        v ??= Activator.CreateInstance(type);
        // CreateInstance returns null for a Nullable<T> type, which is how an empty one gets here.
        if (v == null) sb.Append("null");
        else WriteObject(sb, v, depth);
    }

    /// <summary>
    /// Returns the element type of an array or of exactly List&lt;T&gt;, and null for other types,
    /// which are then handled as records.
    /// </summary>
    static Type? ElementType(Type t)
    {
        if (t.IsArray) return t.GetElementType();
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return t.GetGenericArguments()[0];
        return null;
    }

    // ---- reading ----

    static void ReadInto(JsonValue obj, object record, string path)
    {
        var fields = FieldsOf(record.GetType());
        // Members are applied in text order, so a repeated key overwrites the earlier value. Names
        // are compared with case.
        foreach (var (key, value) in obj.Members)
        {
            var f = Array.Find(fields, x => x.Name == key);
            if (f == null) continue;
            // The current value goes in so that a nested object can be merged into it. The result
            // has to be set back even then, because GetValue returns a boxed copy of a struct
            // field.
            f.SetValue(record, ReadValue(value, f.FieldType, path + "." + key, f.GetValue(record)));
        }
    }

    /// <summary>
    /// Converts one value to the declared type or throws with the path, such as
    /// 'Level.items[2].name'. JSON null becomes "" for a string and an empty list for a list, and
    /// keeps current for a nested record; bools, numbers, enums and vectors reject it.
    /// </summary>
    static object? ReadValue(JsonValue v, Type type, string path, object? current)
    {
        JsonRecordException Wrong(string expected) =>
            new($"'{path}' should be {expected}, found {v.KindName} (line {v.Line})");

        if (type == typeof(string))
        {
            if (v.Kind == JsonKind.Null) return "";
            if (v.Kind != JsonKind.String) throw Wrong("a text");
            return v.StringValue;
        }
        if (type == typeof(bool))
        {
            if (v.Kind != JsonKind.Bool) throw Wrong("true or false");
            return v.BoolValue;
        }
        if (type.IsEnum)
        {
            // Names are accepted besides the numbers that the writer emits. A number need not
            // match a declared member, but it must be written as a plain integer: 2 passes, 2.0
            // does not.
            if (v.Kind == JsonKind.String && Enum.TryParse(type, v.StringValue, out var named)) return named;
            if (v.Kind != JsonKind.Number || !v.TryGetInt(out var n)) throw Wrong("a whole number");
            return Enum.ToObject(type, n);
        }
        if (type == typeof(float) || type == typeof(double))
        {
            if (v.Kind != JsonKind.Number) throw Wrong("a number");
            return type == typeof(float) ? (object)(float)v.NumberValue : v.NumberValue;
        }
        if (type.IsPrimitive)
        {
            if (v.Kind != JsonKind.Number) throw Wrong("a whole number");
            double d = v.NumberValue;
            // Judges the value, not its spelling: 3.0 and 1e3 pass, 3.5 does not.
            if (d != System.Math.Floor(d)) throw Wrong("a whole number");
            try
            {
                // TryGetInt reads the digits exactly, so 9007199254740993 is not rounded to ...992
                // as it would be through the double. Spellings it refuses, such as 1e3, take the
                // double. ChangeType then checks the range: 300 for a byte overflows and is
                // reported as a misfit.
                return Convert.ChangeType(v.TryGetInt(out var whole) ? whole : (long)d, type, System.Globalization.CultureInfo.InvariantCulture);
            }
            catch (OverflowException)
            {
                throw Wrong($"a number that fits {type.Name}");
            }
        }
        var element = ElementType(type);
        if (element != null)
        {
            if (v.Kind == JsonKind.Null) return type.IsArray ? Array.CreateInstance(element, 0) : Activator.CreateInstance(type);
            if (v.Kind != JsonKind.Array) throw Wrong("a list");
            // The list is built anew and replaces the old one; elements get no current value, so
            // nothing is merged into them. An array is filled through this list too.
            var list = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(element))!;
            for (int i = 0; i < v.Items.Count; i++) list.Add(ReadValue(v.Items[i], element, $"{path}[{i}]", null));
            if (!type.IsArray) return list;
            var arr = Array.CreateInstance(element, list.Count);
            list.CopyTo(arr, 0);
            return arr;
        }
        if (type == typeof(Vector2) || type == typeof(Vector3) || type == typeof(Color))
        {
            if (v.Kind != JsonKind.Object) throw Wrong("an object");
            // A missing or non-numeric component takes the default, not the field's current value:
            // {"x":2} read into a Vector3 holding (1,1,1) gives (2,0,0). Alpha defaults to 1.
            float F(string k, float dflt) => v[k] is { Kind: JsonKind.Number } n ? (float)n.NumberValue : dflt;
            if (type == typeof(Vector2)) return new Vector2(F("x", 0), F("y", 0));
            if (type == typeof(Vector3)) return new Vector3(F("x", 0), F("y", 0), F("z", 0));
            return new Color(F("r", 0), F("g", 0), F("b", 0), F("a", 1));
        }
        if (v.Kind == JsonKind.Null) return current;
        if (v.Kind != JsonKind.Object) throw Wrong("an object");
        // An existing instance is filled in place, so keys the text omits keep their values and
        // other references to that object see the change.
        var nested = current ?? Activator.CreateInstance(type) ?? throw Wrong("a record");
        ReadInto(v, nested, path);
        return nested;
    }
}
