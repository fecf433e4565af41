/*
 * Plays cannons, bombs, explosions, springs and spinners in small scenes and checks when they act,
 * whom they kill and when they vanish. Each scene is a JSON entry in Fixtures; Build loads one by
 * name and Find looks objects up in it. Tests that read Deaths call Play on the scene first. Shots
 * and explosions have no parent, so they are searched for in the whole runtime and can outlive the
 * stage they came from. Time passes only through Host, at 60 frames a second, and most delays are
 * pinned down by a check shortly before and one shortly after.
 */
using System.Numerics;
using Engine.Animation;
using Engine.FrameLoop;
using Engine.Physics;
using Engine.SceneGraph;
using KelpEngine;
using Tests.Support;
using VaraVudez.Lullo;
using static Tests.Game.HazardFixtures;

namespace Tests.Game;

/// <summary>Cannons and their bombs, bomb props and explosions, springs and spinners.</summary>
public sealed class PropTests : HazardTest
{
    /// <summary>A figure that hazards take for alive until told otherwise; it does not die of a report.</summary>
    public sealed class Dummy : Role
    {
    }

    /// <summary>
    /// Of the scenes listed below, the two with a cannon include it. Its size sets the top edge of
    /// the view at 5, which the test of a bomb leaving the view counts on.
    /// </summary>
    const string Camera = """
        { "name": "Camera", "tag": "MainCamera", "position": [0, 0, -10], "components": [ { "type": "Camera", "Orthographic": true, "OrthographicSize": 5 } ] }
        """;

    // A target that stays put: a kinematic body holding a dummy figure.
    static string Target(string tag, float x) => $$"""
        { "name": "Target", "tag": "{{tag}}", "position": [{{F(x)}}, 0, 0], "components": [
            { "type": "RigidBody2D", "BodyType": "Kinematic" }, { "type": "BoxCollider2D", "Size": [0.5, 1] } ],
          "children": [ { "name": "Model", "components": [ { "type": "Tests.Game.PropTests+Dummy" } ] } ] }
        """;

    /// <summary>
    /// The positions matter. In Volley the character at 1 stands between the cannon at -2 and the
    /// enemy at 2.5, all at height 0.5, so a shot meets the character first. In Blast the crate has
    /// a rigid body and the post has none, so that both kinds of prop are covered.
    /// </summary>
    static readonly (string, string)[] Fixtures = Shared(
        ("Fixtures/Cannon.json", Scene(Camera, """{ "name": "Cannon", "position": [-2, 0, 0], "components": [ { "type": "Cannon" } ] }""", Target("Player", 2))),
        ("Fixtures/Volley.json", Scene(Camera, """{ "name": "Cannon", "position": [-2, 0.5, 0], "components": [ { "type": "Cannon" } ] }""",
            Character(1, 0.5f), Ground(0, 3, 0), Enemy("Grunt", 2.5f, 0.5f))),
        ("Fixtures/BombProp.json", Scene(
            """{ "name": "Bomb", "position": [0, 2, 0], "components": [ { "type": "ZhaDan" }, { "type": "RigidBody2D" }, { "type": "CircleCollider2D", "Radius": 0.3 } ] }""",
            Ground(-3, 3, 0))),
        ("Fixtures/Standing.json", Scene(Character(0, 0.5f))),
        ("Fixtures/Blast.json", Scene(
            Ground(-3, 3, 0),
            """{ "name": "Crate", "tag": "Prop", "position": [-0.8, 0.3, 0], "components": [ { "type": "RigidBody2D" }, { "type": "BoxCollider2D", "Size": [0.6, 0.6] } ] }""",
            """{ "name": "Post", "tag": "Prop", "position": [-0.5, 1.3, 0], "components": [ { "type": "BoxCollider2D", "Size": [0.3, 0.6] } ] }""",
            Character(0.3f, 0.5f), Enemy("Grunt", 1.2f, 0.5f))),
        ("Fixtures/Spring.json", Scene(
            """
            { "name": "Spring", "components": [ { "type": "JunmpProp", "Power": 500 }, { "type": "BoxCollider2D", "Size": [1, 0.4] },
                { "type": "Animator", "enabled": false, "States": [ { "Name": "bounce", "Clip": "Anim/Loop" } ] } ] }
            """,
            Character(0, 1.2f), Enemy("Grunt", 3, 1.2f), Ground(2, 4, 0.2f))),
        ("Fixtures/Spinners.json", Scene(
            """{ "name": "Top", "rotation": [0, 30, 0], "components": [ { "type": "Rotate" } ] }""",
            """{ "name": "Fan", "components": [ { "type": "RotateBySelf" } ] }""")));

    public PropTests() : base(Fixtures)
    {
    }

