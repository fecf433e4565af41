using Engine.FrameLoop;
using Engine.SceneGraph;

namespace KelpEngine;

/// <summary>Makes timers on children of its own persistent object, so they outlive scene loads.</summary>
public sealed class STimerSingle : KilnSingleton<STimerSingle>
{
    /// <summary>A timer on a new child named like o; o itself is left alone.</summary>
    public STimer CreateTimer(SceneObject o)
    {
        var child = Runtime.CreateObject(o.Name);
        child.Transform.SetParent(Transform, false);
        return child.AddComponent<STimer>();
    }
}
