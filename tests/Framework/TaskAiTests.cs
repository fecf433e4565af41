/*
 * Drives the task AI and its helper components through simulated steps and checks positions,
 * targets and log lines. Sample builds a small world through At, and the tests then either step
 * the host and watch the player from outside or call the player's own search directly. The AI's
 * progress is read in two ways: from the player's current target and range, and from the log,
 * whose task lines mark when a task was taken. The remaining tests build their own objects for
 * walking, camera following, triggers and collider fitting, or load the demo scene in place of
 * Sample.
 */
using System.Numerics;
using Engine.FrameLoop;
using Engine.Logging;
using Engine.Physics3D;
using Engine.Rendering;
using Engine.SceneGraph;
using KelpEngine;
using KelpEngine.Character;
using Tests.Support;

namespace Tests.Framework;

/// <summary>The task-AI sample run headless: a character, two quest givers and a pack of enemies.</summary>
public sealed class TaskAiTests : FrameworkTest
{
    /// <summary>
    /// The position is assigned after the parent, so parenting cannot shift the object from the
    /// place the caller asked for.
    /// </summary>
    SceneObject At(string name, Vector3 position, SceneObject? parent = null)
    {
        var o = NewObject(name);
        if (parent != null) o.Transform.SetParent(parent.Transform, false);
        o.Transform.Position = position;
        return o;
    }

    (global::Player Player, AiController Ai, SceneObject[] Enemies) Sample(params Vector3[] enemies)
    {
        // The enemies are made in argument order, so the index in the returned array is also the
        // child order that decides ties. The player's pack and both quest givers are filled in
        // before AiController is added, so the controller finds them from its first run.
        var pack = At("Enemys", Vector3.Zero);
        var list = enemies.Select((p, i) => At("Enemy" + i, p, pack)).ToArray();
        var hero = At("Hero", Vector3.Zero);
        var player = hero.AddComponent<global::Player>();
        player.TrEnemys = pack;
        player.TrNpc1 = At("Npc1", new Vector3(8, 0, 0));
        player.TrNpc2 = At("Npc2", new Vector3(-8, 0, 0));
        var ai = hero.AddComponent<AiController>();
        return (player, ai, list);
    }

    /// <summary>
    /// Works out the expected target separately from GetNearestEnemy, so the two can be compared.
    /// Hidden enemies are left out, OrderBy is stable so the earlier child wins a tie, and null
    /// comes back when none is active.
    /// </summary>
    static SceneObject? Nearest(global::Player p) =>
        p.TrEnemys!.Transform.Children.Where(c => c.SceneObject.ActiveInHierarchy)
            .OrderBy(c => Vector3.Distance(c.Position, p.Transform.Position)).FirstOrDefault()?.SceneObject;

