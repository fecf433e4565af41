using System.Text.Json.Nodes;
using System.Text.RegularExpressions;

namespace Tests.Content;

/// <summary>One kit piece of a stage as a player sees it: its kind, where it stands and how big it is.</summary>
public readonly record struct LayoutPiece(string Kind, float X, float Y, float Width, float Height);

/// <summary>
/// A stage template's layout signature: the kit pieces a player sees and plays with, by kind and place, and
/// how alike two signatures are. Scenery every stage shares (the sky, the beam, soil, anchors, the fall-death
/// zone) and decorations say nothing about the puzzle and are left out; a rope's or a spike strip's length is
/// left out too (its place and the character's say it).
/// </summary>
public static partial class StageLayout
{
    /// <summary>How far a piece may stand from its counterpart, and differ in size, and still count as the same.</summary>
    public const float Near = 0.6f;

    /// <summary>The likeness from which two stages count as one layout.</summary>
    public const double Same = 0.85;

    static readonly string[] Left = { "Backdrop/", "Decor/", "Soil", "Anchor", "Beam", "Hazard/DeepDeath" };

    [GeneratedRegex(@"\d+$")]
    private static partial Regex Length();

    public static List<LayoutPiece> Read(string templateJson)
    {
        var pieces = new List<LayoutPiece>();
        if (JsonNode.Parse(templateJson)?["children"] is not JsonArray children) return pieces;
        foreach (var child in children)
        {
            var template = (string?)child?["template"];
            if (template is null) continue;
            var kind = template.StartsWith("Prefabs/Kit/", StringComparison.Ordinal) ? template["Prefabs/Kit/".Length..] : template;
            if (Left.Any(l => kind.StartsWith(l, StringComparison.Ordinal))) continue;
            var at = child!["position"] as JsonArray;
            var (w, h) = child["scale"] switch
            {
                JsonArray s => ((float)s[0]!, (float)s[1]!),
                JsonValue v => ((float)v, (float)v),
                _ => (1f, 1f),
            };
            pieces.Add(new LayoutPiece(Length().Replace(kind, ""), at is null ? 0 : (float)at[0]!, at is null ? 0 : (float)at[1]!, w, h));
        }
        return pieces;
    }

    public static List<LayoutPiece> Mirrored(IEnumerable<LayoutPiece> layout) => layout.Select(p => p with { X = -p.X }).ToList();

    /// <summary>
    /// How alike two layouts are, as they stand or one seen in a mirror, whichever is closer: the share of
    /// pieces that have a counterpart of their kind near them (1 when every piece has one, 0 when none has).
    /// </summary>
    public static double Likeness(IReadOnlyList<LayoutPiece> a, IReadOnlyList<LayoutPiece> b) =>
        Math.Max(Matched(a, b), Matched(a, Mirrored(b)));

    static double Matched(IReadOnlyList<LayoutPiece> a, IReadOnlyList<LayoutPiece> b)
    {
        if (a.Count + b.Count == 0) return 1;
        var taken = new bool[b.Count];
        var matched = 0;
        foreach (var p in a)
        {
            var best = -1;
            var bestDistance = float.MaxValue;
            for (var i = 0; i < b.Count; i++)
            {
                var q = b[i];
                if (taken[i] || q.Kind != p.Kind) continue;
                if (Math.Abs(p.X - q.X) > Near || Math.Abs(p.Y - q.Y) > Near
                    || Math.Abs(p.Width - q.Width) > Near || Math.Abs(p.Height - q.Height) > Near) continue;
                var distance = Math.Abs(p.X - q.X) + Math.Abs(p.Y - q.Y);
                if (distance < bestDistance) (best, bestDistance) = (i, distance);
            }
            if (best < 0) continue;
            taken[best] = true;
            matched++;
        }
        return 2.0 * matched / (a.Count + b.Count);
    }

    /// <summary>Every pair of stages whose layouts count as one, with their likeness, the closest first.</summary>
    public static List<(int A, int B, double Likeness)> Alike(IReadOnlyDictionary<int, List<LayoutPiece>> stages)
    {
        var numbers = stages.Keys.Order().ToList();
        var alike = new List<(int, int, double)>();
        for (var i = 0; i < numbers.Count; i++)
            for (var j = i + 1; j < numbers.Count; j++)
            {
                var likeness = Likeness(stages[numbers[i]], stages[numbers[j]]);
                if (likeness >= Same) alike.Add((numbers[i], numbers[j], likeness));
            }
        return alike.OrderByDescending(p => p.Item3).ToList();
    }
}
