using System.Numerics;
using System.Reflection;
using System.Text;

namespace StageBuilder.StageFiles;

/// <summary>How one field is written: its word, the kind of value after it, and what it means.</summary>
public sealed record PieceField(string Word, PropertyInfo Property, string Doc, bool Required)
{
    /// <summary>How a designer writes the value ("a point x,y").</summary>
    public string ValueForm => PieceCatalog.ValueForm(Property.PropertyType);
}

/// <summary>One kind of piece: its word, its kinds, its fields and whether it takes a name.</summary>
public sealed class PieceInfo
{
    internal PieceInfo(Type type, PieceAttribute attr)
    {
        Type = type;
        Word = attr.Word;
        Doc = attr.Doc;
        var props = type.GetProperties(BindingFlags.Public | BindingFlags.Instance).OrderBy(p => p.MetadataToken).ToArray();
        foreach (var p in props)
        {
            if (p.GetCustomAttribute<FieldAttribute>() is { } f) Fields.Add(new PieceField(PieceCatalog.Word(p.Name), p, f.Doc, f.Required));
            if (p.GetCustomAttribute<KindAttribute>() is { } k)
            {
                KindProperty = p;
                KindDoc = k.Doc;
                KindRequired = k.Required;
            }
            if (p.GetCustomAttribute<LeadingAttribute>() is { } l)
            {
                Leading = p;
                LeadingDoc = l.Doc;
            }
        }
        DefaultName = New().DefaultName;
    }

    public Type Type { get; }
    public string Word { get; }
    public string Doc { get; }
    public List<PieceField> Fields { get; } = new();
    public PropertyInfo? KindProperty { get; }
    public string KindDoc { get; } = "";
    public bool KindRequired { get; }
    public PropertyInfo? Leading { get; }
    public string LeadingDoc { get; } = "";

    /// <summary>The object name the piece gets unless the line names it; null when it takes no name.</summary>
    public string? DefaultName { get; }

    /// <summary>The kind words ("stone", "wood"), or none.</summary>
    public IReadOnlyList<string> Kinds => KindProperty == null ? Array.Empty<string>() : Enum.GetNames(KindProperty.PropertyType).Select(PieceCatalog.Word).ToArray();

    public PieceField? Field(string word) => Fields.FirstOrDefault(f => f.Word == word);

    public Piece New() => (Piece)Activator.CreateInstance(Type)!;
}

/// <summary>Every piece a stage file can hold, found from the piece classes of the builder.</summary>
public static class PieceCatalog
{
    static readonly Lazy<Dictionary<string, PieceInfo>> _pieces = new(() =>
        typeof(Piece).Assembly.GetTypes()
            .Where(t => !t.IsAbstract && typeof(Piece).IsAssignableFrom(t) && t.GetCustomAttribute<PieceAttribute>() != null)
            .Select(t => new PieceInfo(t, t.GetCustomAttribute<PieceAttribute>()!))
            .ToDictionary(p => p.Word, StringComparer.Ordinal));

    public static IReadOnlyDictionary<string, PieceInfo> Pieces => _pieces.Value;

    public static PieceInfo Of(Type type) => Pieces.Values.First(p => p.Type == type);

    /// <summary>A C# name as a stage file writes it: "OneCut" is "one-cut".</summary>
    public static string Word(string name)
    {
        var sb = new StringBuilder();
        for (int i = 0; i < name.Length; i++)
        {
            if (char.IsUpper(name[i]) && i > 0) sb.Append('-');
            sb.Append(char.ToLowerInvariant(name[i]));
        }
        return sb.ToString();
    }

    public static string ValueForm(Type t) => Nullable.GetUnderlyingType(t) is { } u ? ValueForm(u)
        : t == typeof(bool) ? "nothing (the word alone)"
        : t == typeof(float) ? "a number"
        : t == typeof(int) ? "a whole number"
        : t == typeof(Vector2) ? "a point x,y"
        : t == typeof(Span) ? "a span from..to"
        : t == typeof(float[]) ? "numbers"
        : t == typeof(Vector2[]) ? "points x,y x,y ..."
        : t == typeof(string) ? "the name of another piece"
        : t == typeof(Text) ? "words to the end of the line"
        : t.IsEnum ? string.Join(" or ", Enum.GetNames(t).Select(Word))
        : throw new InvalidOperationException($"a stage file cannot hold a {t.Name}");
}
