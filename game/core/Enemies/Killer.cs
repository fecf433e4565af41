using System.Numerics;
using Engine.FrameLoop;
using Engine.Physics;
using Engine.Resources;
using Engine.SceneGraph;
using KelpEngine;

namespace VaraVudez.Lullo;

/// <summary>
/// The shooter: watches left and right for the character and, once it has a target, fires a homing
/// bullet at once and another half a second later; after that it only stands idle. A spring's jump
/// stops it for the jump's second.
/// </summary>
public sealed class Killer : Enemy
{
    public const string BulletPath = "Prefabs/Props/Bullet";
    public const float Interval = 0.5f;
    public const float BulletSpeed = 10f;
    public const float LookLength = 1000f;
    public static readonly Vector3 Muzzle = new(0.337f, 0.479f, -0.082f);
    public static readonly Vector2 BodySize = new(0.2f, 1f);

    float curTime;
    bool IsFinish = true;
    int cnt;
    public Template? BulletTemplate;
    RigidBody2D? rigidbody2D;
    Vector3 orginPoint;

    /// <summary>Attack steps taken; only the first two shoot.</summary>
    internal int Count => cnt;

    protected override void OnCreate()
    {
        base.OnCreate();
        BulletTemplate = SResources.Load<Template>(BulletPath);
        rigidbody2D = GetComponent<RigidBody2D>();
        if (GetComponent<BoxCollider2D>() is { } box) box.Size = BodySize;
        orginPoint = Transform.Position;
    }

    protected override void OnFrame()
    {
        if (IsDead || IsJumping) return;
        var p = Transform.Position;
        // Knocked away from where it stood, it stays upright from then on.
        if (Vector3.Distance(p, orginPoint) > 0.5f && rigidbody2D != null) rigidbody2D.FreezeRotation = true;
        if (TrAttack != null)
        {
            if (IsFinish)
            {
                IsFinish = false;
                cnt++;
                if (cnt > 2) IdleHandler();
                else AttackHandler();
            }
            curTime += GameTime.FrameTime;
            if (curTime >= Interval)
            {
                IsFinish = true;
                curTime = 0;
            }
            return;
        }
        if (!IsFinish) return;
        TrAttack = Sighted(new Vector2(p.X - 0.2f, p.Y + 0.2f), -Vector2.UnitX) ?? Sighted(new Vector2(p.X + 0.2f, p.Y + 0.2f), Vector2.UnitX);
    }

    static SceneObject? Sighted(Vector2 from, Vector2 dir)
    {
        var hit = Physics2D.Raycast(from, dir, LookLength);
        return hit.Collider is { } c && Victims.IsPlayer(c.SceneObject) ? c.SceneObject : null;
    }

    public override void AttackHandler()
    {
        base.AttackHandler();
        if (TrAttack == null) return;
        Face(TrAttack.Transform.Position.X);
        var bullet = KilnExtend.CreateLocalChildByTemplate(SceneObject, BulletTemplate);
        if (bullet == null) return;
        bullet.Transform.LocalPosition = Muzzle;
        var b = bullet.AddComponent<Bullet>();
        b.TrTarget = TrAttack;
        b.Speed = BulletSpeed;
    }
}
