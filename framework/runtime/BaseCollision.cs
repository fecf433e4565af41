/*
 * Forwards the engine's three collision callbacks to virtual hooks that do nothing until
 * overridden, so a subclass handles just the phases it needs.
 */
using Engine.Physics3D;
using Engine.SceneGraph;

namespace KelpEngine;

/// <summary>A component base with empty hooks for 3D collisions of its object.</summary>
public abstract class BaseCollision : Component
{
    /// <summary>
    /// A subclass that overrides this callback instead of the hook must call base, or
    /// CollisionEnter no longer runs.
    /// </summary>
    protected override void OnCollisionEntered(Collision collision) => CollisionEnter(collision);
    protected override void OnCollisionStay(Collision collision) => CollisionStay(collision);
    protected override void OnCollisionLeft(Collision collision) => CollisionExit(collision);

    protected virtual void CollisionEnter(Collision collision)
    {
    }

    protected virtual void CollisionStay(Collision collision)
    {
    }

    protected virtual void CollisionExit(Collision collision)
    {
    }
}
