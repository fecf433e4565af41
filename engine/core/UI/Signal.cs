using Engine.FrameLoop;

namespace Engine.UI;

/// <summary>
/// A list of listeners called in the order they were added. Listeners are added and removed, never
/// replaced wholesale, so that a screen and a widget helper can both listen to the same button.
/// A listener that throws is logged and the rest still run.
/// </summary>
public sealed class Signal
{
    readonly List<Action> _listeners = new();

    public int Count => _listeners.Count;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        if (_listeners.Count == 0) return;
        // A copy: listeners may add or remove listeners while we call them.
        foreach (var l in _listeners.ToArray())
        {
            try
            {
                l();
            }
            catch (Exception e)
            {
                Runtime.Unhandled(e);
            }
        }
    }
}

/// <summary>A <see cref="Signal"/> whose listeners take one value.</summary>
public sealed class Signal<T>
{
    readonly List<Action<T>> _listeners = new();

    public int Count => _listeners.Count;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    public void RemoveListener(Action<T> listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T value)
    {
        if (_listeners.Count == 0) return;
        foreach (var l in _listeners.ToArray())
        {
            try
            {
                l(value);
            }
            catch (Exception e)
            {
                Runtime.Unhandled(e);
            }
        }
    }
}
