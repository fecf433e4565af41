/*
 * Boots shipped stages through StageRun and checks what the stage checker reports about them:
 * swipe outcomes, pieces outside the view and the character leaving it. Each test boots its own
 * run, starts it before touching the scene, and disposes it at the end. The scene is reached
 * through SceneMgr, so a test can move an object and see the checker notice.
 */
using StageChecker;
using Tests.Support;
using VaraVudez.Lullo;

namespace Tests.Game;

/// <summary>The stage checker's fairness runs on shipped stages, played from boot in this process as its children play them.</summary>
public sealed class StageCheckerRunTests() : GameTest(shipped: true)
{
    [Fact]
    public void OneSwipeThroughStageNinesTwoRopesDropsTheCharacterBeforeTheWeightAndLoses()
    {
        using var run = StageRun.Boot(9, DataDir);
        Assert.True(run.Start());
        var ropes = SwipeCheck.Ropes(SceneMgr.Instance.StageObj!);
        Assert.Equal(2, ropes.Count);
        var (outcome, line) = run.Swipe(0.5f);
        // The weight's rope ends higher than the character's: the level stroke keeps between the weight's hook and the beam.
        Assert.StartsWith("level at y 3.", line);
        Assert.Null(outcome.Failure);
        Assert.True(outcome.Lost, $"{outcome}");
    }

    [Fact]
    public void StageFourteensCannonIsInsideTheViewAndOneMovedPastTheEdgeIsNamedByItsLine()
    {
        using var run = StageRun.Boot(14, DataDir);
        Assert.True(run.Start());
        Assert.Empty(run.PiecesOutside());
        var cannon = SceneMgr.Instance.StageObj!.Transform.Children.Single(c => c.SceneObject.Name == "Cannon");
        // The shift of 0.6 takes the cannon's left side past the view's edge at -2.93, which the
        // expected -3.x confirms.
        cannon.Position -= new System.Numerics.Vector3(0.6f, 0, 0);
        var outside = Assert.Single(run.PiecesOutside());
        Assert.Matches(@"^cannon Cannon \(line 8\) reaches x -3\.\d+ \(the view is x -2\.93 to 2\.93, y -5\.2 to 5\.2\)$", outside);
    }

    [Fact]
    public void TheCharacterIsWatchedThroughStageFoursWinAndCaughtTheMomentItIsPastAnEdge()
    {
        using var run = StageRun.Boot(4, DataDir);
        Assert.True(run.Start());
        var watch = run.WatchCharacter();
        var win = File.ReadAllText(Path.Combine(Checks.FindSolutions()!, "Stage4", "win.txt"));
        Assert.True(run.Run(win, "win.txt", watch.Frame).Won);
        Assert.Null(watch.Left);

        // With the edge at 2.93 the model lands at x 3.13, which fits the pattern. It stands at y
        // 0 yet 0.5 is reported, so the watched point lies half a unit above its origin.
        var model = SceneMgr.Instance.Player!.Transform;
        model.Position = new System.Numerics.Vector3(run.View.XMax + 0.2f, 0, model.Position.Z);
        watch.Frame(run.StartedAt + 2.5);
        Assert.Matches(@"^left the view at 2\.5 s at 3\.1\d?,0\.5$", watch.Left);
        // Still outside half a second later, the watch must keep the first moment and not
        // overwrite it with 3 s.
        watch.Frame(run.StartedAt + 3);
        Assert.StartsWith("left the view at 2.5 s", watch.Left);
    }
}
