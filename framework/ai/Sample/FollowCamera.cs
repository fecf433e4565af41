using Engine.SceneGraph;

namespace KelpEngine.Character;

/// <summary>Keeps its object (a camera rig) at its target's world position.</summary>
public class FollowCamera : Component
{
    public SceneObject? TrTarget;

    protected override void OnFrame()
    {
        base.OnFrame();
        if (TrTarget is { IsDestroyed: false }) Transform.Position = TrTarget.Transform.Position;
    }
}
