/*
 * Checks the two knives, RopeCutter and RopeCuter, against two drawn ropes and a chain. Build
 * instantiates the RopeCutter scene and stores it in _scene, which Knife and Seg read, so neither
 * works before a scene is made. Tests press, move and release the pointer at world points turned
 * into screen points, with Host steps in between so that input and physics are handled. A segment
 * cut by RopeCutter stays in the scene with its hinge disabled, while a broken chain link, or
 * whatever the plain knife crosses, is gone.
 */
using System.Numerics;
using Engine.Audio;
using Engine.FrameLoop;
using Engine.Logging;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;
using Engine.SceneGraph;
using KelpEngine;
using Tests.Support;
using VaraVudez.Lullo;
using VaraVudez.Lullo.Rope2D;

namespace Tests.Game;

public sealed class RopeCutterTests : GameTest
{
    /// <summary>
    /// The knife component is passed in as JSON, so both knives get the same collider, trail and
    /// sound source. The trail time of 0.2 is the length the trail test expects to see restored.
    /// </summary>
    static string KnifeNode(string cutter) => $$"""
        { "name": "knife", "position": [0, -4, 0], "components": [
            { "type": "CircleCollider2D", "IsTrigger": true, "Radius": 0.15 },
            { "type": "TrailRenderer", "Time": 0.2 }, { "type": "AudioSource" }, {{cutter}} ] }
        """;

    /// <summary>
    /// The ropes hang at x = -1 and x = 1 with 8 segments each. The swipe tests take their start
    /// and end points from these positions. The chain differs in its Link tag and in not being
    /// drawn.
    /// </summary>
    static string Scene(string cutter) => StageFixtures.Holder(
        """{ "name": "Camera", "tag": "MainCamera", "position": [0, 0, -10], "components": [ { "type": "Camera", "Orthographic": true, "OrthographicSize": 5 } ] }""",
        KnifeNode(cutter),
        StageFixtures.RopeNode("RopeA", new Vector2(-1, 2), 8),
        StageFixtures.RopeNode("RopeB", new Vector2(1, 2), 8),
        StageFixtures.RopeNode("Chain", new Vector2(2.2f, 2), 6, tag: "Link", drawn: false, chain: true));

    public RopeCutterTests() : base(
        ("Fixtures/Cutter.json", Scene("""{ "type": "RopeCutter", "cutSound": "Clips/cut", "swipeSound": "Clips/swish", "cutFX": "Fixtures/Spark" }""")),
        ("Fixtures/Plain.json", Scene("""{ "type": "RopeCuter" }""")),
        ("Fixtures/Spark.json", """{ "children": [ { "name": "Bit" } ] }"""))
    {
        // The clips are named in the cutter's JSON, so they are written before a test instantiates
        // the scene.
        Files.WriteBytes("Clips/cut.wav", Sounds.WavBytes(0.1f));
        Files.WriteBytes("Clips/swish.wav", Sounds.WavBytes(0.1f));
        CommonData.GameStart = true;
        CommonData.GameOver = false;
    }

    SceneObject _scene = null!;

    /// <summary>
    /// The settings are applied before the first frame runs, so the limits already hold when the
    /// knife starts its work. The two steps after that let the scene begin.
    /// </summary>
    RopeCutter Build(Action<RopeCutter>? settings = null)
    {
        _scene = Template("Fixtures/Cutter").Instantiate();
        var cutter = Knife.GetComponent<RopeCutter>()!;
        settings?.Invoke(cutter);
        Host.Step(2);
        return cutter;
    }

    SceneObject Knife => _scene.Transform.Find("knife")!.SceneObject;

    Transform Seg(string rope, int i) => _scene.Transform.Find($"{rope}/Seg{i}")!;

    /// <summary>
    /// The hinge is what holds a segment to the one above, so a disabled hinge counts as cut.
    /// </summary>
    static bool IsCut(Transform seg) => !seg.SceneObject.GetComponent<HingeJoint2D>()!.Enabled;

    /// <summary>Presses on a point of the world, holds a frame, lets go and waits a frame.</summary>
    void Tap(Vector2 world)
    {
        // The screen point is worked out once. If the rope swings during the tap, the pointer does
        // not follow it.
        var p = StageFixtures.Screen(world);
        Host.PointerDown(p);
        Host.Step();
        Host.PointerUp(p);
        Host.Step();
    }

    Vector2 At(Transform seg) => seg.Position.XY();

    [Fact]
    public void OutsidePlayPressesNeitherMoveTheKnifeNorCutButTheIdleKnifeStillBreaksAChain()
    {
        CommonData.GameStart = false;
        Build();
        var seg = Seg("RopeA", 3);
        Tap(At(seg));
        Assert.Equal(new Vector3(0, -4, 0), Knife.Transform.Position);
        Assert.False(IsCut(seg));

        // The knife is put on the link by hand, because presses do not move it outside play.
        Knife.Transform.Position = new Vector3(_scene.Transform.Find("Chain/Seg2")!.Position.XY(), 0);
        Host.Step(2);
        Assert.True(_scene.Transform.Find("Chain/Seg2") == null);
    }

