/*
 * Moves by writing its position each frame towards wherever the target is now, and on touching the
 * character reports the death through Victims and removes itself.
 */
using System.Numerics;
using Engine.FrameLoop;
using Engine.Physics;
using Engine.SceneGraph;
using KelpEngine;

namespace VaraVudez.Lullo;

/// <summary>A shooter's bullet: homes on its target and kills the character on entering it.</summary>
public sealed class Bullet : Component
{
    public SceneObject? TrTarget;
    public float Speed = 2f;

    protected override void OnCreate()
    {
        base.OnCreate();
        if (GetComponent<RigidBody2D>() is { } body) body.BodyType = RigidbodyType2D.Kinematic;
    }

    protected override void OnFrame()
    {
        if (TrTarget == null || TrTarget.IsDestroyed) return;
        var p = Transform.Position;
        var to = TrTarget.Transform.Position - p;
        float step = Speed * GameTime.FrameTime;
        // Landing exactly on a target within one step prevents overshooting and keeps Normalize
        // from a zero vector; at speed 2, a 0.02 s frame gives a step of 0.04.
        Transform.Position = to.Length() <= step ? TrTarget.Transform.Position : p + Vector3.Normalize(to) * step;
    }

    protected override void OnTriggerEntered2D(Collider2D other)
    {
        if (!Victims.IsPlayer(other.SceneObject)) return;
        Log.Info(Victims.PlayerDeadLine);
        Victims.KillPlayer(this, PointType.Dead1);
        Destroy(SceneObject);
    }
}
