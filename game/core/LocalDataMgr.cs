using System.Text;
using Engine.App;
using Engine.FrameLoop;
using Engine.Logging;
using Engine.Resources;
using KelpEngine;

namespace VaraVudez.Lullo;

/// <summary>
/// Keeps the save, "LocalDataMgr.json" in the persistent data folder: looks about once a second from
/// the frame step, and at once when the game quits, loses focus or is paused (<see cref="SaveNow"/>),
/// and writes when the record changed since the last write. Writes run off the main thread, one at
/// a time (<see cref="SaveWriter"/>), so a frame never waits for the disk; a quit waits for the
/// last one. Every write goes to a temporary file beside the save that then replaces it in one
/// step, so a crash mid-write leaves the previous save whole.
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

    /// <summary>How long a quit waits for a write still in flight.</summary>
    public static readonly TimeSpan FlushLimit = TimeSpan.FromSeconds(10);

    DateTime _curTime;
    bool _writeFailing;
    bool _toldPlayer;
    SaveWriter _writer = null!;
    // The text last handed to the writer (null after it failed, so the next look writes again).
    string? _handedOver;
    readonly List<SaveWriter.Outcome> _outcomes = new();

    /// <summary>The writer the save goes through (tests slow it down or make it fail).</summary>
    internal SaveWriter Writer => _writer;

    protected override void OnCreate()
    {
        base.OnCreate();
        DataPath = Path.Combine(App.PersistentDataPath, FileName);
        _writer = new SaveWriter(DataPath);
        if (File.Exists(DataPath))
        {
            JsonData = ReadSave();
            _handedOver = JsonData;
        }
        else
        {
            // An empty file: there is no save yet. Boot waits for it, so that a folder that cannot
            // be written is known before the first screens; written here, as the wait would anyway.
            _handedOver = JsonData;
            Settled(_writer.WriteNow(JsonData, FlushLimit));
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
        Report();
        var now = WallClock.Now;
        var elapsed = (now - _curTime).TotalSeconds;
        // A clock set back gives a negative span: that counts as due, or the writes would stop.
        if (elapsed >= 0 && elapsed < 1.0) return;
        Save();
    }

    /// <summary>
    /// Hands the record to the writer now, whatever the time since the last look, when it changed
    /// since the last write: the one way to save at a moment that matters (quit, window closed, focus
    /// lost, pause, a pause screen). The write runs off the main thread; <see cref="WaitForWrites"/>
    /// waits for it. False before the save manager exists.
    /// </summary>
    public static bool SaveNow() => Current is { } data && data.Save();

    /// <summary>Waits (at most <see cref="FlushLimit"/>) until every write handed over is on disk, and reports how they went.</summary>
    public static void WaitForWrites() => Current?.Flush();

    // The live manager, or none: saving at quit must not create one.
    static LocalDataMgr? Current => Runtime.Current?.FindFirst<LocalDataMgr>();

    bool Save()
    {
        _curTime = WallClock.Now;
        UpdateAction?.Invoke();
        Hand(JsonData);
        return true;
    }

    // An unchanged record is not written again; the disk is only asked when there is something new.
    void Hand(string text)
    {
        if (text == _handedOver) return;
        _handedOver = text;
        _writer.Submit(text);
    }

    void Flush() => Settled(_writer.WaitIdle(FlushLimit));

    // After a wait for the writer: a warning when it did not finish in time, then how the writes went.
    void Settled(bool idle)
    {
        if (!idle) Log.Warning($"LocalDataMgr: the save {DataPath} is still being written after {FlushLimit.TotalSeconds:0} s");
        Report();
    }

    // Finished writes are reported on the main thread: the log and the player's notice live there.
    void Report()
    {
        if (_writer.TakeOutcomes(_outcomes) == 0) return;
        foreach (var o in _outcomes)
        {
            if (o.Error == null)
            {
                _writeFailing = false;
                continue;
            }
            // Tried again at the next look; said once, not every second.
            if (o.Text == _handedOver) _handedOver = null;
            if (o.Error is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                if (!_writeFailing) CannotKeepProgress(o.Error.Message.TrimEnd('.'));
            }
            else
            {
                Runtime.Unhandled(o.Error, this);
            }
            _writeFailing = true;
        }
        _outcomes.Clear();
    }

    // The process may end right after the quit step: the write is done before it returns.
    protected override void OnApplicationQuit()
    {
        Save();
        Flush();
    }

    // A host that goes away (a test, a tool's run) leaves no write behind it.
    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        if (_writer != null) Flush();
    }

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
