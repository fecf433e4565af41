/*
 * Boots shipped stages through the stage checker's StageRun, taps the hint button by script and
 * watches the StageHint component on the play panel. A hint swaps in a fresh stage, holds game
 * time still while a ghost knife follows the winning script on the real clock, then builds the
 * stage once more for the player. Results are read from the scene's static managers, the analytics
 * file in the data folder, the engine log and the fake Android bridge. The run has to be booted
 * and started before the play panel can be looked up.
 */
using System.Numerics;
using System.Text;
using Engine.App;
using Engine.Host;
using Engine.Logging;
using Engine.Native;
using Engine.SceneGraph;
using KelpEngine;
using StageChecker;
using VaraVudez.Lullo;

namespace Tests.Game.Additions;

/// <summary>The play screen's hint on the shipped stages, played from boot as the stage checker plays them.</summary>
public sealed class HintTests : PlayedStageTest
{
    static UiPlayPanel PlayScreen() => PanelRoot.WinPanel!.GetChildPanel<UiPlayPanel>()!;

    static StageHint Hint() => PlayScreen().SceneObject.GetComponent<StageHint>()!;

    static UiTipPanel? Notice => PanelRoot.TipsPanel!.GetChildPanel<UiTipPanel>();

    string[] Analytics() => AnalyticsClient.ReadIds(Path.Combine(DataDir, AnalyticsClient.FileName)).ToArray();

    /// <summary>Taps the hint button and waits a few frames; the analytics recorded before the tap are left out of what comes back.</summary>
    string[] TapHint(StageRun run)
    {
        // The analytics file grows through the whole run, so the count before the tap marks where
        // this tap's events begin.
        int before = Analytics().Length;
        run.Play("0 click @Btn_Hint", "hint.txt");
        run.Host.Step(4);
        return Analytics().Skip(before).ToArray();
    }

    [Theory]
    [InlineData(1)]
    [InlineData(18)]
    [InlineData(42)]
    public void TheGhostFollowsTheStagesOwnWinningCutOnItsTimesOverTheStillStageThenTheStageStartsAgain(int stage)
    {
        using var run = Boot(stage);
        Assert.True(run.Start());
        var played = SceneMgr.Instance.StageObj;
        TapHint(run);
        var hint = Hint();
        Assert.True(hint.IsShowing);
        var ghost = hint.Ghost!;
        var shownOver = SceneMgr.Instance.StageObj;
        // The hint does not play over the stage the player had begun: a new stage object has
        // already taken its place.
        Assert.NotSame(played, shownOver);
        Assert.False(CommonData.GameStart);

        // The expected path comes from the win.txt under assets/Solutions, while the hint loads
        // its script from the resource store. The comparison below therefore fails if the two
        // copies of a stage's cut drift apart.
        var own = HintPath.Parse(Solution(stage), "win.txt");
        var body = SceneMgr.Instance.Player!.Transform.Parent!;
        var rest = body.Position;
        var clock = run.Runtime.Clock;
        // Taking the ghost's elapsed time off the real clock gives the real moment it began, so
        // later frames can be checked against that start although some frames have already passed.
        double gameTime = clock.GameTime, realStart = clock.RealTime - ghost.Elapsed;
        var drawn = new List<(double At, Vector2 Tip)>();
        // 60 * 70 frames is 70 seconds at 60 frames a second, more than the 60 seconds a hint
        // script may last, so reaching the limit means the hint is stuck.
        Assert.True(run.Host.RunUntil(() =>
        {
            // This has to come before the checks: once the hint ends, the stage is rebuilt and
            // game time moves again, so they would no longer hold.
            if (!hint.IsShowing) return true;
            // The stage stands still under the ghost, which keeps to the real clock.
            Assert.Equal(gameTime, clock.GameTime);
            Assert.Equal(rest, body.Position);
            Assert.Equal(clock.RealTime - realStart, ghost.Elapsed, 3);
            // Drawing is null while no swipe is being made, and the tip is recorded just for the
            // frames that draw.
            if (ghost.Drawing != null) drawn.Add((ghost.Elapsed, ghost.Tip));
            return false;
        }, 60 * 70), "the hint never ended");

        // Each swipe of the script was made, on its times, through its points.
        foreach (var swipe in own.Strokes)
            Assert.Contains(drawn, d => d.At >= swipe.Start && d.At <= swipe.End);
        // The loop above shows that no swipe was left out. This one shows the reverse, that
        // nothing was drawn between swipes, since StrokeAt gives null there.
        foreach (var (at, tip) in drawn)
        {
            var swipe = own.StrokeAt(at);
            Assert.NotNull(swipe);
            Assert.True(Vector2.Distance(swipe!.At(at), tip) < 1e-3f, $"at {at:0.00} s the ghost was at {tip}, the script's knife at {swipe.At(at)}");
        }
        Assert.True(ghost.IsDestroyed);

        // Then the stage starts again, the player's to play: the same cut wins.
        Assert.NotSame(shownOver, SceneMgr.Instance.StageObj);
        Assert.Equal(1f, clock.TimeScale);
        Assert.True(CommonData.GameStart);
        // Winning with the same script shows that the rebuilt stage starts from its beginning,
        // with no time or movement left over from the hint.
        Assert.True(run.Run(Solution(stage), "win.txt").Won);
    }

