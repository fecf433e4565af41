/*
 * Checks the shipped content against what the game code expects of it. Some tests instantiate
 * templates from the store and inspect their objects, tags, joints and way points; one rebuilds
 * the files from their recipes and compares bytes; the last ones boot stages and play the stored
 * solution scripts. The played runs write to a fresh temporary folder, which is deleted only once
 * the run is disposed.
 */
using Engine.Animation;
using Engine.Logging;
using Engine.Physics;
using Engine.Rendering;
using Engine.Resources;
using Engine.SceneGraph;
using KelpEngine;
using StageChecker;
using Tests.Support;
using VaraVudez.Lullo;

namespace Tests.Game;

/// <summary>The shipped stages, character and kit: they load, hold what the game relies on, match their recipes and play.</summary>
public sealed class StageContentTests() : GameTest(shipped: true)
{
    [Fact]
    public void EveryShippedTemplateBuildsAndRunsWithoutAnError()
    {
        // Entries logged before this point are dropped, so that the final check speaks for the
        // templates alone.
        EngineLog.Recent.Clear();
        var templates = Host.Runtime.Store.LoadAll<Template>("Prefabs");
        // Guards the loop below: if nothing were loaded it would run zero times and the test would
        // pass. Resource paths are compared in lower case.
        Assert.Contains(templates, t => t.ResourcePath == "prefabs/stages/stage8");
        foreach (var t in templates)
        {
            var o = t.Instantiate();
            Host.Step(2);
            EngineObject.Destroy(o);
            Host.Step();
        }
        Assert.Empty(Errors());
    }

    [Fact]
    public void TheCharacterHasWhatThePlayerNeedsInTheOrderItLooksForIt()
    {
        var model = Host.Runtime.Store.Load<Template>("Prefabs/Characters/Role_1")!.Instantiate();
        var body = model.Transform.GetChild(0).SceneObject;
        // The search through the children must meet the body's animator first, because the rope's
        // knot carries one too, and that one starts disabled.
        Assert.Same(model.GetComponentInChildren<Animator>(true), body.GetComponent<Animator>());
        var anim = body.GetComponent<Animator>()!;
        foreach (var state in new[] { "idle", "run", "walk", "jump", "dead1", "win" }) Assert.True(anim.HasState(state), state);
        var knot = model.Transform.Find("Rope")!.GetChild(0).SceneObject.GetComponent<Animator>()!;
        Assert.False(knot.Enabled);
        Assert.NotNull(KilnExtend.GetChildByName(model, "Tr_Help")!.GetComponentInChildren<TextRenderer>(true));
    }

    /// <summary>
    /// The second argument of Range is a count, so this gives stages 1 to 50; stage 0 is left out.
    /// </summary>
    public static TheoryData<int> PlayedStages => new(Enumerable.Range(1, 50));

    [Theory]
    [MemberData(nameof(PlayedStages))]
    public void EveryStageHangsItsHolderFromRopeEndsAndWalksToAWinningDoor(int n)
    {
        var stage = Host.Runtime.Store.Load<Template>("Prefabs/Stages/Stage" + n)!.Instantiate();
        var holder = KilnExtend.GetChildByName(stage, "PlayerWeight")!;
        Assert.Equal("Player", holder.Tag);
        Assert.Empty(holder.Transform.Children);
        Assert.NotNull(holder.GetComponent<RigidBody2D>());
        var joints = holder.GetComponents<FixedJoint2D>();
        Assert.NotEmpty(joints);
        Assert.All(joints, j => Assert.Contains(j.ConnectedBody!.Tag, new[] { "rope2D", "Link" }));
        Assert.All(stage.GetComponentsInChildren<HingeJoint2D>(), h =>
        {
            Assert.Equal(GameLayers.Rope, h.SceneObject.Layer);
            Assert.Contains(h.SceneObject.Tag, new[] { "rope2D", "Link" });
        });
        // Floors without a path are passed over, but at least one must have one. On each such path
        // the last point has to be the win, while the door may open at any point.
        var floors = stage.GetComponentsInChildren<Floor>().Where(f => f.MoveWayScript != null).ToArray();
        Assert.NotEmpty(floors);
        foreach (var floor in floors)
        {
            var events = floor.MoveWayScript!.PointList.Select(p => p.SceneObject.GetComponent<WayPoint>()!.Event).ToArray();
            Assert.Equal(PointEvent.Win, events[^1]);
            Assert.Contains(PointEvent.OpenDoor, events);
        }
        Assert.NotEmpty(stage.GetComponentsInChildren<Room>());
    }

    [Fact]
    public void TheCommittedContentMatchesItsRecipes()
    {
        // Climbs from the test's output folder to the one holding the solution file, so that the
        // committed assets are compared. When no parent has it, the assets beside the test
        // binaries are used.
        var repo = new DirectoryInfo(AppContext.BaseDirectory);
        while (repo != null && !File.Exists(Path.Combine(repo.FullName, "Lullo.slnx"))) repo = repo.Parent;
        var assets = repo != null ? Path.Combine(repo.FullName, "assets") : Path.Combine(AppContext.BaseDirectory, "assets");
        // A file is stale when it is missing or when any byte differs. Only files the recipes
        // build are looked at, so a leftover file without a recipe goes unnoticed.
        var stale = StageBuilder.ContentFiles.Build()
            .Where(f => !File.Exists(Path.Combine(assets, f.Path)) || !File.ReadAllBytes(Path.Combine(assets, f.Path)).AsSpan().SequenceEqual(f.Bytes))
            .Select(f => f.Path).ToArray();
        Assert.True(stale.Length == 0, "differ from their recipes (run dotnet run --project tools/StageBuilder): " + string.Join(", ", stale));
    }

    static string Solution(int stage, string name) =>
        File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", "Solutions", "Stage" + stage, name));

    [Fact]
    public void StageOnesScriptPlayedThroughTheRealBootReachesTheWin()
    {
        var data = Path.Combine(Path.GetTempPath(), "lullo-tests", Guid.NewGuid().ToString("N"));
        try
        {
            // The run is disposed when the try block ends, before the finally block deletes the
            // folder it was given.
            using var run = StageRun.Boot(1, data);
            Assert.True(run.Start());
            Assert.Equal(1, CommonData.UserDate!.CurStage);
            Assert.Equal("Stage1", SceneMgr.Instance.StageObj!.Name);
            var outcome = run.Run(Solution(1, "win.txt"), "win.txt");
            Assert.Null(outcome.Failure);
            Assert.True(outcome.Won);
            Assert.InRange(outcome.Seconds, 2, 8);
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, true);
        }
    }

    [Fact]
    public void TheSameScriptEndsTheSameWayEveryRun()
    {
        var ends = new List<double>();
        for (int i = 0; i < 2; i++)
        {
            // Both resets come before each boot, so the second round does not start from static
            // state left by the first; the new data folder does the same for saved data.
            GameState.ResetForTests();
            FrameworkState.ResetForTests();
            var data = Path.Combine(Path.GetTempPath(), "lullo-tests", Guid.NewGuid().ToString("N"));
            using (var run = StageRun.Boot(8, data))
            {
                Assert.True(run.Start());
                var outcome = run.Run(Solution(8, "win.txt"), "win.txt");
                Assert.True(outcome.Won);
                ends.Add(outcome.Seconds);
            }
            Directory.Delete(data, true);
        }
        // Compared without tolerance: a script that ends even one frame later in the second round
        // fails.
        Assert.True(ends[0] == ends[1], $"{ends[0]} vs {ends[1]}");
    }
}
