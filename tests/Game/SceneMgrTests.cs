/*
 * Checks the scene manager, which builds a stage and character from the saved counter and skin and
 * swaps them on demand, and the small registry of state machines. The fixture supplies templates
 * for chosen stage numbers; a test sets the counter or skin in CommonData.UserDate, calls the
 * manager and looks at the resulting objects. A replaced stage goes inactive at once but is
 * destroyed only as the host steps, so what holds before a step differs from what holds after it.
 */
using System.Numerics;
using Engine.FrameLoop;
using Engine.Logging;
using Engine.Rendering;
using Engine.SceneGraph;
using KelpEngine;
using LoamEngine.Fsm;
using Tests.Support;
using VaraVudez.Lullo;

namespace Tests.Game;

// The task-AI sample has a character of that name in the global namespace.
using Player = VaraVudez.Lullo.Player;

public sealed class SceneMgrTests : GameTest
{
    /// <summary>
    /// Stage 2 is not in the set, which the missing-template test depends on; 0 is the showroom
    /// behind the skin screen.
    /// </summary>
    public SceneMgrTests() : base(StageFixtures.StageSet(0, 1, 3, 20, 21, 49, 50))
    {
        // Set here because these tests do not boot and so load no save, while Reset needs the
        // stage and skin from the record.
        CommonData.UserDate = new UserDate();
    }

    SceneMgr Manager => SceneMgr.Instance;

    [Theory]
    [InlineData(1, 1)]
    [InlineData(19, 19)]
    [InlineData(50, 50)]
    [InlineData(51, 21)]
    [InlineData(79, 49)]
    [InlineData(80, 20)]
    [InlineData(81, 21)]
    [InlineData(110, 20)]
    public void TheCounterMapsOntoTheStageTemplates(int counter, int template)
    {
        // Up to 50 the counter is the template number. The rows beyond it follow 20 + (counter -
        // 20) % 30: 51 gives 21, 79 gives 49, and 80 and 110 give 20, so stages 20 to 49 repeat.
        Assert.Equal(template, SceneMgr.StageNumber(counter));
        // A row such as 19 has no template in the fixture, so only its mapping is checked.
        if (template is not (1 or 20 or 21 or 49 or 50)) return;
        CommonData.UserDate!.CurStage = counter;
        Manager.Reset();
        Assert.Equal("Stage" + template, Manager.StageObj!.Name);
        Assert.NotNull(KilnExtend.GetChildByName(Manager.StageObj, "Marker" + template));
        // The counter keeps its own value and is not replaced by the template number: at 81,
        // Stage21 is shown and 81 stays.
        Assert.Equal(counter, CommonData.UserDate.CurStage);
    }

    [Theory]
    [InlineData(-1, 7)]
    [InlineData(3, 3)]
    public void InitForcesTheStageUnlessMinusOne(int level, int expected)
    {
        CommonData.UserDate!.CurStage = 7;
        Manager.Init(level);
        Assert.Equal(expected, CommonData.UserDate.CurStage);
    }

    [Fact]
    public void CreationLoadsTheMenuSceneAndBuildsTheGameSceneUnderItsOwnSurvivingObject()
    {
        var mgr = Manager;
        Assert.Equal("[SceneMgr]", mgr.SceneObject.Name);
        Assert.Equal("GameScene", mgr.GameScene!.Name);
        Assert.Same(mgr.SceneObject.Transform, mgr.GameScene.Transform.Parent);
        Assert.Same(KilnExtend.GetChildByName(mgr.GameScene, "SceneCamera")!.GetComponent<Camera>(), mgr.SceneCamera);
        Assert.Contains((LogSeverity.Warning, "SceneMgr"), Lines());
        // After this step the menu is the active scene; the game scene must outlive that change,
        // which it does under the manager's own object.
        Host.Step();
        Assert.Equal("menu", Runtime.Scenes.ActiveScene.Name);
        Assert.False(mgr.GameScene.IsDestroyed);
        // The empty registry tolerates its per-frame update.
        Assert.Equal(0, mgr.FsmManager.Count);
    }

