/*
 * Checks start-up from the boot scene, from a bare GameStart and through the whole program. The
 * constructor lays out the sound files first, leaving one out, so that each boot here also meets a
 * missing clip. Order is proved by what is left behind: the state seen at each clip load, the
 * sequence of log lines and the order of the kept root objects. The program tests call Main with a
 * data folder and then read the save file or the captured console.
 */
using Engine.App;
using Engine.FrameLoop;
using Engine.Json;
using Engine.Logging;
using Engine.Resources;
using KelpEngine;
using Tests.Support;
using VaraVudez.Lullo;

namespace Tests.Game;

public sealed class BootTests : GameTest
{
    /// <summary>
    /// Compared as text, so a change in the order, naming or spacing of the saved fields fails the
    /// tests even when the values are the same.
    /// </summary>
    const string NewRecord = """{"UserId":0,"CurStage":1,"CurSkinId":1,"SkinList":[1],"Coin":0,"PlayCount":0}""";

    /// <summary>
    /// The sequence matters: the boot order test compares it, without "lose", with the loads it
    /// recorded.
    /// </summary>
    static readonly string[] ClipOrder = { "coin", "win", "bg", "lose", "choose", "skin_reward", "btn" };

    public BootTests()
    {
        // With no file for "lose", boot has to get past a missing clip, and LoseClip is expected
        // to stay null.
        foreach (var c in ClipOrder.Where(c => c != "lose")) Files.WriteBytes($"AudioClip/{c}.wav", Sounds.WavBytes(0.1f));
    }

    [Fact]
    public void TheShippedFirstSceneBootsWithTheSavedStageAndWritesANewRecordASecondLater()
    {
        Runtime.Scenes.LoadNow("boot");

        var boot = Runtime.FindFirst<GameStart>();
        Assert.NotNull(boot);
        Assert.Equal(-1, boot.stageLevel);
        // The save file already exists at this point but is empty; the record lives only in memory
        // until the first timed write.
        Assert.Equal("", File.ReadAllText(SavePath));
        Assert.Equal(NewRecord, JsonRecord.ToJson(CommonData.UserDate));
        Assert.Contains("<color=#0BCD32>[Info] LocalDataMgr: </color>", Texts());
        Assert.Contains($"<color=#FFFFFF>[Debug] Data: {WallClock.Now.DayOfYear}</color>", Texts());

        // The two waits bracket the one-second mark: at 0.9 seconds nothing may be written, at 1.1
        // the record must be there. WaitForWrites precedes each read so that a write still under
        // way cannot decide the result by chance.
        Host.RunSeconds(0.9f);
        LocalDataMgr.WaitForWrites();
        Assert.Equal("", File.ReadAllText(SavePath));
        Host.RunSeconds(0.2f);
        LocalDataMgr.WaitForWrites();
        Assert.Equal(NewRecord, File.ReadAllText(SavePath));
        Assert.False(File.Exists(SavePath + ".tmp"));
    }

    [Fact]
    public void BootRunsItsStepsInTheirFixedOrder()
    {
        // Each clip load sees the state the earlier steps left: nothing after step 1 has run yet.
        var seen = new List<string>();
        // Replaces the loading of .wav files with a probe that notes the global state at each
        // load, so a boot step moved ahead of the clips shows up in the text.
        Files.Store.RegisterLoader(".wav", f =>
        {
            seen.Add($"{f.Name} fps={App.TargetFrameRate} log={Log.IsOpen} save={Runtime.FindFirst<LocalDataMgr>() != null} record={CommonData.UserDate != null}");
            return new AudioClip(f.Name, Array.Empty<byte>(), ".wav");
        });
        // Both settings are put at values that boot later changes. If the frame rate were set too
        // early, for example, the probe would note fps=60 instead of fps=30.
        App.TargetFrameRate = 30;
        Log.Close();

        NewObject("Boot").AddComponent<GameStart>();

        Assert.Equal(ClipOrder.Where(c => c != "lose").Select(c => $"{c} fps=30 log=False save=False record=False"), seen);
        Assert.Null(ClipsManager.LoseClip);
        Assert.Equal("coin", ClipsManager.CoinClip?.Name);
        Assert.Equal("btn", ClipsManager.btnClip?.Name);
        Assert.Equal(60, App.TargetFrameRate);
        Assert.Equal(LoadMode.Resources, SResources.Mode);
        // Logging was on again before the save manager announced itself.
        Assert.Contains("<color=#878787>[Critical] LocalDataMgr Awake...</color>", Texts());
        Assert.NotNull(LocalDataMgr.UpdateAction);

        // The UI comes after the save: the reference size, the canvas adapted, an orthographic UI camera.
        var texts = Texts().ToList();
        int save = texts.FindIndex(t => t.Contains("[Info] LocalDataMgr: "));
        int ui = texts.FindIndex(t => t.Contains("[Critical] UiManager Awake..."));
        // FindIndex gives -1 for a line that is absent, which falls outside the range, so this
        // demands that both lines exist as well as their order.
        Assert.InRange(save, 0, ui - 1);
        // The managers come into being in boot order: adverts, the save, the stages, the UI; the
        // analytics bridge (which on the desktop finds no native class) comes before the save.
        string[] managers = { "[AdManager]", "[LocalDataMgr]", "[SceneMgr]", "[UiManager]" };
        // The filter drops other kept roots but keeps the sequence, so new managers may be added
        // without breaking this check while these four stay in order.
        Assert.Equal(managers, Runtime.Scenes.KeptScene.Roots.Select(o => o.Name).Where(managers.Contains));
        Assert.InRange(texts.FindIndex(t => t.Contains(UMManager.PluginClass)), 0, texts.FindIndex(t => t.Contains("[Critical] LocalDataMgr Awake...")) - 1);
        Assert.InRange(texts.FindIndex(t => t.Contains("[Critical] SceneMgr Awake...")), save + 1, ui - 1);
        Assert.Contains("<color=#878787>[Critical] Portrait adaptive...:(720.0, 1280.0)</color>", texts);
        Assert.Equal(new System.Numerics.Vector2(720, 1280), UiManager.FixedSize);
        Assert.True(UiManager.Instance.UiRoot.UiCamera!.Camera!.Orthographic);
    }

