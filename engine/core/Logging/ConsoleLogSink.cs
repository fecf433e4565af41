namespace Engine.Logging;

/// <summary>
/// Writes log lines to standard output, in colour on a terminal and plain otherwise. Lines below
/// <see cref="Minimum"/> are left to the other sinks (the log file keeps everything).
/// </summary>
public sealed class ConsoleLogSink : ILogSink
{
    readonly bool _colour;
    readonly TextWriter _out;

    public ConsoleLogSink(TextWriter? output = null, bool? colour = null, LogSeverity minimum = LogSeverity.Plain)
    {
        _out = output ?? Console.Out;
        _colour = colour ?? (output == null && !Console.IsOutputRedirected && Environment.GetEnvironmentVariable("NO_COLOR") == null);
        Minimum = minimum;
    }

    /// <summary>The most characters of a line the terminal is shown; the log file keeps more.</summary>
    public const int MaxLine = 4000;

    /// <summary>The least severity printed.</summary>
    public LogSeverity Minimum { get; }

    public void Write(in LogLine line)
    {
        if (line.Severity < Minimum) return;
        // Escaped before the colours go in: a control character from outside text never reaches the terminal raw.
        var safe = LogText.Line(line.Text, MaxLine);
        var text = _colour ? ColorMarkup.ToAnsi(safe) : ColorMarkup.Strip(safe);
        var prefix = line.Severity switch
        {
            LogSeverity.Warning => "warning: ",
            LogSeverity.Error => "error: ",
            _ => "",
        };
        _out.WriteLine(prefix + text);
    }
}
