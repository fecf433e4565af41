namespace StageBuilder.StageFiles;

/// <summary>A kit piece a stage file can name: the word that starts its line, and what it is.</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class PieceAttribute(string word, string doc) : Attribute
{
    public string Word { get; } = word;
    public string Doc { get; } = doc;
}

/// <summary>A setting of a piece, written as its field name and then its value ("from -1.2,3.8").</summary>
[AttributeUsage(AttributeTargets.Property)]
public sealed class FieldAttribute(string doc) : Attribute
{
    public string Doc { get; } = doc;
    public bool Required { get; init; }
}

/// <summary>
/// Which of its kinds a piece is, written as the kind's word anywhere on the line ("platform wood");
/// the property is an enum whose names are the words.
/// </summary>
[AttributeUsage(AttributeTargets.Property)]
public sealed class KindAttribute(string doc) : Attribute
{
    public string Doc { get; } = doc;
    public bool Required { get; init; }
}

/// <summary>A number written straight after the piece's word, without a field name ("timing 0.1").</summary>
[AttributeUsage(AttributeTargets.Property)]
public sealed class LeadingAttribute(string doc) : Attribute
{
    public string Doc { get; } = doc;
}

/// <summary>From one x to another, written "-3..3".</summary>
public readonly record struct Span(float From, float To)
{
    public float Middle => (From + To) / 2;
    public float Width => To - From;
    public bool Holds(float x) => x >= From - 1e-4f && x <= To + 1e-4f;
}

/// <summary>Words to the end of the line (a reason given to the checker).</summary>
public readonly record struct Text(string Value)
{
    public override string ToString() => Value;
}
