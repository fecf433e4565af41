using Engine.SceneGraph;
using KelpEngine;

namespace VaraVudez.Lullo;

/// <summary>What every hazard does to what it hits: the character is reported on the bus, an enemy is told directly.</summary>
internal static class Victims
{
    public const string PlayerDeadLine = "玩家死亡...";
    public const string EnemyDeadLine = "Enemy死亡...";

    public static bool IsPlayer(SceneObject o) => o.CompareTag("Player");

    public static bool IsEnemy(SceneObject o) => o.CompareTag("Enemy");

    /// <summary>Publishes the character's death with the animation to play.</summary>
    public static void KillPlayer(object sender, PointType type) => EventControl.Dispatch(sender, MesgEvent.Dead, type);

    /// <summary>Kills the enemy on o; a body tagged "Enemy" without one is a broken template, named in the log.</summary>
    public static void KillEnemy(SceneObject o)
    {
        var enemy = o.GetComponent<Enemy>();
        if (enemy == null)
        {
            Log.Error($"'{o.Transform.Path}' is tagged Enemy but has no Enemy component; give the template one");
            return;
        }
        enemy.DeadHandler();
    }

    /// <summary>
    /// The latched kill of weights and spikes: the character once (the latch), an enemy every time.
    /// </summary>
    public static void KillOnce(object sender, ref bool latch, SceneObject o, PointType type)
    {
        if (IsPlayer(o) && !latch)
        {
            latch = true;
            Log.Info(PlayerDeadLine);
            KillPlayer(sender, type);
        }
        if (IsEnemy(o))
        {
            Log.Info(EnemyDeadLine);
            KillEnemy(o);
        }
    }
}
