using System.Numerics;
using Engine.Mathematics;
using Engine.SceneGraph;

namespace Engine.Physics;

/// <summary>One collider a 2D query found: where, how far along the ray, and facing which way.</summary>
public readonly struct RaycastHit2D
{
    internal RaycastHit2D(Collider2D collider, Vector2 point, Vector2 normal, float distance, float fraction)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
        Fraction = fraction;
    }

    /// <summary>The collider hit, or null when nothing was.</summary>
    public Collider2D? Collider { get; }

    public Vector2 Point { get; }

    /// <summary>The surface normal at the point, facing the ray's origin (zero for a ray starting inside).</summary>
    public Vector2 Normal { get; }

    public float Distance { get; }

    /// <summary>Distance as a part of the ray's length, 0 to 1.</summary>
    public float Fraction { get; }

    public RigidBody2D? Rigidbody => Collider?.AttachedRigidbody;

    public Transform? Transform => Collider?.Transform;

    public static implicit operator bool(RaycastHit2D hit) => hit.Collider != null;

    public override string ToString() =>
        Collider == null ? "RaycastHit2D(none)" : $"RaycastHit2D({Collider.Name} at {Point.Format()}, distance {Distance:0.###})";
}
