using Engine.Physics3D;
using Engine.SceneGraph;

namespace KelpEngine.Character;

/// <summary>Hands the object of every 3D collider that enters its object's trigger to <see cref="TriggerAction"/>.</summary>
public class RoleTrigger : Component
{
    public Action<SceneObject>? TriggerAction;

    protected override void OnTriggerEntered(Collider other) => TriggerAction?.Invoke(other.SceneObject);
}
