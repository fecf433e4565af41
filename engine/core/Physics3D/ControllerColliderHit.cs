using System.Numerics;
using Engine.SceneGraph;

namespace Engine.Physics3D;

/// <summary>What a character controller reports when its move runs into a collider.</summary>
public sealed record ControllerColliderHit(Collider Collider, Vector3 Point, Vector3 Normal, Vector3 MoveDirection, float MoveLength)
{
    public SceneObject SceneObject => Collider.SceneObject;
}

/// <summary>Hears the hits of a character controller on the same object.</summary>
public interface IControllerColliderHitHandler
{
    void OnControllerColliderHit(ControllerColliderHit hit);
}
