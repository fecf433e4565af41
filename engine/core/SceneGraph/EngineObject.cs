namespace Engine.SceneGraph;

/// <summary>Base of everything the engine can name, count and destroy: scene objects, components, assets.</summary>
public abstract class EngineObject
{
    static int _nextId;

    protected EngineObject()
    {
        InstanceId = Interlocked.Increment(ref _nextId);
    }

    /// <summary>Unique for the process; never reused.</summary>
    public int InstanceId { get; }

    public virtual string Name { get; set; } = "";

    /// <summary>How tools that list or save objects treat this one (made-in-code helpers are often hidden and never saved).</summary>
    public ObjectFlags Flags { get; set; }

    /// <summary>True once the engine has carried out this object's destruction.</summary>
    public bool IsDestroyed { get; internal set; }

    public static bool IsAlive(EngineObject? o) => o is not null && !o.IsDestroyed;

    /// <summary>Destroys a scene object or component at the end of the frame, or after a delay in game time.</summary>
    public static void Destroy(EngineObject? target, float delay = 0f)
    {
        if (target is null || target.IsDestroyed) return;
        switch (target)
        {
            case SceneObject so: so.Runtime.Destroyer.Request(so, delay); break;
            case Component c: c.SceneObject.Runtime.Destroyer.Request(c, delay); break;
            default: target.IsDestroyed = true; break;
        }
    }

    /// <summary>Destroys at once, running the disabling and destruction steps inside this call.</summary>
    public static void DestroyNow(EngineObject? target)
    {
        if (target is null || target.IsDestroyed) return;
        switch (target)
        {
            case SceneObject so: so.Runtime.Destroyer.DestroyNow(so); break;
            case Component c: c.SceneObject.Runtime.Destroyer.DestroyNow(c); break;
            default: target.IsDestroyed = true; break;
        }
    }

    public override string ToString() => $"{Name} ({GetType().Name})";
}
