using Engine.Physics3D;
using Engine.SceneGraph;

namespace KelpEngine;

/// <summary>A component base with empty hooks for 3D trigger contacts of its object.</summary>
public abstract class BaseTrigger : Component
{
    protected override void OnTriggerEntered(Collider other) => TriggerEnter(other);
    protected override void OnTriggerStay(Collider other) => TriggerStay(other);
    protected override void OnTriggerLeft(Collider other) => TriggerExit(other);

    protected virtual void TriggerEnter(Collider other)
    {
    }

    protected virtual void TriggerStay(Collider other)
    {
    }

    protected virtual void TriggerExit(Collider other)
    {
    }
}
