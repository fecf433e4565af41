using System.Numerics;
using Engine.FrameLoop;
using Engine.Physics;
using Engine.SceneGraph;
using KelpEngine;

namespace VaraVudez.Lullo;

/// <summary>
/// The charger: watches left and right for the character or another enemy, runs at it and strikes
/// when it is within reach; the victim dies half a second later and a second after the strike the
/// bear looks for a new one. A dead target holds it still.
/// </summary>
public sealed class PolarBear : Enemy
{
    public const float RunSpeed = 10f;
    public const float Reach = 1f;
    public const float KillDelay = 0.5f;
    public const float StrikeTime = 1f;
    public const float LookLength = 1000f;

    RigidBody2D? rigidbody2D;
    Vector3 orginPoint;
    bool isAttack;

    internal bool Striking => isAttack;

    protected override void OnCreate()
    {
        base.OnCreate();
        rigidbody2D = GetComponent<RigidBody2D>();
        orginPoint = Transform.Position;
        IdleHandler();
    }

    protected override void OnFrame()
    {
        if (IsDead) return;
        if (TrAttack != null)
        {
            AttackHandler();
            return;
        }
        var p = Transform.Position;
        TrAttack = Sighted(new Vector2(p.X - 0.6f, p.Y + 0.5f), -Vector2.UnitX) ?? Sighted(new Vector2(p.X + 0.6f, p.Y + 0.5f), Vector2.UnitX);
    }

    static SceneObject? Sighted(Vector2 from, Vector2 dir)
    {
        var hit = Physics2D.Raycast(from, dir, LookLength);
        if (hit.Collider is not { } c) return null;
        var o = c.SceneObject;
        return Victims.IsPlayer(o) || Victims.IsEnemy(o) ? o : null;
    }

    public override void AttackHandler()
    {
        var target = TrAttack;
        if (target == null || isAttack) return;
        // A target gone with its stage is no target.
        if (target.IsDestroyed)
        {
            TrAttack = null;
            return;
        }
        bool player = Victims.IsPlayer(target);
        if (player && target.GetComponentInChildren<Player>() is { IsDead: true }) return;
        if (Victims.IsEnemy(target) && target.GetComponent<Enemy>() is { IsDead: true }) return;

        var p = Transform.Position;
        var to = target.Transform.Position - p;
        if (to.LengthSquared() > 1e-12f) Transform.Position = p + Vector3.Normalize(to) * (GameTime.FrameTime * RunSpeed);
        Play("run");
        Face(target.Transform.Position.X);
        if (Vector3.Distance(Transform.Position, target.Transform.Position) >= Reach) return;

        isAttack = true;
        KilnExtend.Invoke(SceneObject, StrikeTime, () =>
        {
            TrAttack = null;
            isAttack = false;
        });
        base.AttackHandler();
        if (player)
        {
            Log.Info(Victims.PlayerDeadLine);
            KilnExtend.Invoke(SceneObject, KillDelay, () => Victims.KillPlayer(this, PointType.Dead1));
        }
        else if (Victims.IsEnemy(target))
        {
            KilnExtend.Invoke(SceneObject, KillDelay, () => Victims.KillEnemy(target));
        }
    }
}
