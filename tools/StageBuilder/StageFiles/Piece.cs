namespace StageBuilder.StageFiles;

/// <summary>
/// One line of a stage file: a kit piece with its settings. The properties marked as fields are what
/// the designer writes; Resolve finds the other pieces it refers to once the whole file is read, and
/// Expand lays it out in the stage template.
/// </summary>
public abstract class Piece
{
    /// <summary>The line of the file it stands on.</summary>
    public int Line { get; internal set; }

    /// <summary>The name the line gives it, if any.</summary>
    public string? GivenName { get; internal set; }

    /// <summary>The object name it gets when the line names none; null when it takes no name.</summary>
    public virtual string? DefaultName => null;

    /// <summary>Its object name in the template.</summary>
    public string Name => GivenName ?? DefaultName ?? Info.Word;

    public PieceInfo Info => PieceCatalog.Of(GetType());

    /// <summary>What the designer calls it in messages: "rope RopeLeft", "beam".</summary>
    public string Label => DefaultName != null ? $"{Info.Word} {Name}" : Info.Word;

    /// <summary>Finds the pieces this one refers to and checks what only the whole stage can tell.</summary>
    internal virtual void Resolve(Stage stage)
    {
    }

    /// <summary>Adds the piece to the template being laid out.</summary>
    internal abstract void Expand(StageLayout s, Stage stage);
}