    [Fact]
    public void ResetBuildsTheStageTheKnifeAndAPlayingCharacterAndDropsTheOldStageAtTheFramesEnd()
    {
        // A rebuild has to clear this flag, or the new character would start out dead.
        CommonData.IsDead = true;
        Manager.Reset();
        var first = Manager.StageObj!;
        Host.Step();
        Manager.Reset();
        var stage = Manager.StageObj!;
        Assert.NotSame(first, stage);
        Assert.False(first.IsDestroyed);

        Assert.Same(KilnExtend.GetChildByName(Manager.GameScene, "SceneCanvas")!.Transform, stage.Transform.Parent);
        Assert.NotNull(stage.Transform.Find("knife"));
        var holder = KilnExtend.GetChildByName(stage, "PlayerWeight")!;
        var model = Assert.Single(holder.Transform.Children).SceneObject;
        Assert.Same(Manager.Player, model);
        Assert.Equal("Role_1", model.Name);
        Assert.Equal(new Vector3(0, -0.5f, 0), model.Transform.LocalPosition);
        StageAsserts.Turned(new Vector3(0, 180, 0), model.Transform.LocalRotation);
        Assert.NotNull(model.GetComponent<Player>());
        Assert.False(CommonData.IsDead);

        Host.Step();
        Assert.True(first.IsDestroyed);
        Assert.False(stage.IsDestroyed);
    }

    [Fact]
    public void AStageThrownAwayTakesNoFurtherFrameStepsAndCannotReachTheNewCharacter()
    {
        Manager.Reset();
        var old = Manager.StageObj!;
        var path = new SceneObject("Path");
        path.Transform.SetParent(old.Transform, false);
        var point = new SceneObject("P0");
        point.Transform.SetParent(path.Transform, false);
        point.Transform.Position = new Vector3(5, 0, 0);
        point.AddComponent<WayPoint>().Type = PointType.Run;
        // The path is given the holder, not the model, and its Run point puts the character into
        // the run state on the next step.
        path.AddComponent<MoveWay>().TrPlayer = Manager.Player!.Transform.Parent;
        Host.Step();
        Assert.Equal("run", Manager.Player.GetComponent<Player>()!.Anim!.CurrentState);

        // Rebuilt between frames as a click does before the stages' frame steps: the old path must not walk again.
        Manager.Reset();
        // Being inactive is what keeps the old path from updating in the step during which it
        // still exists.
        Assert.False(old.ActiveInHierarchy);
        Host.Step();
        Assert.True(old.IsDestroyed);
        Assert.Equal("hang", Manager.Player!.GetComponent<Player>()!.Anim!.CurrentState);
    }

    [Fact]
    public void TheSkinScreenShowsTheShowroomAndClosingItRebuildsTheCountersStageWithAPlayingCharacter()
    {
        CommonData.UserDate!.CurStage = 3;
        Manager.Reset();
        Manager.WinEffect();
        Manager.ShowSkinPanel(true);
        // The showroom replaces the stage without changing the counter, which is why closing the
        // screen leads back to Stage3.
        Assert.Equal("Stage0", Manager.StageObj!.Name);
        Assert.NotNull(Manager.Player!.GetComponent<Player>());
        Host.Step();
        // The win effect stays behind the skin screen; the next rebuild removes it.
        Assert.NotNull(Manager.SceneObject.Transform.Find("TX_Combine"));

        Manager.ShowSkinPanel(false);
        Assert.Equal("Stage3", Manager.StageObj!.Name);
        Assert.NotNull(Manager.Player!.GetComponent<Player>());
        Host.Step();
        Assert.Null(Manager.SceneObject.Transform.Find("TX_Combine"));
    }

