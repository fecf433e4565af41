using System.Numerics;
using Engine.Animation;
using Engine.SceneGraph;
using KelpEngine;

namespace VaraVudez.Lullo;

/// <summary>
/// A simpler door walker: once the figure drops below height 0 it rides on its move zone, turns
/// towards the door after a second and, on reaching the door point, opens the door and goes in.
/// It moves nothing itself and publishes nothing.
/// </summary>
public sealed class Character : Component
{
    /// <summary>The door point.</summary>
    public SceneObject? TrTarget;

    /// <summary>What carries the figure once it has landed.</summary>
    public SceneObject? TrMoveZone;

    public bool IsMove;
    public bool IsInDoor;
    public Animator? Anim;
    public Animator? DoorAnim;

    protected override void OnCreate()
    {
        base.OnCreate();
        Anim = GetComponent<Animator>();
    }

    protected override void OnFrame()
    {
        var p = Transform.Position;
        if (p.Y < 0 && !IsMove)
        {
            IsMove = true;
            Transform.Position = new Vector3(p.X, 0, p.Z);
            if (TrMoveZone != null) Transform.SetParent(TrMoveZone.Transform, true);
            KilnExtend.Invoke(SceneObject, 1f, () =>
            {
                Transform.LocalEulerAngles = new Vector3(0, 90, 0);
                Anim?.Play("run");
            });
        }
        if (!IsMove) return;
        if (TrTarget == null || IsInDoor || Vector3.Distance(Transform.Position, TrTarget.Transform.Position) >= 0.2f) return;
        IsInDoor = true;
        if (DoorAnim != null) DoorAnim.Enabled = true;
        Transform.LocalEulerAngles = Vector3.Zero;
        Anim?.Play("run");
        KilnExtend.Invoke(SceneObject, 1f, () =>
        {
            Anim?.Play("idle");
            Transform.LocalEulerAngles = new Vector3(0, 180, 0);
        });
    }
}
