using Engine.Physics;
using Engine.SceneGraph;
using KelpEngine;

namespace VaraVudez.Lullo;

/// <summary>The fall-death zone below a stage: the character dies once on falling into it; enemies are ignored.</summary>
public sealed class DeepDeath : Component
{
    /// <summary>Has killed the character.</summary>
    public bool IsActive;

    protected override void OnTriggerEntered2D(Collider2D other)
    {
        if (!Victims.IsPlayer(other.SceneObject) || IsActive) return;
        IsActive = true;
        Log.Info(Victims.PlayerDeadLine);
        Victims.KillPlayer(this, PointType.Dead1);
    }
}
