/*
 * Carries the result of a ray cast as a value whose default, with a null Collider, stands for a
 * miss; the bool conversion and ToString test that same field, so a hit can be used directly as a
 * condition.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.SceneGraph;

namespace Engine.Physics3D;

/// <summary>Where a 3D ray met a collider.</summary>
public readonly struct RaycastHit
{
    internal RaycastHit(Collider collider, Vector3 point, Vector3 normal, float distance)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
    }

    /// <summary>The collider hit, or null when nothing was.</summary>
    public Collider? Collider { get; }

    public Vector3 Point { get; }

    public Vector3 Normal { get; }

    public float Distance { get; }

    public Transform? Transform => Collider?.Transform;

    public static implicit operator bool(RaycastHit hit) => hit.Collider != null;

    public override string ToString() =>
        Collider == null ? "RaycastHit(none)" : $"RaycastHit({Collider.Name} at {Point.Format()}, distance {Distance:0.###})";
}
