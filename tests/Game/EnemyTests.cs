/*
 * Exercises the enemy components on small JSON scenes, driving a simulated host step by step and
 * reading state, events and log text afterwards. A test first calls Build, which instantiates one
 * of the Fixtures into Scene; On and Find then look objects up in that scene, so neither works
 * before Build. Deaths collects the character's reported deaths through the listener set up by
 * HazardTest. Timing rules are checked by bracketing: the tests run to just short of the expected
 * moment, assert that nothing has happened, run slightly past it and assert the change.
 */
using System.Numerics;
using Engine.FrameLoop;
using Engine.Physics;
using Engine.SceneGraph;
using KelpEngine;
using Tests.Support;
using VaraVudez.Lullo;
using static Tests.Game.HazardFixtures;

namespace Tests.Game;

/// <summary>The enemy base, the shooter, the charging bear and attack triggers.</summary>
public sealed class EnemyTests : HazardTest
{
    /// <summary>
    /// The box is 0.8 high and centred at y 0.4, so the bear starts exactly on a ground whose top
    /// is 0. Its animator has four states and no "walk", unlike the figures made by Enemy(), which
    /// have the full set.
    /// </summary>
    const string Bear = """
        { "name": "Bear", "tag": "Enemy", "position": [-2, 0.4, 0], "components": [
            { "type": "RigidBody2D", "FreezeRotation": true, "Mass": 2 }, { "type": "BoxCollider2D", "Size": [0.9, 0.8] }, { "type": "PolarBear" } ],
          "children": [ { "name": "Model", "components": [ { "type": "Animator", "States": [
            { "Name": "idle", "Clip": "Anim/Loop" }, { "Name": "run", "Clip": "Anim/Loop" }, { "Name": "attack", "Clip": "Anim/Loop" },
            { "Name": "dead", "Clip": "Anim/Loop" } ] } ] } ] }
        """;

    /// <summary>
    /// Figures are 1 high, so y 0.5 stands them on a ground with top 0. In Charge the bear, the
    /// grunt and the character share one line, with the grunt between the other two. In Trap the
    /// shooter stands on a ledge with top 3, and the zone covers x from 1.5 to 4.5 (centre 3, width
    /// 3).
    /// </summary>
    static readonly (string, string)[] Fixtures = Shared(
        ("Fixtures/Grunt.json", Scene(Ground(-4, 4, 0), Enemy("Grunt", 0, 0.5f))),
        ("Fixtures/LoneShooter.json", Scene(Ground(-4, 4, 0), Enemy("Killer", 0, 0.5f, "Killer"))),
        ("Fixtures/Shooter.json", Scene(Ground(-6, 6, 0), Enemy("Killer", -2, 0.5f, "Killer"), Character(2, 0.5f))),
        ("Fixtures/Charge.json", Scene(Ground(-6, 6, 0), Bear, Enemy("Grunt", 1.5f, 0.5f), Character(5, 0.5f))),
        ("Fixtures/Trap.json", Scene(Ground(-6, 6, 0), Ground(-3, -1, 3, "Ledge"), Enemy("Killer", -2, 3.5f, "Killer"), Character(2, 0.5f), Enemy("Grunt", 4, 0.5f),
            """
            { "name": "Zone", "position": [3, 0.5, 0], "components": [ { "type": "AttackTrigger", "EnemyObj": "Killer" },
                { "type": "BoxCollider2D", "IsTrigger": true, "Size": [3, 1] } ] }
            """)));

    public EnemyTests() : base(Fixtures)
    {
    }

    /// <summary>
    /// The null-forgiving operator only silences the compiler: a missing component gives null here
    /// and fails at its first use in the test.
    /// </summary>
    T On<T>(string path) where T : Component => Find(path).GetComponent<T>()!;

    [Theory]
    [InlineData(PointType.Idle, "idle")]
    [InlineData(PointType.Run, "run")]
    [InlineData(PointType.Walk, "walk")]
    [InlineData(PointType.Jump, "jump")]
    [InlineData(PointType.Dead1, "dead1")]
    [InlineData(PointType.Dead2, "dead2")]
    [InlineData(PointType.Dead3, "dead3")]
    [InlineData(PointType.Win, "run")]
    [InlineData((PointType)42, "run")]
    public void APathsAnimationKindPlaysTheEnemysOwnStateAndAWinPlaysNothing(PointType type, string state)
    {
        Build("Grunt");
        var grunt = On<Enemy>("Grunt");
        Assert.Equal("idle", grunt.Anim!.CurrentState);
        // Run goes first so that a kind which plays nothing can be told apart from a fresh enemy:
        // it leaves "run", not the initial "idle". Win and the undefined value 42 both rely on
        // this.
        grunt.AnimPlayHandler(PointType.Run);
        grunt.AnimPlayHandler(type);
        Assert.Equal(state, grunt.Anim.CurrentState);
    }

