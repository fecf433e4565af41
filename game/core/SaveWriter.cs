namespace VaraVudez.Lullo;

/// <summary>
/// Writes the save's text off the main thread, one write at a time and in the order the texts were
/// handed over. A text handed over while a write is in flight waits for it; a newer one handed
/// over meanwhile replaces it, since every text is the whole record: the file always ends with
/// the newest, and an older record is never written after a newer one. How each write went is
/// kept for the main thread to report (<see cref="TakeOutcomes"/>).
/// </summary>
internal sealed class SaveWriter
{
    readonly object _lock = new();
    readonly Queue<Outcome> _outcomes = new();
    readonly string _path;
    string? _pending;
    bool _running;

    public SaveWriter(string path) => _path = path;

    /// <summary>How a text reaches the disk; tests put a slow or failing one in its place.</summary>
    public Action<string, string> Write { get; set; } = LocalDataMgr.WriteReplacing;

    /// <summary>One write: its text and, when it failed, why.</summary>
    public readonly record struct Outcome(string Text, Exception? Error);

    /// <summary>Hands a text over to be written; returns at once.</summary>
    public void Submit(string text)
    {
        lock (_lock)
        {
            _pending = text;
            if (_running) return;
            _running = true;
        }
        ThreadPool.UnsafeQueueUserWorkItem(static w => w.Drain(), this, preferLocal: false);
    }

    /// <summary>
    /// Writes a text on the calling thread when nothing else is being written (else hands it over
    /// and waits, at most <paramref name="limit"/>); false when that wait ran out. For a caller that
    /// would wait for the write anyway: no pool thread is started for it.
    /// </summary>
    public bool WriteNow(string text, TimeSpan limit)
    {
        bool mine;
        lock (_lock)
        {
            _pending = text;
            mine = !_running;
            _running = true;
        }
        // One drainer at a time keeps the order: a write in flight drains this text after it.
        if (mine) Drain();
        return WaitIdle(limit);
    }

    void Drain()
    {
        while (true)
        {
            string text;
            lock (_lock)
            {
                if (_pending == null)
                {
                    _running = false;
                    Monitor.PulseAll(_lock);
                    return;
                }
                text = _pending;
                _pending = null;
            }
            Exception? error = null;
            try
            {
                Write(_path, text);
            }
            catch (Exception e)
            {
                error = e;
            }
            lock (_lock) _outcomes.Enqueue(new Outcome(text, error));
        }
    }

    /// <summary>Waits until nothing waits or is being written; false when that took longer than the limit.</summary>
    public bool WaitIdle(TimeSpan limit)
    {
        var until = DateTime.UtcNow + limit;
        lock (_lock)
        {
            while (_running)
            {
                var left = until - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || !Monitor.Wait(_lock, left)) return !_running;
            }
        }
        return true;
    }

    /// <summary>The writes finished since the last call, oldest first.</summary>
    public int TakeOutcomes(List<Outcome> into)
    {
        lock (_lock)
        {
            int n = _outcomes.Count;
            while (_outcomes.Count > 0) into.Add(_outcomes.Dequeue());
            return n;
        }
    }
}
