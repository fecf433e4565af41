using Engine.App;
using Engine.SceneGraph;
using KelpEngine;
using StageChecker;
using Tests.Support;
using VaraVudez.Lullo;

namespace Tests.Game.Additions;

/// <summary>
/// The shipped stages played from boot as the stage checker plays them, each run on a data folder
/// of its own, with the game's and the framework's state put back before and after.
/// </summary>
public abstract class PlayedStageTest : IDisposable
{
    readonly string _data = Path.Combine(Path.GetTempPath(), "lullo-tests", Guid.NewGuid().ToString("N"));

    protected PlayedStageTest()
    {
        GameState.ResetForTests();
        FrameworkState.ResetForTests();
    }

    protected StageRun Boot(int stage, RuntimePlatform? platform = null) => StageRun.Boot(stage, _data, platform);

    protected string DataDir => _data;

    protected static string Solution(int stage, string name = "win.txt") =>
        File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", "Solutions", "Stage" + stage, name));

    /// <summary>The largest scale a pulsing button reaches over a second of frames.</summary>
    protected static float LargestScaleOverASecond(StageRun run, Transform button)
    {
        float largest = 1;
        for (int i = 0; i < 60; i++)
        {
            run.Host.Step();
            largest = Math.Max(largest, button.LocalScale.X);
        }
        return largest;
    }

    public void Dispose()
    {
        GameState.ResetForTests();
        FrameworkState.ResetForTests();
        if (Directory.Exists(_data)) Directory.Delete(_data, true);
        GC.SuppressFinalize(this);
    }
}
