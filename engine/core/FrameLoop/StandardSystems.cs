/*
 * Fills a new runtime's system list. Runtime.Tick walks that list from the front in each phase, so
 * the order of the lines here decides which service acts first.
 */
using Engine.Animation;
using Engine.Audio;
using Engine.Native;
using Engine.Physics;
using Engine.Physics3D;
using Engine.Rendering;
using Engine.Tweening;

namespace Engine.FrameLoop;

/// <summary>The services every runtime gets, in the order they join the frame.</summary>
internal static class StandardSystems
{
    /// <summary>
    /// Called at the end of the Runtime constructor, so the clock, scenes and bundles already exist
    /// when the systems receive the runtime.
    /// </summary>
    public static void Install(Runtime runtime)
    {
        runtime.AddSystem(runtime.Bundles);
        runtime.AddSystem(new PhysicsWorld2D(runtime));
        runtime.AddSystem(new PhysicsWorld3D(runtime));
        runtime.AddSystem(new ColliderMouse(runtime));
        runtime.AddSystem(new AnimationSystem(runtime));
        runtime.AddSystem(new TweenSystem(runtime));
        runtime.AddSystem(new AudioSystem(runtime));
        runtime.AddSystem(new Video.VideoSystem());
        runtime.AddSystem(new NativeSystem(runtime));
        runtime.AddSystem(new UI.UiSystem(runtime));
        runtime.AddSystem(new RenderSystem(runtime));
    }
}
