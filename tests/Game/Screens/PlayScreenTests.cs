/*
 * Checks the play screen from its opening to its end: the swipe hint, the level label, the banner
 * request, and what happens on a loss, a win or a reset. StartStage boots to the menu and clicks
 * Start; the tests then mostly send game events through EventControl instead of playing a stage,
 * and read the panel, the stage held by SceneMgr and the saved counters. A loss or a reset keeps
 * the same stage number but builds a new stage object, whereas a win hands over to the result
 * panel.
 */
using Engine.App;
using Engine.FrameLoop;
using Engine.Logging;
using KelpEngine;
using VaraVudez.Lullo;

namespace Tests.Game.Screens;

public sealed class PlayScreenTests : ScreenTest
{
    public PlayScreenTests() : base(EmptyStages.Files())
    {
    }

    /// <summary>
    /// Sets the language before the boot, so it is in place by the time the play screen writes its
    /// level label. The panel returned is the one on the Win layer after the click on Start.
    /// </summary>
    UiPlayPanel StartStage(int stage, SystemLanguage language = SystemLanguage.English)
    {
        Runtime.App.Language = language;
        BootToMenu(new UserDate { CurStage = stage });
        Click("Btn_Start");
        return Win<UiPlayPanel>()!;
    }

    [Fact]
    public void OnStageOneTheSwipeHintShowsUntilTheCharacterFirstLands()
    {
        var play = StartStage(1);
        Assert.False(CommonData.GameOver);
        Assert.True(play.TrHelp!.SceneObject.ActiveInHierarchy);
        // This event stands for the first landing. The hint must be gone when Dispatch returns, as
        // no frame runs before the check.
        EventControl.Dispatch(this, MesgEvent.OpenRope);
        Assert.False(play.TrHelp.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void OnLaterStagesTheHintNeverShows()
    {
        var play = StartStage(2);
        Assert.False(play.TrHelp!.SceneObject.ActiveInHierarchy);
        EventControl.Dispatch(this, MesgEvent.OpenRope);
        // A frame runs here so that a hint switched on late would be caught too.
        Host.Step();
        Assert.False(play.TrHelp.SceneObject.ActiveInHierarchy);
    }

    /// <summary>
    /// Both Chinese settings give the Chinese form; Japanese and French fall back to the English
    /// one.
    /// </summary>
    [Theory]
    [InlineData(12, SystemLanguage.English, "Level 12")]
    [InlineData(12, SystemLanguage.Chinese, "第12关")]
    [InlineData(7, SystemLanguage.ChineseSimplified, "第7关")]
    [InlineData(3, SystemLanguage.Japanese, "Level 3")]
    [InlineData(120, SystemLanguage.French, "Level 120")]
    public void TheStageNumberIsShownInThePlayersLanguage(int stage, SystemLanguage language, string text)
    {
        var play = StartStage(stage, language);
        Assert.Equal(text, play.StageLab!.Text);
    }

    [Fact]
    public void ThePlayScreenAsksForABanner()
    {
        StartStage(1);
        Assert.Contains("<color=#878787>[Critical] IsReady: Banner -- Value: True</color>", Texts());
        // The whole list is compared, so booting and passing through the menu must not have
        // recorded an id of their own.
        Assert.Equal(new[] { "Banner" }, Analytics());
    }

    [Fact]
    public void ALossFlashesTheOverlayForPointNineSecondsThenRebuildsTheSameStage()
    {
        var play = StartStage(3);
        // Kept to compare identity later: the rebuilt stage has the same name, so only the object
        // tells whether a rebuild took place.
        var stage = SceneMgr.Instance.StageObj!;
        EventControl.Dispatch(this, MesgEvent.GameOver, false);
        Assert.True(play.GameOverObj!.ActiveInHierarchy);

        // 0.85 s and then 0.95 s in all lie on either side of the 0.9 s flash; the old stage has
        // to survive until the flash ends.
        Host.RunSeconds(0.85f);
        Assert.True(play.GameOverObj.ActiveInHierarchy);
        Assert.Same(stage, SceneMgr.Instance.StageObj);
        Host.RunSeconds(0.1f);
        Assert.False(play.GameOverObj.ActiveInHierarchy);
        Assert.NotSame(stage, SceneMgr.Instance.StageObj);
        Assert.Equal("Stage3", SceneMgr.Instance.StageObj!.Name);
        Assert.True(stage.IsDestroyed);
        Assert.Same(play, Win<UiPlayPanel>());
        Assert.Equal("Level 3", play.StageLab!.Text);
        Assert.Equal(3, User.CurStage);
    }

    [Fact]
    public void AWinShowsTheResultWhichAdvancesTheCountersThenThePlayScreenGoes()
    {
        var play = StartStage(4);
        EngineLog.Recent.Clear();
        EventControl.Dispatch(this, MesgEvent.GameOver, true);
        // A second report in the same frame must not advance the stage again.
        EventControl.Dispatch(this, MesgEvent.GameOver, true);

        var result = Win<UiResultPanel>();
        Assert.NotNull(result);
        Assert.True(result.SceneObject.ActiveInHierarchy);
        // One win takes stage 4 to 5 and the play count from 0 to 1; counting both reports would
        // give 6 and 2.
        Assert.Equal((5, 1), (User.CurStage, User.PlayCount));
        Assert.False(CommonData.GameStart);
        Assert.Equal(new[] { "Banner", "PlayCount" }, Analytics());
        // The panel can no longer be found on the layer at once, but its destruction is checked
        // only after a further frame.
        Assert.Null(Win<UiPlayPanel>());
        Host.Step();
        Assert.True(play.IsDestroyed);

        // Gone with its listeners: a later report reaches nobody.
        EventControl.Dispatch(this, MesgEvent.GameOver, false);
        Assert.Equal(5, User.CurStage);
        Assert.Empty(Errors());
    }

    [Fact]
    public void ResetRebuildsTheStage()
    {
        StartStage(2);
        // As with a loss, the name stays "Stage2", so the reference is needed to see that the
        // stage was built anew.
        var stage = SceneMgr.Instance.StageObj;
        Click("Btn_Reset");
        Assert.NotSame(stage, SceneMgr.Instance.StageObj);
        Assert.Equal("Stage2", SceneMgr.Instance.StageObj!.Name);
        Assert.Contains("<color=#FFFFFF>[Debug] Btn_Reset</color>", Texts());
    }
}
