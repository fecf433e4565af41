using System.Globalization;

namespace StageSolver;

/// <summary>What a swipe across a piece does.</summary>
public enum PieceKind
{
    /// <summary>Rope segments: the swipe unhooks the segment it crosses.</summary>
    Rope,

    /// <summary>Chain links: a touch destroys a link and the whole chain lets go.</summary>
    Chain,

    /// <summary>A tripwire zone: the knife passing through it starts a patrol.</summary>
    Tripwire,
}

/// <summary>
/// One thing of a stage a player can cut: a rope (or the part of a rope between two things hung from
/// it), a chain, or a tripwire. Path is the object's path below the stage; a rope part covers its
/// segments First to Last (child indices).
/// </summary>
public sealed record Piece(string Name, PieceKind Kind, string Path, int First = 0, int Last = int.MaxValue)
{
    /// <summary>The piece as one line of the solver's protocol ("Rope|RopeLeft|RopeLeft|0|7").</summary>
    public string Encode() => string.Join('|', Kind, Name, Path, First.ToString(CultureInfo.InvariantCulture), Last.ToString(CultureInfo.InvariantCulture));

    public static Piece Decode(string text)
    {
        var p = text.Split('|');
        if (p.Length != 5 || !Enum.TryParse<PieceKind>(p[0], out var kind) ||
            !int.TryParse(p[3], NumberStyles.Integer, CultureInfo.InvariantCulture, out var first) ||
            !int.TryParse(p[4], NumberStyles.Integer, CultureInfo.InvariantCulture, out var last))
            throw new FormatException($"not a piece: '{text}'");
        return new Piece(p[1], kind, p[2], first, last);
    }
}
