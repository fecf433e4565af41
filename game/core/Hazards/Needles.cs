using Engine.Physics;
using Engine.SceneGraph;

namespace VaraVudez.Lullo;

/// <summary>Spikes: what enters them dies, the character once, an enemy every time.</summary>
public sealed class Needles : Component
{
    /// <summary>Has killed the character.</summary>
    public bool IsActive;

    public PointType DeadType = PointType.Dead1;

    protected override void OnTriggerEntered2D(Collider2D other) => Victims.KillOnce(this, ref IsActive, other.SceneObject, DeadType);
}
