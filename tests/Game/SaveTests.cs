/*
 * Drives loading and saving of the player record end to end: a save file is put in place, the game
 * is booted, and the file, its set-aside copies and the log are checked. WriteSave has to come
 * before Boot, which reads the save; the host then moves time so that the once-a-second look at
 * the record can write. Periodic writes run on another thread, so a test waits with
 * LocalDataMgr.WaitForWrites or Settle before it relies on the file. Tests that count writes use
 * WatchWrites, which takes the file away after each look; others read the file directly.
 */
using Engine.FrameLoop;
using Engine.Json;
using Engine.Logging;
using KelpEngine;
using Tests.Support;
using VaraVudez.Lullo;

namespace Tests.Game;

public sealed class SaveTests : GameTest
{
    // Boot builds the stage manager, which needs a game scene to build, and opens the first screens,
    // which build the first stage: the shipped ones serve.
    public SaveTests() : base(("Prefabs/GameScene.json", """{ "children": [ { "name": "SceneCanvas" } ] }"""))
    {
        Files.Store.AddRoot(Path.Combine(AppContext.BaseDirectory, "assets", "Resources"), "assets/Resources");
    }

    /// <summary>
    /// Has to run before Boot, which reads the file at start-up; the folder is made first because
    /// File.WriteAllText does not create it.
    /// </summary>
    void WriteSave(string text)
    {
        Directory.CreateDirectory(DataDir);
        File.WriteAllText(SavePath, text);
    }

    // The saved stage, not a forced one.
    void Boot()
    {
        // -1 leaves the saved stage alone. The setting is static, so it is set on each boot and
        // does not depend on what an earlier test left there.
        GameStart.StageOverride = -1;
        NewObject("Boot").AddComponent<GameStart>();
    }

    [Fact]
    public void ASavedRecordIsRestoredAndChangesWithinASecondMakeOneWriteOfTheLastValue()
    {
        WriteSave("""{"UserId":0,"CurStage":7,"CurSkinId":3,"SkinList":[1,3],"Coin":120,"PlayCount":6}""");
        Boot();
        var record = CommonData.UserDate!;
        Assert.Equal((7, 3, 120, 6), (record.CurStage, record.CurSkinId, record.Coin, record.PlayCount));
        Assert.Equal(new[] { 1, 3 }, record.SkinList);

        // Gets past the first periodic look, so the watch starts early in a fresh one-second span.
        Host.RunSeconds(1.05f);
        var writes = WatchWrites();
        // Ten changes over 50 steps take about 0.83 s at 60 steps a second, which stays inside one
        // span; the 0.2 s after them reaches the next look, so only 130 is written.
        for (int i = 1; i <= 10; i++)
        {
            record.Coin = 120 + i;
            Host.Step(5);
        }
        Host.RunSeconds(0.2f);
        Assert.Equal(new[] { """{"UserId":0,"CurStage":7,"CurSkinId":3,"SkinList":[1,3],"Coin":130,"PlayCount":6}""" }, Settle(writes));
    }

    [Theory]
    [InlineData(-1, 7)]
    [InlineData(1, 1)]
    public void AForcedStartStageOverwritesTheSavedStageAndIsWrittenBack(int stageLevel, int expected)
    {
        WriteSave("""{"UserId":0,"CurStage":7,"CurSkinId":1,"SkinList":[1],"Coin":0,"PlayCount":0}""");
        GameStart.StageOverride = stageLevel;
        NewObject("Boot").AddComponent<GameStart>();
        Assert.Equal(expected, CommonData.UserDate!.CurStage);
        Host.RunSeconds(1.05f);
        LocalDataMgr.WaitForWrites();
        // The comma closes the number, so an expected stage of 1 cannot be matched by 10 or 17.
        Assert.Contains($"\"CurStage\":{expected},", File.ReadAllText(SavePath));
    }

    [Fact]
    public void TheFileIsWrittenOnlyWhenTheRecordChanged()
    {
        Boot();
        var writes = WatchWrites();
        Host.RunSeconds(3.05f);
        // The new record once; the seconds after it find nothing new.
        Assert.Single(Settle(writes));
        writes.Clear();
        CommonData.UserDate!.Coin = 5;
        Host.RunSeconds(3.05f);
        // Assert.Single also returns the one entry, so this checks both the count of writes and
        // the value written.
        Assert.Contains("\"Coin\":5,", Assert.Single(Settle(writes)));
    }

