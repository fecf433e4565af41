using System.Text.Json.Nodes;
using StageBuilder.StageFiles;

namespace Tests.Content;

/// <summary>Every stage the counter plays is a layout of its own: no stage equals another, mirrored or moved.</summary>
public sealed class StageDistinctnessTests
{
    static readonly string Templates = Path.Combine(Path.GetDirectoryName(StageFolder.Find()
        ?? throw new InvalidOperationException("the tests run inside the repository"))!, "assets", "Resources", "Prefabs", "Stages");

    static string Template(int n) => File.ReadAllText(Path.Combine(Templates, $"Stage{n}.json"));

    /// <summary>
    /// Stages that are still mirror images of earlier ones, until their own layouts land. Each pair comes off
    /// this list with the stage that replaces its mirror; the list must end empty.
    /// </summary>
    static readonly (int A, int B)[] StillMirrored = { };

    [Fact]
    public void EveryStageIsALayoutOfItsOwn()
    {
        var stages = Enumerable.Range(1, 50).ToDictionary(n => n, n => StageLayout.Read(Template(n)));
        var alike = StageLayout.Alike(stages);
        var faults = alike.Where(p => !StillMirrored.Contains((p.A, p.B)))
            .Select(p => $"stages {p.A} and {p.B} are one layout ({p.Likeness:P0} of their pieces stand alike, mirror included): change one")
            .Concat(StillMirrored.Where(p => !alike.Any(a => (a.A, a.B) == p))
                .Select(p => $"stages {p.A} and {p.B} are layouts of their own now: take the pair off StillMirrored"))
            .ToList();
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>A template seen in a mirror when asked, then its pieces (those named, else all) moved by (dx, dy).</summary>
    static string Copy(string json, bool mirror, float dx, float dy, params string[] only)
    {
        var root = JsonNode.Parse(json)!;
        foreach (var child in root["children"]!.AsArray())
        {
            if (child!["position"] is not JsonArray at) continue;
            var moves = only.Length == 0 || only.Contains((string?)child["name"]);
            at[0] = (mirror ? -(float)at[0]! : (float)at[0]!) + (moves ? dx : 0);
            at[1] = (float)at[1]! + (moves ? dy : 0);
        }
        return root.ToJsonString();
    }

    // A copy of stage 9 (a shooter on the lawn, the weight over it, the character on its rope, the house),
    // how it was made, and whether the signature must take it for the same stage.
    public static TheoryData<string, bool, float, float, string[], bool> Copies => new()
    {
        { "as it stands", false, 0, 0, [], true },
        { "in a mirror", true, 0, 0, [], true },
        { "moved a little", false, 0.3f, -0.25f, [], true },
        { "in a mirror and moved a little", true, -0.35f, 0.2f, [], true },
        { "the shooter and its weight moved a little", false, 0.5f, 0, ["Shooter", "Weight", "WeightRope"], true },
        { "every piece moved far", false, 1.2f, 0, [], false },
        { "in a mirror, the character hung far from where it was", true, 1.5f, 0, ["Rope", "PlayerWeight"], false },
    };

    [Theory]
    [MemberData(nameof(Copies))]
    public void TheSignatureSeesACopyMirroredOrMovedAndNotAStageChangedFar(string copy, bool mirror, float dx, float dy, string[] only, bool same)
    {
        var original = Template(9);
        var likeness = StageLayout.Likeness(StageLayout.Read(original), StageLayout.Read(Copy(original, mirror, dx, dy, only)));
        Assert.True(likeness >= StageLayout.Same == same, $"{copy}: likeness {likeness:F2}");
    }

    [Fact]
    public void OnlyThePiecesOfThePuzzleCountNotTheSkyOrTheDecorations()
    {
        var original = Template(9);
        var root = JsonNode.Parse(original)!;
        var children = root["children"]!.AsArray();
        children[0]!["template"] = "Prefabs/Kit/Backdrop/Dusk";
        children.Add(new JsonObject { ["name"] = "Tree9", ["template"] = "Prefabs/Kit/Decor/Tree", ["position"] = new JsonArray(2f, -3f, 0f) });
        var pieces = StageLayout.Read(root.ToJsonString());

        Assert.Equal(1.0, StageLayout.Likeness(StageLayout.Read(original), pieces));
        Assert.DoesNotContain(pieces, p => p.Kind.StartsWith("Decor/") || p.Kind.StartsWith("Backdrop/") || p.Kind == "Beam");
        // A rope's length is its number of links; the piece is a rope whatever its length.
        Assert.Contains(pieces, p => p.Kind == "Rope/Rope");
    }

    [Fact]
    public void TheTestNamesThePairThatIsOneLayout()
    {
        var copy = Copy(Template(27), mirror: true, 0.2f, 0.1f);
        var stages = new Dictionary<int, List<LayoutPiece>>
        {
            [9] = StageLayout.Read(Template(9)),
            [27] = StageLayout.Read(Template(27)),
            [40] = StageLayout.Read(copy),
            [13] = StageLayout.Read(Template(13)),
        };
        var (a, b, _) = Assert.Single(StageLayout.Alike(stages));
        Assert.Equal((27, 40), (a, b));
    }
}
