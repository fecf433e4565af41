using Engine.Physics;
using Engine.SceneGraph;
using KelpEngine;

namespace VaraVudez.Lullo;

/// <summary>A heavy body that kills on any contact, however slow: the character once, an enemy every time.</summary>
public sealed class Weight : Component
{
    /// <summary>Has killed the character.</summary>
    public bool IsActive;

    public PointType DeadType = PointType.Dead1;

    protected override void OnCollisionStarted2D(Collision2D collision)
    {
        Log.Warning("Weight: " + collision);
        Victims.KillOnce(this, ref IsActive, collision.SceneObject, DeadType);
    }
}
