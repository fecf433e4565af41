using System.Globalization;
using System.Numerics;
using Engine.Animation;
using Engine.Physics;
using Engine.SceneGraph;
using KelpEngine;

namespace VaraVudez.Lullo;

/// <summary>
/// A spring: the character or an enemy that touches it is pushed by (HPower, Power) for a physics step;
/// its animator plays for a second; an enemy is in a jump for that second (it does not shoot).
/// </summary>
public sealed class JunmpProp : Component
{
    public const float AnimTime = 1f;
    public const float JumpTime = 1f;

    public Animator? Anim;
    public float Power;
    public float HPower;

    protected override void OnCreate()
    {
        base.OnCreate();
        Anim = GetComponent<Animator>();
    }

    protected override void OnCollisionStarted2D(Collision2D collision)
    {
        var o = collision.SceneObject;
        Log.Info("JunmpProp OnCollisionEnter2D: " + o.Tag);
        bool enemy = Victims.IsEnemy(o);
        if (!Victims.IsPlayer(o) && !enemy) return;
        if (Anim != null)
        {
            var anim = Anim;
            anim.Enabled = true;
            KilnExtend.Invoke(SceneObject, AnimTime, () => anim.Enabled = false);
        }
        Log.Info("Power: " + Power.ToString(CultureInfo.InvariantCulture));
        collision.Rigidbody?.AddForce(new Vector2(HPower, Power));
        if (!enemy || o.GetComponent<Role>() is not { } role) return;
        role.IsJumping = true;
        KilnExtend.Invoke(SceneObject, JumpTime, () => role.IsJumping = false);
    }
}
