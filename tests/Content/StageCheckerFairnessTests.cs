/*
 * Checks the parts of the stage checker on made-up data: CutScript finds and shifts the cuts of a
 * script, SwipeCheck.Line chooses a stroke from rope points, and Fairness.Judge turns run results
 * into one line per check. File builds stage 7 from the valid text of StageFileTests plus extra
 * lines, Runs builds the results for it, and Line picks the wording of one check. Many lines are
 * compared word for word, so rewording a message in the checker means changing it here as well.
 */
using System.Numerics;
using System.Text;
using StageBuilder.StageFiles;
using StageBuilder.StageFiles.Pieces;
using StageChecker;

namespace Tests.Content;

/// <summary>The stage checker's fairness checks: the cuts it moves, the swipe it draws, and how it judges and counts.</summary>
public sealed class StageCheckerFairnessTests
{
    /// <summary>
    /// The comment comes first, so after a split at newlines index 0 is the comment and index 1 the
    /// first cut. The down, move and up lines form one cut, and the key line belongs to none.
    /// </summary>
    const string Script = """
        # two cuts: a drag, then a press held and moved
        1.0 drag w:0,2 w:1,2 0.12
        2.5 down w:-1,1
        2.6 move w:0,1
        2.7 up w:1,1
        3.0 key escape
        """;

    [Fact]
    public void ACutIsMovedWholeInTimeAndTheRestOfTheScriptStays()
    {
        // The press counts once, at the time of its down.
        Assert.Equal(new[] { 1.0, 2.5 }, CutScript.Times(Script));
        // Cut 1 is the press: 0.15 is added to 2.5, 2.6 and 2.7 alike, while the drag and the key
        // keep their times. Further down, cut 0 moved by -2 would start at -1 and is held at 0.
        var later = CutScript.Move(Script, 1, 0.15).Split('\n');
        Assert.Equal(new[] { "1.0 drag w:0,2 w:1,2 0.12", "2.65 down w:-1,1", "2.75 move w:0,1", "2.85 up w:1,1", "3.0 key escape" },
            later.Where(l => l.Length > 0 && !l.StartsWith('#')).ToArray());
        // Never before the start.
        Assert.StartsWith("0 drag", CutScript.Move(Script, 0, -2).Split('\n')[1]);
    }

    /// <summary>
    /// Ten evenly spaced points of a rope hanging straight down at x, from top (i = 0) to bottom (i
    /// = 9). Hanging(-1, 3, 0) goes down by a third at each step.
    /// </summary>
    static Vector2[] Hanging(float x, float top, float bottom) =>
        Enumerable.Range(0, 10).Select(i => new Vector2(x, top - (top - bottom) * i / 9f)).ToArray();

    [Fact]
    public void TheSwipeIsLevelThroughTheHeightsEveryRopeCrossesElseTheLeastSlantedStrokeElseNone()
    {
        // Both ropes hang through 1 to 3: level at 2.
        Assert.Equal((2f, 2f), SwipeCheck.Line(new List<Vector2[]> { Hanging(-1, 3, 0), Hanging(1, 4, 1) })!.Value);
        // One high on the left, one low on the right: a stroke falling to the right.
        var slanted = SwipeCheck.Line(new List<Vector2[]> { Hanging(-2, 4, 3), Hanging(2, 1, 0) })!.Value;
        Assert.True(slanted.Left > slanted.Right, $"{slanted}");
        // Each triple is a rope's x, its bottom and its top. The stroke's height at that x is
        // interpolated between its ends at FromX and ToX, and must fall on the rope.
        Assert.All(new[] { (-2f, 3f, 4f), (2f, 0f, 1f) }, r =>
        {
            float y = slanted.Left + (slanted.Right - slanted.Left) * (r.Item1 - SwipeCheck.FromX) / (SwipeCheck.ToX - SwipeCheck.FromX);
            Assert.InRange(y, r.Item2, r.Item3);
        });
        // High, low, high again: no straight stroke goes through all three.
        Assert.Null(SwipeCheck.Line(new List<Vector2[]> { Hanging(-2, 4, 3.5f), Hanging(0, 0.5f, 0), Hanging(2, 4, 3.5f) }));
        // With no rope to cross the answer is null, not some default stroke.
        Assert.Null(SwipeCheck.Line(new List<Vector2[]>()));
    }

    static Stage File(string extra) => Stage.Read(Encoding.UTF8.GetBytes(StageFileTests.Good + "\n" + extra), "stages/Stage7.stage", 7);

    static readonly List<(string, Expect)> Scripts = new() { ("/s/Stage7/lose.txt", Expect.Lose), ("/s/Stage7/win.txt", Expect.Win) };

    /// <summary>
    /// Judge makes the result from an outcome at 3 seconds, which is where the 3.0 s in the
    /// expected lines comes from. Only swipe runs get a swipe text.
    /// </summary>
    static CaseResult Ran(Case c, bool won, string? left = null, params string[] outside) =>
        Checks.Judge(c, new Outcome(won, 3, null)) with { Swipe = c.Kind == RunKind.Swipe ? "level at y 3" : null, Left = left, Outside = outside.ToList() };

