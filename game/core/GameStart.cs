using System.Numerics;
using Engine.App;
using Engine.FrameLoop;
using Engine.Json;
using Engine.SceneGraph;
using KelpEngine;

namespace VaraVudez.Lullo;

/// <summary>
/// The boot component of the first scene. Its creation step runs the boot sequence once, in a fixed
/// order, and afterwards it does nothing. Steps served by other parts of the game (adverts,
/// analytics, the stage manager, the first screens) are the partial methods below, each implemented
/// in a partial GameStart beside this one; they are private, so a step nobody implements fails the build.
/// </summary>
public sealed partial class GameStart : Component
{
    /// <summary>A forced start stage; -1 keeps the saved stage.</summary>
    public int stageLevel = 1;

    /// <summary>The program's start-stage option; when set it wins over the scene's setting.</summary>
    public static int? StageOverride;

    /// <summary>The program's bundle-mode option; the game loads from the built-in store without it.</summary>
    public static LoadMode? LoadModeOverride;

    // Made on the first boot and reused: the record's JSON becomes the save text.
    static Action? _saveAction;

    protected override void OnCreate()
    {
        base.OnCreate();
        if (StageOverride is int forced) stageLevel = forced;
        Boot();
    }

    void Boot()
    {
        // The program's bundle mode holds from the first load on: the clips come next, and in the
        // design's order the mode would only be set after them (they came from the loose files).
        if (LoadModeOverride is { } mode) SResources.Mode = mode;
        ClipsManager.Init();
        InitAdverts();
        InitAnalytics();
        App.TargetFrameRate = 60;
        Log.IsOpen = true;
        SResources.Mode = LoadModeOverride ?? LoadMode.Resources;

        var data = LocalDataMgr.Instance;
        data.Init();
        CommonData.UserDate = RestoreRecord(data);
        _saveAction ??= () => LocalDataMgr.JsonData = JsonRecord.ToJson(CommonData.UserDate);
        LocalDataMgr.UpdateAction = _saveAction;

        CreateStageManager(stageLevel);
        // A broken asset the game cannot run without has ended the run: nothing more is built.
        if (Runtime.ExitMessage != null) return;
        // Before the first screens, so that their switches show the player's settings.
        InitPlayerAdditions();
        BuildUi();
        if (Runtime.ExitMessage != null) return;
        OpenFirstScreens();
        // What went wrong before the screens existed (the save cannot be written) is shown now.
        UiNoticePanel.ShowPending();
    }

    /// <summary>
    /// The saved record, or a new one when there is no save or it cannot be read. A record the game
    /// cannot play (a stage below 1, a skin that does not exist) is repaired key by key, the save as
    /// it was kept aside like an unreadable one, and the repaired record written at once.
    /// </summary>
    static UserDate RestoreRecord(LocalDataMgr data)
    {
        var text = LocalDataMgr.JsonData;
        if (string.IsNullOrEmpty(text)) return new UserDate();
        UserDate record;
        try
        {
            // Keys the save lacks keep the new record's values.
            record = JsonRecord.FromJson<UserDate>(text);
        }
        catch (JsonRecordException e)
        {
            var kept = data.SetAside();
            Log.Error($"LocalDataMgr: the save {data.DataPath} is not a valid record ({e.Message}); " +
                      (kept != null ? $"it was kept as {kept} and " : "") + "the game starts with a new record");
            return new UserDate();
        }
        var changes = SaveRepair.Repair(record);
        if (changes.Count == 0) return record;
        var aside = data.SetAside();
        foreach (var change in changes)
            Log.Warning($"LocalDataMgr: the save {data.DataPath}: {change}" + (aside != null ? $" (the save as it was is kept as {aside})" : ""));
        LocalDataMgr.JsonData = JsonRecord.ToJson(record);
        // Boot waits for this one: a crash right after keeps the repaired record.
        LocalDataMgr.SaveNow();
        LocalDataMgr.WaitForWrites();
        return record;
    }

    /// <summary>Obtains the advert manager and initialises it.</summary>
    private partial void InitAdverts();

    /// <summary>Initialises the analytics bridge.</summary>
    private partial void InitAnalytics();

    /// <summary>Obtains the stage manager (it loads the menu scene and builds the game scene) and hands it the start stage.</summary>
    private partial void CreateStageManager(int level);

    /// <summary>The UI root at the reference size 720 x 1280, drawn by an orthographic UI camera.</summary>
    static void BuildUi()
    {
        var ui = UiManager.Instance;
        ui.Init();
        UiManager.SetSize(new Vector2(720, 1280));
        if (ui.UiRoot.UiCamera?.Camera is { } camera) camera.Orthographic = true;
    }

    /// <summary>Opens the splash on the "Pop" layer and the menu on the "Win" layer, and shows both.</summary>
    private partial void OpenFirstScreens();

    /// <summary>The player's settings and keys (pause, back, quit), beside the boot sequence.</summary>
    partial void InitPlayerAdditions();

    internal static void ResetForTests()
    {
        StageOverride = null;
        LoadModeOverride = null;
        _saveAction = null;
    }
}
