/*
 * Plays shipped stages from boot to check when the "try again" prompt may appear. One test makes a
 * losing cut on stage 3, waits for the prompt and restarts; the other plays each winning script
 * and demands that the prompt's Stuck event is not raised. Both look the prompt up only after
 * run.Start() and count Stuck through a listener added before the cut.
 */
using KelpEngine;
using StageChecker;
using Tests.Support;
using VaraVudez.Lullo;

namespace Tests.Game.Additions;

/// <summary>The "try again" prompt on the shipped stages, played from boot as the stage checker plays them.</summary>
public sealed class StuckPromptTests : PlayedStageTest
{
    /// <summary>
    /// Works only once the play panel is open: the chain forgives no null, so calling it before
    /// run.Start() would throw instead of returning null.
    /// </summary>
    static StuckPrompt Prompt() => PanelRoot.WinPanel!.GetChildPanel<UiPlayPanel>()!.SceneObject.GetComponent<StuckPrompt>()!;

    [Fact]
    public void StageThreesEarlyCutLeavesTheCharacterOnTheLedgeAndThePromptComesUpUntilTheRestart()
    {
        using var run = Boot(3);
        Assert.True(run.Start());
        var prompt = Prompt();
        int raised = 0;
        prompt.Stuck.AddListener(() => raised++);
        // Before the trolley swings out over the lawn, the character drops onto the left ledge.
        run.Play("0.5 drag w:-2.00,2.90 w:0.80,2.90 0.12", "early.txt");
        run.Host.RunSeconds(2.5f);
        Assert.False(prompt.IsShown);
        // The limit is counted in frames: 8 * 60 = 480, about eight seconds at 60 a second, after
        // the 2.5 seconds already run.
        Assert.True(run.Host.RunUntil(() => prompt.IsShown, 8 * 60), "no prompt within ten seconds of the cut");
        Assert.False(CommonData.IsDead);
        Assert.Equal(1, raised);
        Assert.Equal("Stuck? Try again!", KilnExtend.GetTextByName(prompt.SceneObject, "Lab_Stuck")!.Text);
        var reset = KilnExtend.GetChildByName(prompt.SceneObject, "Btn_Reset")!.Transform;
        Assert.True(LargestScaleOverASecond(run, reset) > 1.1f, "the restart button pulses");

        run.Play("0 click @Btn_Reset", "restart.txt");
        run.Host.Step(3);
        Assert.False(prompt.IsShown);
        // The pulse must be undone as well as stopped, or the button would keep whatever size it
        // had when hidden.
        Assert.Equal(1f, reset.LocalScale.X);
    }

    public static TheoryData<int, string> WinningScripts()
    {
        var data = new TheoryData<int, string>();
        var root = Path.Combine(AppContext.BaseDirectory, "assets", "Solutions");
        // GetFiles throws on a missing folder, so Stage1 to Stage50 must all exist, though a
        // folder without a win*.txt simply adds no case.
        for (int n = 1; n <= 50; n++)
            foreach (var f in Directory.GetFiles(Path.Combine(root, "Stage" + n), "win*.txt").Order())
                data.Add(n, Path.GetFileName(f));
        return data;
    }

    [Theory]
    [MemberData(nameof(WinningScripts))]
    public void NoWinningCutOfAnyStageBringsThePrompt(int stage, string script)
    {
        using var run = Boot(stage);
        Assert.True(run.Start());
        int raised = 0;
        Prompt().Stuck.AddListener(() => raised++);
        var text = Solution(stage, script);
        var outcome = run.Run(text, script);
        Assert.True(outcome.Won, $"stage {stage} {script} did not win");
        Assert.Equal(0, raised);
    }
}
