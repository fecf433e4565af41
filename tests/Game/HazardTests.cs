/*
 * Drops a character or an enemy onto each kind of hazard and counts the resulting deaths, through
 * the Dead events in Deaths and through log lines. Hazard and Stage generate one scene per hazard
 * and victim, named after both, so a theory can build its scene from the kind alone. DropAgain
 * repeats the meeting, which separates hazards that kill the character once from the saw, which
 * does so every time. The saw's patrol and the hanging weight have scenes of their own, in which a
 * test moves objects by hand and watches the reaction.
 */
using System.Numerics;
using Engine.Physics;
using KelpEngine;
using Tests.Support;
using VaraVudez.Lullo;
using static Tests.Game.HazardFixtures;

namespace Tests.Game;

/// <summary>Weights, spikes, the fall-death zone, saws and their knife trigger, falling weights.</summary>
public sealed class HazardTests : HazardTest
{
    /// <summary>
    /// The box spans y from -0.25 to 0.25. As a trigger it lets the victim sink in and rest on
    /// ground with top -0.25; as a solid it carries the victim on its upper side.
    /// </summary>
    static string Hazard(string kind, bool trigger, string settings = "") => $$"""
        { "name": "Hazard", "components": [
            { "type": "{{kind}}"{{settings}} }, { "type": "BoxCollider2D", "Size": [2, 0.5], "IsTrigger": {{(trigger ? "true" : "false")}} } ] }
        """;

    // Hazards sit at the origin (0.5 high); a trigger's victims come to rest inside it on the ground below.
    static (string, string) Stage(string name, string kind, bool trigger, string settings, string victim) =>
        ("Fixtures/" + name + ".json", Scene(Hazard(kind, trigger, settings), Ground(-3, 3, trigger ? -0.25f : -2f), victim));

    /// <summary>
    /// In SawZone the zone itself has the rigid body, as neither "knife" nor "Stick" has one. Those
    /// two are alike except for their names, so the name alone can explain a different reaction.
    /// </summary>
    static readonly (string, string)[] Fixtures = Shared(
        Stage("WeightHero", "Weight", false, """, "DeadType": "Dead2" """, Character(0, 1)),
        Stage("WeightTriggerHero", "WeightTrigger", true, """, "DeadType": "Dead3" """, Character(0, 1)),
        Stage("NeedlesHero", "Needles", true, """, "DeadType": "Dead2" """, Character(0, 1)),
        Stage("DeepDeathHero", "DeepDeath", true, "", Character(0, 1)),
        Stage("WeightEnemy", "Weight", false, "", Enemy("Grunt", 0, 1)),
        Stage("WeightTriggerEnemy", "WeightTrigger", true, "", Enemy("Grunt", 0, 1)),
        Stage("NeedlesEnemy", "Needles", true, "", Enemy("Grunt", 0, 1)),
        Stage("DeepDeathEnemy", "DeepDeath", true, "", Enemy("Grunt", 0, 1)),
        Stage("ChainsawHero", "Chainsaw", true, "", Character(0, 1)),
        Stage("ChainsawEnemy", "Chainsaw", true, "", Enemy("Grunt", 0, 1)),
        ("Fixtures/SawZone.json", Scene(
            """
            { "name": "Zone", "components": [ { "type": "ChainsawTrigger", "Loop": "Patrol" }, { "type": "RigidBody2D", "GravityScale": 0 },
                { "type": "BoxCollider2D", "IsTrigger": true, "Size": [1, 1] } ] }
            """,
            """{ "name": "knife", "position": [-3, 0, 0], "components": [ { "type": "CircleCollider2D", "IsTrigger": true, "Radius": 0.1 } ] }""",
            """{ "name": "Stick", "position": [-3, 0, 0], "components": [ { "type": "CircleCollider2D", "IsTrigger": true, "Radius": 0.1 } ] }""",
            """{ "name": "Saw", "position": [0, 3, 0], "children": [ { "name": "Hub" } ] }""",
            """
            { "name": "Patrol", "components": [ { "type": "LoopMove", "TrPlayer": "Saw" } ], "children": [
                { "name": "A", "position": [0, 3, 0] }, { "name": "B", "position": [2, 3, 0] } ] }
            """)),
        ("Fixtures/FallWeight.json", Scene(
            """
            { "name": "Block", "position": [0, 3, 0], "components": [ { "type": "FallWeight" }, { "type": "RigidBody2D", "Mass": 2 },
                { "type": "BoxCollider2D", "Size": [0.6, 0.6] }, { "type": "HingeJoint2D", "Anchor": [0, 0.3] } ] }
            """,
            Ground(-4, 4, 0),
            """{ "name": "Crate", "position": [-2, 0.3, 0], "components": [ { "type": "RigidBody2D" }, { "type": "BoxCollider2D", "Size": [0.6, 0.6] } ] }""",
            Enemy("Grunt", -2, 2.5f))));

    public HazardTests() : base(Fixtures)
    {
    }

    /// <summary>Lifts the victim back to where it started, so that it falls into the hazard again.</summary>
    void DropAgain(string victim)
    {
        // At y 1 the victim's lower edge is at 0.5, clear of the hazard's top at 0.25. The contact
        // therefore ends and the fall counts as a new meeting.
        Find(victim).Transform.Position = new Vector3(0, 1, 0);
        Host.RunSeconds(0.6f);
    }

    /// <summary>
    /// The keys are also the first part of the fixture names. The first three deaths match the
    /// DeadType set in their fixtures; DeepDeath gets no setting there and is expected to give
    /// Dead1.
    /// </summary>
    public static TheoryData<string, PointType> Latched => new()
    {
        { "Weight", PointType.Dead2 },
        { "WeightTrigger", PointType.Dead3 },
        { "Needles", PointType.Dead2 },
        { "DeepDeath", PointType.Dead1 },
    };