    /// <summary>
    /// Searches every object, because a shot has no parent and is not found below the scene. The
    /// array is a snapshot and has to be fetched again after each step.
    /// </summary>
    SceneObject[] Bombs() => Runtime.AllObjects().Where(o => o.GetComponent<Bom>() != null).ToArray();

    /// <summary>An explosion made as a bomb prop makes it.</summary>
    SceneObject Blast(Vector3 at)
    {
        // Half scale is also what the bomb prop test finds on a real explosion. The two have to
        // stay equal, or the timing tests would describe an explosion the game does not make.
        var fire = Template("Prefabs/Effect/SpikyExplosionFire").Instantiate(at, Quaternion.Identity);
        fire.Transform.LocalScale = new Vector3(0.5f);
        fire.AddComponent<BomExplosion>();
        return fire;
    }

    SceneObject[] Explosions() => Runtime.AllObjects().Where(o => o.GetComponent<BomExplosion>() != null).ToArray();

    /// <summary>
    /// Rows with two flags show the order: left with up gives (-1, 0), right with up gives (1, 0).
    /// The first row has no flag set and expects the fallback, which is right.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, 1, 0)]
    [InlineData(false, true, false, 1, 0)]
    [InlineData(false, false, true, 0, 1)]
    [InlineData(false, true, true, 1, 0)]
    [InlineData(true, false, true, -1, 0)]
    [InlineData(true, true, false, -1, 0)]
    public void ACannonFiresLeftBeforeRightAndRightBeforeUp(bool left, bool right, bool up, float x, float y)
    {
        Build("Cannon");
        var cannon = Find("Cannon").GetComponent<Cannon>()!;
        cannon.Left = left;
        cannon.Right = right;
        cannon.Up = up;
        Host.Step();
        Assert.Equal(new Vector2(x, y), cannon.Dir);
    }

    [Fact]
    public void ACannonFiresOnceAtOnceThenEveryFrameAfterASecondOfAimingUntilItsTargetIsDead()
    {
        Build("Cannon");
        var seen = new HashSet<int>();
        var fired = new List<int>();
        for (int frame = 0; frame < 90; frame++)
        {
            Host.Step();
            // A bomb lives for several frames, so it is counted only in the frame in which its id
            // is first seen.
            foreach (var b in Bombs())
                if (seen.Add(b.InstanceId)) fired.Add(frame);
        }
        // One shot on the first frame, none while it aims, then one a frame once a second of aiming is reached.
        Assert.Equal(0, fired[0]);
        // One second of aiming is about 60 frames.
        Assert.InRange(fired[1], 58, 61);
        // If the second shot came in frame 60, the range is 60 to 89, and the list must match it
        // exactly: one new bomb in each frame, no gap and no double.
        Assert.Equal(Enumerable.Range(fired[1], 90 - fired[1]), fired.Skip(1));

        var bomb = Bombs()[^1];
        Assert.Equal(new Vector3(0.6f), bomb.Transform.LocalScale);
        Assert.Null(bomb.Transform.Parent);
        Assert.Same(Find("Target"), bomb.GetComponent<Bom>()!.TrTarget);

        Find("Target/Model").GetComponent<Dummy>()!.IsDead = true;
        // The count is taken before time goes on, so a shot fired after the target's death would
        // add an id and make the numbers differ.
        int before = seen.Count;
        Host.RunSeconds(0.3f);
        foreach (var b in Bombs()) seen.Add(b.InstanceId);
        Assert.Equal(before, seen.Count);
    }

    [Fact]
    public void ABombFliesStraightThroughWhatIsNotAVictimAndKillsTheFirstFigureItEnters()
    {
        // The flag is static state shared between tests, so this one sets the value it depends on.
        CommonData.GameOver = false;
        Build("Volley");
        Play(Scene);
        Host.Step();
        var bomb = Assert.Single(Bombs());
        var from = bomb.Transform.Position;
        // Three frames are 0.05 s, which at 20 units a second makes 1 unit.
        Host.Step(3);
        // 20 units a second, straight along the line: it does not home.
        Assert.InRange(bomb.Transform.Position.X - from.X, 0.9f, 1.1f);
        Assert.Equal(from.Y, bomb.Transform.Position.Y);
        // The shot has about 3 units to go from the cannon to the character, some 0.15 s of
        // flight, so 0.3 s is ample.
        Host.RunSeconds(0.3f);
        Assert.True(bomb.IsDestroyed);
        Assert.Equal(new[] { PointType.Dead1 }, Deaths);
        Assert.Contains(Texts(), t => t.Contains("玩家死亡...", StringComparison.Ordinal));

        // The dead character holds the line without drawing fire; once it is gone the enemy behind it is
        // the target, and the next shot waits until the cannon has aimed for a second in all.
        var grunt = Find("Grunt").GetComponent<Enemy>()!;
        Host.RunSeconds(0.5f);
        Assert.Empty(Bombs());
        EngineObject.Destroy(Find("Hero"));
        Host.RunSeconds(0.6f);
        Assert.False(grunt.IsDead);
        // On top of the aiming, the shot needs about 0.225 s for the 4.5 units to the enemy. The
        // second stretch of 0.6 s leaves room for both.
        Host.RunSeconds(0.6f);
        Assert.True(grunt.IsDead);
    }

