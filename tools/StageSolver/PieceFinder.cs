using Engine.Physics;
using Engine.SceneGraph;
using VaraVudez.Lullo;

namespace StageSolver;

/// <summary>
/// Finds the pieces of a built stage a swipe can cut: every chain; every rope, split into parts where
/// something hangs from it above its end (a cut above that point lets it go too, a cut below does not);
/// every tripwire. A rope's tail below the last thing hung from it holds nothing and is no piece.
/// Pieces come left to right, by where they would be cut at the start.
/// </summary>
public static class PieceFinder
{
    public const string RopeTag = "rope2D", LinkTag = "Link";

    public static List<Piece> Find(SceneObject stage)
    {
        var found = new List<(Piece Piece, float X)>();
        var joints = stage.GetComponentsInChildren<Joint2D>(true);
        foreach (var rope in stage.GetComponentsInChildren<Rope>(true))
        {
            var chain = rope.Transform;
            if (chain.ChildCount == 0) continue;
            var path = PathBelow(stage, chain);
            if (chain.Children.Any(c => c.SceneObject.CompareTag(LinkTag)))
            {
                found.Add((new Piece(chain.Name, PieceKind.Chain, path), chain.GetChild(chain.ChildCount / 2).Position.X));
                continue;
            }
            var holds = HoldPoints(chain, joints);
            int first = 0;
            foreach (var (index, what) in holds)
            {
                var name = holds.Count == 1 ? chain.Name : $"{chain.Name} to {what}";
                var mid = chain.GetChild((first + index) / 2);
                found.Add((new Piece(name, PieceKind.Rope, path, first, index), mid.Position.X));
                first = index + 1;
            }
        }
        foreach (var wire in stage.GetComponentsInChildren<ChainsawTrigger>(true))
            if (wire.Loop != null) found.Add((new Piece(wire.SceneObject.Name, PieceKind.Tripwire, PathBelow(stage, wire.Transform)), wire.Transform.Position.X));
        foreach (var (piece, _) in found) CheckFindable(stage, piece);
        return found.Select((f, i) => (f, i)).OrderBy(x => x.f.X).ThenBy(x => x.i).Select(x => Unique(x.f.Piece, found.Select(f => f.Piece))).ToList();
    }

    // Two pieces of one name (two "Rope"s inside two kit pieces) are told apart by their paths.
    static Piece Unique(Piece p, IEnumerable<Piece> all) =>
        all.Count(o => o.Name == p.Name) > 1 ? p with { Name = p.Path + (p.First > 0 ? "@" + p.First : "") } : p;

    /// <summary>The segments of a rope that something outside it hangs from, in order, with what hangs there.</summary>
    static List<(int Index, string What)> HoldPoints(Transform rope, IEnumerable<Joint2D> joints)
    {
        var holds = new SortedDictionary<int, string>();
        foreach (var j in joints)
        {
            var body = j.ConnectedBody;
            if (body == null || j.Transform.Parent == rope) continue;
            var seg = body.Transform;
            if (seg.Parent != rope || !seg.SceneObject.CompareTag(RopeTag)) continue;
            holds.TryAdd(seg.SiblingIndex, j.SceneObject.Name);
        }
        return holds.Select(h => (h.Key, h.Value)).ToList();
    }

    // A plan finds its piece again by path in a fresh build: a name shared by siblings on the way would find another.
    static void CheckFindable(SceneObject stage, Piece piece)
    {
        for (var t = Locate(stage, piece); t != null && t != stage.Transform; t = t.Parent)
            if (t.Parent!.Children.Count(c => c.Name == t.Name) > 1)
                throw new InvalidOperationException(
                    $"{stage.Name}: more than one object is called '{t.Name}' on the way to {piece.Path}; name them apart so that a plan can find its piece");
    }

    /// <summary>The object's path from just below the stage ("Chain", "Saw/Tripwire").</summary>
    public static string PathBelow(SceneObject stage, Transform t)
    {
        var parts = new List<string>();
        for (var x = t; x != null && x != stage.Transform; x = x.Parent) parts.Add(x.Name);
        parts.Reverse();
        return string.Join('/', parts);
    }

    /// <summary>The piece's object in a built stage, or null when it is gone.</summary>
    public static Transform? Locate(SceneObject stage, Piece piece) => stage.Transform.Find(piece.Path);
}
