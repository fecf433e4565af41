using System.Globalization;
using System.Numerics;
using StageBuilder.Content;
using StageBuilder.StageFiles.Pieces;

namespace StageBuilder.StageFiles;

/// <summary>
/// One stage file read and checked as a whole: its pieces with their references found, what it tells
/// the checker, and its expansion into the stage template.
/// </summary>
public sealed class Stage
{
    /// <summary>How far either way every winning cut may move in time and still win, unless the file says less.</summary>
    public const float TimingWindow = 0.15f;

    Stage(string file, int number, List<Piece> pieces)
    {
        File = file;
        Number = number;
        Pieces = pieces;
    }

    public string File { get; }
    public int Number { get; }
    public IReadOnlyList<Piece> Pieces { get; }

    /// <summary>The stage this one mirrors, if it is a mirror.</summary>
    public int? MirrorOf => All<MirrorPiece>().FirstOrDefault()?.Of;

    public CharacterPiece Character => All<CharacterPiece>().First();

    /// <summary>Why one swipe through every rope may win here, if it may.</summary>
    public string? OneCut => All<OneCutPiece>().FirstOrDefault()?.Because.Value;

    /// <summary>How far the winning cuts may move in time either way, and why when it is less than the rule.</summary>
    public (float Window, string? Because) Timing =>
        All<TimingPiece>().FirstOrDefault() is { } t ? (t.Window, t.Because.Value) : (TimingWindow, null);

    /// <summary>Why the stage is known to fail the check, if it is.</summary>
    public string? Known(Check check) => All<KnownPiece>().FirstOrDefault(k => k.Kind == check)?.Because.Value;

    /// <summary>Reads and checks a stage file (bytes as on disk; file as messages name it).</summary>
    public static Stage Read(byte[] bytes, string file, int number)
    {
        var stage = new Stage(file, number, StageReader.Read(bytes, file));
        stage.Check();
        return stage;
    }

    void Check()
    {
        var mirror = All<MirrorPiece>().ToList();
        if (mirror.Count > 0)
        {
            if (mirror.Count > 1) throw Fail(mirror[1], "", $"a stage mirrors one stage (line {mirror[0].Line} says which)");
            if (Pieces.FirstOrDefault(p => p is not (MirrorPiece or CheckPiece)) is { } other)
                throw Fail(other, "", $"a mirror stage holds only 'mirror' and what the checker is told; {other.Info.Word} belongs in stage {mirror[0].Of}");
            if (mirror[0].Of == Number) throw Fail(mirror[0], "of", "a stage cannot mirror itself");
        }
        else
        {
            One<SkyPiece>("a sky (sky day, sunset, dusk or meadow)");
            One<CharacterPiece>("a character (character at x,y)");
        }
        foreach (var group in Pieces.OfType<CheckPiece>().GroupBy(c => c is KnownPiece k ? "known " + PieceCatalog.Word(k.Kind.ToString()) : c.Info.Word))
            if (group.Skip(1).FirstOrDefault() is { } twice) throw Fail(twice, "", $"'{group.Key}' is said twice (first on line {group.First().Line})");
        foreach (var group in Pieces.Where(p => p.DefaultName != null).GroupBy(p => p.Name))
            if (group.Skip(1).FirstOrDefault() is { } twice)
                throw Fail(twice, "", $"there is already a piece called '{group.Key}' (line {group.First().Line}); give this {twice.Info.Word} a name of its own");
        // Walks first: floors and tripwires ask what they lead to.
        foreach (var p in Pieces.OrderBy(p => p is WalkPiece ? 0 : 1)) p.Resolve(this);
        NameWalks();
    }

    void One<T>(string what) where T : Piece
    {
        var all = All<T>().ToList();
        if (all.Count == 0) throw new StageFileException(File, 0, PieceCatalog.Of(typeof(T)).Word, "", $"the stage has no {PieceCatalog.Of(typeof(T)).Word}; it needs {what}");
        if (all.Count > 1) throw Fail(all[1], "", $"the stage already has a {all[0].Info.Word} (line {all[0].Line})");
    }

