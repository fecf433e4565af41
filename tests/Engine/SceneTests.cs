/*
 * Exercises scene loading by name: when a load takes effect, what survives it and how far a
 * failure spreads. The constructor hands four small scene files to the engine fixture. LoadNow
 * acts before it returns and throws on failure, while Load and LoadAsync return an operation that
 * Host.Step carries forward and whose Error holds the failure. Recorder entries in the shared
 * journal show which lifecycle steps ran.
 */
using Engine.FrameLoop;
using Engine.SceneGraph;
using Tests.Support;

namespace Tests.Engine;

public sealed class SceneTests : EngineTest
{
    public SceneTests() : base(
        ("Scenes/first.json", """{ "objects": [ { "name": "Boot", "components": [ { "type": "Recorder" } ] } ] }"""),
        ("Scenes/menu.json", """{ "objects": [ { "name": "Menu", "components": [ { "type": "Recorder" } ] }, { "name": "Back" } ] }"""),
        ("Scenes/extra.json", """{ "objects": [ { "name": "Extra" } ] }"""),
        ("Scenes/refused.json", """{ "objects": [ { "name": "Refused", "components": [ { "type": "Recorder" }, { "type": "Picky", "Limit": -1 } ] } ] }"""))
    {
        Journal.Lines.Clear();
    }

    [Theory]
    [InlineData("../outside")]
    [InlineData("Scenes/extra")]
    [InlineData("{root}/outside")]
    [InlineData("..")]
    public void ASceneNameThatIsAPathReachesNoFile(string name)
    {
        // The file lies beside the Scenes folder, so "../outside" would lead to it if the name
        // were simply joined to that folder as a path.
        Files.Write("outside.json", """{ "objects": [ { "name": "Outside" } ] }""");
        name = name.Replace("{root}", Files.Root);
        Assert.False(Runtime.Scenes.Exists(name));
        var op = Runtime.Scenes.Load(name);
        Assert.True(op.IsDone);
        Assert.StartsWith("no scene called", op.Error);
        Assert.Null(Runtime.FindObject("Outside"));
    }

    [Fact]
    public void ASingleLoadCompletesAtTheFrameEndAndKeptObjectsSurvive()
    {
        Runtime.Scenes.LoadNow("first");
        var keeper = NewObject("Keeper");
        keeper.AddComponent<Recorder>();
        keeper.KeepOnLoad();
        var boot = Runtime.FindObject("Boot")!;

        var op = Runtime.Scenes.Load("menu");
        // Load queues the change: Boot stays until the step below, at whose end the scenes are
        // swapped.
        Assert.False(op.IsDone);
        Assert.NotNull(Runtime.FindObject("Boot"));
        Host.Step();

        Assert.True(op.IsDone);
        Assert.True(boot.IsDestroyed);
        Assert.NotNull(Runtime.FindObject("Menu"));
        Assert.NotNull(Runtime.FindObject("Back"));
        Assert.False(keeper.IsDestroyed);
        Assert.Equal("menu", Runtime.Scenes.ActiveScene.Name);
        Assert.Contains("Boot:destroy", Journal.Lines);
        Assert.DoesNotContain("Keeper:destroy", Journal.Lines);
    }

    [Fact]
    public void AnAdditiveAsynchronousLoadReportsProgressAndKeepsTheOpenScene()
    {
        Runtime.Scenes.LoadNow("menu");
        var op = Runtime.Scenes.LoadAsync("extra", LoadSceneMode.Additive);
        var seen = new List<float> { op.Progress };
        while (!op.IsDone)
        {
            Host.Step();
            seen.Add(op.Progress);
        }
        // Two steps are needed: the first brings the progress to 0.9, the second completes the
        // load.
        Assert.Equal(new[] { 0f, 0.9f, 1f }, seen);
        Assert.NotNull(Runtime.FindObject("Menu"));
        Assert.NotNull(Runtime.FindObject("Extra"));
        Assert.Equal(2, Runtime.Scenes.Loaded.Count);
    }