    [Fact]
    public void TheCharacterTakesATaskKillsTheNearestEnemiesInTurnAndHandsItIn()
    {
        // From the origin the distances are about 7.2, 6.7 and 5.1, but the choice is made after
        // walking to a giver, so the kill order depends on which giver was picked and is not
        // written out as a constant.
        var (player, _, enemies) = Sample(new Vector3(4, 6, 0), new Vector3(6, -3, 0), new Vector3(-5, 1, 0));
        var events = new List<(string What, float Time)>();
        SceneObject? target = null;
        bool inRange = false;
        Host.Step();
        // The giver exists only once a step has run. It is kept here because the expected order
        // below both starts and ends with it.
        var giver = player.TrCurTaskNpc!;
        int Tasks() => Texts().Count(t => t.Contains("接取任务AI"));
        // Stops as soon as the second task is logged, which means the first was handed in. The
        // limit of 1800 steps ends the loop if the AI gets stuck, and the assertions then fail.
        for (int frame = 0; frame < 60 * 30 && Tasks() < 2; frame++)
        {
            Host.Step();
            if (player.TrTarget != target)
            {
                target = player.TrTarget;
                // Every enemy picked is the nearest one left, measured from where the character stands now.
                if (target != null && target.Transform.Parent?.SceneObject == player.TrEnemys) Assert.Same(Nearest(player), target);
                events.Add(("target " + target?.Name, GameTime.Time));
                // A new target has to be reached afresh; without this, only the first arrival
                // would be recorded.
                inRange = false;
            }
            if (!inRange && player.IsInAttackRange())
            {
                inRange = true;
                events.Add(("reach " + target?.Name, GameTime.Time));
            }
            // An enemy stays inactive for many steps after its kill, so the name check keeps the
            // first time and drops the repeats.
            foreach (var e in enemies)
                if (!e.ActiveSelf && !events.Any(x => x.What == "kill " + e.Name)) events.Add(("kill " + e.Name, GameTime.Time));
        }
        events.Add(("task", GameTime.Time));

        // Skips the five characters of "kill " to leave the enemy's name.
        var kills = events.Where(e => e.What.StartsWith("kill", StringComparison.Ordinal)).Select(e => e.What[5..]).ToArray();
        Assert.Equal(3, kills.Length);
        // Each enemy goes one second after the character reached it; the giver's wait is a second too.
        foreach (var name in kills.Append(giver.Name))
        {
            // The giver is reached twice; First takes the earlier visit, so the wait measured is
            // the one before the first enemy is targeted.
            var reached = events.First(e => e.What == "reach " + name).Time;
            // The strict comparison passes over events from the same step as the arrival, so the
            // gap runs to the next thing that happened later.
            var next = events.First(e => e.Time > reached && e.What != "reach " + name).Time;
            Assert.InRange(next - reached, 0.95f, 1.1f);
        }
        var order = events.Select(e => e.What).Where(w => w.StartsWith("reach", StringComparison.Ordinal)).ToArray();
        // The expected list is giver, three enemies in kill order, giver again: five arrivals.
        // Take(5) ignores any arrival after the hand-in.
        Assert.Equal(new[] { "reach " + giver.Name }.Concat(kills.Select(k => "reach " + k)).Append("reach " + giver.Name), order.Take(5));
        Assert.Equal(2, Texts().Count(t => t == "<color=#DBDB00>[Warning]  --- 接取任务AI --- </color>"));
        Assert.Contains("<color=#FFFFFF>[Debug] 行为树执行完成,状态为SUSCCESS</color>", Texts());
        // The next task brings every enemy back.
        Assert.All(enemies, e => Assert.True(e.ActiveSelf));
    }

    [Fact]
    public void OfTwoEnemiesAsFarTheEarlierOneIsChosen()
    {
        // The hero stands at the origin and no step is run, so the distances stay 3, 3 and 2. The
        // third enemy wins first; once it is hidden, the other two tie at 3 and the earlier child
        // is returned.
        var (player, _, enemies) = Sample(new Vector3(3, 0, 0), new Vector3(-3, 0, 0), new Vector3(0, 2, 0));
        Assert.Same(enemies[2], player.GetNearestEnemy());
        enemies[2].SetActive(false);
        Assert.Same(enemies[0], player.GetNearestEnemy());
        enemies[0].SetActive(false);
        enemies[1].SetActive(false);
        Assert.Null(player.GetNearestEnemy());
        Assert.Null(player.TrTarget);
    }

    [Fact]
    public void WithTooFewEnemiesTheTaskFailsAndTheNextOneStartsInsteadOfWalkingNowhere()
    {
        // One enemy is too few for a task that otherwise takes three kills. The search then comes
        // up empty, and the tree must end in failure and start over.
        var (player, _, _) = Sample(new Vector3(2, 2, 0));
        Host.RunSeconds(12f);
        Assert.True(Texts().Count(t => t.Contains("接取任务AI")) >= 2);
        Assert.Contains(Texts(), t => t.Contains("行为树执行完成,状态为FAILURE"));
        // A NaN or infinite coordinate would show that the character had moved towards a target
        // that is not there.
        Assert.True(float.IsFinite(player.Transform.Position.X));
    }