    [Fact]
    public void WritesRunOffTheMainThreadAndAQuitWaitsForTheLast()
    {
        Boot();
        Host.RunSeconds(1.05f);
        var writer = LocalDataMgr.Instance.Writer;
        var threads = new List<int>();
        // The real write is captured first, so the replacement can still reach the disk without
        // calling itself.
        var plain = writer.Write;
        writer.Write = (path, text) =>
        {
            lock (threads) threads.Add(Environment.CurrentManagedThreadId);
            // Holds the write long enough that a quit which did not wait would return before the
            // file holds 77.
            Thread.Sleep(150);
            plain(path, text);
        };
        CommonData.UserDate!.Coin = 77;
        Runtime.Quit();
        // Quit returned: the slow write is on disk, and it was not the main thread's.
        Assert.Contains("\"Coin\":77,", File.ReadAllText(SavePath));
        Assert.DoesNotContain(Environment.CurrentManagedThreadId, threads);
        Assert.Single(threads);
    }

    [Fact]
    public void RecordsHandedOverWhileAWriteIsInFlightAreWrittenInOrderEndingWithTheNewest()
    {
        Boot();
        Host.RunSeconds(1.05f);
        LocalDataMgr.WaitForWrites();
        var writer = LocalDataMgr.Instance.Writer;
        var release = new ManualResetEventSlim();
        var holding = new ManualResetEventSlim();
        var written = new List<string>();
        var plain = writer.Write;
        writer.Write = (path, text) =>
        {
            holding.Set();
            release.Wait(TimeSpan.FromSeconds(10));
            lock (written) written.Add(text);
            plain(path, text);
        };
        // The first is held on the disk; three more come while it is: only the newest of them follows it.
        for (int coin = 1; coin <= 4; coin++)
        {
            CommonData.UserDate!.Coin = coin;
            LocalDataMgr.SaveNow();
            // Waits until the first text has been picked up. Without this, 2 could replace 1 while
            // 1 was still waiting, and the written values would not begin with 1.
            if (coin == 1) Assert.True(holding.Wait(TimeSpan.FromSeconds(10)));
        }
        Assert.DoesNotContain("\"Coin\":1,", File.ReadAllText(SavePath));
        release.Set();
        LocalDataMgr.WaitForWrites();
        Assert.Equal(new[] { 1, 4 }, written.Select(t => JsonRecord.FromJson<UserDate>(t).Coin));
        Assert.Contains("\"Coin\":4,", File.ReadAllText(SavePath));
        Assert.False(File.Exists(SavePath + ".tmp"));
    }

    [Fact]
    public void AWriteNowRunsOnTheCallersThreadWhenIdleAndAfterTheWriteInFlightOtherwise()
    {
        var writer = new SaveWriter(Path.Combine(DataDir, "now.json"));
        var written = new List<(string Text, int Thread)>();
        // Starts open so the first write passes straight through; it is closed later to hold the
        // second.
        var release = new ManualResetEventSlim(true);
        var holding = new ManualResetEventSlim();
        writer.Write = (_, text) =>
        {
            holding.Set();
            release.Wait(TimeSpan.FromSeconds(10));
            lock (written) written.Add((text, Environment.CurrentManagedThreadId));
        };
        var outcomes = new List<SaveWriter.Outcome>();

        Assert.True(writer.WriteNow("first", TimeSpan.FromSeconds(10)));
        Assert.Equal(("first", Environment.CurrentManagedThreadId), Assert.Single(written));
        // One outcome for the one write; the later call returns 2, not 3, since outcomes are
        // counted from the previous take.
        Assert.Equal(1, writer.TakeOutcomes(outcomes));

        // Held on the disk: the text written now follows it, once, and the call returns after both.
        release.Reset();
        // The first write left this set, so without the reset the wait below would return before
        // the second write had begun.
        holding.Reset();
        writer.Submit("second");
        Assert.True(holding.Wait(TimeSpan.FromSeconds(10)));
        bool wrote = false;
        var now = new Thread(() => wrote = writer.WriteNow("third", TimeSpan.FromSeconds(10)));
        now.Start();
        // Still blocked after 200 ms: the call must not return while the second text is held, or
        // the third could overtake it.
        Assert.False(now.Join(200));
        release.Set();
        Assert.True(now.Join(TimeSpan.FromSeconds(10)));
        Assert.True(wrote);
        Assert.Equal(new[] { "first", "second", "third" }, written.Select(w => w.Text));
        // The third text is written by the thread already busy with the second, not by the one
        // that called WriteNow.
        Assert.Equal(written[1].Thread, written[2].Thread);
        Assert.Equal(2, writer.TakeOutcomes(outcomes));
    }

