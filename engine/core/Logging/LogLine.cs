namespace Engine.Logging;

/// <summary>One line of the engine log, with its colour markup untouched.</summary>
public readonly record struct LogLine(LogSeverity Severity, string Text, DateTime Time);
