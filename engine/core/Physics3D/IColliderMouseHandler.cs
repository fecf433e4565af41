namespace Engine.Physics3D;

/// <summary>
/// The mouse (the main camera's ray through the pointer) over a 3D collider of this object: each
/// step has an empty default, so a handler takes only what it needs.
/// </summary>
public interface IColliderMouseHandler
{
    /// <summary>The pointer came over the collider.</summary>
    void OnMouseEnter() { }

    /// <summary>Each frame while the pointer is over the collider.</summary>
    void OnMouseOver() { }

    /// <summary>The pointer left the collider.</summary>
    void OnMouseExit() { }

    /// <summary>A press started over the collider.</summary>
    void OnMouseDown() { }

    /// <summary>The press that started over the collider was released, wherever the pointer is.</summary>
    void OnMouseUp() { }

    /// <summary>Each frame while that press is held.</summary>
    void OnMouseDrag() { }
}
