namespace Engine;

/// <summary>Base of the 2D colliders. The physics module gives it shape, body and contacts.</summary>
public abstract class Collider2D : Component
{
    /// <summary>A trigger reports overlaps and does not push.</summary>
    public virtual bool IsTrigger { get; set; }
}
