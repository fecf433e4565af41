using System.Numerics;

namespace Engine;

/// <summary>What a 2D contact start reports to each side.</summary>
public sealed class Collision2D
{
    public Collision2D(Collider2D collider, Collider2D otherCollider, Vector2[] contactPoints, Vector2 relativeVelocity)
    {
        Collider = collider;
        OtherCollider = otherCollider;
        ContactPoints = contactPoints;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>The other side's collider.</summary>
    public Collider2D Collider { get; }

    /// <summary>The receiving side's own collider.</summary>
    public Collider2D OtherCollider { get; }

    public SceneObject SceneObject => Collider.SceneObject;

    public Transform Transform => Collider.Transform;

    public Vector2[] ContactPoints { get; }

    public Vector2 RelativeVelocity { get; }

    public override string ToString() => $"Collision2D({OtherCollider.Name} with {Collider.Name})";
}
