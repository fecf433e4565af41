using Engine.Logging;
using Engine.Physics;
using Engine.Resources;
using Engine.SceneGraph;
using KelpEngine;

namespace VaraVudez.Lullo;

/// <summary>
/// A landing surface (a solid collider and a trigger). On the character's first touch it lets the
/// character off its ropes, announces "OpenRope" and, unless the character is dead, hands it to its
/// path 0.2 s later. Rope links that fall into its trigger are hidden.
/// </summary>
public class Floor : Component
{
    public const float HandOverDelay = 0.2f;

    public MoveWay? MoveWayScript;

    /// <summary>The character has landed here.</summary>
    public bool IsActive;

    /// <summary>Played once when the character lands; none for a silent floor.</summary>
    public AudioClip? LandClip;

    protected override void OnCollisionStarted2D(Collision2D collision)
    {
        var other = collision.SceneObject;
        if (!other.CompareTag("Player") || IsActive) return;
        IsActive = true;
        EngineLog.Log("碰撞发生: " + other.Name);
        EventControl.Dispatch(this, MesgEvent.OpenRope);
        foreach (var joint in other.GetComponents<FixedJoint2D>()) Destroy(joint);
        if (LandClip != null) SSoundManager.PlayOnce(LandClip);
        Landed();
        var path = MoveWayScript;
        if (path == null || CommonData.IsDead) return;
        var walker = other.Transform;
        KilnExtend.Invoke(SceneObject, HandOverDelay, () =>
        {
            Log.Info("MoveWayScript TrPlayer: " + walker);
            if (!path.IsDestroyed) path.TrPlayer = walker;
        });
    }

    /// <summary>What a kind of floor does besides, once the character has landed.</summary>
    protected virtual void Landed()
    {
    }

    protected override void OnTriggerEntered2D(Collider2D other)
    {
        if (other.CompareTag("Link")) other.SceneObject.SetActive(false);
    }
}