    /// <summary>
    /// The last two rows are well-formed JSON whose values do not fit the record's integers; they
    /// count as unreadable just as broken text does.
    /// </summary>
    public static TheoryData<string, string> Unreadable => new()
    {
        { "truncated", """{"UserId":0,"CurStage":7,"Cur""" },
        { "not JSON", "hello" },
        { "not an object", "[1,2,3]" },
        { "a wrong type", """{"CurStage":"seven"}""" },
        { "a fraction", """{"Coin":1.5}""" },
    };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void AnUnreadableSaveIsKeptAsideLoggedAndReplacedByANewRecord(string what, string text)
    {
        _ = what;
        WriteSave(text);
        Boot();

        Assert.Equal(1, CommonData.UserDate!.CurStage);
        Assert.Equal(text, File.ReadAllText(SavePath + ".bad"));
        // No save is left under its usual name after boot: the new record is not written at once
        // here, but appears with the first periodic write.
        Assert.False(File.Exists(SavePath));
        var error = Assert.Single(Lines(), l => l.Severity == LogSeverity.Error).Text;
        Assert.Contains(SavePath, error);

        Host.RunSeconds(1.05f);
        LocalDataMgr.WaitForWrites();
        Assert.Equal(JsonRecord.ToJson(new UserDate()), File.ReadAllText(SavePath));
    }

    /// <summary>
    /// Each row is the saved text, the record expected after repair and the keys to be reported, in
    /// the order of the warnings. Keys absent from the saved text take a new record's values.
    /// SkinList is settled before CurSkinId: with a null list and skin 4, the list becomes [1],
    /// then 4 is not in it, so 1 is worn. The list [3,3,999,-1,0] loses its repeat and the ids that
    /// are not accepted, leaving [3], and worn skin 3 needs no repair.
    /// </summary>
    public static TheoryData<string, string, string[]> Unplayable => new()
    {
        { """{"CurStage":-3}""", """{"UserId":0,"CurStage":1,"CurSkinId":1,"SkinList":[1],"Coin":0,"PlayCount":0}""", new[] { "CurStage" } },
        { """{"CurStage":0,"Coin":-5,"PlayCount":-1}""", """{"UserId":0,"CurStage":1,"CurSkinId":1,"SkinList":[1],"Coin":0,"PlayCount":0}""", new[] { "CurStage", "Coin", "PlayCount" } },
        { """{"CurSkinId":999,"SkinList":[1,3]}""", """{"UserId":0,"CurStage":1,"CurSkinId":1,"SkinList":[1,3],"Coin":0,"PlayCount":0}""", new[] { "CurSkinId" } },
        // The worn skin is not owned: the first owned one is worn.
        { """{"CurSkinId":3,"SkinList":[1]}""", """{"UserId":0,"CurStage":1,"CurSkinId":1,"SkinList":[1],"Coin":0,"PlayCount":0}""", new[] { "CurSkinId" } },
        { """{"CurSkinId":3,"SkinList":[3,3,999,-1,0]}""", """{"UserId":0,"CurStage":1,"CurSkinId":3,"SkinList":[3],"Coin":0,"PlayCount":0}""", new[] { "SkinList" } },
        { """{"SkinList":[]}""", """{"UserId":0,"CurStage":1,"CurSkinId":1,"SkinList":[1],"Coin":0,"PlayCount":0}""", new[] { "SkinList" } },
        { """{"SkinList":null,"CurSkinId":4}""", """{"UserId":0,"CurStage":1,"CurSkinId":1,"SkinList":[1],"Coin":0,"PlayCount":0}""", new[] { "SkinList", "CurSkinId" } },
    };

    [Theory]
    [MemberData(nameof(Unplayable))]
    public void ARecordTheGameCannotPlayIsRepairedKeyByKeyWithTheSaveKeptAside(string saved, string repaired, string[] keys)
    {
        WriteSave(saved);
        Boot();

        Assert.Equal(repaired, JsonRecord.ToJson(CommonData.UserDate));
        var warnings = Lines().Where(l => l.Severity == LogSeverity.Warning && l.Text.Contains("] LocalDataMgr: the save")).ToArray();
        // One warning for each repaired key and no more; the loop then checks their order.
        Assert.Equal(keys.Length, warnings.Length);
        for (int i = 0; i < keys.Length; i++) Assert.Contains($"the save {SavePath}: {keys[i]} ", warnings[i].Text);
        Assert.Equal(saved, File.ReadAllText(SavePath + ".bad"));
        // Written at once: a crash before the next write keeps the repaired record, not nothing.
        Assert.Equal(repaired, File.ReadAllText(SavePath));
        Assert.NotNull(SceneMgr.Instance.Player);
    }