    [Fact]
    public void WalkingFollowingAndTriggerRelayWork()
    {
        // The goal is 5 units away (a 3-4-5 triangle) and the speed is 5, so one second is just
        // enough to arrive.
        var target = At("Goal", new Vector3(3, 4, 0));
        var walker = At("Walker", Vector3.Zero);
        var move = walker.AddComponent<CharacterMove>();
        move.TrTarget = target;
        move.Speed = 5;
        Assert.NotNull(move.Trigger);
        var rig = At("Rig", new Vector3(0, 0, -10)).AddComponent<FollowCamera>();
        rig.TrTarget = walker;

        Host.RunSeconds(1f);
        Assert.InRange(walker.Transform.Position.X, 2.9f, 3.1f);
        Assert.InRange(walker.Transform.Position.Y, 3.9f, 4.1f);
        // The rig began 10 units back on Z, so this distance shows that it closes in on all three
        // axes.
        Assert.InRange(Vector3.Distance(rig.Transform.Position, walker.Transform.Position), 0f, 0.1f);

        var entered = new List<string>();
        walker.AddComponent<BoxCollider>().IsTrigger = true;
        move.Trigger!.TriggerAction = o => entered.Add(o.Name);
        // Without a target the walker stays put, so the overlap comes from the rock being placed
        // on it. Three steps must still give a single entry, not one per step.
        move.TrTarget = null;
        var rock = At("Rock", walker.Transform.Position);
        rock.AddComponent<BoxCollider>();
        Host.Step(3);
        Assert.Equal(new[] { "Rock" }, entered);
    }

    [Fact]
    public void TheHouseColliderCopiesTheTallestChildsBox()
    {
        var house = At("House", Vector3.Zero);
        // A box as high as the default box, a tower twice that, and a capsule just as high as the tower.
        foreach (var (name, y, shape) in new[] { ("Low", 0f, PrimitiveType.Box), ("Tower", 2f, PrimitiveType.Cylinder), ("Mid", -1f, PrimitiveType.Capsule) })
            At(name, new Vector3(1, y, 0), house).AddComponent<MeshFilter>().Primitive = shape;
        var adder = house.AddComponent<AddBoxCollider>();
        Host.Step();
        var box = house.GetComponent<BoxCollider>()!;
        // The heights are 1, 2 and 2. Tower and Mid tie, and the centre (1, 2, 0) is Tower's
        // position, so the earlier of the tallest children is used.
        Assert.Equal(new Vector3(1, 2, 1), box.Size);
        Assert.Equal(new Vector3(1, 2, 0), box.Center);
        Assert.All(house.Transform.Children, c => Assert.Null(c.SceneObject.GetComponent<BoxCollider>()));

        // The apartments variant keeps the height of 2 but has a 5 by 5 footprint.
        var apartments = adder.AddApartmentsCollider();
        Assert.Equal(new Vector3(5, 2, 5), apartments.Size);
    }

    [Fact]
    public void TheShippedDemoSceneRunsAWholeTaskAndStartsTheNext()
    {
        Runtime.Scenes.LoadNow("ai-demo");
        var ai = Runtime.FindFirst<AiController>()!;
        var down = new HashSet<string>();
        // The condition also collects names while the scene runs, because the enemies are active
        // again once the next task starts and could not be counted afterwards. The fallback list
        // covers a controller with no player or pack yet.
        Host.RunUntil(() =>
        {
            foreach (var e in ai.Player?.TrEnemys?.Transform.Children ?? new List<Transform>())
                if (!e.SceneObject.ActiveSelf) down.Add(e.SceneObject.Name);
            return ai.Tasks == 2;
        }, 60 * 20);
        Assert.Equal(2, ai.Tasks);
        Assert.Equal(3, down.Count);
        var status = Runtime.FindObject("Status")!.GetComponent<TextRenderer>()!.Text;
        Assert.StartsWith("Task 2 from the ", status);
        Assert.DoesNotContain(Lines(), l => l.Severity == LogSeverity.Error);
    }
}
