using System.Text;
using Engine;
using KelpEngine;

namespace VaraVudez.Lullo;

/// <summary>
/// Keeps the save, "LocalDataMgr.json" in the persistent data folder, and rewrites it about once a
/// second from the frame step. Every write goes to a temporary file beside the save that then
/// replaces it in one step, so a crash mid-write leaves the previous save whole.
/// </summary>
public sealed class LocalDataMgr : KilnSingleton<LocalDataMgr>
{
    public const string FileName = "LocalDataMgr.json";

    static readonly UTF8Encoding Utf8 = new(false);

    /// <summary>The save text: the one exchange point between the record and the file.</summary>
    public static string JsonData = "";

    /// <summary>Refreshes <see cref="JsonData"/> before each write.</summary>
    public static Action? UpdateAction;

    public string DataPath = "";

    DateTime _curTime;
    bool _writeFailing;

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
        Log.Info("LocalDataMgr: " + JsonData);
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
        _curTime = now;
        UpdateAction?.Invoke();
        TryWrite(JsonData);
    }

    string ReadSave()
    {
        try
        {
            return File.ReadAllText(DataPath, Utf8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"LocalDataMgr: cannot read the save {DataPath}: {e.Message}");
            SetAside();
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
        for (int n = 2; File.Exists(target); n++) target = DataPath + ".bad" + n;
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

    void TryWrite(string text)
    {
        try
        {
            WriteReplacing(DataPath, text);
            _writeFailing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The next attempt comes a second later; say so once, not every second.
            if (!_writeFailing) Log.Error($"LocalDataMgr: cannot write the save {DataPath}: {e.Message}");
            _writeFailing = true;
        }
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
