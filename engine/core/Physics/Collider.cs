namespace Engine;

/// <summary>Base of the 3D colliders used by 3D ray casts and 3D triggers.</summary>
public abstract class Collider : Component
{
    public virtual bool IsTrigger { get; set; }
}