    [Fact]
    public void APlayableRecordIsLeftAsItIs()
    {
        // The largest int values, an unsorted skin list and a worn skin at the end of that list
        // are all playable, and must come through unchanged and in the same order.
        var saved = """{"UserId":7,"CurStage":2147483647,"CurSkinId":20,"SkinList":[5,1,20],"Coin":2147483647,"PlayCount":0}""";
        WriteSave(saved);
        Boot();
        Assert.Equal(saved, JsonRecord.ToJson(CommonData.UserDate));
        Assert.False(File.Exists(SavePath + ".bad"));
    }

    [Fact]
    public void AStartStageBelowOneInTheBootSceneKeepsTheSavedStage()
    {
        WriteSave("""{"CurStage":7}""");
        // 0 is neither the -1 that keeps the saved stage nor a stage to start on, so it is ignored
        // with a warning.
        GameStart.StageOverride = 0;
        NewObject("Boot").AddComponent<GameStart>();
        Assert.Equal(7, CommonData.UserDate!.CurStage);
        Assert.Single(Lines(), l => l.Severity == LogSeverity.Warning && l.Text.Contains("start stage 0"));
    }

    [Fact]
    public void AKeptSaveNeverTakesTheNameOfAFolder()
    {
        WriteSave("first");
        // The first name for a kept save is occupied by a folder, so the next one, ending in
        // .bad2, is used.
        Directory.CreateDirectory(SavePath + ".bad");
        Boot();
        Assert.True(Directory.Exists(SavePath + ".bad"));
        Assert.Equal("first", File.ReadAllText(SavePath + ".bad2"));
    }

    [Fact]
    public void AnEarlierSetAsideSaveIsNotOverwritten()
    {
        WriteSave("first");
        File.WriteAllText(SavePath + ".bad", "older");
        Boot();
        Assert.Equal("older", File.ReadAllText(SavePath + ".bad"));
        Assert.Equal("first", File.ReadAllText(SavePath + ".bad2"));
    }

    [Fact]
    public void MissingKeysKeepTheNewRecordsValues()
    {
        WriteSave("""{"CurStage":5,"Coin":40,"Unknown":true}""");
        Boot();
        Assert.Equal("""{"UserId":0,"CurStage":5,"CurSkinId":1,"SkinList":[1],"Coin":40,"PlayCount":0}""", JsonRecord.ToJson(CommonData.UserDate));
        Assert.False(File.Exists(SavePath + ".bad"));
    }

    [Fact]
    public void AnEmptySaveMeansNoSaveYet()
    {
        WriteSave("");
        Boot();
        Assert.Equal(JsonRecord.ToJson(new UserDate()), JsonRecord.ToJson(CommonData.UserDate));
        // The stage manager announces itself as a warning; nothing else may warn.
        Assert.DoesNotContain(Lines(), l => l.Severity != LogSeverity.Plain && l.Text != "SceneMgr");
        Assert.False(File.Exists(SavePath + ".bad"));
    }

    [Fact]
    public void AClockSetBackStillGetsTheNextWrite()
    {
        var now = new DateTime(2024, 5, 1, 12, 0, 0);
        // Puts a clock the test moves by hand in place of the real one; the lambda reads the
        // variable, so later assignments show at once.
        WallClock.Use(() => now);
        Boot();
        var writes = WatchWrites();

        // Each look finds a new record: the rhythm alone decides when it is written.
        CommonData.UserDate!.Coin = 1;
        // The clock now reads 9:00, earlier than at boot. Waiting for it to pass the old time
        // again would hold the save back for three hours.
        now = now.AddHours(-3);
        Host.Step();
        Assert.Single(Settle(writes));
        CommonData.UserDate!.Coin = 2;
        // 0.5 s after the last write is too soon, so the count stays at 1; with 0.6 s more, 1.1 s
        // have passed and the second write is due.
        now = now.AddSeconds(0.5);
        Host.Step();
        Assert.Single(Settle(writes));
        now = now.AddSeconds(0.6);
        Host.Step();
        Assert.Equal(2, Settle(writes).Count);
    }

    [Fact]
    public void AFailedWriteLeavesThePreviousSaveAndIsReportedOnce()
    {
        Boot();
        Host.RunSeconds(1.05f);
        LocalDataMgr.WaitForWrites();
        var saved = File.ReadAllText(SavePath);
        // A directory where the temporary file would go makes every write fail.
        Directory.CreateDirectory(SavePath + ".tmp");
        CommonData.UserDate!.Coin = 99;
        Host.RunSeconds(3f);
        LocalDataMgr.WaitForWrites();
        Assert.Equal(saved, File.ReadAllText(SavePath));
        Assert.Single(Lines(), l => l.Severity == LogSeverity.Error && l.Text.Contains("cannot write"));

        // The record did not change since the failed writes: it is tried again all the same.
        Directory.Delete(SavePath + ".tmp");
        Host.RunSeconds(1.05f);
        LocalDataMgr.WaitForWrites();
        Assert.Contains("\"Coin\":99", File.ReadAllText(SavePath));
    }

