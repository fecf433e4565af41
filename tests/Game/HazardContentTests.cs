/*
 * Loads the shipped prefabs from the runtime's store and checks the structure and behaviour that
 * game code depends on: tags, component kinds, animation states, child paths, trigger flags,
 * layers and the position of the fall zone. There are no fixture scenes here; each test
 * instantiates the real template and steps the host where behaviour matters. A renamed child or a
 * dropped state in a prefab therefore shows up here as a failure.
 */
using System.Numerics;
using Engine.FrameLoop;
using Engine.Host;
using Engine.Logging;
using Engine.Physics;
using Engine.Resources;
using Engine.SceneGraph;
using KelpEngine;
using Tests.Support;
using VaraVudez.Lullo;

namespace Tests.Game;

/// <summary>The shipped hazard kit and enemies: what the game and the stages rely on of them.</summary>
public sealed class HazardContentTests() : GameTest(shipped: true)
{
    public static TheoryData<string, Type> Enemies => new()
    {
        { "Prefabs/Kit/Enemy/Guard", typeof(Enemy) },
        { "Prefabs/Kit/Enemy/Shooter", typeof(Killer) },
        { "Prefabs/Kit/Enemy/Bear", typeof(PolarBear) },
    };

    [Theory]
    [MemberData(nameof(Enemies))]
    public void EveryEnemyIsABodyTaggedEnemyWithItsKindAndEveryStateAnEnemyPlays(string path, Type kind)
    {
        var o = Host.Runtime.Store.Load<Template>(path)!.Instantiate();
        Assert.Equal("Enemy", o.Tag);
        // GetComponent<Enemy>() also finds derived kinds, so the exact type is compared: a Shooter
        // prefab holding a plain Enemy would fail.
        Assert.Equal(kind, o.GetComponent<Enemy>()!.GetType());
        Assert.NotNull(o.GetComponent<RigidBody2D>());
        Assert.NotNull(o.GetComponent<BoxCollider2D>());
        Assert.Equal("Body", o.Transform.GetChild(0).Name);
        var anim = o.GetComponent<Enemy>()!.Anim!;
        foreach (var state in new[] { "idle", "run", "walk", "jump", "dead1", "dead2", "dead3", "dead", "attack" })
            Assert.True(anim.HasState(state), $"{path} lacks the state {state}");
        // The face is alive until the enemy dies; every state plays without a missing part.
        EngineLog.Recent.Clear();
        // "idle" comes last, after the three numbered death states, so the open eyes checked below
        // also show that those states leave no dead face behind.
        foreach (var state in new[] { "run", "walk", "jump", "attack", "dead1", "dead2", "dead3", "idle" })
        {
            anim.Play(state);
            Host.Step(3);
        }
        Assert.True(o.Transform.Find("Body/Pivot/Head/EyesOpen")!.SceneObject.ActiveSelf);
        o.GetComponent<Enemy>()!.DeadHandler();
        // Gives the death animation time to swap the eyes.
        Host.RunSeconds(0.8f);
        Assert.False(o.Transform.Find("Body/Pivot/Head/EyesOpen")!.SceneObject.ActiveSelf);
        Assert.True(o.Transform.Find("Body/Pivot/Head/EyesX")!.SceneObject.ActiveSelf);
        Assert.DoesNotContain(EngineLog.Recent.Snapshot(), l => l.Severity >= LogSeverity.Warning);
    }

    [Fact]
    public void TheGuardsClubIsDeadlyUntilTheGuardDies()
    {
        var guard = Host.Runtime.Store.Load<Template>("Prefabs/Kit/Enemy/Guard")!.Instantiate();
        var reach = guard.Transform.Find("Reach")!.SceneObject;
        Assert.NotNull(reach.GetComponent<Needles>());
        Assert.True(reach.GetComponent<BoxCollider2D>()!.IsTrigger);
        Host.Step(5);
        Assert.True(reach.ActiveInHierarchy);
        guard.GetComponent<Enemy>()!.DeadHandler();
        // The club must be off within 0.3 seconds, well before the dead guard loses its own rigid
        // body a second after dying.
        Host.RunSeconds(0.3f);
        Assert.False(reach.ActiveInHierarchy);
    }

    [Theory]
    [InlineData("Prefabs/Props/Bom_1")]
    [InlineData("Prefabs/Props/Bullet")]
    [InlineData("Prefabs/Effect/SpikyExplosionFire")]
    [InlineData("Prefabs/Kit/Hazard/Saw")]
    [InlineData("Prefabs/Kit/Hazard/Tripwire")]
    [InlineData("Prefabs/Kit/Hazard/DeepDeath")]
    public void ShotsAndZonesAreTriggersThatSightLinesLookThrough(string path)
    {
        var o = Host.Runtime.Store.Load<Template>(path)!.Instantiate();
        var c = o.GetComponent<Collider2D>()!;
        Assert.True(c.IsTrigger);
        // Sight lines use the default raycast mask, so an object on a layer inside that mask would
        // block an enemy's view even though it is only a trigger.
        Assert.False(Layers.InMask(o.Layer, Layers.DefaultRaycastMask));
    }

    /// <summary>
    /// Range takes a start and a count, so this gives stages 0 to 50.
    /// </summary>
    public static TheoryData<int> Stages => new(Enumerable.Range(0, 51));

    [Theory]
    [MemberData(nameof(Stages))]
    public void EveryStageHasTheFallDeathZoneBelowTheWholeView(int n)
    {
        var stage = Host.Runtime.Store.Load<Template>("Prefabs/Stages/Stage" + n)!.Instantiate();
        var zone = stage.GetComponentsInChildren<DeepDeath>();
        var box = Assert.Single(zone).GetComponent<BoxCollider2D>()!;
        Assert.True(box.IsTrigger);
        Host.Step();
        var bounds = box.Bounds;
        // The zone's top edge must lie below -5.3 and its sides must pass -3 and 3. A zone from -4
        // to 2.9 would fail, because a figure could fall past its right side.
        Assert.True(bounds.YMax < -5.3f && bounds.XMin < -3 && bounds.XMax > 3, $"the zone covers {bounds}");
    }
}
