using System.Numerics;
using Engine.FrameLoop;
using Engine.SceneGraph;

namespace KelpEngine.Character;

/// <summary>
/// Moves its object each frame along the direction of its target's world position (read as a
/// direction from the world origin) at <see cref="Speed"/> units a second.
/// </summary>
public class CharacterMove : Component
{
    public SceneObject? TrTarget;
    public float Speed;
    public RoleTrigger? Trigger;

    protected override void OnCreate()
    {
        base.OnCreate();
        Trigger = GetComponent<RoleTrigger>() ?? SceneObject.AddComponent<RoleTrigger>();
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        if (TrTarget == null || TrTarget.IsDestroyed) return;
        var direction = TrTarget.Transform.Position;
        if (direction.LengthSquared() < 1e-12f) return;
        Transform.Translate(Vector3.Normalize(direction) * GameTime.FrameTime * Speed, Space.Self);
    }
}
