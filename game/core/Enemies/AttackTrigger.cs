using Engine.Physics;
using Engine.SceneGraph;
using KelpEngine;

namespace VaraVudez.Lullo;

/// <summary>A zone that gives an enemy the character as its target when the character enters it.</summary>
public sealed class AttackTrigger : Component
{
    public SceneObject? EnemyObj;

    protected override void OnTriggerEntered2D(Collider2D other)
    {
        Log.Info("触发攻击...");
        if (EnemyObj == null || !Victims.IsPlayer(other.SceneObject)) return;
        if (EnemyObj.GetComponent<Enemy>() is { } enemy) enemy.TrAttack = other.SceneObject;
    }
}
