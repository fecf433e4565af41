namespace Engine.Logging;

/// <summary>Receives engine log lines. Called from any thread, one line at a time.</summary>
public interface ILogSink
{
    void Write(in LogLine line);
}
