using System.Text;

namespace StageBuilder.StageFiles;

/// <summary>stages/README.md: how a stage file is written, and every piece with its fields, from the pieces themselves.</summary>
public static class PieceReference
{
    public const string File = StageFolder.FolderName + "/README.md";

    public static string Text()
    {
        var sb = new StringBuilder();
        sb.Append("""
            # Stage files

            One file a stage, `StageN.stage`; the stage builder (`dotnet run --project tools/StageBuilder`)
            expands them into `assets/Resources/Prefabs/Stages/StageN.json`. This page is written by the
            builder from its pieces: do not edit it by hand.

            A line is one piece: its word, then in any order its kind, its name and its fields, each field a
            word followed by its value. `#` starts a comment. For example:

                rope RopeLeft from -2.2,3.8     # a rope named RopeLeft, hanging from -2.2,3.8
                platform wood x -1.25..-1.1 top -0.3 height 3.8

            - Places are world units: the view is 5.85 wide (x from -2.925 to 2.925) and 10.4 high (y from
              -5.2 to 5.2) around its middle; the screens' bars cover y above 4 and below -4.4. A point is
              `x,y` with no space; a span is `from..to`, the smaller first.
            - `at` is where a piece stands (its foot, its door, its base), or where its middle hangs for what
              hangs (the character, weights, bombs, a hung crate, the kitten, the stone).
            - A name starts with a capital letter (`RopeLeft`). Pieces that take one get a name of their own
              unless the line gives one; two pieces of the same name need names of their own. Names are how
              pieces refer to each other (`walk into House`, `tripwire ... starts Guard`).
            - The kit works out the rest: rope and chain lengths (whole segments, fitted to the character's
              knot), joints, layers, object names, where a walk starts and which way the character comes to
              the door, which patrols wait for a tripwire.
            - The order of the lines is the order the pieces are laid out in (ropes come after the scenery
              and the character last, whatever their lines' order).

            What the checker is told (see the README's stage checker): `one-cut`, `timing`, `known`.

            ## Pieces


            """);
        foreach (var info in PieceCatalog.Pieces.Values.OrderBy(Rank).ThenBy(p => p.Word, StringComparer.Ordinal))
        {
            sb.Append($"### {info.Word}\n\n{Capital(info.Doc)}.");
            if (info.DefaultName != null) sb.Append($" Named `{info.DefaultName}` unless the line names it.");
            sb.Append("\n\n");
            if (info.KindProperty != null)
                sb.Append($"- kind: {string.Join(", ", info.Kinds.Select(k => $"`{k}`"))}: {info.KindDoc}{(info.KindRequired ? " (needed)" : "")}\n");
            if (info.Leading != null) sb.Append($"- a number straight after `{info.Word}`: {info.LeadingDoc} (needed)\n");
            foreach (var f in info.Fields)
                sb.Append($"- `{f.Word}` {f.ValueForm}: {f.Doc}{(f.Required ? " (needed)" : "")}\n");
            sb.Append('\n');
        }
        return sb.ToString().TrimEnd('\n') + "\n";
    }

    // Scenery, then the character and what hangs, hazards, enemies, and what the checker is told.
    static readonly string[] Order =
    {
        "sky", "beam", "rail", "floor", "walk", "platform", "house", "cottage", "decor", "kennel", "lift", "podium",
        "character", "rope", "chain", "trolley", "weight", "bomb", "crate", "kitten",
        "stone", "spikes", "saw", "tripwire", "cannon", "spring",
        "guard", "shooter", "bear", "patrol", "watch",
        "one-cut", "timing", "known", "mirror",
    };

    static int Rank(PieceInfo p) => Array.IndexOf(Order, p.Word) is var i and >= 0 ? i : Order.Length;

    static string Capital(string s) => s.Length == 0 ? s : char.ToUpperInvariant(s[0]) + s[1..];
}
