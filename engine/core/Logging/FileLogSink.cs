/*
 * Writes log lines to a file that is emptied on opening; each Write turns one LogLine into
 * time-stamped text, and Dispose closes the file.
 */
using System.Text;

namespace Engine.Logging;

/// <summary>Appends log lines, markup stripped and time-stamped, to a file.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    readonly StreamWriter _writer;

    public FileLogSink(string path)
    {
        Path = path;
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
        // Shared access lets another program read the log while it is open, and AutoFlush hands
        // over each line before Write returns.
        _writer = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite), new UTF8Encoding(false))
        {
            AutoFlush = true,
        };
    }

    public string Path { get; }

    /// <summary>The most characters of a line kept.</summary>
    public const int MaxLine = 64 * 1024;

    public void Write(in LogLine line)
    {
        var sev = line.Severity switch
        {
            LogSeverity.Warning => "W",
            LogSeverity.Error => "E",
            _ => "I",
        };
        // The cut comes before the stripping, so markup counts towards MaxLine.
        _writer.WriteLine($"{line.Time:HH:mm:ss.fff} {sev} {ColorMarkup.Strip(LogText.Line(line.Text, MaxLine))}");
    }

    public void Dispose() => _writer.Dispose();
}
