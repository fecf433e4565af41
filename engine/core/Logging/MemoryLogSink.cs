namespace Engine.Logging;

/// <summary>Keeps the most recent lines in memory.</summary>
public sealed class MemoryLogSink(int capacity) : ILogSink
{
    readonly Queue<LogLine> _lines = new();
    readonly object _lock = new();
    long _total;

    /// <summary>Lines written since start (or the last clear), including those dropped for room.</summary>
    public long Total
    {
        get { lock (_lock) return _total; }
    }

    public void Write(in LogLine line)
    {
        lock (_lock)
        {
            _lines.Enqueue(line);
            _total++;
            while (_lines.Count > capacity) _lines.Dequeue();
        }
    }

    public LogLine[] Snapshot()
    {
        lock (_lock) return _lines.ToArray();
    }

    public void Clear()
    {
        lock (_lock)
        {
            _lines.Clear();
            _total = 0;
        }
    }

    public bool Contains(string fragment)
    {
        lock (_lock) return _lines.Any(l => l.Text.Contains(fragment, StringComparison.Ordinal));
    }
}