    [Fact]
    public void ABombThatMeetsNobodyIsGoneAFewSecondsAfterLeavingTheView()
    {
        Build("Cannon");
        var bomb = Template("Prefabs/Props/Bom_1").Instantiate(Vector3.Zero, Quaternion.Identity);
        var b = bomb.AddComponent<Bom>();
        // The bomb is its own target, so the target exists for as long as the bomb does and its
        // loss cannot be what ends the flight.
        b.TrTarget = bomb;
        b.Dir = Vector3.UnitY;
        // Out of the view (5 above the middle) after a quarter of a second.
        Host.RunSeconds(2.5f);
        // Still there at 2.5 s and gone at 3.5 s, so it goes between 2.25 and 3.25 s after leaving
        // the view.
        Assert.False(bomb.IsDestroyed);
        Host.RunSeconds(1f);
        Assert.True(bomb.IsDestroyed);
    }

    [Fact]
    public void ABombWhoseCannonWentWithItsStageIsGoneAndKillsNobody()
    {
        CommonData.GameOver = false;
        Build("Volley");
        Play(Scene);
        Host.Step();
        var bomb = Assert.Single(Bombs());
        // The stage is rebuilt while the shot is on its way: the character it was aimed at stands in the new one.
        EngineObject.Destroy(Find("Cannon"));
        // Longer than the roughly 0.15 s of flight to the character, so a shot that still killed
        // would show up in Deaths.
        Host.RunSeconds(0.4f);
        Assert.Empty(Deaths);
        Assert.True(bomb.IsDestroyed);
    }

    [Fact]
    public void AnExplosionWhoseBombPropWentWithItsStageIsGoneAndKillsNobody()
    {
        Build("BombProp");
        var stage = Scene;
        Assert.True(Host.RunUntil(() => stage.Transform.Find("Bomb") == null, 120));
        var fire = Assert.Single(Explosions());
        // The explosion is not a child of the stage, so destroying the stage does not take it
        // along. It has to notice by itself.
        EngineObject.Destroy(stage);
        Host.Step();
        // The next stage's character hangs right in it.
        Build("Standing");
        Play(Scene);
        // Shorter than the half second an explosion lasts after an entry and the full second it
        // lasts without one. If it is gone by now, the lost stage is the reason.
        Host.RunSeconds(0.3f);
        Assert.Empty(Deaths);
        Assert.True(fire.IsDestroyed);
    }

    [Fact]
    public void ABombPropTouchingTheGroundTurnsIntoOneExplosionWhereItWas()
    {
        Build("BombProp");
        var bomb = Find("Bomb");
        Assert.True(Host.RunUntil(() => bomb.IsDestroyed, 120));
        var fire = Assert.Single(Explosions());
        Assert.Equal("SpikyExplosionFire", fire.Name);
        Assert.Null(fire.Transform.Parent);
        Assert.Equal(new Vector3(0.5f), fire.Transform.LocalScale);
        // The bomb's circle has a radius of 0.3, so its centre is about that high when it touches
        // the ground. The explosion must appear there and not where the bomb started, at 2.
        Assert.InRange(fire.Transform.Position.Y, 0.2f, 0.4f);
        Assert.InRange(fire.Transform.Position.X, -0.05f, 0.05f);
    }

    [Fact]
    public void AnExplosionKillsWhatEntersRemovesPropsAfterAFifthOfASecondAndGoesHalfASecondAfterTheFirstEntry()
    {
        Build("Blast");
        Play(Scene);
        // Everything has settled and fallen asleep before the blast.
        Host.RunSeconds(2f);
        var fire = Blast(new Vector3(0, 0.5f, 0));
        var crate = Find("Crate");
        var post = Find("Post");

        // Just short of the 0.2 s after which props go. The figures are already dead while the
        // crate still stands.
        Host.RunSeconds(0.15f);
        Assert.False(crate.IsDestroyed);
        Assert.Equal(new[] { PointType.Dead1 }, Deaths);
        // The enemy's death is read from its own flag. Deaths holds one entry here, the
        // character's.
        Assert.True(Find("Grunt").GetComponent<Enemy>()!.IsDead);
        Assert.Contains(Texts(), t => t.Contains("BomExplosion: Crate", StringComparison.Ordinal));
        // At 0.3 s both props are gone but the explosion is not, as its half second runs from the
        // first entry. The last wait takes the total to 0.55 s.
        Host.RunSeconds(0.15f);
        // A prop that moves and one fixed in place alike.
        Assert.True(crate.IsDestroyed);
        Assert.True(post.IsDestroyed);
        Assert.False(fire.IsDestroyed);
        Host.RunSeconds(0.25f);
        Assert.True(fire.IsDestroyed);
    }

