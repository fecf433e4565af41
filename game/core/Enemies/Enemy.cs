using System.Numerics;
using Engine.Animation;
using Engine.Physics;
using Engine.Resources;
using Engine.SceneGraph;
using KelpEngine;

namespace VaraVudez.Lullo;

/// <summary>
/// The base of every enemy: it plays what paths and patrols ask for, attacks when told, and dies from
/// hazards, which call <see cref="DeadHandler"/> directly. A dead enemy bleeds and, a second later,
/// stops being a physical body where it fell.
/// </summary>
public class Enemy : Role, IEnemyWalker
{
    public const string BloodTemplate = "Prefabs/Effect/Blood";

    /// <summary>How long a dead enemy stays a physical body.</summary>
    public const float BodyTime = 1f;

    public Animator? Anim;

    /// <summary>Has attacked; never cleared (a patrol stops moving the enemy for good).</summary>
    public bool IsAttack;

    public SceneObject? TrAttack;

    SceneObject? bloodObj;

    bool IEnemyWalker.IsAttack => IsAttack;

    protected override void OnCreate()
    {
        base.OnCreate();
        Anim = GetComponentInChildren<Animator>(true);
        IdleHandler();
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        EventControl.RemvoeListener(this);
    }

    /// <summary>The animator state an enemy plays for a path's animation kind, or null for none.</summary>
    public static string? StateFor(PointType type) => type switch
    {
        PointType.Idle => "idle",
        PointType.Run => "run",
        PointType.Walk => "walk",
        PointType.Jump => "jump",
        PointType.Dead1 => "dead1",
        PointType.Dead2 => "dead2",
        PointType.Dead3 => "dead3",
        _ => null,
    };

    public void AnimPlayHandler(PointType type)
    {
        var state = StateFor(type);
        if (state != null) Play(state);
    }

    public void IdleHandler() => Play("idle");

    public virtual void WalkHandler()
    {
        if (!IsDead) Play("walk");
    }

    public virtual void AttackHandler()
    {
        if (IsDead) return;
        Play("attack");
        IsAttack = true;
    }

    /// <summary>Not guarded: every call plays "dead" and schedules the loss of the body again; the blood is made once.</summary>
    public virtual void DeadHandler()
    {
        IsDead = true;
        Play("dead");
        if (bloodObj == null)
        {
            bloodObj = KilnExtend.CreateLocalChildByTemplate(SceneObject, SResources.Load<Template>(BloodTemplate));
            if (bloodObj != null)
            {
                bloodObj.Transform.LocalPosition = new Vector3(0.1f, 0.2f, 0);
                bloodObj.Transform.LocalScale = new Vector3(0.5f);
                bloodObj.Transform.EulerAngles = new Vector3(-120, -90, 0);
            }
        }
        KilnExtend.Invoke(SceneObject, BodyTime, () =>
        {
            Destroy(GetComponentInChildren<RigidBody2D>());
            if (GetComponentInChildren<BoxCollider2D>() is { } box) box.Enabled = false;
        });
    }

    protected void Play(string state) => Anim?.Play(state);

    /// <summary>Turns the whole figure towards x: unturned when x lies to its right, half a turn about the vertical otherwise.</summary>
    protected void Face(float x) =>
        Transform.EulerAngles = x > Transform.Position.X ? Vector3.Zero : new Vector3(0, 180, 0);
}