    [Fact]
    public void OnTheDesktopTheHintIsFreeAndOneAnalyticsEventAHint()
    {
        using var run = Boot(18);
        Assert.True(run.Start());
        Assert.False(Element("Obj_HintVideo").ActiveSelf);
        Assert.Equal(new[] { StageHint.HintEvent }, TapHint(run));
        Assert.True(Hint().IsShowing);
        Assert.True(Element("Obj_HintShow").ActiveInHierarchy);
        Assert.Equal("Watch the cut!", KilnExtend.GetTextByName(PlayScreen().SceneObject, "Lab_HintShow")!.Text);

        // A second tap while the ghost shows is not a second hint.
        Assert.Empty(TapHint(run));
        // The first hint has to end before the last tap, as a tap during it is ignored. 60 * 30
        // frames allows it 30 seconds.
        run.Host.RunUntil(() => !Hint().IsShowing, 60 * 30);
        Assert.False(Element("Obj_HintShow").ActiveInHierarchy);
        Assert.Equal(new[] { StageHint.HintEvent }, TapHint(run));
    }

    [Fact]
    public void OnAndroidTheHintComesOnceARewardedVideoHasBeenWatched()
    {
        using var run = Boot(18, RuntimePlatform.Android);
        Assert.True(run.Start());
        Assert.True(Element("Obj_HintVideo").ActiveSelf);
        var android = NativeBridge.FakeAndroid!;
        android.ClearCalls();

        // The order matters: the video is recorded first, and the hint event follows once its
        // reward has come.
        Assert.Equal(new[] { ADType.RewardVideo, StageHint.HintEvent }, TapHint(run));
        // Args[0] is the kind of ad asked for, so showing some other kind of ad would not satisfy
        // this.
        Assert.Contains(android.Calls, c => c.Class == AdManager.AdapterClass && c.Member == "ShowAd" && (string?)c.Args[0] == ADType.RewardVideo);
        Assert.True(Hint().IsShowing);
    }

    [Fact]
    public void OnAndroidNoHintWithoutTheVideo()
    {
        using var run = Boot(18, RuntimePlatform.Android);
        Assert.True(run.Start());
        var android = NativeBridge.FakeAndroid!;
        // Ready, shown, but never watched to the end: no reward comes.
        android.Define(AdManager.AdapterClass).Static("ShowAd", _ => null);
        // ShowAd now returns without calling back, so the request for a video is recorded but no
        // hint event follows it.
        Assert.Equal(new[] { ADType.RewardVideo }, TapHint(run));
        run.Host.RunSeconds(1);
        Assert.False(Hint().IsShowing);

        // None ready: the notice says so, and nothing is asked of the plug-in.
        android.Define(AdManager.AdapterClass).Static("IsReady", _ => false);
        // The tap above did call ShowAd. Without clearing the calls here, the DoesNotContain below
        // would find that earlier one.
        android.ClearCalls();
        Assert.Empty(TapHint(run));
        Assert.False(Hint().IsShowing);
        Assert.DoesNotContain(android.Calls, c => c.Member == "ShowAd");
        Assert.Equal("No video is available right now. Try again later.", Notice!.Text);
    }

