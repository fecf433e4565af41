using Raylib_cs;
using Tests.Support;

namespace Tests.Game;

/// <summary>Runs only where CI hands in the folder of a windowed live-reload run (tools/screenshots/live_reload.sh).</summary>
public sealed class StageReloadRunFactAttribute() : HandedInFactAttribute(Variable, "the folder of a windowed live-reload run (see .ci/checks/stage-reload.sh)")
{
    public const string Variable = "LULLO_RELOAD_RUN";
}

/// <summary>
/// The game in its window with --watch: stage 9's file was saved with a dusk sky, then with a
/// mistake. The game said both, and its last picture is the rebuilt stage under the error.
/// </summary>
[Trait("Category", "Window")]
public sealed class StageReloadWindowTests
{
    [StageReloadRunFact]
    public void TheSavedStageWasRebuiltInTheWindowAndItsMistakeShown()
    {
        var dir = Environment.GetEnvironmentVariable(StageReloadRunFactAttribute.Variable)!;
        var said = File.ReadAllLines(Path.Combine(dir, "run.log"));
        Assert.Contains("stage 9 rebuilt from stages/Stage9.stage", said);
        Assert.Contains(said, l => l.Contains("stage 9 cannot be built: stages/Stage9.stage:14: unknown field 'form' of rope; did you mean 'from'?"));

        var image = Raylib.LoadImage(Path.Combine(dir, "shot.png"));
        try
        {
            ScreenshotChecks.PortraitAndColourful(image, minWidth: 360);
            // Between the beam and the error's card: the day's pale blue sky is the dusk's night blue now.
            float s = image.Width / 720f;
            var sky = Raylib.GetImageColor(image, (int)(400 * s), (int)(330 * s));
            Assert.True(sky.B < 150 && sky.R < 110 && sky.G < 110, $"no dusk sky above the card but {sky}");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