    [Fact]
    public void TheProgramsStartStageWinsOverTheScenesSetting()
    {
        // The scene's own setting is -1, as the first test shows, so a 4 after boot can only come
        // from the override.
        GameStart.StageOverride = 4;
        Runtime.Scenes.LoadNow("boot");
        Assert.Equal(4, Runtime.FindFirst<GameStart>()!.stageLevel);
    }

    [Fact]
    public void AThreeSecondHeadlessRunOnAnEmptyFolderLeavesANewRecord()
    {
        var dir = Path.Combine(Files.Root, "fresh");
        // Console.Out belongs to the whole process, so the finally block puts it back even when
        // the run fails, or later tests would lose their output.
        var output = Console.Out;
        try
        {
            Console.SetOut(TextWriter.Null);
            // Three seconds is well past the first write at about one second. The folder is not
            // made beforehand, so the program has to create it.
            Assert.Equal(0, Lullo.App.Program.Main(new[] { "--headless", "--seconds", "3", "--data-dir", dir }));
        }
        finally
        {
            Console.SetOut(output);
        }
        Assert.Equal(NewRecord, File.ReadAllText(Path.Combine(dir, LocalDataMgr.FileName)));
        Assert.False(File.Exists(Path.Combine(dir, LocalDataMgr.FileName + ".tmp")));
    }

    [SkippableTheory]
    [InlineData("a folder of the system that nobody may write in")]
    [InlineData("a folder whose log and save are blocked by folders")]
    public void AProgramRunOnADataFolderItCannotWriteStillPlaysToItsEnd(string what)
    {
        string dir;
        if (what.StartsWith("a folder of the system", StringComparison.Ordinal))
        {
            // Only systems with a /proc tree offer this folder; elsewhere the case is reported as
            // skipped, not as passed.
            Skip.IfNot(Directory.Exists("/proc/1"), "no /proc/1 on this system");
            dir = "/proc/1";
        }
        else
        {
            dir = Path.Combine(Files.Root, "blocked");
            // Directories take the names of the log file and of the save's temporary file, so
            // opening either as a file fails whatever rights the user has.
            Directory.CreateDirectory(Path.Combine(dir, HostLogSinks.FileName));
            Directory.CreateDirectory(Path.Combine(dir, LocalDataMgr.FileName + ".tmp"));
        }
        var output = Console.Out;
        var console = new StringWriter();
        try
        {
            Console.SetOut(console);
            Assert.Equal(0, Lullo.App.Program.Main(new[] { "--headless", "--seconds", "3", "--data-dir", dir }));
        }
        finally
        {
            Console.SetOut(output);
        }
        // The log reached the console, with the save's failure said once.
        var said = console.ToString();
        Assert.Contains("the log goes to the console only", said);
        // The run lasts long enough for further save attempts, so exactly one such line means that
        // the failure is not repeated each time.
        Assert.Single(said.Split('\n'), l => l.Contains("progress cannot be kept"));
        Assert.Contains("warning: SceneMgr", said);
    }
}
