using System.Runtime.CompilerServices;

namespace KelpEngine;

/// <summary>
/// Listener lists by key. A listener is a delegate: equal listeners call the same method on the same
/// target with the same delegate type, and a dispatch calls only listeners of exactly its own shape.
/// </summary>
public class Event : IEvent
{
    /// <summary>The untyped shape: one array of values.</summary>
    public delegate void EventHandler(object?[] args);

    static readonly List<Delegate> NoListeners = new();

    public readonly Dictionary<object, List<Delegate>> EventBuffer = new();

    // ---- adding ----

    public void AddListener(object key, EventHandler listener) => _IsListenerCanAdd(key, listener);
    public void AddListener(object key, Action listener) => _IsListenerCanAdd(key, listener);
    public void AddListener<T>(object key, Action<T> listener) => _IsListenerCanAdd(key, listener);
    public void AddListener<T, U>(object key, Action<T, U> listener) => _IsListenerCanAdd(key, listener);
    public void AddListener<T, U, V>(object key, Action<T, U, V> listener) => _IsListenerCanAdd(key, listener);
    public void AddListener<T, U, V, W>(object key, Action<T, U, V, W> listener) => _IsListenerCanAdd(key, listener);

    // ---- removing ----

    /// <summary>Removes a listener of any shape, and says so at critical level (the owner-wide removal uses it).</summary>
    public void RemvoeListener(object key, Delegate? listener)
    {
        Log.Critical("RemvoeListener key: " + key);
        _IsListenerCanRemove(key, listener);
    }

    public void RemvoeListener(object key, Action listener) => _IsListenerCanRemove(key, listener);
    public void RemvoeListener<T>(object key, Action<T> listener) => _IsListenerCanRemove(key, listener);
    public void RemvoeListener<T, U>(object key, Action<T, U> listener) => _IsListenerCanRemove(key, listener);
    public void RemvoeListener<T, U, V>(object key, Action<T, U, V> listener) => _IsListenerCanRemove(key, listener);
    public void RemvoeListener<T, U, V, W>(object key, Action<T, U, V, W> listener) => _IsListenerCanRemove(key, listener);

    // ---- dispatching ----
    // Each walk runs over the key's own list, so a listener that changes it ends the walk with an
    // InvalidOperationException as soon as the walk moves on.

    public void Dispatch(object key, object?[] args)
    {
        foreach (var d in _Dispatch(key))
        {
            Check(key, d, typeof(EventHandler));
            Unsafe.As<EventHandler>(d)(args);
        }
    }

    public void Dispatch(object key)
    {
        foreach (var d in _Dispatch(key))
        {
            Check(key, d, typeof(Action));
            Unsafe.As<Action>(d)();
        }
    }

    public void Dispatch<T>(object key, T t)
    {
        foreach (var d in _Dispatch(key))
        {
            Check(key, d, typeof(Action<T>));
            Unsafe.As<Action<T>>(d)(t);
        }
    }

    public void Dispatch<T, U>(object key, T t, U u)
    {
        foreach (var d in _Dispatch(key))
        {
            Check(key, d, typeof(Action<T, U>));
            Unsafe.As<Action<T, U>>(d)(t, u);
        }
    }

    public void Dispatch<T, U, V>(object key, T t, U u, V v)
    {
        foreach (var d in _Dispatch(key))
        {
            Check(key, d, typeof(Action<T, U, V>));
            Unsafe.As<Action<T, U, V>>(d)(t, u, v);
        }
    }

    public void Dispatch<T, U, V, W>(object key, T t, U u, V v, W w)
    {
        foreach (var d in _Dispatch(key))
        {
            Check(key, d, typeof(Action<T, U, V, W>));
            Unsafe.As<Action<T, U, V, W>>(d)(t, u, v, w);
        }
    }

    // ---- rules ----

    void _IsListenerCanAdd(object key, Delegate? listener)
    {
        if (listener == null)
        {
            Log.Error("Add Listener Is Null..." + key);
            return;
        }
        if (EventBuffer.TryGetValue(key, out var list)) list.Add(listener);
        else EventBuffer[key] = new List<Delegate> { listener };
    }

    void _IsListenerCanRemove(object key, Delegate? listener)
    {
        if (listener == null) return;
        if (!EventBuffer.TryGetValue(key, out var list))
        {
            Log.Warning("The Key Is Non-Exist In Delegate List..." + key);
            return;
        }
        // An emptied key stays until the next removal attempt on it, which drops it without looking.
        if (list.Count < 1)
        {
            EventBuffer.Remove(key);
            return;
        }
        list.Remove(listener);
    }

    List<Delegate> _Dispatch(object key)
    {
        if (EventBuffer.TryGetValue(key, out var list)) return list;
        Log.Warning("This event key is not exist: " + key);
        return NoListeners;
    }

    // Exact type, not assignability: an Action<object> must not take a dispatch of a string.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static void Check(object key, Delegate listener, Type expected)
    {
        if (listener.GetType() != expected) throw Mismatch(key, listener, expected);
    }

    static InvalidCastException Mismatch(object key, Delegate listener, Type expected) =>
        new($"a listener of event '{key}' takes {Shape(listener.GetType())}, but the dispatch passes {Shape(expected)}");

    static string Shape(Type t)
    {
        if (t == typeof(EventHandler)) return "an argument array";
        if (!t.IsGenericType) return t == typeof(Action) ? "no arguments" : t.Name;
        return "(" + string.Join(", ", t.GetGenericArguments().Select(a => a.Name)) + ")";
    }

    // Handed out for keys nobody listens to; it must stay empty.
    internal static void ResetForTests() => NoListeners.Clear();
}
