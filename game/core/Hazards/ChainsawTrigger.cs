using Engine.Physics;
using Engine.SceneGraph;
using KelpEngine;

namespace VaraVudez.Lullo;

/// <summary>A zone that starts a saw's patrol when the knife is swiped through it.</summary>
public sealed class ChainsawTrigger : Component
{
    public const string KnifeName = "knife";

    public LoopMove? Loop;

    protected override void OnTriggerEntered2D(Collider2D other)
    {
        if (Loop == null) return;
        Log.Debug(other.SceneObject.Name);
        if (other.SceneObject.Name == KnifeName) Loop.IsActive = true;
    }
}
