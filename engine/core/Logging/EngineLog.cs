using Engine.SceneGraph;

namespace Engine.Logging;

/// <summary>
/// The engine's log: plain, warning and error lines handed to every installed sink. Safe to call from
/// any thread; sinks see lines one at a time, in the order they were written.
/// </summary>
public static class EngineLog
{
    static readonly object _lock = new();
    static ILogSink[] _sinks = Array.Empty<ILogSink>();
    static readonly MemoryLogSink _recent = new(2000);

    static EngineLog()
    {
        _sinks = new ILogSink[] { _recent };
    }

    /// <summary>The last lines written, for the in-game viewer and for tests.</summary>
    public static MemoryLogSink Recent => _recent;

    public static void AddSink(ILogSink sink)
    {
        lock (_lock) _sinks = _sinks.Append(sink).ToArray();
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (_lock) _sinks = _sinks.Where(s => s != sink).ToArray();
    }

    public static void Log(string text) => Write(LogSeverity.Plain, text);

    public static void Warning(string text) => Write(LogSeverity.Warning, text);

    public static void Error(string text) => Write(LogSeverity.Error, text);

    /// <summary>An exception thrown out of a step; names the component that threw.</summary>
    public static void Exception(Exception e, Component? where = null)
    {
        var who = where == null ? "" : $" in {where.GetType().Name} on '{SafeName(where)}'";
        Write(LogSeverity.Error, $"{e.GetType().Name}{who}: {e.Message}\n{e.StackTrace}");
    }

    static string SafeName(Component c)
    {
        try
        {
            return c.Transform.Path;
        }
        catch (InvalidOperationException)
        {
            return "?";
        }
    }

    public static void Write(LogSeverity severity, string text)
    {
        var line = new LogLine(severity, text ?? "", DateTime.Now);
        lock (_lock)
        {
            foreach (var s in _sinks)
            {
                try
                {
                    s.Write(line);
                }
                catch (Exception)
                {
                    // A failing sink (full disk, closed console) must not take the game down.
                }
            }
        }
    }
}
