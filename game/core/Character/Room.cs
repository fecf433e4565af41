using Engine.Animation;
using Engine.Resources;
using Engine.SceneGraph;
using KelpEngine;

namespace VaraVudez.Lullo;

/// <summary>An exit whose door opens on "OpenDoor": its descendant "DoorAnim" carries the door's (disabled) animator.</summary>
public sealed class Room : Component
{
    public Animator? anim;

    /// <summary>Played once when the door opens; none for a silent door.</summary>
    public AudioClip? DoorClip;

    protected override void OnCreate()
    {
        base.OnCreate();
        anim = KilnExtend.GetChildByName(SceneObject, "DoorAnim")?.GetComponent<Animator>();
        EventControl.AddListener(this, MesgEvent.OpenDoor, OpenDoorHandler);
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        EventControl.RemvoeListener(this);
    }

    void OpenDoorHandler()
    {
        if (anim == null) return;
        // A stage with two houses: the character reached one door, and only that one opens.
        if (Nearest() is { } nearest && !ReferenceEquals(nearest, this)) return;
        anim.Enabled = true;
        if (DoorClip != null) SSoundManager.PlayOnce(DoorClip);
    }

    /// <summary>The room with a door nearest the character, or none when there is no character.</summary>
    Room? Nearest()
    {
        // The character's body carries the tag.
        var character = Runtime.FindObjectsWithTag("Player").FirstOrDefault(o => o.ActiveInHierarchy);
        if (character == null) return null;
        var at = character.Transform.Position;
        Room? best = null;
        float bestDistance = float.MaxValue;
        foreach (var room in Runtime.FindAll<Room>())
        {
            if (room.anim == null) continue;
            float d = System.Numerics.Vector3.DistanceSquared(room.anim.Transform.Position, at);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = room;
            }
        }
        return best;
    }
}
