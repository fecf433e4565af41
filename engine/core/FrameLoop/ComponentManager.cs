using Engine.SceneGraph;

namespace Engine.FrameLoop;

/// <summary>Adds components, runs their creation and enabling steps and keeps the per-step lists.</summary>
public sealed class ComponentManager
{
    readonly Runtime _runtime;
    internal readonly StepList FrameList = new(StepList.Kind.Frame);
    internal readonly StepList PhysicsList = new(StepList.Kind.Physics);
    internal readonly StepList AfterFrameList = new(StepList.Kind.AfterFrame);
    readonly List<Component> _startQueue = new();
    long _sequence;

    internal ComponentManager(Runtime runtime) => _runtime = runtime;

    /// <summary>Live components with a frame step.</summary>
    public int FrameStepCount => FrameList.Count;

    internal Component Add(SceneObject owner, Type type)
    {
        if (owner.IsDestroyed) throw new InvalidOperationException($"cannot add {type.Name} to destroyed object '{owner.Name}'");
        var c = Construct(owner, type);
        RunCreation(c);
        return c;
    }

    /// <summary>Makes a component without running any step (templates set its fields first).</summary>
    internal Component Construct(SceneObject owner, Type type)
    {
        var info = ComponentTypeInfo.Of(type);
        var c = info.Factory();
        c.TypeInfo = info;
        c.Attach(owner);
        owner.ComponentList.Add(c);
        return c;
    }

    /// <summary>The creation step, then the enabling step when the component is live.</summary>
    internal void RunCreation(Component c)
    {
        if (c.Created || c.IsDestroyed) return;
        c.Created = true;
        try
        {
            c.OnCreate();
        }
        catch (Exception e)
        {
            Runtime.Unhandled(e, c);
        }
        if (!c.IsDestroyed) c.TryEnable();
    }

    internal void Enable(Component c)
    {
        c.Live = true;
        c.SceneObject.Transform.TouchSubtree();
        c.Sequence = ++_sequence;
        var info = c.TypeInfo;
        if (info.HasFrame) FrameList.Add(c);
        if (info.HasPhysicsStep) PhysicsList.Add(c);
        if (info.HasAfterFrame) AfterFrameList.Add(c);
        if (info.DrawHandler) Rendering.RenderSystem.Of(_runtime).HandlerLive(c, true);
        if (!c.Started && !c.StartQueued)
        {
            c.StartQueued = true;
            _startQueue.Add(c);
        }
        try
        {
            c.OnEnabled();
        }
        catch (Exception e)
        {
            Runtime.Unhandled(e, c);
        }
    }

    internal void Disable(Component c)
    {
        c.Live = false;
        c.SceneObject.Transform.TouchSubtree();
        var info = c.TypeInfo;
        if (info.HasFrame) FrameList.Remove(c);
        if (info.HasPhysicsStep) PhysicsList.Remove(c);
        if (info.HasAfterFrame) AfterFrameList.Remove(c);
        if (info.DrawHandler) Rendering.RenderSystem.Of(_runtime).HandlerLive(c, false);
        try
        {
            c.OnDisabled();
        }
        catch (Exception e)
        {
            Runtime.Unhandled(e, c);
        }
    }

    /// <summary>First-frame steps of components that went live since the last pass.</summary>
    internal void RunFirstFrameSteps()
    {
        // Index loop: a first-frame step may create more components; they start in this same pass.
        for (int i = 0; i < _startQueue.Count; i++)
        {
            var c = _startQueue[i];
            if (c.IsDestroyed || c.Started) continue;
            if (!c.Live)
            {
                // Went back to sleep before starting: wait for the next time it goes live.
                c.StartQueued = false;
                continue;
            }
            c.Started = true;
            c.StartQueued = false;
            if (!c.TypeInfo.HasFirstFrame) continue;
            try
            {
                c.OnFirstFrame();
            }
            catch (Exception e)
            {
                Runtime.Unhandled(e, c);
            }
        }
        _startQueue.Clear();
    }

    internal void RunFrameSteps() => FrameList.Walk();
    internal void RunPhysicsSteps() => PhysicsList.Walk();
    internal void RunAfterFrameSteps() => AfterFrameList.Walk();
}
