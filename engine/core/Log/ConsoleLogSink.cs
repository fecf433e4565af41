/*
 * Prints each log line with a severity prefix, after ColorMarkup has turned its colour tags into
 * terminal codes or removed them.
 */
namespace Engine;

/// <summary>Writes log lines to standard output, in colour on a terminal and plain otherwise.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    readonly bool _colour;
    readonly TextWriter _out;

    public ConsoleLogSink(TextWriter? output = null, bool? colour = null)
    {
        _out = output ?? Console.Out;
        // An explicit choice wins. Otherwise colour needs the real console, no redirection and no
        // NO_COLOR variable; a supplied writer gets plain text.
        _colour = colour ?? (output == null && !Console.IsOutputRedirected && Environment.GetEnvironmentVariable("NO_COLOR") == null);
    }

    public void Write(in LogLine line)
    {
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