    public static TheoryData<string, Action<Runtime>> Moments => new()
    {
        { "the game quits", r => r.Quit() },
        { "the window loses focus", r => r.SetFocused(false) },
        { "the game is paused", r => r.SetPaused(true) },
        { "a screen asks for it", _ => LocalDataMgr.SaveNow() },
    };

    [Theory]
    [MemberData(nameof(Moments))]
    public void TheSaveIsWrittenAtOnceWhenItMatters(string when, Action<Runtime> moment)
    {
        _ = when;
        Boot();
        Host.RunSeconds(1.05f);
        // A change just after a periodic write would otherwise wait a second, and be lost at exit.
        CommonData.UserDate!.Coin = 30;
        // No frame is stepped after this, so a periodic look cannot be what writes the value.
        moment(Runtime);
        LocalDataMgr.WaitForWrites();
        Assert.Contains("\"Coin\":30", File.ReadAllText(SavePath));
    }

    [Fact]
    public void FocusComingBackAndResumingDoNotWrite()
    {
        Boot();
        Host.RunSeconds(1.05f);
        LocalDataMgr.WaitForWrites();
        var before = File.ReadAllText(SavePath);
        CommonData.UserDate!.Coin = 30;
        // Losing focus and pausing save; the opposite changes must leave the file alone even with
        // an unsaved change waiting.
        Runtime.SetFocused(true);
        Runtime.SetPaused(false);
        LocalDataMgr.WaitForWrites();
        Assert.Equal(before, File.ReadAllText(SavePath));
    }

    public static TheoryData<string, Action<string>> Unwritable => new()
    {
        // Each holds for a player who may write everywhere (root, in CI) too.
        { "the data folder cannot be made (a file is in its way)", dir => File.WriteAllText(dir, "not a folder") },
        { "the save cannot be replaced (a folder is in the way)", dir => Directory.CreateDirectory(Path.Combine(dir, LocalDataMgr.FileName + ".tmp")) },
    };

    [Theory]
    [MemberData(nameof(Unwritable))]
    public void AnUnwritableDataFolderLetsThePlayerPlayAndSaysOnceThatProgressIsNotKept(string what, Action<string> spoil)
    {
        _ = what;
        // Made first so that the row which puts a file in the data folder's place has a folder to
        // create it in.
        Directory.CreateDirectory(Files.Root);
        spoil(DataDir);
        Boot();
        // Several writes fail in this time; the single error and single notice show that the
        // report is not repeated.
        Host.RunSeconds(3f);

        Assert.NotNull(SceneMgr.Instance.StageObj);
        var error = Assert.Single(Errors());
        Assert.Contains(SavePath, error);
        Assert.Contains("progress cannot be kept", error);
        var notice = Assert.Single(Runtime.FindAll<UiNoticePanel>());
        Assert.Contains(DataDir, notice.Text);
        Assert.Same(PanelRoot.TipsPanel, notice.ParentPanel);
    }

    /// <summary>
    /// From now on, the save's text after every frame that wrote it. The file is taken away after
    /// each look, so each entry is exactly one write; <see cref="Settle"/> waits for the writes in
    /// flight and looks once more.
    /// </summary>
    List<string> WatchWrites()
    {
        var writes = new List<string>();
        File.Delete(SavePath);
        Runtime.AddSystem(new SaveWatcher(SavePath, writes));
        return writes;
    }

    /// <summary>
    /// Returns the same list it was given, which keeps growing, so a later call gives the total
    /// since the watch began unless the test cleared it.
    /// </summary>
    List<string> Settle(List<string> writes)
    {
        LocalDataMgr.WaitForWrites();
        SaveWatcher.Look(SavePath, writes);
        return writes;
    }

    sealed class SaveWatcher(string path, List<string> writes) : IFrameSystem
    {
        public void OnFrameEnd() => Look(path, writes);

        /// <summary>
        /// Reading and then deleting turns the file's presence into a sign of a new write: a frame
        /// without one adds nothing.
        /// </summary>
        public static void Look(string path, List<string> writes)
        {
            if (!File.Exists(path)) return;
            writes.Add(File.ReadAllText(path));
            File.Delete(path);
        }
    }
}
