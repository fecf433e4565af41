/*
 * Saves edited stage files while the game runs and checks that the stage on screen, the error
 * panel and the watcher's messages follow. The constructor prepares a private copy of the stage
 * files, boots the game on stage 9 and only then starts the watcher on that copy. A test then
 * calls Save, lets the host run for a second so that the change is picked up, and looks at
 * SceneMgr, the store and the collected messages.
 */
using Engine.Resources;
using KelpEngine;
using Lullo.App;
using StageBuilder.StageFiles;
using Tests.Support;
using VaraVudez.Lullo;

namespace Tests.Game;

/// <summary>
/// Live reload: the shipped game booted headless with a watcher on a copy of the stage files, which
/// the test edits as a designer saves them.
/// </summary>
public sealed class StageReloadTests : GameTest
{
    readonly string _stages;
    /// <summary>
    /// Filled by the watcher, which is handed this list's Add as its way of reporting.
    /// </summary>
    readonly List<string> _said = new();
    int _saves;

    public StageReloadTests() : base(shipped: true)
    {
        _stages = Path.Combine(Files.Root, "stages");
        Directory.CreateDirectory(_stages);
        foreach (var f in Directory.GetFiles(StageFolder.Find()!, "*" + StageFolder.Extension)) File.Copy(f, Path.Combine(_stages, Path.GetFileName(f)));
        // A mirror of the test's own, so that it follows whatever the shipped stage 22 becomes.
        File.WriteAllText(Path.Combine(_stages, "Stage22.stage"), "# Stage 9 seen in a mirror, under the next sky.\nmirror of 9\n");
        // Has to be set before the boot scene is loaded, because the tests expect stage 9 to be on
        // screen from the start.
        GameStart.StageOverride = 9;
        Runtime.Scenes.LoadNow("boot");
        Host.RunSeconds(0.5f);
        StageWatcher.Start(Runtime, _stages, _said.Add);
    }

    // A save as an editor makes it: the whole file rewritten, its time moved on.
    void Save(int stage, Func<string, string> edit)
    {
        var path = Path.Combine(_stages, $"Stage{stage}.stage");
        File.WriteAllText(path, edit(File.ReadAllText(path)));
        // The time is pushed ahead by the number of saves so far, 1 s for the first and 2 s for
        // the second, so two quick saves of a file do not end up with the same time.
        File.SetLastWriteTimeUtc(path, DateTime.UtcNow.AddSeconds(++_saves));
    }

    /// <summary>
    /// Moves the character and its rope together from x -1.2 to -0.6, so that it still hangs below
    /// the rope's top. Replace leaves the text alone when a phrase is absent, so these must match
    /// the wording of the shipped stage 9.
    /// </summary>
    static string Dusk(string text) => text.Replace("sky day", "sky dusk").Replace("character at -1.2,0", "character at -0.6,0.5")
        .Replace("rope from -1.2,3.8", "rope from -0.6,3.8");

    [Fact]
    public void ASavedStageIsRebuiltOnScreenWithinASecondKeepingTheCameraAndItsMirrorFollows()
    {
        var scenes = SceneMgr.Instance;
        var (before, camera, gameScene) = (scenes.StageObj!, scenes.SceneCamera!, scenes.GameScene!);
        Assert.Equal("Stage9", before.Name);

        Save(9, Dusk);
        Host.RunSeconds(1);

        var after = scenes.StageObj!;
        Assert.NotSame(before, after);
        Assert.True(before.IsDestroyed);
        Assert.Same(camera, scenes.SceneCamera);
        Assert.Same(gameScene, scenes.GameScene);
        Assert.NotNull(KilnExtend.GetChildByName(after, "Moon"));
        Assert.Equal(-0.6f, KilnExtend.GetChildByName(after, "PlayerWeight")!.Transform.Position.X, 3);
        Assert.NotNull(scenes.Player);
        // One save of stage 9 yields a single message naming both numbers, since stage 22 is built
        // from it.
        Assert.Contains("stage 9, 22 rebuilt from stages/Stage9.stage", _said);
        // Stage 22 mirrors 9 under the next sky: dusk gives the meadow.
        var mirror = Runtime.Store.Load<Template>("Prefabs/Stages/Stage22")!.Instantiate();
        // Mirrored, the character's -0.6 becomes 0.6.
        Assert.Equal(0.6f, KilnExtend.GetChildByName(mirror, "PlayerWeight")!.Transform.Position.X, 3);
        Assert.Empty(Errors());
    }

    [Fact]
    public void ABrokenSaveIsShownOnScreenAndInTheLogTheLastGoodStageStaysAndAMendPutsItAway()
    {
        var shown = SceneMgr.Instance.StageObj!;
        Save(9, t => t.Replace("rope from", "rope form"));
        Host.RunSeconds(1);

        Assert.Same(shown, SceneMgr.Instance.StageObj);
        Assert.False(shown.IsDestroyed);
        var panel = UiStageErrorPanel.Find()!;
        Assert.True(panel.SceneObject.ActiveInHierarchy);
        Assert.Equal(9, panel.Stage);
        Assert.StartsWith("stages/Stage9.stage:14: unknown field 'form' of rope; did you mean 'from'?", panel.Problem);
        Assert.Contains(Errors(), e => e.Contains("stages/Stage9.stage:14") && e.Contains("'form'"));
        // The shipped template still serves: trying again builds the last good stage.
        Assert.Equal("Stage9", Runtime.Store.Load<Template>("Prefabs/Stages/Stage9")!.Instantiate().Name);

        // The spelling is mended before Dusk runs, because Dusk looks for the words "rope from"
        // and would otherwise leave the rope where it was.
        Save(9, t => Dusk(t.Replace("rope form", "rope from")));
        Host.RunSeconds(1);
        Host.Step();
        Assert.Null(UiStageErrorPanel.Find());
        Assert.NotNull(KilnExtend.GetChildByName(SceneMgr.Instance.StageObj!, "Moon"));
    }

    [Fact]
    public void SavingAnotherStageTakesTheGameToIt()
    {
        // Stage 9 is on screen at this point; saving 12 has to switch both the user's current
        // stage and the built one.
        Save(12, t => t.Replace("spring at -2.2,-3 throw 200,640", "spring at -2.2,-3 throw 220,660"));
        Host.RunSeconds(1);

        Assert.Equal(12, CommonData.UserDate!.CurStage);
        Assert.Equal("Stage12", SceneMgr.Instance.StageObj!.Name);
        Assert.Contains("stage 12 rebuilt from stages/Stage12.stage", _said);
    }

    [Fact]
    public void AMirrorSavedWhileTheStageItMirrorsDoesNotReadNamesThatStagesMistake()
    {
        Save(9, t => t.Replace("rope from", "rope form"));
        Host.RunSeconds(1);
        // The added comment line changes nothing in the mirror itself; it only makes the file
        // count as saved. The panel then belongs to stage 22 while its text names the file of
        // stage 9, where the mistake is.
        Save(22, t => t + "\n# seen again\n");
        Host.RunSeconds(1);

        var panel = UiStageErrorPanel.Find()!;
        Assert.Equal(22, panel.Stage);
        Assert.StartsWith("stages/Stage9.stage:14: unknown field 'form' of rope", panel.Problem);
    }
}
