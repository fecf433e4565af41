using System.Text;
using Engine.App;
using Engine.FrameLoop;
using Engine.Logging;
using Engine.Resources;
using KelpEngine;

namespace VaraVudez.Lullo;

/// <summary>
/// Keeps the save, "LocalDataMgr.json" in the persistent data folder, and rewrites it about once a
/// second from the frame step, and at once when the game quits, loses focus or is paused
/// (<see cref="SaveNow"/>). Every write goes to a temporary file beside the save that then replaces
/// it in one step, so a crash mid-write leaves the previous save whole.
/// </summary>
public sealed class LocalDataMgr : KilnSingleton<LocalDataMgr>
{
    public const string FileName = "LocalDataMgr.json";

    /// <summary>The biggest save read: a record is some hundred bytes, so anything near this is not one.</summary>
    public const long MaxSaveBytes = 1L << 20;

    static readonly UTF8Encoding Utf8 = new(false);

    /// <summary>The save text: the one exchange point between the record and the file.</summary>
    public static string JsonData = "";

    /// <summary>Refreshes <see cref="JsonData"/> before each write.</summary>
    public static Action? UpdateAction;

    public string DataPath = "";

    DateTime _curTime;
    bool _writeFailing;
    bool _toldPlayer;

    protected override void OnCreate()
    {
        base.OnCreate();
        DataPath = Path.Combine(App.PersistentDataPath, FileName);
        if (File.Exists(DataPath))
        {
            JsonData = ReadSave();
        }
        else
        {
            // An empty file: there is no save yet.
            TryWrite(JsonData);
        }
        _curTime = WallClock.Now;
        // The save is outside text: shown in part, never a raw control character.
        Log.Info("LocalDataMgr: " + LogText.Safe(JsonData, 400));
        Log.Debug("Data: " + WallClock.Now.DayOfYear);
    }

    public void Init()
    {
    }

    protected override void OnFrame()
    {
        var now = WallClock.Now;
        var elapsed = (now - _curTime).TotalSeconds;
        // A clock set back gives a negative span: that counts as due, or the writes would stop.
        if (elapsed >= 0 && elapsed < 1.0) return;
        Save();
    }

    /// <summary>
    /// Writes the record now, whatever the time since the last write: the one way to save at a
    /// moment that matters (quit, window closed, focus lost, pause, a pause screen). False when the
    /// file could not be written (already reported). Does nothing before the save manager exists.
    /// </summary>
    public static bool SaveNow() => Current is { } data && data.Save();

    // The live manager, or none: saving at quit must not create one.
    static LocalDataMgr? Current => Runtime.Current?.FindFirst<LocalDataMgr>();

    bool Save()
    {
        _curTime = WallClock.Now;
        UpdateAction?.Invoke();
        return TryWrite(JsonData);
    }

    // The process may end right after the quit step: the write is done before it returns.
    protected override void OnApplicationQuit() => Save();

    protected override void OnApplicationFocus(bool focused)
    {
        if (!focused) Save();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) Save();
    }

    string ReadSave()
    {
        try
        {
            return BoundedFile.ReadAllText(DataPath, MaxSaveBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            var kept = SetAside();
            Log.Error($"LocalDataMgr: cannot read the save {DataPath}: {e.Message.TrimEnd('.')}; " +
                      (kept != null ? $"it was kept as {kept} and " : "") + "the game starts with a new record");
            return "";
        }
    }

    /// <summary>
    /// Moves an unreadable save out of the way ("LocalDataMgr.json.bad", or .bad2 and on when that
    /// exists) so the player's data is kept for recovery; the next write starts a fresh file.
    /// </summary>
    internal string? SetAside()
    {
        if (!File.Exists(DataPath)) return null;
        var target = DataPath + ".bad";
        // A folder of that name is in the way as much as a file: the kept save never replaces anything.
        for (int n = 2; File.Exists(target) || Directory.Exists(target); n++) target = DataPath + ".bad" + n;
        try
        {
            File.Move(DataPath, target);
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"LocalDataMgr: cannot move the unreadable save {DataPath} aside: {e.Message}");
            return null;
        }
    }

    bool TryWrite(string text)
    {
        try
        {
            WriteReplacing(DataPath, text);
            _writeFailing = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // The next attempt comes a second later; say so once, not every second.
            if (!_writeFailing) CannotKeepProgress(e.Message.TrimEnd('.'));
            _writeFailing = true;
            return false;
        }
    }

    // Once a run: the player plays on, and is told that what they win will not be kept.
    void CannotKeepProgress(string reason)
    {
        Log.Error($"LocalDataMgr: cannot write the save {DataPath}: {reason}; progress cannot be kept");
        if (_toldPlayer) return;
        _toldPlayer = true;
        UiNoticePanel.Post(NoticeTexts.ProgressNotKept(Path.GetDirectoryName(DataPath) ?? DataPath));
    }

    /// <summary>Writes text to a temporary file in the same folder, flushes it to disk, then replaces path with it.</summary>
    internal static void WriteReplacing(string path, string text)
    {
        var temp = path + ".tmp";
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            var bytes = Utf8.GetBytes(text);
            stream.Write(bytes, 0, bytes.Length);
            stream.Flush(true);
        }
        File.Move(temp, path, true);
    }

    internal static void ResetForTests()
    {
        JsonData = "";
        UpdateAction = null;
    }
}
