using System.Numerics;
using Engine.FrameLoop;
using Engine.Physics;
using Engine.SceneGraph;

namespace VaraVudez.Lullo;

/// <summary>
/// Sways a rope: its first link is moved sideways (kinematic) at 2/3 sin(t) units a second, so the
/// top swings left and right with a period of 2 pi seconds and the chain follows through its joints.
/// </summary>
public sealed class RopeSlefMovementControl : Component
{
    public Rope? rope;
    public SceneObject? firstSegment;
    float elapsedTime;

    protected override void OnCreate()
    {
        base.OnCreate();
        if (rope != null) return;
        rope = GetComponent<Rope>();
        if (rope == null || rope.Transform.ChildCount == 0) return;
        firstSegment = rope.Transform.GetChild(0).SceneObject;
        var body = firstSegment.GetComponent<RigidBody2D>();
        if (body != null) body.BodyType = RigidbodyType2D.Kinematic;
    }

    protected override void OnFrame()
    {
        elapsedTime += GameTime.FrameTime;
        if (rope == null || firstSegment == null || firstSegment.IsDestroyed) return;
        var body = firstSegment.GetComponent<RigidBody2D>();
        if (body != null) body.Velocity = new Vector2(2f * MathF.Sin(elapsedTime) / 3f, 0);
    }
}
