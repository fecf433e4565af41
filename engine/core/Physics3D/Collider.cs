using System.Numerics;
using Engine.Mathematics;
using Engine.SceneGraph;

namespace Engine.Physics3D;

/// <summary>
/// Base of the 3D colliders: what 3D ray casts hit, and trigger volumes that report who enters, stays
/// and leaves (each physics step). There is no 3D simulation beyond that.
/// </summary>
public abstract class Collider : Component
{
    internal PhysicsWorld3D? World;

    /// <summary>A trigger reports overlaps with other colliders each physics step.</summary>
    public virtual bool IsTrigger { get; set; }

    /// <summary>The world box around the collider.</summary>
    public abstract Bounds Bounds { get; }

    /// <summary>The first point where the ray enters this collider within maxDistance; a ray starting inside does not hit it.</summary>
    public abstract bool Raycast(Ray ray, float maxDistance, out RaycastHit hit);

    /// <summary>Whether the two colliders' volumes overlap.</summary>
    internal abstract bool Overlaps(Collider other);

    /// <summary>The corners of the collider's volume in world space (for overlap tests), or null when it is not a box.</summary>
    internal abstract Vector3[]? WorldCorners();

    protected internal override void OnEnabled() => PhysicsWorld3D.Of(Runtime).Add(this);

    protected internal override void OnDisabled() => World?.Remove(this);
}
