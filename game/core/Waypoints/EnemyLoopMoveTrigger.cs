using Engine.Physics;
using Engine.SceneGraph;

namespace VaraVudez.Lullo;

/// <summary>A trigger zone that switches a patrol on when an enemy walks into it.</summary>
public sealed class EnemyLoopMoveTrigger : Component
{
    public LoopMove? Loop;

    protected override void OnTriggerEntered2D(Collider2D other)
    {
        if (Loop != null && other.SceneObject.CompareTag("Enemy")) Loop.IsActive = true;
    }
}