    [Fact]
    public void AnEnemyWalksAndAttacksOnlyWhileAliveAndAttackingIsForGood()
    {
        Build("Grunt");
        var grunt = On<Enemy>("Grunt");
        grunt.WalkHandler();
        Assert.Equal("walk", grunt.Anim!.CurrentState);
        grunt.AttackHandler();
        Assert.Equal("attack", grunt.Anim.CurrentState);
        Assert.True(grunt.IsAttack);
        // Death comes after the attack so that the last asserts show two things at once: the later
        // calls no longer change the animation, and IsAttack is not reset by dying.
        grunt.DeadHandler();
        grunt.WalkHandler();
        grunt.AttackHandler();
        Assert.Equal("dead", grunt.Anim.CurrentState);
        Assert.True(grunt.IsAttack);
    }

    [Fact]
    public void ADeadEnemyBleedsOnceAndASecondLaterIsNoLongerAPhysicalBody()
    {
        Build("Grunt");
        var grunt = Find("Grunt");
        var enemy = grunt.GetComponent<Enemy>()!;
        Host.RunSeconds(0.5f);
        enemy.DeadHandler();
        Host.RunSeconds(0.5f);
        // The second call comes 0.5 seconds after the first and must neither add another "Blood"
        // child nor restart the countdown to the body's removal.
        enemy.DeadHandler();
        Assert.True(enemy.IsDead);
        var blood = Assert.Single(grunt.Transform.Children, c => c.Name == "Blood");
        Assert.Equal(new Vector3(0.1f, 0.2f, 0), blood.LocalPosition);
        Assert.Equal(new Vector3(0.5f), blood.LocalScale);
        StageAsserts.Turned(new Vector3(-120, -90, 0), blood.WorldRotation);
        Assert.NotNull(grunt.GetComponent<RigidBody2D>());

        // This reaches 1.05 seconds after the first death but only 0.55 after the second call, so
        // the missing body proves that the second is counted from the first.
        Host.RunSeconds(0.55f);
        Assert.Null(grunt.GetComponent<RigidBody2D>());
        Assert.False(grunt.GetComponent<BoxCollider2D>()!.Enabled);
        // Where it fell, and it stays there.
        var at = grunt.Transform.Position;
        // Without a rigid body gravity no longer moves the enemy, which is why it doesn't sink
        // through the ground although its collider is off.
        Host.RunSeconds(1f);
        Assert.Equal(at, grunt.Transform.Position);
        Assert.Empty(Errors());
    }

    /// <summary>
    /// Searches the whole runtime rather than Scene, and takes a snapshot, so the array doesn't
    /// change when later steps create or destroy bullets.
    /// </summary>
    SceneObject[] Bullets() => Runtime.AllObjects().Where(o => o.GetComponent<Bullet>() != null).ToArray();

    [Fact]
    public void AShooterFiresTwoHomingBulletsHalfASecondApartAndNeverAThird()
    {
        Build("Shooter");
        var killer = On<Killer>("Killer");
        Assert.Equal(Killer.BodySize, Find("Killer").GetComponent<BoxCollider2D>()!.Size);
        var hero = Find("Hero");
        var seen = new HashSet<int>();
        var fired = new List<long>();
        // Steps one frame at a time and notes the frame in which each bullet first shows up. The
        // set of instance ids keeps a bullet that lives for many frames from being counted again.
        void Watch(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                Host.Step();
                foreach (var b in Bullets())
                    if (seen.Add(b.InstanceId)) fired.Add(Runtime.Clock.FrameCount);
            }
        }

        long start = Runtime.Clock.FrameCount;
        // Forty frames hold both shots: the first falls in frame 1 or 2 and the second 30 frames
        // later, so by frame 32 at the latest.
        Watch(40);
        Assert.Equal(2, fired.Count);
        Assert.Equal(30, fired[1] - fired[0]);
        Assert.InRange(fired[0] - start, 1, 2);
        Assert.Same(hero, killer.TrAttack);
        Assert.Equal(new Vector3(0, 0, 0), Find("Killer").Transform.EulerAngles);
        // Both bullets reached the character, each reporting its death.
        Watch(30);
        Assert.Equal(new[] { PointType.Dead1, PointType.Dead1 }, Deaths);
        Assert.Empty(Bullets());