    [Fact]
    public void AnExplosionNothingEntersIsGoneAfterASecond()
    {
        // No scene is built, so at this height there is nothing to enter it and only the one
        // second limit can end it.
        var fire = Blast(new Vector3(0, 20, 0));
        Host.RunSeconds(0.9f);
        Assert.False(fire.IsDestroyed);
        Host.RunSeconds(0.2f);
        Assert.True(fire.IsDestroyed);
    }

    [Fact]
    public void ASpringPushesTheCharacterStraightUpAndPlaysForASecond()
    {
        Build("Spring");
        var spring = Find("Spring").GetComponent<JunmpProp>()!;
        var body = Find("Hero").GetComponent<RigidBody2D>()!;
        Assert.Same(Find("Spring").GetComponent<Animator>(), spring.Anim);
        float top = 0;
        for (int i = 0; i < 60; i++)
        {
            Host.Step();
            // Keeps the peak, because gravity slows the body again after the push and a single
            // reading at the end would miss it.
            top = MathF.Max(top, body.Velocity.Y);
        }
        // 500 for one step of a 1 kg body: about 8 units a second, straight up.
        Assert.InRange(top, 6f, 10f);
        Assert.InRange(MathF.Abs(body.Velocity.X), 0, 0.01f);
        Assert.Contains(Texts(), t => t.Contains("[Info] Power: 500", StringComparison.Ordinal));
        Assert.Contains(Texts(), t => t.Contains("JunmpProp OnCollisionEnter2D: Player", StringComparison.Ordinal));
        Assert.True(spring.Anim!.Enabled);
        Host.RunSeconds(1f);
        Assert.False(spring.Anim.Enabled);
    }

    [Fact]
    public void AnEnemyOnASpringIsInAJumpForASecond()
    {
        Build("Spring");
        var grunt = Find("Grunt");
        // The two figures swap places: the enemy goes above the spring, the character above the
        // ground on the right, so that only the enemy lands on the spring.
        grunt.Transform.Position = new Vector3(0, 1.2f, 0);
        Find("Hero").Transform.Position = new Vector3(3, 1.2f, 0);
        var role = grunt.GetComponent<Enemy>()!;
        // The enemy first has to fall onto the spring, so the second is measured from the frame in
        // which the jump begins.
        Assert.True(Host.RunUntil(() => role.IsJumping, 60));
        Host.RunSeconds(0.9f);
        Assert.True(role.IsJumping);
        Host.RunSeconds(0.15f);
        Assert.False(role.IsJumping);
    }

    [Fact]
    public void ATopTurnsAboutTheVerticalAtAHundredDegreesASecond()
    {
        Build("Spinners");
        Host.RunSeconds(0.9f);
        // The top starts at 30 degrees, and 0.9 s at 100 degrees a second adds 90, which makes
        // 120.
        StageAsserts.Turned(new Vector3(0, 120, 0), Find("Top").Transform.WorldRotation);
    }

    /// <summary>
    /// The last row casts a number outside the three axes used above it and expects no turn at all,
    /// whatever the speed.
    /// </summary>
    [Theory]
    [InlineData(RotateBySelf.Axis.Z, 90f, Space.Self, 0, 0, 90)]
    [InlineData(RotateBySelf.Axis.X, 90f, Space.Self, 90, 0, 0)]
    [InlineData(RotateBySelf.Axis.Y, 45f, Space.World, 0, 45, 0)]
    [InlineData((RotateBySelf.Axis)7, 90f, Space.Self, 0, 0, 0)]
    public void ASpinnerTurnsAboutItsAxisAtItsSpeed(RotateBySelf.Axis axis, float speed, Space space, float x, float y, float z)
    {
        Build("Spinners");
        var fan = Find("Fan").GetComponent<RotateBySelf>()!;
        fan.axis = axis;
        fan.speed = speed;
        fan.spaceType = space;
        // With exactly one second, the angle turned equals the speed in degrees.
        Host.RunSeconds(1f);
        StageAsserts.Turned(new Vector3(x, y, z), fan.Transform.WorldRotation);
    }
}
