using Engine.Physics;
using Engine.SceneGraph;
using KelpEngine;

namespace VaraVudez.Lullo;

/// <summary>A weight's killing zone: what enters it dies, the character once, an enemy every time.</summary>
public sealed class WeightTrigger : Component
{
    /// <summary>Has killed the character.</summary>
    public bool IsActive;

    public PointType DeadType = PointType.Dead1;

    protected override void OnTriggerEntered2D(Collider2D other)
    {
        Log.Warning("Weight: " + other);
        Victims.KillOnce(this, ref IsActive, other.SceneObject, DeadType);
    }
}
