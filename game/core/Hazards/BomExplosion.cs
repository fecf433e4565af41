using Engine.Physics;
using Engine.SceneGraph;
using KelpEngine;

namespace VaraVudez.Lullo;

/// <summary>
/// A bomb's explosion: kills the character and enemies that enter it, removes props 0.2 s after they
/// do, and is gone 0.5 s after the first entry; one that nothing enters is gone after a second, since
/// it lives outside the stage and a rebuild would not remove it. One whose bomb's holder went with
/// its stage is gone at once and harms nobody of the stage built in its place.
/// </summary>
public sealed class BomExplosion : Component
{
    public const float PropDelay = 0.2f;
    public const float LifeAfterEntry = 0.5f;
    public const float LifeUnentered = 1f;

    /// <summary>What held the bomb prop (a part of its stage), or none.</summary>
    internal SceneObject? Source;

    bool _entered;

    bool Orphaned => Source is { IsDestroyed: true };

    protected override void OnCreate()
    {
        base.OnCreate();
        Invoke(() =>
        {
            if (!_entered) Destroy(SceneObject);
        }, LifeUnentered);
    }

    protected override void OnFrame()
    {
        if (Orphaned) Destroy(SceneObject);
    }

    protected override void OnTriggerEntered2D(Collider2D other)
    {
        if (Orphaned) return;
        var o = other.SceneObject;
        Log.Info("BomExplosion: " + o);
        if (o.CompareTag("Prop")) Destroy(o, PropDelay);
        if (Victims.IsPlayer(o)) Victims.KillPlayer(this, PointType.Dead1);
        if (Victims.IsEnemy(o)) Victims.KillEnemy(o);
        _entered = true;
        Destroy(SceneObject, LifeAfterEntry);
    }
}
