namespace Engine.Logging;

/// <summary>The engine log's three severities.</summary>
public enum LogSeverity
{
    Plain = 0,
    Warning = 1,
    Error = 2,
}
