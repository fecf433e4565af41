using Engine.Logging;
using Engine.SceneGraph;

namespace Engine.FrameLoop;

/// <summary>Carries out destructions: queued ones at the end of the frame, immediate ones at once.</summary>
internal sealed class Destroyer
{
    readonly Runtime _runtime;
    readonly List<EngineObject> _queue = new();

    public Destroyer(Runtime runtime) => _runtime = runtime;

    public int PendingCount => _queue.Count;

    public void Request(EngineObject target, float delay)
    {
        if (delay > 0f)
        {
            _runtime.DelayedCalls.Schedule(null, () => Request(target, 0f), delay, -1f);
            return;
        }
        switch (target)
        {
            case SceneObject so when !so.PendingDestroy && !so.IsDestroyed:
                so.PendingDestroy = true;
                _queue.Add(so);
                break;
            case Component c when !c.IsDestroyed && !_queue.Contains(c):
                _queue.Add(c);
                break;
        }
    }

    /// <summary>The end-of-frame pass; destructions requested by destruction steps run in the same pass.</summary>
    public void RunPending()
    {
        for (int round = 0; _queue.Count > 0; round++)
        {
            if (round > 1000)
            {
                EngineLog.Error("destruction steps keep requesting destructions; the rest waits for the next frame");
                return;
            }
            var batch = _queue.ToArray();
            _queue.Clear();
            foreach (var item in batch)
            {
                if (item is SceneObject so) DestroyNow(so);
                else if (item is Component c) DestroyNow(c);
            }
        }
    }

    public void DestroyNow(SceneObject root)
    {
        if (root.IsDestroyed) return;
        var objects = new List<SceneObject>();
        Collect(root, objects);
        foreach (var o in objects) o.PendingDestroy = true;

        // Disabling steps of the whole subtree first, then destruction steps, both parent before child.
        foreach (var o in objects)
            foreach (var c in o.ComponentList.ToArray())
                if (c.Live) _runtime.Components.Disable(c);
        // Destruction steps may enable components of the subtree again, add new ones or put new objects
        // under it: finish those too, or they would stay in the step lists of a destroyed object.
        for (int round = 0; round < 100; round++)
        {
            bool any = false;
            if (round > 0) AddNewcomers(root, objects);
            foreach (var o in objects)
                foreach (var c in o.ComponentList.ToArray())
                    if (!c.IsDestroyed)
                    {
                        any = true;
                        Finish(c);
                    }
            if (!any) break;
        }

        var t = root.Transform;
        if (t.Parent != null) t.DetachForDestroy();
        else root.Scene?.RemoveRoot(root);
        foreach (var o in objects)
        {
            o.IsDestroyed = true;
            o.ComponentList.Clear();
        }
        _queue.RemoveAll(x => x is SceneObject s && s.IsDestroyed);
    }

    public void DestroyNow(Component c)
    {
        if (c.IsDestroyed) return;
        if (c.Live) _runtime.Components.Disable(c);
        Finish(c);
        c.SceneObject.ComponentList.Remove(c);
    }

    void Finish(Component c)
    {
        if (c.IsDestroyed) return;
        // Enabled again since its disabling step (by another component's step): disable it once more.
        if (c.Live) _runtime.Components.Disable(c);
        if (c.Created)
        {
            try
            {
                c.OnDestroyed();
            }
            catch (Exception e)
            {
                Runtime.Unhandled(e, c);
            }
        }
        if (c.Live) _runtime.Components.Disable(c);
        _runtime.DelayedCalls.CancelAll(c);
        _runtime.Routines.StopAll(c);
        c.IsDestroyed = true;
        _runtime.NotifyComponentDestroyed(c);
    }

    static void AddNewcomers(SceneObject root, List<SceneObject> objects)
    {
        var now = new List<SceneObject>();
        Collect(root, now);
        foreach (var o in now)
            if (!o.PendingDestroy)
            {
                o.PendingDestroy = true;
                objects.Add(o);
            }
    }

    static void Collect(SceneObject o, List<SceneObject> into)
    {
        into.Add(o);
        foreach (var child in o.Transform.Children) Collect(child.SceneObject, into);
    }
}
