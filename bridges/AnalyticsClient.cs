using System.Globalization;
using System.Text;
using Engine.App;
using Engine.FrameLoop;
using Engine.Json;

namespace KelpEngine;

/// <summary>
/// Our analytics client: design events by id, appended one JSON line each to "analytics.jsonl" in the
/// persistent data folder, so that play can be counted from the file. It knows nothing of the player
/// beyond a random session id. A failing write is reported once and the game goes on.
/// </summary>
public static class AnalyticsClient
{
    public const string FileName = "analytics.jsonl";

    static readonly UTF8Encoding Utf8 = new(false);
    static readonly object Lock = new();
    static string? _session;
    static int _seq;
    static bool _writeFailing;

    public static bool IsInitialized => _session != null;

    /// <summary>Starts a session; later calls keep the first one.</summary>
    public static void Initialize()
    {
        lock (Lock) _session ??= Guid.NewGuid().ToString("N");
    }

    /// <summary>The file of the running engine's data folder.</summary>
    public static string FilePath => Path.Combine(App.PersistentDataPath, FileName);

    /// <summary>Records a design event; a client not yet initialised starts its session here, so no event is lost.</summary>
    public static void AddDesignEvent(string eventId)
    {
        if (string.IsNullOrEmpty(eventId))
        {
            Log.Warning("AnalyticsClient: a design event needs an id; nothing recorded");
            return;
        }
        Initialize();
        string path;
        string line;
        lock (Lock)
        {
            line = JsonRecord.ToJson(new AnalyticsEvent
            {
                time = WallClock.Now.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture),
                session = _session!,
                seq = ++_seq,
                id = eventId,
                platform = App.Platform.ToString(),
                build = Runtime.Active.App.Version,
            });
            path = FilePath;
        }
        Append(path, line + "\n");
    }

    static void Append(string path, string text)
    {
        try
        {
            lock (Lock) File.AppendAllText(path, text, Utf8);
            _writeFailing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_writeFailing) Log.Error($"AnalyticsClient: cannot write {path}: {e.Message}");
            _writeFailing = true;
        }
    }

    /// <summary>The ids recorded in a file, in order (tests and tools that count play).</summary>
    public static List<string> ReadIds(string path)
    {
        var ids = new List<string>();
        if (!File.Exists(path)) return ids;
        foreach (var line in File.ReadAllLines(path, Utf8))
        {
            if (line.Length == 0) continue;
            ids.Add(JsonRecord.FromJson<AnalyticsEvent>(line).id);
        }
        return ids;
    }

    internal static void ResetForTests()
    {
        lock (Lock)
        {
            _session = null;
            _seq = 0;
            _writeFailing = false;
        }
    }
}