    [Fact]
    public void AnUnknownSceneIsReportedAndChangesNothing()
    {
        Runtime.Scenes.LoadNow("menu");
        var op = Runtime.Scenes.Load("nowhere");
        Host.Step();
        Assert.True(op.IsDone);
        Assert.Contains("no scene called 'nowhere'", op.Error);
        Assert.NotNull(Runtime.FindObject("Menu"));
    }

    /// <summary>Refuses some values of a setting, as game components may.</summary>
    public sealed class Picky : Component
    {
        int _limit;

        public int Limit
        {
            get => _limit;
            // Zero passes. A negative value throws before _limit is changed, and a load that runs
            // into it carries this message in its error.
            set => _limit = value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), "a limit is never negative");
        }
    }

    [Fact]
    public void AFailingSceneBuildOrCompletionListenerFailsOnlyItsLoadAndTheFrameGoesOn()
    {
        Runtime.Scenes.LoadNow("menu");
        // All three loads are pending in the same step with the healthy one last, so neither the
        // refused build nor the throwing listener may stop what comes after it.
        var refused = Runtime.Scenes.Load("refused", LoadSceneMode.Additive);
        var first = Runtime.Scenes.Load("first", LoadSceneMode.Additive);
        first.Completed += _ => throw new InvalidOperationException("listener failed");
        var extra = Runtime.Scenes.Load("extra", LoadSceneMode.Additive);

        Host.Step();

        Assert.True(refused.IsDone);
        Assert.Contains("a limit is never negative", refused.Error);
        Assert.Null(Runtime.FindObject("Refused"));
        // Recorder comes before Picky in the file, yet it must not get its creation step, since
        // the build fails as a whole.
        Assert.DoesNotContain("Refused:create", Journal.Lines);
        Assert.True(first.IsDone);
        // The listener's exception goes to the error log and not into the operation, whose scene
        // did load.
        Assert.Null(first.Error);
        Assert.True(extra.IsDone);
        Assert.NotNull(Runtime.FindObject("Extra"));
        // The frame ran to its end.
        Assert.Equal(FramePhase.Idle, Runtime.Phase);
        Assert.Contains(Errors(), e => e.Contains("listener failed"));
        // LoadNow hands back no operation to carry the error, so the same scene makes it throw.
        Assert.NotNull(Assert.Throws<SceneLoadException>(() => Runtime.Scenes.LoadNow("refused")).Broken);
    }

    /// <summary>Leaves something behind when it goes, as a breaking prop leaves its pieces.</summary>
    public sealed class Shedder : Component
    {
        protected internal override void OnDestroyed() => Runtime.CreateObject("Piece").AddComponent<Recorder>();
    }

    [Fact]
    public void ObjectsMadeByDestructionStepsWhileASceneUnloadsGoWithIt()
    {
        Runtime.Scenes.LoadNow("menu");
        Runtime.FindObject("Back")!.AddComponent<Shedder>();
        Runtime.Scenes.Load("extra");
        // This step unloads menu, and destroying Back makes Shedder create Piece in the middle of
        // it. The journal is cleared afterwards so that the next step alone shows whether Piece
        // still runs.
        Host.Step();
        Journal.Lines.Clear();
        Host.Step();

        Assert.NotNull(Runtime.FindObject("Extra"));
        Assert.Null(Runtime.FindObject("Piece"));
        // Nothing left of the old scene keeps running.
        Assert.DoesNotContain("Piece:frame", Journal.Lines);
        Assert.Equal(0, Runtime.Components.FrameStepCount);
    }

    [Fact]
    public void FindFirstSeesActiveObjectsOfEveryLoadedSceneAndTheKeptOne()
    {
        Runtime.Scenes.LoadNow("menu");
        var kept = NewObject("kept");
        var s = kept.AddComponent<Settings>();
        kept.KeepOnLoad();
        Assert.Same(s, Runtime.FindFirst<Settings>());
        // FindFirst skips inactive objects, so the component now has to be asked for with
        // includeInactive.
        kept.SetActive(false);
        Assert.Null(Runtime.FindFirst<Settings>());
        Assert.Single(Runtime.FindAll<Settings>(includeInactive: true));
    }
}
