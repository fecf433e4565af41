using System.Numerics;
using Engine.SceneGraph;
using Engine.UI.Graphics;

namespace KelpEngine;

/// <summary>Moves an image to a pressed offset while its object is held down, and back on release.</summary>
public class ButtonAnim : Component
{
    public Image? MoveImg;
    public Vector3 TargetPosition;
    public Vector3 StartPosition;

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        if (MoveImg == null) return;
        StartPosition = MoveImg.Transform.LocalPosition;
        KilnExtend.OnDown(SceneObject, _ => Move(TargetPosition));
        KilnExtend.OnUp(SceneObject, _ => Move(StartPosition));
    }

    void Move(Vector3 to)
    {
        if (MoveImg is { IsDestroyed: false }) MoveImg.Transform.LocalPosition = to;
    }
}
