/*
 * Wraps one collider and reads its scene object and transform through it on each access.
 */
using Engine.SceneGraph;

namespace Engine.Physics3D;

/// <summary>What a 3D collision reports.</summary>
public sealed class Collision
{
    public Collision(Collider collider) => Collider = collider;

    public Collider Collider { get; }

    public SceneObject SceneObject => Collider.SceneObject;

    public Transform Transform => Collider.Transform;
}
