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

    /// <summary>The least severity printed.</summary>
    public LogSeverity Minimum { get; }

    public void Write(in LogLine line)
    {
        if (line.Severity < Minimum) return;
        var text = _colour ? ColorMarkup.ToAnsi(line.Text) : ColorMarkup.Strip(line.Text);
        var prefix = line.Severity switch
        {
            LogSeverity.Warning => "warning: ",
            LogSeverity.Error => "error: ",
            _ => "",
        };
        _out.WriteLine(prefix + text);
    }
}
