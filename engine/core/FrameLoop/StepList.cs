using Engine.SceneGraph;

namespace Engine.FrameLoop;

/// <summary>
/// The live components of one step, in (execution order, went-live sequence) order. Removal leaves a
/// hole so that a walk in progress is not disturbed; holes are closed between walks.
/// </summary>
internal sealed class StepList
{
    public enum Kind { Frame, Physics, AfterFrame }

    readonly Kind _kind;
    Component?[] _items = new Component?[64];
    int _count;
    int _holes;
    int _walking;
    readonly List<Component> _pendingAdds = new();

    public StepList(Kind kind) => _kind = kind;

    public int Count => _count - _holes + _pendingAdds.Count;

    ref int Slot(Component c)
    {
        switch (_kind)
        {
            case Kind.Frame: return ref c.FrameSlot;
            case Kind.Physics: return ref c.PhysicsSlot;
            default: return ref c.AfterFrameSlot;
        }
    }

    public void Add(Component c)
    {
        if (_walking > 0)
        {
            _pendingAdds.Add(c);
            Slot(c) = -2;
            return;
        }
        Insert(c);
    }

    void Insert(Component c)
    {
        // Never walking here: close the holes first once they are many, so that the scan below stays short
        // and a list that is filled and emptied between frames does not grow.
        if (NeedsCompacting) Compact();
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        int pos = _count;
        // Common case: same or higher order than the tail, append. Holes are stepped over, or an early
        // component arriving behind one would run after later ones.
        while (pos > 0 && (_items[pos - 1] == null || Later(_items[pos - 1], c))) pos--;
        if (pos < _count)
        {
            Array.Copy(_items, pos, _items, pos + 1, _count - pos);
            for (int i = pos + 1; i <= _count; i++)
                if (_items[i] is { } moved) Slot(moved) = i;
        }
        _items[pos] = c;
        Slot(c) = pos;
        _count++;
    }

    static bool Later(Component? a, Component b)
    {
        if (a == null) return false;
        if (a.TypeInfo.Order != b.TypeInfo.Order) return a.TypeInfo.Order > b.TypeInfo.Order;
        return a.Sequence > b.Sequence;
    }

    public void Remove(Component c)
    {
        ref int slot = ref Slot(c);
        if (slot == -2)
        {
            _pendingAdds.Remove(c);
        }
        else if (slot >= 0 && slot < _count && _items[slot] == c)
        {
            _items[slot] = null;
            _holes++;
        }
        slot = -1;
    }

    /// <summary>Walks the live components calling this list's step; additions made during the walk join after it.</summary>
    public void Walk()
    {
        _walking++;
        try
        {
            int n = _count;
            var items = _items;
            // One loop per step so the call is a plain virtual call, not a delegate.
            switch (_kind)
            {
                case Kind.Frame:
                    for (int i = 0; i < n; i++)
                    {
                        var c = items[i];
                        if (c == null || !c.Started) continue;
                        try { c.OnFrame(); }
                        catch (Exception e) { Runtime.Unhandled(e, c); }
                    }
                    break;
                case Kind.Physics:
                    for (int i = 0; i < n; i++)
                    {
                        var c = items[i];
                        if (c == null || !c.Started) continue;
                        try { c.OnPhysicsStep(); }
                        catch (Exception e) { Runtime.Unhandled(e, c); }
                    }
                    break;
                default:
                    for (int i = 0; i < n; i++)
                    {
                        var c = items[i];
                        if (c == null || !c.Started) continue;
                        try { c.OnAfterFrame(); }
                        catch (Exception e) { Runtime.Unhandled(e, c); }
                    }
                    break;
            }
        }
        finally
        {
            _walking--;
            if (_walking == 0) Settle();
        }
    }

    void Settle()
    {
        if (NeedsCompacting) Compact();
        if (_pendingAdds.Count > 0)
        {
            var adds = _pendingAdds.ToArray();
            _pendingAdds.Clear();
            foreach (var c in adds) Insert(c);
        }
    }

    bool NeedsCompacting => _holes > 0 && (_holes > 32 || _holes * 4 > _count);

    void Compact()
    {
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            var c = _items[r];
            if (c == null) continue;
            _items[w] = c;
            Slot(c) = w;
            w++;
        }
        Array.Clear(_items, w, _count - w);
        _count = w;
        _holes = 0;
    }
}
