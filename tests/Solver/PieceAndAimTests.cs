/*
 * Checks how the solver reads a stage and plans cuts. PieceFinder.Find lists the cuttable pieces,
 * Aiming.Aim looks for a swipe that cuts one while staying clear of the others, and Aiming.Clip
 * trims a swipe to the usable area. The constructor creates one stage and steps it; tests then
 * break parts of it and aim again, with null meaning that no cut is available.
 */
using System.Numerics;
using Engine.Physics;
using Engine.SceneGraph;
using StageSolver;
using Tests.Support;
using VaraVudez.Lullo;

namespace Tests.Solver;

/// <summary>The solver's reading of a stage: what can be cut, and where a swipe cuts it without touching anything else.</summary>
public sealed class PieceAndAimTests : GameTest
{
    readonly SceneObject _stage;

    public PieceAndAimTests() : base(("Stage.json", SolverFixtures.Stage))
    {
        _stage = Template("Stage").Instantiate();
        Host.Step();
    }

    /// <summary>
    /// Searches the stage anew on each read, so tests that need one fixed list keep it in a local
    /// variable.
    /// </summary>
    List<Piece> Pieces => PieceFinder.Find(_stage);

    [Fact]
    public void RopesSplitWhereSomethingHangsTheTailAndAFreeRopeAreNoPiecesAndPiecesRunLeftToRight()
    {
        // The two numbers are the first and last segment of a piece. Whatever hangs from the rope
        // ends one piece and the next segment starts another: 0 to 2, then 3 to 5. Segments after
        // the last load form the tail and are not listed.
        Assert.Equal(new[]
        {
            new Piece("Rope to Weight", PieceKind.Rope, "Rope", 0, 2),
            new Piece("Rope to PlayerWeight", PieceKind.Rope, "Rope", 3, 5),
            new Piece("Chain", PieceKind.Chain, "Chain"),
            new Piece("Tripwire", PieceKind.Tripwire, "Tripwire"),
        }, Pieces);
        Assert.All(Pieces, p => Assert.Equal(p, Piece.Decode(p.Encode())));
    }

    [Fact]
    public void EveryPiecesSwipeCrossesItAndKeepsTheKnifeClearOfEveryOtherPiece()
    {
        var pieces = Pieces;
        foreach (var p in pieces)
        {
            var s = Aiming.Aim(_stage, p, pieces);
            Assert.True(s != null, p.Name);
            Assert.Contains(Aiming.Targets(_stage, p), q => q.Crosses(s.Value.From, s.Value.To));
            // The other pieces' targets are enlarged by the clearance first, so a swipe that only
            // just misses them fails too.
            foreach (var other in pieces.Where(o => o != p))
                Assert.DoesNotContain(Aiming.Targets(_stage, other), q => q.Grown(Aiming.Clearance).Crosses(s.Value.From, s.Value.To));
        }
        // The upper part is crossed in its own segments, not at the character's.
        var upper = Aiming.Aim(_stage, pieces[0], pieces)!.Value;
        // Three segments of 0.25 reach from height 4 down to 3.25, and the middle of the swipe has
        // to lie in that stretch.
        Assert.InRange((upper.From.Y + upper.To.Y) / 2, 4 - 3 * 0.25f, 4);
    }

    [Theory]
    [InlineData(1, new[] { "Chain", "Tripwire" })]
    [InlineData(4, new[] { "Rope to Weight", "Chain", "Tripwire" })]
    [InlineData(6, new[] { "Rope to Weight", "Rope to PlayerWeight", "Chain", "Tripwire" })]
    public void ACutSegmentLeavesNothingToCutInThePartsThatHungBelowIt(int segment, string[] stillCuttable)
    {
        // Disabling the hinge stands for a cut at that segment. At 1 both rope pieces are lost, at
        // 4 only the lower one, and at 6, in the tail, neither.
        _stage.Transform.Find("Rope/Seg" + segment)!.SceneObject.GetComponent<HingeJoint2D>()!.Enabled = false;
        var pieces = Pieces;
        Assert.Equal(stillCuttable, pieces.Where(p => Aiming.Aim(_stage, p, pieces) != null).Select(p => p.Name));
    }

    [Fact]
    public void ABrokenChainAndATrippedWireHaveNothingLeftToCut()
    {
        // The pieces are listed while the stage is whole, so Aim has to notice from the stage's
        // present state that they are already broken.
        var pieces = Pieces;
        EngineObject.Destroy(_stage.Transform.Find("Chain/Seg3")!.SceneObject);
        _stage.Transform.Find("Round")!.SceneObject.GetComponent<LoopMove>()!.IsActive = true;
        Host.Step();
        Assert.Null(Aiming.Aim(_stage, pieces.Single(p => p.Name == "Chain"), pieces));
        Assert.Null(Aiming.Aim(_stage, pieces.Single(p => p.Name == "Tripwire"), pieces));
    }

    [Theory]
    [InlineData(-1f, 0f, 1f, 0f, -1f, 0f, 1f, 0f)]
    [InlineData(-4f, 0f, 0f, 0f, Aiming.MinX, 0f, 0f, 0f)]
    [InlineData(0f, 3f, 0f, 6f, 0f, 3f, 0f, Aiming.MaxY)]
    public void SwipesAreCutDownToTheViewBelowTheTopBar(float x0, float y0, float x1, float y1, float ex0, float ey0, float ex1, float ey1)
    {
        // An end outside the area is moved along the swipe to the border, and an end inside stays
        // put: x = -4 becomes MinX with y still 0.
        var c = Aiming.Clip(new Swipe(new Vector2(x0, y0), new Vector2(x1, y1)))!.Value;
        Assert.Equal(ex0, c.From.X, 3);
        Assert.Equal(ey0, c.From.Y, 3);
        Assert.Equal(ex1, c.To.X, 3);
        Assert.Equal(ey1, c.To.Y, 3);
        // This swipe runs entirely above MaxY, so nothing is left of it and the result is null.
        Assert.Null(Aiming.Clip(new Swipe(new Vector2(-4, 5), new Vector2(4, 5))));
    }

    [Fact]
    public void TwoSiblingsOfOneNameOnTheWayToAPieceAreAnErrorNamingThem()
    {
        var copy = Template("Stage").Instantiate();
        // Renaming the chain gives the stage two children called "Rope". A piece is located by its
        // path of names, so the search must stop with an error instead of picking one.
        copy.Transform.Find("Chain")!.SceneObject.Name = "Rope";
        var e = Assert.Throws<InvalidOperationException>(() => PieceFinder.Find(copy));
        Assert.Contains("'Rope'", e.Message);
    }
}
