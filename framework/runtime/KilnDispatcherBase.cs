using Engine.SceneGraph;

namespace LoamEngine;

/// <summary>
/// Takes the physics step for <see cref="KilnDispatcher"/>, whose event of the same name hides the
/// step's method there.
/// </summary>
public abstract class KilnDispatcherBase : Component
{
    protected override void OnPhysicsStep() => RaisePhysicsStep();

    protected abstract void RaisePhysicsStep();
}