    [Theory]
    [MemberData(nameof(Latched))]
    public void TheCharacterDiesOnceWithTheHazardsDeathHoweverOftenItMeetsIt(string kind, PointType death)
    {
        Build(kind + "Hero");
        Host.RunSeconds(0.6f);
        Assert.Equal(new[] { death }, Deaths);
        Assert.Equal(1, Count("玩家死亡..."));
        // Two more falls make three meetings in all. Deaths and the death line must stay at one,
        // while both weight kinds log their warning three times.
        DropAgain("Hero");
        DropAgain("Hero");
        Assert.Equal(new[] { death }, Deaths);
        Assert.Equal(1, Count("玩家死亡..."));
        // A weight goes on noting every contact.
        Assert.Equal(kind.StartsWith("Weight", StringComparison.Ordinal) ? 3 : 0, Count("[Warning] Weight: "));
    }

    [Theory]
    [InlineData("Weight", 2)]
    [InlineData("WeightTrigger", 2)]
    [InlineData("Needles", 2)]
    [InlineData("DeepDeath", 0)]
    public void EnemiesDieEveryTimeTheyMeetAHazardButTheFallZoneIgnoresThem(string kind, int deaths)
    {
        Build(kind + "Enemy");
        Host.RunSeconds(0.6f);
        // The first fall and this one give the two deaths expected in the log. The second must
        // come soon, since a dead enemy loses its collider a second after dying.
        DropAgain("Grunt");
        Assert.Equal(deaths, Count("Enemy死亡..."));
        Assert.Equal(deaths > 0, Find("Grunt").GetComponent<Enemy>()!.IsDead);
        Assert.Empty(Deaths);
    }

    [Fact]
    public void ASawIsHarmlessUntilAPlayScreenHasClearedGameOverThenKillsTheCharacterEveryTime()
    {
        Build("ChainsawHero");
        // GameOver is already true before any play screen has run, and in that state the saw does
        // nothing.
        Assert.True(CommonData.GameOver);
        Host.RunSeconds(0.6f);
        Assert.Empty(Deaths);

        CommonData.GameOver = false;
        // The harmless first fall isn't counted, so these two drops account for both deaths.
        DropAgain("Hero");
        DropAgain("Hero");
        Assert.Equal(new[] { PointType.Dead1, PointType.Dead1 }, Deaths);
        Assert.Equal(2, Count("玩家死亡..."));
    }

    [Fact]
    public void ASawKillsAnEnemyWithTheCharactersLine()
    {
        // Cleared before the fall, because the saw would otherwise ignore the enemy too.
        CommonData.GameOver = false;
        Build("ChainsawEnemy");
        Host.RunSeconds(0.6f);
        Assert.True(Find("Grunt").GetComponent<Enemy>()!.IsDead);
        Assert.Equal(1, Count("玩家死亡..."));
        Assert.Empty(Deaths);
    }

    [Fact]
    public void OnlyTheKnifeSwipedThroughTheZoneStartsTheSawsPatrol()
    {
        Build("SawZone");
        var patrol = Find("Patrol").GetComponent<LoopMove>()!;
        var saw = Find("Saw").Transform;
        void Swipe(string name)
        {
            var o = Find(name).Transform;
            // Moves in steps of 0.2 with a frame after each, so the small circle is inside the
            // 1-wide zone for several frames. A single jump from -3 to 3 would never overlap it.
            for (float x = -3; x <= 3; x += 0.2f)
            {
                o.Position = new Vector3(x, 0, 0);
                Host.Step();
            }
        }

        Swipe("Stick");
        Assert.False(patrol.IsActive);
        // Shows that the zone did notice the stick, so the idle patrol is a refusal and not a
        // missed contact.
        Assert.Contains(Texts(), t => t.Contains("[Debug] Stick", StringComparison.Ordinal));
        Assert.Equal(0, saw.Position.X);

        Swipe("knife");
        Assert.True(patrol.IsActive);
        // Read only after the swipe, since the saw already moves during the steps that follow the
        // knife's entry.
        float from = saw.Position.X;
        // Half a second should carry the saw about 1 unit, a speed of roughly 2 units per second
        // on its way from x 0 to x 2.
        Host.RunSeconds(0.5f);
        Assert.InRange(saw.Position.X - from, 0.8f, 1.2f);
    }

    [Fact]
    public void AFallingWeightLetsGoWhenAFigurePassesBelowAndIgnoresEverythingElse()
    {
        Build("FallWeight");
        var block = Find("Block");
        var grunt = Find("Grunt").Transform;
        // The crate below the side and the ground below the weight do not set it off.
        Host.RunSeconds(0.8f);
        // The hinge must still be there and the block at its height of 3, although ground lies
        // directly below it and the grunt has come down at x -2, off to the side.
        Assert.Single(block.GetComponents<HingeJoint2D>());
        Assert.InRange(block.Transform.Position.Y, 2.95f, 3.05f);

        grunt.Position = new Vector3(0, 0.5f, 0);
        // The first step lets the weight notice the figure; the joint is checked after the second,
        // when its removal has taken effect.
        Host.Step();
        Host.Step();
        Assert.Empty(block.GetComponents<Joint2D>());
        // Pushed down well beyond a free fall while the enemy stays below.
        Host.RunSeconds(0.2f);
        // Under a gravity of 9.81, a free fall from rest covers about 0.2 units in 0.2 seconds and
        // would leave the block near 2.8. Being below 2.5 needs the extra push.
        Assert.True(block.Transform.Position.Y < 2.5f, $"the weight is at {block.Transform.Position.Y}");
    }
}