    [Fact]
    public void RestartDuringTheHintGivesTheStageBackAtOnce()
    {
        using var run = Boot(18);
        Assert.True(run.Start());
        TapHint(run);
        // Half a second puts the restart in the middle of the ghost's showing, with the time scale
        // still changed by the hint.
        run.Host.RunSeconds(0.5f);
        run.Play("0 click @Btn_Reset", "restart.txt");
        run.Host.Step(3);
        Assert.False(Hint().IsShowing);
        Assert.Equal(1f, run.Runtime.Clock.TimeScale);
        Assert.True(CommonData.GameStart);
        // A ghost or frozen clock left behind by the interrupted hint would keep this script from
        // winning.
        Assert.True(run.Run(Solution(18), "win.txt").Won);
    }

    [Fact]
    public void WhenTheCharacterIsStuckTheHintButtonPulsesBesideRestart()
    {
        using var run = Boot(3);
        Assert.True(run.Start());
        var button = Element("Btn_Hint").Transform;
        // Before the trolley swings out over the lawn, the character drops onto the left ledge.
        run.Play("0.5 drag w:-2.00,2.90 w:0.80,2.90 0.12", "early.txt");
        var prompt = PlayScreen().SceneObject.GetComponent<StuckPrompt>()!;
        // Being stuck is recognised some time after the bad cut, so the wait allows up to 12 * 60
        // frames, 12 seconds.
        Assert.True(run.Host.RunUntil(() => prompt.IsShown, 12 * 60));
        Assert.True(LargestScaleOverASecond(run, button) > 1.1f, "the hint button pulses");

        run.Play("0 click @Btn_Reset", "restart.txt");
        run.Host.Step(60);
        // The scale has to be back at exactly 1, so the restart ends the pulse and does not leave
        // the button at a size from the middle of it.
        Assert.Equal(1f, button.LocalScale.X);
    }

    /// <summary>
    /// The third script overlaps itself: its first drag runs from 1.0 to 1.12 and the second starts
    /// at 1.05. The empty script has no line to blame, so its expected text names none.
    /// </summary>
    [Theory]
    [InlineData("1.0 drag 360,200 500,200 0.12", "line 1: a hint follows world points")]
    [InlineData("", "there is no swipe in it")]
    [InlineData("1.0 drag w:0,1 w:1,1 0.12\n1.05 drag w:0,2 w:1,2 0.12", "line 2: a swipe starts while another is still going")]
    [InlineData("1.0 drag w:0,1 w:1,1 oops", "line 1: 'oops' is not a duration")]
    public void ABrokenShippedScriptIsOneErrorNamingItAndNoHint(string script, string said)
    {
        using var run = Boot(18);
        Assert.True(run.Start());
        // The replacement has to be in the store before the first tap, because the hint reads the
        // script from there. It goes into this run's own store under the path the hint asks for.
        run.Runtime.Store.Replace(HintPath.ResourcePath(18), ".txt", Encoding.UTF8.GetBytes(script), "Solutions/Stage18.txt");
        var sink = new MemoryLogSink(10000);
        EngineLog.AddSink(sink);
        try
        {
            // Two taps on the same broken script must still log one error between them, which
            // Assert.Single checks below.
            TapHint(run);
            TapHint(run);
        }
        finally
        {
            // EngineLog is static and outlives the test, so the sink is taken off even when a tap
            // throws.
            EngineLog.RemoveSink(sink);
        }
        var errors = sink.Snapshot().Where(l => l.Severity == LogSeverity.Error).Select(l => l.Text).ToList();
        Assert.False(Hint().IsShowing);
        // A script that fails to read leaves the stage in the player's hands, still running.
        Assert.True(CommonData.GameStart);
        var error = Assert.Single(errors);
        Assert.Contains("Solutions/Stage18", error);
        Assert.Contains(said, error);
        Assert.Equal("There is no hint for this level.", Notice!.Text);
    }

    /// <summary>
    /// Throwing with the name tells a renamed or missing element apart from a null reference
    /// further on in a test.
    /// </summary>
    static SceneObject Element(string name) =>
        KilnExtend.GetChildByName(PlayScreen().SceneObject, name) ?? throw new InvalidOperationException($"no {name} on the play screen");
}
