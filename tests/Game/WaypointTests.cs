/*
 * Drives the two kinds of movers, MoveWay paths and LoopMove patrols, over a small fixture scene
 * and watches what they do to one walker. Build must run first in each test, since Walker and On
 * look things up in the scene it makes. Listeners on EventControl record arrivals and animation
 * requests in two lists; when the walker is tagged as an enemy, a FakeEnemy on it records the
 * calls it gets instead. Time advances only through Host, so distances and speeds decide what has
 * happened at each check.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Rendering;
using Engine.SceneGraph;
using KelpEngine;
using Tests.Support;
using VaraVudez.Lullo;

namespace Tests.Game;

public sealed class WaypointTests : GameTest
{
    /// <summary>An enemy as paths and patrols see it.</summary>
    public sealed class FakeEnemy : Role, IEnemyWalker
    {
        /// <summary>
        /// Keeps calls in the order they came, so a test can compare both which were made and their
        /// sequence.
        /// </summary>
        public readonly List<string> Calls = new();
        public bool Attacking;

        /// <summary>
        /// Reads a plain field, so a test can switch the attack on and off between steps. Being
        /// dead is set through the IsDead member that comes from Role.
        /// </summary>
        bool IEnemyWalker.IsAttack => Attacking;
        public void AnimPlayHandler(PointType type) => Calls.Add("anim " + type);
        public void WalkHandler() => Calls.Add("walk");
        public void IdleHandler() => Calls.Add("idle");
    }

    /// <summary>
    /// The mesh renderer is there to be switched off: the path is expected to hide its markers once
    /// it runs.
    /// </summary>
    static string Point(string name, float x, float y, string type = "Run", string ev = "None", float speed = 2) =>
        $$"""{ "name": "{{name}}", "position": [{{x}}, {{y}}, 0], "components": [ { "type": "WayPoint", "Type": "{{type}}", "Event": "{{ev}}", "Speed": {{speed}} }, { "type": "MeshFilter", "Primitive": "Sphere" }, { "type": "MeshRenderer" } ] }""";

    /// <summary>
    /// A patrol point carries the angles the model turns to on its way there, unlike a path point,
    /// where the heading follows from the direction of travel.
    /// </summary>
    static string Corner(string name, float x, float y, float turn) =>
        $$"""{ "name": "{{name}}", "position": [{{x}}, {{y}}, 0], "components": [ { "type": "EulerAnglesPoint", "Angle": [0, {{turn}}, 0] }, { "type": "MeshFilter", "Primitive": "Sphere" }, { "type": "MeshRenderer" } ] }""";

    /// <summary>
    /// The walker starts at the origin. Path goes right to 1 and 2, then back left to 0.5, so the
    /// model must turn round once. Ring goes back and forth between 1 and 0. Patrol is a square of
    /// side 1 whose corners carry the heading of the side leading to them: 90 right, 0 up, 270
    /// left, 180 down.
    /// </summary>
    static readonly string Paths = $$"""
        { "children": [
            { "name": "Walker", "children": [ { "name": "Model" } ] },
            { "name": "Path", "components": [ { "type": "MoveWay" } ], "children": [
                {{Point("P0", 1, 0)}}, {{Point("P1", 2, 0, "Walk", "OpenDoor")}}, {{Point("P2", 0.5f, 0, "Jump", "Win", 1)}} ] },
            { "name": "Ring", "components": [ { "type": "MoveWay", "IsLoop": true } ], "children": [
                {{Point("R0", 1, 0, "Run", "OpenDoor", 4)}}, {{Point("R1", 0, 0, "Run", "None", 4)}} ] },
            { "name": "Patrol", "components": [ { "type": "LoopMove", "TrPlayer": "Walker", "Speed": 4 } ], "children": [
                {{Corner("C0", 1, 0, 90)}}, {{Corner("C1", 1, 1, 0)}}, {{Corner("C2", 0, 1, 270)}}, {{Corner("C3", 0, 0, 180)}} ] } ] }
        """;

    readonly List<string> _events = new();
    readonly List<PointType> _anims = new();

    /// <summary>
    /// The listeners are registered with this instance as their owner, which is what lets Dispose
    /// take them all off with one call.
    /// </summary>
    public WaypointTests() : base(("Fixtures/Paths.json", Paths))
    {
        EventControl.AddListener(this, MesgEvent.OpenDoor, () => _events.Add("OpenDoor"));
        EventControl.AddListener(this, MesgEvent.GameWin, () => _events.Add("GameWin"));
        EventControl.AddListener<PointType>(this, MesgEvent.PlayerAnimPlay, t => _anims.Add(t));
    }

    public override void Dispose()
    {
        // The bus is static, so listeners left on it would outlive this test and go on being
        // called in later ones.
        EventControl.RemvoeListener(this);
        base.Dispose();
    }

    /// <summary>
    /// Null until Build has run; the helpers below fail before that.
    /// </summary>
    SceneObject _scene = null!;

    Transform Walker => _scene.Transform.Find("Walker")!;

    T On<T>(string path) where T : Component => _scene.Transform.Find(path)!.SceneObject.GetComponent<T>()!;

    void Build() => _scene = Template("Fixtures/Paths").Instantiate();

    [Fact]
    public void APathWalksItsPointsTurningTheModelAskingForAnimationsAndPublishingArrivalsThenStops()
    {
        Build();
        var path = On<MoveWay>("Path");
        Assert.Equal(3, path.PointList.Count);
        Assert.False(_scene.Transform.Find("Path/P0")!.SceneObject.GetComponent<MeshRenderer>()!.Enabled);
        // A path without a walker does nothing: five steps bring no animation request.
        Host.Step(5);
        Assert.Empty(_anims);

        path.TrPlayer = Walker;
        Host.Step();
        Assert.Equal(new[] { PointType.Run }, _anims);
        StageAsserts.Turned(new Vector3(0, 90, 0), Walker.Find("Model")!.LocalRotation);
        // One unit at speed 2 takes about half a second, so at 0.6 s the first point has been
        // reached and taken off the list. Its event is None, hence nothing published yet; the
        // second point follows in the next half second.
        Host.RunSeconds(0.6f);
        Assert.Equal(2, path.PointList.Count);
        Assert.Empty(_events);
        Host.RunSeconds(0.5f);
        Assert.Equal(new[] { "OpenDoor" }, _events);
        Assert.Contains(PointType.Walk, _anims);
        Host.RunSeconds(0.5f);
        // Heading back left for the last point.
        StageAsserts.Turned(new Vector3(0, 270, 0), Walker.Find("Model")!.LocalRotation);
        Host.RunSeconds(1.2f);
        Assert.Equal(new[] { "OpenDoor", "GameWin" }, _events);
        Assert.Empty(path.PointList);

        // With the list empty the path must neither move the walker nor ask for an animation
        // again.
        var stopped = Walker.Position;
        int asked = _anims.Count;
        Host.RunSeconds(0.5f);
        Assert.Equal(stopped, Walker.Position);
        Assert.Equal(asked, _anims.Count);
    }

    [Fact]
    public void ArrivingNeedsTheHeightWithinHalfAUnitNotJustTheSide()
    {
        Build();
        var path = On<MoveWay>("Path");
        // The first point is at (1, 0), so the walker is 0.15 off to the side and 0.6 below. It
        // has to rise 0.1 to come within half a unit, and the bound of -0.44 leaves room for the
        // last step to overshoot. The frame limit ends the loop if it never arrives.
        Walker.Position = new Vector3(1 - 0.15f, -0.6f, 0);
        path.TrPlayer = Walker;
        int frames = 0;
        while (path.PointList.Count == 3 && frames < 60)
        {
            Host.Step();
            frames++;
        }
        // 0.15 to the side is close enough at once; the height takes a few frames along d.
        Assert.InRange(frames, 2, 10);
        Assert.InRange(Walker.Position.Y, -0.5f, -0.44f);
    }

    [Fact]
    public void ALoopWrapsAroundAndPublishesTheFirstPointsEventOnEveryLap()
    {
        Build();
        var ring = On<MoveWay>("Ring");
        ring.TrPlayer = Walker;
        Host.RunSeconds(2.1f);
        // Unlike a plain path, a loop keeps its points after reaching them.
        Assert.Equal(2, ring.PointList.Count);
        // About 0.3 s a lap at four units a second.
        Assert.InRange(_events.Count(e => e == "OpenDoor"), 5, 8);
        Assert.All(_events, e => Assert.Equal("OpenDoor", e));
    }

    [Fact]
    public void ADeadCharacterFreezesEveryPathEvenOnesThatWalkEnemies()
    {
        Build();
        var enemy = Walker.SceneObject.AddComponent<FakeEnemy>();
        Walker.SceneObject.Tag = "Enemy";
        On<MoveWay>("Path").TrPlayer = Walker;
        // The flag is the player's and global, while the walker here is an enemy that is itself
        // alive; the path stops all the same.
        CommonData.IsDead = true;
        Host.RunSeconds(1f);
        Assert.Equal(Vector3.Zero, Walker.Position);
        Assert.Empty(enemy.Calls);
        Assert.Empty(_anims);
    }

    [Fact]
    public void AnEnemyOnAPathIsToldItsAnimationsInsteadOfTheBus()
    {
        Build();
        var enemy = Walker.SceneObject.AddComponent<FakeEnemy>();
        Walker.SceneObject.Tag = "Enemy";
        On<MoveWay>("Path").TrPlayer = Walker;
        Host.RunSeconds(2.5f);
        Assert.Empty(_anims);
        // Distinct drops repeated requests but keeps the order of first appearance. It would also
        // let a walk or idle call show up, so their absence is checked too. Arrivals still go over
        // the bus, enemy or not.
        Assert.Equal(new[] { "anim Run", "anim Walk", "anim Jump" }, enemy.Calls.Distinct());
        Assert.Equal(new[] { "OpenDoor", "GameWin" }, _events);
    }

    [Fact]
    public void AnEnemyPatrolIdlesASecondAtEachPointWhileOtherMoversGoOn()
    {
        Build();
        var patrol = On<LoopMove>("Patrol");
        Assert.False(_scene.Transform.Find("Patrol/C1")!.SceneObject.GetComponent<MeshRenderer>()!.Enabled);
        // A patrol stands still until it is made active, although its walker is already set in the
        // fixture.
        patrol.IsActive = true;
        // A plain mover never pauses.
        for (int i = 0; i < 120; i++)
        {
            var before = Walker.Position;
            Host.Step();
            Assert.NotEqual(before, Walker.Position);
        }

        // From here the same walker is an enemy; it takes both the component and the tag.
        Walker.Position = Vector3.Zero;
        var enemy = Walker.SceneObject.AddComponent<FakeEnemy>();
        Walker.SceneObject.Tag = "Enemy";
        Host.RunSeconds(0.3f);
        Assert.Contains("idle", enemy.Calls);
        // The pause shows as the patrol switching itself off, and it comes back on without help.
        // It begins within the first 0.3 s, so after 0.6 s more at most 0.9 s have passed and the
        // walker still waits; another 0.5 s makes at least 1.1 s, past the one second.
        Assert.False(patrol.IsActive);
        var waiting = Walker.Position;
        Host.RunSeconds(0.6f);
        Assert.Equal(waiting, Walker.Position);
        Host.RunSeconds(0.5f);
        Assert.True(patrol.IsActive);
        Assert.NotEqual(waiting, Walker.Position);
        Assert.Contains("walk", enemy.Calls);
    }

    [Fact]
    public void APatrolTurnsTheModelToEachPointsAnglesAndStandsStillForADeadOrAttackingEnemy()
    {
        Build();
        var patrol = On<LoopMove>("Patrol");
        patrol.IsActive = true;
        Host.Step();
        StageAsserts.Turned(new Vector3(0, 90, 0), Walker.Find("Model")!.LocalRotation);

        var enemy = Walker.SceneObject.AddComponent<FakeEnemy>();
        Walker.SceneObject.Tag = "Enemy";
        enemy.Attacking = true;
        var at = Walker.Position;
        Host.RunSeconds(0.5f);
        Assert.Equal(at, Walker.Position);
        // Attacking ends before death is set, with no step between, so each of the two has to hold
        // the walker by itself.
        enemy.Attacking = false;
        enemy.IsDead = true;
        Host.RunSeconds(0.5f);
        Assert.Equal(at, Walker.Position);
        Assert.Empty(enemy.Calls);
        // Held this way the patrol stays active, in contrast to the pause at a point, which
        // switches it off.
        Assert.True(patrol.IsActive);
    }

    [Theory]
    [InlineData("Enemy", true)]
    [InlineData("Player", false)]
    public void APatrolTriggerStartsThePatrolForAnEnemyOnly(string tag, bool starts)
    {
        Build();
        var zone = NewObject("Zone");
        zone.AddComponent<BoxCollider2D>().IsTrigger = true;
        var trigger = zone.AddComponent<EnemyLoopMoveTrigger>();
        trigger.Loop = On<LoopMove>("Patrol");
        var body = NewObject("Body");
        body.Tag = tag;
        // The body starts two units above the zone, which sits at the origin, and falls into it
        // within the second that follows.
        body.Transform.Position = new Vector3(0, 2, 0);
        body.AddComponent<RigidBody2D>();
        body.AddComponent<BoxCollider2D>();
        Host.RunSeconds(1f);
        Assert.Equal(starts, trigger.Loop.IsActive);
    }
}
