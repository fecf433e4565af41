namespace StageBuilder.StageFiles;

/// <summary>
/// A stage file the builder cannot read or expand. The message is one line a designer can act on:
/// "stages/Stage9.stage:12: unknown field 'lenght' of rope; did you mean 'length'?".
/// </summary>
public sealed class StageFileException : Exception
{
    public StageFileException(string file, int line, string piece, string field, string problem)
        : base(Describe(file, line, problem))
    {
        File = file;
        Line = line;
        Piece = piece;
        Field = field;
        Problem = problem;
    }

    /// <summary>The file as the designer knows it ("stages/Stage9.stage").</summary>
    public string File { get; }

    /// <summary>The line, from 1; 0 when the trouble is the whole file.</summary>
    public int Line { get; }

    /// <summary>The piece the line describes ("rope"), or "" before one is known.</summary>
    public string Piece { get; }

    /// <summary>The field at fault ("from"), or "".</summary>
    public string Field { get; }

    public string Problem { get; }

    static string Describe(string file, int line, string problem) => (line > 0 ? $"{file}:{line}" : file) + ": " + problem;
}