    // One walk is "Path"; two are "PathUp" and "PathDown" by their floors' heights; more are numbered.
    void NameWalks()
    {
        var walks = All<WalkPiece>().ToList();
        if (walks.Count == 1) walks[0].PathName = "Path";
        else if (walks.Count == 2 && walks[0].Floor.Top != walks[1].Floor.Top)
        {
            bool firstHigher = walks[0].Floor.Top > walks[1].Floor.Top;
            walks[0].PathName = firstHigher ? "PathUp" : "PathDown";
            walks[1].PathName = firstHigher ? "PathDown" : "PathUp";
        }
        else
            for (int i = 0; i < walks.Count; i++) walks[i].PathName = "Path" + (i + 1);
    }

    /// <summary>The stage template. A mirror stage is expanded by its folder, which knows the stage it mirrors.</summary>
    public N Expand()
    {
        if (MirrorOf != null) throw new InvalidOperationException("a mirror stage is expanded from the stage it mirrors");
        var s = new StageLayout(Number, All<SkyPiece>().First().Kind.ToString());
        foreach (var p in Pieces)
        {
            s.SourceLine = p.Line;
            p.Expand(s, this);
        }
        Objects = s.Names.ToArray();
        var seen = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var (name, line) in s.Names)
        {
            if (seen.TryGetValue(name, out var first))
                throw new StageFileException(File, line, "", "", $"two objects of the stage would be called '{name}' (lines {first} and {line}); name one of the pieces differently");
            seen[name] = line;
        }
        return s.Build();
    }

    /// <summary>The objects at the top of the template the last expansion laid out, each with the line of its piece.</summary>
    public IReadOnlyList<(string Name, int Line)> Objects { get; private set; } = Array.Empty<(string, int)>();

    /// <summary>The piece on a line, or null.</summary>
    public Piece? At(int line) => Pieces.FirstOrDefault(p => p.Line == line);

    public IEnumerable<T> All<T>() where T : Piece => Pieces.OfType<T>();

    public StageFileException Fail(Piece p, string field, string problem) => new(File, p.Line, p.Info.Word, field, problem);

    /// <summary>The piece of type T called name, which from refers to in field.</summary>
    public T Find<T>(Piece from, string field, string name) where T : Piece
    {
        var named = Pieces.FirstOrDefault(p => p.DefaultName != null && p.Name == name);
        if (named == null)
        {
            var hint = NameHint.Closest(name, Pieces.Where(p => p.DefaultName != null).Select(p => p.Name));
            throw Fail(from, field, $"no piece is called '{name}'{(hint != null ? $"; did you mean '{hint}'?" : "")}");
        }
        return named as T ?? throw Fail(from, field, $"'{name}' is a {named.Info.Word}, not {Kinds<T>()}");
    }

    /// <summary>The one piece of type T, which from refers to without naming it.</summary>
    public T Only<T>(Piece from, string field, string what) where T : Piece
    {
        var all = All<T>().ToList();
        if (all.Count == 1) return all[0];
        if (all.Count == 0) throw Fail(from, field, $"{from.Info.Word} needs {what} in the stage, and there is none");
        throw Fail(from, field, $"the stage has {all.Count} of {Kinds<T>()} ({string.Join(", ", all.Select(a => a.Name))}); say which with '{field}'");
    }

    static string Kinds<T>() where T : Piece
    {
        var words = PieceCatalog.Pieces.Values.Where(p => typeof(T).IsAssignableFrom(p.Type)).Select(p => p.Word).ToList();
        return words.Count == 1 ? "a " + words[0] : string.Join(" or ", words.Select(w => "a " + w));
    }

    /// <summary>Checks that a rope from anchor can reach end whole segments long, hanging down.</summary>
    internal void CheckHang(Piece p, Vector2 anchor, Vector2 end, float segment)
    {
        var field = p is TrolleyPiece ? "x" : "from";
        if (anchor.Y <= end.Y)
            throw Fail(p, field, $"the anchor at {Show(anchor)} is not above where the rope ends, at {Show(end)}");
        float length = Vector2.Distance(anchor, end);
        int n = (int)MathF.Round(length / segment);
        if (n < Kit.ShortestRope || n > Kit.LongestRope)
            throw Fail(p, field, $"from {Show(anchor)} to {Show(end)} is {Show(length)} long; " +
                $"a rope here is {Show(Kit.ShortestRope * segment)} to {Show(Kit.LongestRope * segment)} long");
    }

    public static string Show(float f) => f.ToString("0.##", CultureInfo.InvariantCulture);

    public static string Show(Vector2 v) => Show(v.X) + "," + Show(v.Y);
}
