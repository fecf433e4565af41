using System.Security;

namespace Engine.Logging;

/// <summary>
/// The log sinks a host installs: the console, and "game.log" in the data folder. A log file that
/// cannot be opened (a read-only, full or missing folder) falls back to the console with one
/// warning, so the game still runs and its log is still seen.
/// </summary>
public sealed class HostLogSinks : IDisposable
{
    public const string FileName = "game.log";

    readonly List<ILogSink> _sinks = new();

    public HostLogSinks(string dataFolder, bool console, bool file, LogSeverity consoleMinimum = LogSeverity.Plain)
    {
        FileLogSink? fileSink = null;
        if (file)
        {
            var path = System.IO.Path.Combine(dataFolder, FileName);
            try
            {
                fileSink = new FileLogSink(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or SecurityException)
            {
                FileProblem = $"the log file {path} cannot be opened ({e.Message.TrimEnd('.')})";
            }
        }
        if (console || FileProblem != null) Add(new ConsoleLogSink(minimum: consoleMinimum));
        if (fileSink != null) Add(fileSink);
        if (FileProblem != null) EngineLog.Warning(FileProblem + "; the log goes to the console only");
    }

    /// <summary>Why the log file could not be opened, or null.</summary>
    public string? FileProblem { get; }

    void Add(ILogSink sink)
    {
        _sinks.Add(sink);
        EngineLog.AddSink(sink);
    }

    public void Dispose()
    {
        foreach (var s in _sinks)
        {
            EngineLog.RemoveSink(s);
            (s as IDisposable)?.Dispose();
        }
        _sinks.Clear();
    }
}
