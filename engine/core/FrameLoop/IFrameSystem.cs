using Engine.SceneGraph;

namespace Engine.FrameLoop;

/// <summary>
/// An engine service that takes part in the frame at fixed points (physics, animation, tweens,
/// audio). Systems run in the order they were added.
/// </summary>
public interface IFrameSystem
{
    /// <summary>After input is read, before any component step.</summary>
    void OnFrameStart() { }

    /// <summary>One fixed step, after the components' physics steps.</summary>
    void OnPhysicsStep(float step) { }

    /// <summary>After frame steps, delayed calls and routines; before after-frame steps (animation, tweens).</summary>
    void OnFrameServices() { }

    /// <summary>After after-frame steps and end-of-frame routines, before destructions.</summary>
    void OnLateServices() { }

    /// <summary>After destructions and the scene switch: the state a drawing sees.</summary>
    void OnFrameEnd() { }

    /// <summary>A component has just been destroyed.</summary>
    void OnComponentDestroyed(Component component) { }

    /// <summary>An object's layer changed.</summary>
    void OnLayerChanged(SceneObject sceneObject) { }
}