    [Fact]
    public void TheTrailVanishesOnReleaseAndShowsAgainOnlyOnceAPressHasLastedAFewFrames()
    {
        Build();
        var trail = Knife.GetComponent<TrailRenderer>()!;
        Assert.Equal(0f, trail.Time);
        var p = StageFixtures.Screen(new Vector2(0, -3));
        Host.PointerDown(p);
        // The knife jumps to the finger: no streak from where it was.
        Host.Step(2);
        // Two frames are about 0.033 s, still short of the 0.05 s limit. Three more make about
        // 0.083 s, which is past it.
        Assert.Equal(0f, trail.Time);
        // 0.05 s after the press the trail has its template's length again.
        Host.Step(3);
        Assert.Equal(0.2f, trail.Time);
        Host.PointerUp(p);
        Host.Step();
        Assert.Equal(0f, trail.Time);
    }

    [Fact]
    public void AfterTheGameIsOverTheKnifeLeavesChainsAlone()
    {
        CommonData.GameStart = false;
        // The only flag that differs from the idle knife test above, so it alone must be what
        // spares the chain.
        CommonData.GameOver = true;
        Build();
        Knife.Transform.Position = new Vector3(_scene.Transform.Find("Chain/Seg2")!.Position.XY(), 0);
        Host.Step(3);
        Assert.NotNull(_scene.Transform.Find("Chain/Seg2"));
    }

    [Fact]
    public void ACutUnhooksTheSegmentUnderTheFingerSplitsTheDrawnRopeAndShowsTheSpark()
    {
        var cutter = Build();
        var seg = Seg("RopeA", 3);
        var line = _scene.Transform.Find("RopeA")!.SceneObject.GetComponent<BraidedRope>()!;
        // Kept so that the test can tell that the cut gave the first piece a new material.
        var before = line.MaterialOf(0);
        var p = StageFixtures.Screen(At(seg));
        Host.PointerDown(p);
        Host.Step();
        Assert.True(Vector2.Distance(At(seg), Knife.Transform.Position.XY()) < 0.05f);
        Assert.True(IsCut(seg));
        Assert.True(seg.SceneObject.GetComponent<BoxCollider2D>()!.IsTrigger);
        // Segment 3 of 0 to 7 is cut, so the drawn rope becomes 0 to 2 and 4 to 7. The cut segment
        // itself belongs to neither piece.
        Assert.Equal(new[] { (0, 2), (4, 7) }, line.Pieces);
        Assert.NotSame(before, line.MaterialOf(0));
        Assert.NotSame(line.MaterialOf(0), line.MaterialOf(1));
        Assert.Contains((LogSeverity.Warning, "Ray hit:True"), Lines());
        Host.Step();
        Assert.Contains(AudioSystem.Of(Runtime).Headless.Plays, play => play.Clip.Name == "cut");
        Assert.NotNull(Runtime.FindObject("Spark"));
        Assert.True(cutter.Cutting);
        Assert.False(IsCut(Seg("RopeA", 2)) || IsCut(Seg("RopeA", 4)));

        Host.PointerUp(p);
        // Longer than the second or so for which the spark and the Cutting flag last.
        Host.RunSeconds(1.1f);
        Assert.Null(Runtime.FindObject("Spark"));
        Assert.False(cutter.Cutting);
        // The part below fell away; the part above still hangs.
        Assert.True(Seg("RopeA", 6).Position.Y < 0);
        Assert.InRange(Seg("RopeA", 1).Position.Y, 1.5f, 1.7f);
    }

    [Fact]
    public void WithTheRopeLimitEachRopeTakesTwoCutsAndAnotherRopeStillCuts()
    {
        var cutter = Build(c => c.limitCutPerObject = true);
        Tap(At(Seg("RopeA", 1)));
        Tap(At(Seg("RopeA", 3)));
        // The third cut on the same rope is refused, although the segment is whole and right under
        // the finger.
        Tap(At(Seg("RopeA", 5)));
        Assert.True(IsCut(Seg("RopeA", 1)) && IsCut(Seg("RopeA", 3)));
        Assert.False(IsCut(Seg("RopeA", 5)));
        Tap(At(Seg("RopeB", 2)));
        Assert.True(IsCut(Seg("RopeB", 2)));
        // Three cuts were made, yet the counter stays at 0: it only rises when limitCutCount is
        // on.
        Assert.Equal(0, cutter.CutCount);
    }