    // Every run of stage 7 went as it should, but for the ones the case makes go wrong.
    static List<CaseResult> Runs(bool swipeWins = false, bool movedLoses = false, string? left = null, string? outside = null)
    {
        // The run without a script must not win, the one with win.txt must. A piece out of view is
        // attached to the first and the character leaving the view to the second, so the view
        // check has to gather its faults from both.
        var runs = new List<CaseResult>
        {
            Ran(new Case(7, null, Expect.NoWin), false, null, outside == null ? Array.Empty<string>() : new[] { outside }),
            Ran(new Case(7, "/s/Stage7/win.txt", Expect.Win), true, left),
        };
        // Only the swipe at 0.5 s is made to win, so a single win among the moments must be enough
        // to fail the check.
        runs.AddRange(SwipeCheck.Moments.Select(at => Ran(new Case(7, null, Expect.NoWin) { Kind = RunKind.Swipe, SwipeAt = at }, swipeWins && at == 0.5f)));
        // The run plays a moved copy, and From carries the script that the expected line names.
        // movedLoses spoils only the later shift; the earlier one still wins.
        foreach (var shift in new[] { -0.15, 0.15 })
            runs.Add(Ran(new Case(7, "/w/moved.txt", Expect.Win) { Kind = RunKind.Timing, From = "/s/Stage7/win.txt", Cut = 1, CutAt = 1, Shift = shift },
                !(movedLoses && shift > 0)));
        return runs;
    }

    /// <summary>
    /// Single also fails the test when a check gives no line or more than one.
    /// </summary>
    static string Line(List<CheckLine> lines, Check check) => lines.Single(l => l.Check == check).Line;

    [Fact]
    public void EachCheckIsOneLineForTheDesignerSayingWhatFailed()
    {
        var good = Fairness.Judge(7, File(""), Scripts, Runs());
        Assert.All(good, l => Assert.True(l.Passed && !l.Known, l.Line));
        Assert.Equal("Stage 7 one swipe: passed (at 0.25 s level at y 3: lost at 3.0 s; at 0.5 s level at y 3: lost at 3.0 s; at 0.75 s level at y 3: lost at 3.0 s)",
            Line(good, Check.Swipe));
        Assert.Equal("Stage 7 timing ±0.15 s: passed (win.txt: 1 cut, each 0.15 s earlier and later: all won)", Line(good, Check.Timing));
        Assert.Equal("Stage 7 losing script: passed (lose.txt)", Line(good, Check.Losing));

        // The script list is empty while the runs still hold a lost shift, so the timing line must
        // speak of the missing win script. The last assertion passes the scripts again and expects
        // the lost cut to be named.
        var bad = Fairness.Judge(7, File(""), new List<(string, Expect)>(), Runs(swipeWins: true, movedLoses: true, left: "left the view at 2.0 s at 3,1", outside: "cannon Cannon (line 9) reaches x -3.37"));
        Assert.All(bad, l => Assert.False(l.Passed, l.Line));
        Assert.Contains("one swipe wins: ", Line(bad, Check.Swipe));
        Assert.Contains("at 0.5 s level at y 3: won at 3.0 s", Line(bad, Check.Swipe));
        Assert.Equal("Stage 7 timing ±0.15 s: FAILED (no win… script to move the cuts of)", Line(bad, Check.Timing));
        Assert.Equal("Stage 7 losing script: FAILED (no lose… script in assets/Solutions/Stage7)", Line(bad, Check.Losing));
        Assert.Equal("Stage 7 in view: FAILED (cannon Cannon (line 9) reaches x -3.37; in win.txt the character left the view at 2.0 s at 3,1)", Line(bad, Check.View));
        Assert.Contains("win.txt cut 1 (at 1 s) 0.15 s later: lost at 3.0 s", Line(Fairness.Judge(7, File(""), Scripts, Runs(movedLoses: true)), Check.Timing));
    }

    [Fact]
    public void AKnownFailureCountsAsPassedAndAKnownMarkOnAPassingCheckFails()
    {
        // The swipe does win in these runs, so its mark turns a failure into a pass that gives the
        // reason. The view has no fault, so its mark is out of date and must itself fail, telling
        // the designer which line to remove.
        var marked = File("known swipe because the weight hangs too low\nknown view because the cannon pokes out");
        var lines = Fairness.Judge(7, marked, Scripts, Runs(swipeWins: true));
        var swipe = lines.Single(l => l.Check == Check.Swipe);
        Assert.True(swipe.Passed && swipe.Known);
        Assert.StartsWith("Stage 7 one swipe: known (one swipe wins: ", swipe.Line);
        Assert.EndsWith("; stages/Stage7.stage says: the weight hangs too low)", swipe.Line);
        var view = lines.Single(l => l.Check == Check.View);
        Assert.False(view.Passed);
        Assert.Contains("but stages/Stage7.stage marks it known: take out its line 'known view'", view.Line);
    }

    [Fact]
    public void AOneCutStageIsNotSweptAndATighterWindowIsUsedWithItsReason()
    {
        var file = File("one-cut because the tutorial\ntiming 0.1 because the trolley passes quickly");
        // Cases plans the runs, and a one-cut stage must get no swipe among them. Runs still
        // supplies swipe results below, yet the line gives only the designer's reason.
        var cases = Fairness.Cases(7, file, new List<(string, Expect)>(), Path.GetTempPath());
        Assert.DoesNotContain(cases, c => c.Kind == RunKind.Swipe);
        var lines = Fairness.Judge(7, file, Scripts, Runs());
        Assert.Equal("Stage 7 one swipe: passed (a one-cut stage: the tutorial)", Line(lines, Check.Swipe));
        // The 0.1 is read from the stage file, as the runs built here are still shifted by 0.15.
        Assert.StartsWith("Stage 7 timing ±0.1 s (stages/Stage7.stage says: the trolley passes quickly): passed", Line(lines, Check.Timing));
    }
}
