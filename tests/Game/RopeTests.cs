/*
 * Checks breakable, drawn and swaying ropes by running them in a hosted scene. One JSON template
 * holds a chain of linked bodies, a drawn line and a swaying top; Build instantiates it and steps
 * once, and a test then destroys segments or lets time pass and reads the result. A destroyed
 * object goes away as the host steps, so a step stands between each Destroy and the checks on what
 * it caused.
 */
using System.Numerics;
using Engine.Physics;
using Engine.SceneGraph;
using KelpEngine;
using Tests.Support;
using VaraVudez.Lullo;
using VaraVudez.Lullo.Rope2D;

namespace Tests.Game;

public sealed class RopeTests : GameTest
{
    static readonly string Scene = StageFixtures.Holder(
        StageFixtures.RopeNode("Chain", new Vector2(0, 3), 6, tag: "Link", drawn: false, chain: true),
        StageFixtures.RopeNode("Line", new Vector2(2, 3), 8),
        """
        { "name": "Sway", "position": [-2, 3, 0], "components": [ { "type": "Rope" }, { "type": "RopeSlefMovementControl" } ], "children": [
            { "name": "Top", "components": [ { "type": "RigidBody2D" }, { "type": "BoxCollider2D", "Size": [0.1, 0.25] } ] } ] }
        """);

    public RopeTests() : base(("Fixtures/Ropes.json", Scene))
    {
    }

    SceneObject _scene = null!;

    void Build()
    {
        _scene = Template("Fixtures/Ropes").Instantiate();
        Host.Step();
    }

    /// <summary>
    /// Looks the segment up afresh on each call, so a destroyed link comes back as null; the break
    /// test relies on that to see which links are gone.
    /// </summary>
    Transform? Link(int i) => _scene.Transform.Find("Chain/Seg" + i);

    [Fact]
    public void ARopeKnowsItsLinksAndBreaksOnceTheLinksBelowFallingAwayTwoSecondsLater()
    {
        Build();
        var rope = _scene.Transform.Find("Chain")!.SceneObject.GetComponent<Rope>()!;
        var nodes = Enumerable.Range(0, 6).Select(i => Link(i)!.SceneObject.GetComponent<RopeNode>()!).ToArray();
        Assert.Equal(Enumerable.Range(0, 6), nodes.Select(n => n.indx));
        Assert.All(nodes, n => Assert.Same(rope, n.fromRope));

        EngineObject.Destroy(Link(2)!.SceneObject);
        Host.Step();
        Assert.True(rope.HasBreaken);
        Assert.All(new[] { 0, 1 }, i => Assert.True(Link(i)!.SceneObject.GetComponent<Collider2D>()!.IsTrigger));
        Assert.True(Link(5)!.SceneObject.GetComponent<Collider2D>()!.IsTrigger);
        // A second break changes nothing more: the links it would drop stay.
        EngineObject.Destroy(Link(0)!.SceneObject);
        // One step plus 1.8 s falls short of the two seconds after the break, so the lower links
        // must still exist; the next 0.3 s takes the total past 2.1 s and they must be gone.
        Host.RunSeconds(1.8f);
        Assert.NotNull(Link(3));
        Assert.NotNull(Link(5));
        Host.RunSeconds(0.3f);
        Assert.Null(Link(3));
        Assert.Null(Link(4));
        Assert.Null(Link(5));
        Assert.NotNull(Link(1));
    }

    [Fact]
    public void ARopeGoingAwayWithItsStageBreaksNothing()
    {
        Build();
        // Taken before the scene is destroyed, because the lookup could not find the rope
        // afterwards, while the managed object can still be read.
        var rope = _scene.Transform.Find("Chain")!.SceneObject.GetComponent<Rope>()!;
        EngineObject.Destroy(_scene);
        Host.Step();
        Assert.False(rope.HasBreaken);
        Assert.Empty(Errors());
    }

    [Fact]
    public void ASwayingRopesTopGoesToAndFroWithAPeriodOfTwoPiSeconds()
    {
        Build();
        var top = _scene.Transform.Find("Sway/Top")!;
        Assert.Equal(RigidbodyType2D.Kinematic, top.SceneObject.GetComponent<RigidBody2D>()!.BodyType);
        // Both start beyond any real position, so the first step sets them. 377 steps at 60 a
        // second make 6.283 s, one period.
        float min = float.MaxValue, max = float.MinValue;
        // One period: 2 pi seconds.
        for (int i = 0; i < 377; i++)
        {
            Host.Step();
            min = MathF.Min(min, top.Position.X);
            max = MathF.Max(max, top.Position.X);
        }
        // x = x0 + 2/3 (1 - cos t): from where it started to 4/3 to the right and back.
        Assert.InRange(min, -2.01f, -1.99f);
        Assert.InRange(max, -2f + 4f / 3f - 0.03f, -2f + 4f / 3f + 0.03f);
        Assert.InRange(top.Position.X, -2.02f, -1.98f);
        Assert.InRange(top.Position.Y, 2.99f, 3.01f);
    }

    [Fact]
    public void ASplitDrawsTheRopeInTwoPiecesAndLostSegmentsAreGapsToo()
    {
        Build();
        var line = _scene.Transform.Find("Line")!.SceneObject.GetComponent<BraidedRope>()!;
        Assert.Equal(new[] { (0, 7) }, line.Pieces);
        var shared = line.MaterialOf(0);
        Assert.True(line.SplitAt("Seg5", newMaterialPerChunk: false));
        // A segment already split at and a name that no segment has are both refused, and the
        // pieces stay as the first split left them.
        Assert.False(line.SplitAt("Seg5", newMaterialPerChunk: false));
        Assert.False(line.SplitAt("Nothing", newMaterialPerChunk: false));
        // Seg5 itself belongs to neither piece: (0, 7) becomes (0, 4) and (6, 7), both bounds
        // inclusive.
        Assert.Equal(new[] { (0, 4), (6, 7) }, line.Pieces);
        Assert.Same(shared, line.MaterialOf(1));

        EngineObject.Destroy(_scene.Transform.Find("Line/Seg2")!.SceneObject);
        Host.Step(2);
        Assert.Equal(new[] { (0, 1), (3, 4), (6, 7) }, line.Pieces);
        // Four drawn layers a piece; every piece's line runs down its segments.
        var strips = line.SceneObject.GetComponents<RopeStrip>().Where(s => s.Enabled).ToArray();
        Assert.Equal(12, strips.Length);
        // Piece 1 is segments 3 and 4. At 0.25 a segment its line starts 3 x 0.25 = 0.75 below the
        // height of 3 and ends 5 x 0.25 = 1.25 below it, so it covers both segments in full.
        var core = strips.First(s => s.Piece == 1 && s.Kind == 1).WorldPoints;
        Assert.InRange(core[0].Y, 3 - 0.75f - 0.02f, 3 - 0.75f + 0.02f);
        Assert.InRange(core[^1].Y, 3 - 1.25f - 0.02f, 3 - 1.25f + 0.02f);
    }
}