    [Fact]
    public void ChangeRoleTwiceLeavesOneStillModelOfTheLastSkin()
    {
        Manager.Reset();
        var holder = Manager.Player!.Transform.Parent!;
        Manager.ChangeRole(2);
        Manager.ChangeRole(3);
        // Lets the replaced models go before the holder's children are counted.
        Host.Step();
        var model = Assert.Single(holder.Children).SceneObject;
        Assert.Equal("Role_3", model.Name);
        Assert.Same(model, Manager.Player);
        // A model put on by ChangeRole gets no Player component, unlike one built by Reset.
        Assert.Null(model.GetComponent<Player>());
        Assert.Equal(new Vector3(0, -0.5f, 0), model.Transform.LocalPosition);
        Assert.False(model.Transform.Find("Tr_Help")!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void TheWinEffectSitsUnderTheManagerTurnedAndOneWinnerLeavesOneEffect()
    {
        Manager.Reset();
        Manager.WinEffect();
        Manager.WinEffect();
        Host.Step();
        var effect = Assert.Single(Manager.SceneObject.Transform.Children, c => c.Name == "TX_Combine");
        StageAsserts.Turned(new Vector3(-90, 0, 0), effect.LocalRotation);
    }

    [Fact]
    public void AMissingStageTemplateBuildsNothingAndAMissingSkinBuildsNoCharacter()
    {
        CommonData.UserDate!.CurStage = 2;
        Manager.Reset();
        Assert.Null(Manager.StageObj);
        Assert.Null(Manager.Player);
        Assert.Contains(Errors(), e => e.Contains("Prefabs/Stages/Stage2"));

        // Stage 1 exists but skin 9 does not: the stage is still built, with its holder left
        // empty.
        CommonData.UserDate.CurStage = 1;
        CommonData.UserDate.CurSkinId = 9;
        Manager.Reset();
        Assert.NotNull(Manager.StageObj);
        Assert.Null(Manager.Player);
        Assert.Empty(KilnExtend.GetChildByName(Manager.StageObj, "PlayerWeight")!.Transform.Children);
        Assert.Contains(Errors(), e => e.Contains("Prefabs/Characters/Role_9"));
    }

    [Fact]
    public void OpenDoorWarnsAndPublishesWithoutPayload()
    {
        int opened = 0;
        EventControl.AddListener(this, MesgEvent.OpenDoor, () => opened++);
        Manager.OpenDoor();
        Assert.Equal(1, opened);
        Assert.Contains((LogSeverity.Warning, "OpenDoor"), Lines());
        // The listener is registered under this instance in a static class, so it would otherwise
        // outlive the test.
        EventControl.RemvoeListener(this);
    }

    /// <summary>
    /// Writes each update and the shutdown into a log shared between machines, so one list shows
    /// the order across them.
    /// </summary>
    sealed class Counter(string name, List<string> log) : FsmBase(name)
    {
        public override void Update(float elapseSeconds, float realElapseSeconds) => log.Add($"{Name} {elapseSeconds} {realElapseSeconds}");

        public override void Shutdown()
        {
            base.Shutdown();
            log.Add(Name + " shut");
        }
    }

    [Fact]
    public void TheRegistryUpdatesMachinesInTheOrderAddedAndRefusesASecondOfOneName()
    {
        var log = new List<string>();
        var fsm = new FsmManager();
        // b goes in before a, so the expected order cannot come from sorting by name.
        Assert.True(fsm.AddFsm(new Counter("b", log)));
        Assert.True(fsm.AddFsm(new Counter("a", log)));
        Assert.False(fsm.AddFsm(new Counter("a", log)));
        fsm.Update(1, 2);
        Assert.True(fsm.DestroyFsm("b"));
        Assert.False(fsm.HasFsm("b"));
        fsm.Update(3, 4);
        // The refused second a leaves no entries, and b's shutdown comes between the two updates
        // because DestroyFsm runs it at once.
        Assert.Equal(new[] { "b 1 2", "a 1 2", "b shut", "a 3 4" }, log);
    }
}