        // Out of sight and back: nothing more.
        hero.Transform.Position = new Vector3(2, 6, 0);
        Watch(30);
        // The character now stands on the shooter's level again, on its other side. The total must
        // still be 2 after 90 more frames, three times the gap between the shots.
        hero.Transform.Position = new Vector3(-4, 0.5f, 0);
        Watch(90);
        Assert.Equal(2, fired.Count);
        Assert.Equal("idle", killer.Anim!.CurrentState);
    }

    [Fact]
    public void AShooterKnockedMoreThanHalfAUnitFromWhereItStoodStaysUprightFromThenOn()
    {
        Build("LoneShooter");
        var shooter = Find("Killer");
        var body = shooter.GetComponent<RigidBody2D>()!;
        // The fixture's body starts with its rotation frozen. It has to be released here, or the
        // later assert for true would prove nothing about the shooter.
        body.FreezeRotation = false;
        Host.Step();
        // 0.4 from the start at x 0 is within the half unit, so the rotation stays free; the move
        // to -0.6 below is 0.6 away and crosses it.
        shooter.Transform.Position = new Vector3(0.4f, 0.5f, 0);
        Host.Step(2);
        Assert.False(body.FreezeRotation);
        shooter.Transform.Position = new Vector3(-0.6f, 0.5f, 0);
        Host.Step();
        Assert.True(body.FreezeRotation);
        // Back where it stood, it stays frozen.
        shooter.Transform.Position = new Vector3(0, 0.5f, 0);
        Host.Step(2);
        Assert.True(body.FreezeRotation);
    }

    [Fact]
    public void AShootersBulletFollowsItsTargetAndTheShooterFacesIt()
    {
        Build("Shooter");
        var hero = Find("Hero");
        // Moved before the first step, so the shooter at x -2 first sees its target on the left
        // and must turn by 180 degrees about Y.
        hero.Transform.Position = new Vector3(-5, 0.5f, 0);
        Host.RunUntil(() => Bullets().Length > 0, 10);
        var bullet = Bullets()[0];
        StageAsserts.Turned(new Vector3(0, 180, 0), Find("Killer").Transform.WorldRotation);
        Assert.Same(Find("Killer").Transform, bullet.Transform.Parent);
        Assert.Equal(10, bullet.GetComponent<Bullet>()!.Speed);
        Assert.Equal(RigidbodyType2D.Kinematic, bullet.GetComponent<RigidBody2D>()!.BodyType);
        // The target runs up and away; the bullet turns after it.
        hero.GetComponent<RigidBody2D>()!.GravityScale = 0;
        hero.Transform.Position = new Vector3(-5, 3, 0);
        Host.Step(5);
        Assert.True(bullet.Transform.Position.Y > 1.2f, $"the bullet is at {bullet.Transform.Position}");
        Assert.True(Host.RunUntil(() => bullet.IsDestroyed, 60));
        Assert.Contains(PointType.Dead1, Deaths);
    }

    [Fact]
    public void AShooterInASpringsJumpNeitherShootsNorLooksForASecond()
    {
        Build("Shooter");
        var killer = On<Killer>("Killer");
        killer.IsJumping = true;
        Host.RunSeconds(1f);
        Assert.Null(killer.TrAttack);
        Assert.Empty(Bullets());
        killer.IsJumping = false;
        // Two frames are enough to find the target and fire once. The second bullet follows 30
        // frames after the first, so exactly one is expected here.
        Host.Step(2);
        Assert.NotNull(killer.TrAttack);
        Assert.Single(Bullets());
    }

    [Fact]
    public void ABearChargesTheFirstFigureItSeesKillsItAfterHalfASecondAndASecondLaterLooksAgain()
    {
        Build("Charge");
        var bear = On<PolarBear>("Bear");
        var grunt = On<Enemy>("Grunt");
        Assert.True(Host.RunUntil(() => bear.IsAttack, 60));
        Assert.Same(grunt.SceneObject, bear.TrAttack);
        Assert.Equal("attack", bear.Anim!.CurrentState);
        // The half widths of the two boxes add up to 0.7 (0.45 and 0.25), so a distance of at
        // least 0.8 means the bear strikes from just short of touching.
        Assert.InRange(Vector3.Distance(bear.Transform.Position, grunt.Transform.Position), 0.8f, 1f);
        StageAsserts.Turned(Vector3.Zero, bear.Transform.WorldRotation);
        // All times count from the moment the bear reaches its target: alive at 0.45, dead at
        // 0.55, still striking at 0.95, finished at 1.05. The strike therefore lasts one second in
        // total, with the kill halfway through.
        Host.RunSeconds(0.45f);
        Assert.False(grunt.IsDead);
        Host.RunSeconds(0.1f);
        Assert.True(grunt.IsDead);
        Host.RunSeconds(0.4f);
        Assert.True(bear.Striking);
        Host.RunSeconds(0.1f);
        Assert.False(bear.Striking);

        // It looks again and finds the dead enemy in front of it: no target worth a step.
        var at = bear.Transform.Position;
        // The new look comes about half a second after the kill, while the dead enemy still has
        // its collider, so it is found again. The bear keeps it as target but must not walk
        // towards it.
        Host.RunSeconds(1f);
        Assert.Same(grunt.SceneObject, bear.TrAttack);
        Assert.InRange(Vector3.Distance(at, bear.Transform.Position), 0, 0.01f);
        Assert.Empty(Deaths);
    }

    [Fact]
    public void ASecondAfterAStrikeTheBearLooksAgainAndChargesTheNextFigureInItsLine()
    {
        Build("Charge");
        Play(Scene);
        var bear = On<PolarBear>("Bear");
        var grunt = On<Enemy>("Grunt");
        Assert.True(Host.RunUntil(() => bear.IsAttack, 60));
        // At 0.6 seconds the grunt is dead but the strike still runs until 1.0, which leaves time
        // to clear the line before the bear looks again.
        Host.RunSeconds(0.6f);
        Assert.True(grunt.IsDead);
        // The body is lifted out of the bear's line, so the character behind it is the next in sight.
        var body = grunt.GetComponent<RigidBody2D>()!;
        // Gravity and leftover velocity are both removed so that the body hangs at y 6 instead of
        // dropping back into the line.
        body.GravityScale = 0;
        body.Velocity = Vector2.Zero;
        grunt.Transform.Position = new Vector3(1.5f, 6, 0);
        // This brings the time to 0.9, when the old target is still held; the 0.2 below makes it
        // 1.1, after the new look.
        Host.RunSeconds(0.3f);
        Assert.Same(grunt.SceneObject, bear.TrAttack);
        Host.RunSeconds(0.2f);
        Assert.Same(Find("Hero"), bear.TrAttack);
        Assert.True(Host.RunUntil(() => Deaths.Count > 0, 90));
        Assert.Equal(new[] { PointType.Dead1 }, Deaths);
    }

    [Fact]
    public void ABearKillsTheCharacterHalfASecondAfterReachingItAndStandsStillByItsBody()
    {
        Build("Charge");
        Play(Scene);
        // With the grunt gone before the first step, the character at x 5 is the first figure in
        // the bear's line.
        EngineObject.Destroy(Find("Grunt"));
        var bear = On<PolarBear>("Bear");
        Assert.True(Host.RunUntil(() => bear.IsAttack, 90));
        // The log line is already there when the strike begins, whereas the death event follows
        // only between 0.45 and 0.55 seconds later.
        Assert.Equal(1, Count("玩家死亡..."));
        Host.RunSeconds(0.45f);
        Assert.Empty(Deaths);
        Host.RunSeconds(0.1f);
        Assert.Equal(new[] { PointType.Dead1 }, Deaths);

        // The bear gets a second to settle before its place is taken, then another in which it
        // must not move. It has looked again by then, and the character's death must still have
        // been reported only once.
        Host.RunSeconds(1f);
        var at = bear.Transform.Position;
        Host.RunSeconds(1f);
        Assert.Same(Find("Hero"), bear.TrAttack);
        Assert.InRange(Vector3.Distance(at, bear.Transform.Position), 0, 0.01f);
        Assert.Single(Deaths);
    }

    [Fact]
    public void AnAttackTriggerArmsItsEnemyWithTheCharacterButNotWithAnotherEnemy()
    {
        Build("Trap");
        var killer = On<Killer>("Killer");
        var grunt = Find("Grunt");
        grunt.Transform.Position = new Vector3(3, 0.5f, 0);
        Find("Hero").Transform.Position = new Vector3(-5, 0.5f, 0);
        Host.RunSeconds(0.3f);
        // The log line proves that the zone reacted to the grunt. Without it, the null target
        // below could just as well mean that nothing entered.
        Assert.Contains(Texts(), t => t.Contains("触发攻击...", StringComparison.Ordinal));
        Assert.Null(killer.TrAttack);

        // The shooter stands on a ledge it cannot see the character from; the zone gives it the target.
        Find("Hero").Transform.Position = new Vector3(2.5f, 0.5f, 0);
        // 0.3 seconds are 18 frames, less than the 30 between two shots, so only the first bullet
        // exists.
        Host.RunSeconds(0.3f);
        Assert.Same(Find("Hero"), killer.TrAttack);
        Assert.Single(Bullets());
    }
}
