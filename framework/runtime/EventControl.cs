namespace KelpEngine;

/// <summary>
/// The process-wide bus. Every subscription names its owner, so that the owner can drop all of its
/// subscriptions with one <see cref="RemvoeListener(object)"/> when it is destroyed.
/// </summary>
public static class EventControl
{
    /// <summary>One subscription as its owner made it.</summary>
    public sealed class EventInfo
    {
        public object key = null!;
        public Delegate? handler;
    }

    public static Event Instance { get; private set; } = new();

    public static Dictionary<object, List<EventInfo>> EventInfoDict { get; private set; } = NewDict();

    static Dictionary<object, List<EventInfo>> NewDict() => new(ReferenceEqualityComparer.Instance);

    // ---- adding: the bus first, then the owner's record (kept even when the bus refused an empty listener) ----

    public static void AddListener(object obj, object key, Event.EventHandler listener)
    {
        Instance.AddListener(key, listener);
        Record(obj, key, listener);
    }

    public static void AddListener(object obj, object key, Action listener)
    {
        Instance.AddListener(key, listener);
        Record(obj, key, listener);
    }

    public static void AddListener<T>(object obj, object key, Action<T> listener)
    {
        Instance.AddListener(key, listener);
        Record(obj, key, listener);
    }

    public static void AddListener<T, U>(object obj, object key, Action<T, U> listener)
    {
        Instance.AddListener(key, listener);
        Record(obj, key, listener);
    }

    public static void AddListener<T, U, V>(object obj, object key, Action<T, U, V> listener)
    {
        Instance.AddListener(key, listener);
        Record(obj, key, listener);
    }

    public static void AddListener<T, U, V, W>(object obj, object key, Action<T, U, V, W> listener)
    {
        Instance.AddListener(key, listener);
        Record(obj, key, listener);
    }

    static void Record(object obj, object key, Delegate? listener)
    {
        if (!EventInfoDict.TryGetValue(obj, out var list)) EventInfoDict[obj] = list = new List<EventInfo>();
        list.Add(new EventInfo { key = key, handler = listener });
    }

    // ---- removing one subscription: the owner's records stay ----

    public static void RemvoeListener(object obj, object key, Action listener) => Instance.RemvoeListener(key, listener);
    public static void RemvoeListener<T>(object obj, object key, Action<T> listener) => Instance.RemvoeListener(key, listener);
    public static void RemvoeListener<T, U>(object obj, object key, Action<T, U> listener) => Instance.RemvoeListener(key, listener);
    public static void RemvoeListener<T, U, V>(object obj, object key, Action<T, U, V> listener) => Instance.RemvoeListener(key, listener);
    public static void RemvoeListener<T, U, V, W>(object obj, object key, Action<T, U, V, W> listener) => Instance.RemvoeListener(key, listener);

    /// <summary>
    /// Drops everything obj subscribed, in subscription order, one critical line per record. The
    /// records go too, so a destroyed owner is not kept alive by the bus.
    /// </summary>
    public static void RemvoeListener(object obj)
    {
        if (!EventInfoDict.Remove(obj, out var list)) return;
        foreach (var info in list) Instance.RemvoeListener(info.key, info.handler);
    }

    // ---- dispatching: the owner is not used ----

    public static void Dispatch(object? obj, object key, object?[] args) => Instance.Dispatch(key, args);
    public static void Dispatch(object? obj, object key) => Instance.Dispatch(key);
    public static void Dispatch<T>(object? obj, object key, T t) => Instance.Dispatch(key, t);
    public static void Dispatch<T, U>(object? obj, object key, T t, U u) => Instance.Dispatch(key, t, u);
    public static void Dispatch<T, U, V>(object? obj, object key, T t, U u, V v) => Instance.Dispatch(key, t, u, v);
    public static void Dispatch<T, U, V, W>(object? obj, object key, T t, U u, V v, W w) => Instance.Dispatch(key, t, u, v, w);

    /// <summary>An empty bus and no owners, as at start.</summary>
    internal static void ResetForTests()
    {
        Event.ResetForTests();
        Instance = new Event();
        EventInfoDict = NewDict();
    }
}
