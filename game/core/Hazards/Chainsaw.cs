using Engine.Physics;
using Engine.SceneGraph;
using KelpEngine;

namespace VaraVudez.Lullo;

/// <summary>A saw blade: kills the character and enemies every time they enter it, but only while a stage is played.</summary>
public sealed class Chainsaw : Component
{
    protected override void OnTriggerEntered2D(Collider2D other)
    {
        if (CommonData.GameOver) return;
        var o = other.SceneObject;
        if (Victims.IsPlayer(o))
        {
            Log.Info(Victims.PlayerDeadLine);
            Victims.KillPlayer(this, PointType.Dead1);
        }
        else if (Victims.IsEnemy(o))
        {
            Log.Info(Victims.PlayerDeadLine);
            Victims.KillEnemy(o);
        }
    }
}
