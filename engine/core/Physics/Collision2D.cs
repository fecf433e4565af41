using System.Numerics;
using Engine.SceneGraph;

namespace Engine.Physics;

/// <summary>What a started or ended 2D contact reports to one side.</summary>
public sealed class Collision2D
{
    internal Collision2D(Collider2D collider, Collider2D otherCollider, RigidBody2D? rigidbody, RigidBody2D? otherRigidbody,
                         Vector2[] contactPoints, Vector2 relativeVelocity)
    {
        Collider = collider;
        OtherCollider = otherCollider;
        Rigidbody = rigidbody;
        OtherRigidbody = otherRigidbody;
        ContactPoints = contactPoints;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>The other side's collider.</summary>
    public Collider2D Collider { get; }

    /// <summary>The receiving side's own collider.</summary>
    public Collider2D OtherCollider { get; }

    /// <summary>The other side's rigid body, or null for a collider without one.</summary>
    public RigidBody2D? Rigidbody { get; }

    /// <summary>The receiving side's rigid body, or null.</summary>
    public RigidBody2D? OtherRigidbody { get; }

    /// <summary>The other side's object: the one carrying its rigid body, else its collider's.</summary>
    public SceneObject SceneObject => Rigidbody?.SceneObject ?? Collider.SceneObject;

    public Transform Transform => SceneObject.Transform;

    /// <summary>World points where the shapes touch when the contact started (none for an ended contact).</summary>
    public Vector2[] ContactPoints { get; }

    /// <summary>The other side's velocity minus this side's, at the first contact point, when the contact started.</summary>
    public Vector2 RelativeVelocity { get; }

    public override string ToString() => $"Collision2D({Collider.Name} hits {OtherCollider.Name})";
}
