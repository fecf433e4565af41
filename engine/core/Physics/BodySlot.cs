using Engine.SceneGraph;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Engine.Physics;

/// <summary>
/// One physics body and the scene object it follows: a rigid body's, or the body the world makes for a
/// collider that has none (static until code moves it).
/// </summary>
internal sealed class BodySlot
{
    public BodySlot(Body body, RigidBody2D? rigid, Transform transform)
    {
        Body = body;
        Rigid = rigid;
        Transform = transform;
        body.Tag = this;
    }

    public readonly Body Body;
    public readonly RigidBody2D? Rigid;
    public readonly Transform Transform;
    public readonly List<Collider2D> Colliders = new();
    public readonly List<Joint2D> Joints = new();

    /// <summary>The transform version the body last agreed with.</summary>
    public int SyncedVersion = int.MinValue;

    /// <summary>The object's turns about X and Y, kept when the body's turn about Z is written back.</summary>
    public float AngleX, AngleY;

    /// <summary>The pose last written to or read from the transform.</summary>
    public AVec Position;
    public float Angle;

    public float Z;
    public int Index;
    public bool MassDirty;

    public bool IsHolder => Rigid == null;

    public SceneObject SceneObject => Transform.SceneObject;
}
