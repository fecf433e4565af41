using Engine.SceneGraph;

namespace Engine.FrameLoop;

/// <summary>
/// Delayed and repeated calls on game time. A call belongs to a component (or to nobody, for engine
/// work such as delayed destruction); it fires while the object is inactive and dies with the component.
/// </summary>
public sealed class DelayedCalls
{
    sealed class Entry
    {
        public double Due;
        public long Seq;
        public Component? Owner;
        public Action Action = null!;
        public float Interval; // < 0: once
        public bool Cancelled;
    }

    readonly Clock _clock;
    readonly PriorityQueue<Entry, (double, long)> _queue = new();
    readonly Dictionary<Component, List<Entry>> _byOwner = new(ReferenceEqualityComparer.Instance);
    readonly List<Entry> _due = new();
    long _seq;

    internal DelayedCalls(Clock clock) => _clock = clock;

    public int PendingCount => _queue.Count;

    internal void Schedule(Component? owner, Action action, float delay, float interval)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (owner is { IsDestroyed: true }) return;
        var e = new Entry
        {
            Due = _clock.GameTime + System.Math.Max(0f, delay),
            Seq = ++_seq,
            Owner = owner,
            Action = action,
            Interval = interval,
        };
        _queue.Enqueue(e, (e.Due, e.Seq));
        if (owner != null)
        {
            if (!_byOwner.TryGetValue(owner, out var list)) _byOwner[owner] = list = new List<Entry>();
            list.Add(e);
        }
    }

    internal void CancelAll(Component owner)
    {
        if (!_byOwner.Remove(owner, out var list)) return;
        foreach (var e in list) e.Cancelled = true;
    }

    internal void Cancel(Component owner, Action action)
    {
        if (!_byOwner.TryGetValue(owner, out var list)) return;
        foreach (var e in list)
            if (e.Action.Equals(action)) e.Cancelled = true;
        list.RemoveAll(e => e.Cancelled);
    }

    internal bool HasPending(Component owner) =>
        _byOwner.TryGetValue(owner, out var list) && list.Exists(e => !e.Cancelled);

    internal bool HasPending(Component owner, Action action) =>
        _byOwner.TryGetValue(owner, out var list) && list.Exists(e => !e.Cancelled && e.Action.Equals(action));

    /// <summary>Runs every call that is due; calls scheduled during the pass wait for the next one.</summary>
    internal void RunDue()
    {
        double now = _clock.GameTime;
        _due.Clear();
        while (_queue.TryPeek(out var top, out _) && top.Due <= now)
        {
            _due.Add(_queue.Dequeue());
        }
        foreach (var e in _due)
        {
            if (e.Cancelled) continue;
            if (e.Owner is { IsDestroyed: true })
            {
                e.Cancelled = true;
                continue;
            }
            bool repeat = e.Interval >= 0;
            if (!repeat) Forget(e);
            try
            {
                e.Action();
            }
            catch (Exception ex)
            {
                Runtime.Unhandled(ex, e.Owner);
            }
            if (repeat && !e.Cancelled && !(e.Owner?.IsDestroyed ?? false))
            {
                // Never more than once per pass, even when the interval is shorter than a frame.
                e.Due = System.Math.Max(e.Due + e.Interval, now + 1e-9);
                e.Seq = ++_seq;
                _queue.Enqueue(e, (e.Due, e.Seq));
            }
        }
        _due.Clear();
    }

    void Forget(Entry e)
    {
        if (e.Owner == null || !_byOwner.TryGetValue(e.Owner, out var list)) return;
        list.Remove(e);
        if (list.Count == 0) _byOwner.Remove(e.Owner);
    }
}
