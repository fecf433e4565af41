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
        anim.Enabled = true;
        if (DoorClip != null) SSoundManager.PlayOnce(DoorClip);
    }
}