    [Fact]
    public void WithTheCountLimitTheSixthCutIsRefused()
    {
        var cutter = Build(c => c.limitCutCount = true);
        Assert.Equal(5, cutter.MaxCutCount);
        // From the bottom up, so that what is left still hangs where it was.
        foreach (var (rope, i) in new[] { ("RopeA", 6), ("RopeA", 4), ("RopeA", 2), ("RopeB", 6), ("RopeB", 4), ("RopeB", 2) })
            Tap(At(Seg(rope, i)));
        // The first five taps count, three on RopeA and two on RopeB. The sixth, on RopeB's
        // segment 2, leaves it whole.
        Assert.Equal(5, cutter.CutCount);
        Assert.True(IsCut(Seg("RopeB", 4)));
        Assert.False(IsCut(Seg("RopeB", 2)));
    }

    [Fact]
    public void HoldingTheFingerOnACutSegmentDoesNotCountItAgain()
    {
        var cutter = Build(c => c.limitCutCount = true);
        // Without gravity the cut segment stays under the finger.
        Physics2D.Gravity = Vector2.Zero;
        var p = StageFixtures.Screen(At(Seg("RopeA", 3)));
        Host.PointerDown(p);
        // The finger rests on the segment for ten frames, and counting once per frame would give
        // more than 1.
        Host.Step(10);
        Assert.Equal(1, cutter.CutCount);
    }

    [Fact]
    public void AFlickThatJumpsOverTheRopeBetweenFramesStillCutsItOnce()
    {
        Build();
        float y = Seg("RopeA", 4).Position.Y;
        Host.PointerDown(StageFixtures.Screen(new Vector2(-2.2f, y)));
        Host.Step();
        // The pointer goes from -2.2 to 0.2 within one frame and is never on the rope at -1
        // itself. Only a check along the whole way can find it.
        Host.PointerMove(StageFixtures.Screen(new Vector2(0.2f, y)));
        Host.Step();
        Assert.Equal(1, Enumerable.Range(0, 8).Count(i => IsCut(Seg("RopeA", i))));
        Assert.DoesNotContain(Enumerable.Range(0, 8), i => IsCut(Seg("RopeB", i)));
        // A swipe that far swishes, once.
        Host.PointerMove(StageFixtures.Screen(new Vector2(0.4f, y)));
        Host.Step();
        Assert.Single(AudioSystem.Of(Runtime).Headless.Plays, p => p.Clip.Name == "swish");
        // A press that starts elsewhere does not cut along the jump to it.
        Host.PointerUp(StageFixtures.Screen(new Vector2(0.2f, y)));
        Host.Step();
        // From 0.2 to 2.0 the jump passes RopeB at x = 1. As the finger was up in between, this is
        // not a swipe and must not cut.
        Host.PointerDown(StageFixtures.Screen(new Vector2(2.0f, y)));
        Host.Step();
        Assert.DoesNotContain(Enumerable.Range(0, 8), i => IsCut(Seg("RopeB", i)));
    }

    [Fact]
    public void ANewPressElsewhereDoesNotCutTheRopeTheKnifeRestedOn()
    {
        Build();
        // Released beside the rope, close enough for the knife to overlap a segment.
        var beside = At(Seg("RopeA", 4)) + new Vector2(0.12f, 0);
        Tap(beside);
        Assert.False(IsCut(Seg("RopeA", 4)));
        // The knife, with its radius of 0.15, still overlaps the segment 0.12 away when this press
        // begins. The press must count from its new place and not from where the knife rested.
        Tap(new Vector2(-2.2f, -2));
        Host.Step(2);
        Assert.DoesNotContain(Enumerable.Range(0, 8), i => IsCut(Seg("RopeA", i)));
    }

    [Fact]
    public void ThePlainKnifeDestroysWhatItsSwipeCrossesWhateverTheFlags()
    {
        // The constructor has set GameStart to true. It is cleared here to show that this knife
        // cuts even outside play.
        CommonData.GameStart = false;
        _scene = Template("Fixtures/Plain").Instantiate();
        Host.Step(2);
        float y = Seg("RopeA", 4).Position.Y;
        Host.PointerDown(StageFixtures.Screen(new Vector2(-1.6f, y)));
        Host.Step();
        // Each frame it cuts along half of the way the finger went: slow enough, that covers the ropes.
        for (float x = -1.5f; x <= 1.6f; x += 0.1f)
        {
            // Steps of 0.1 from -1.5 to about 1.6 take the finger across both ropes, at -1 and at
            // 1.
            Host.PointerMove(StageFixtures.Screen(new Vector2(x, y)));
            Host.Step();
        }
        Assert.Null(_scene.Transform.Find("RopeA/Seg4"));
        Assert.Null(_scene.Transform.Find("RopeB/Seg4"));
        // The swipe stays at the height of segment 4, so segments further up must survive.
        Assert.NotNull(_scene.Transform.Find("RopeA/Seg2"));
    }
}
