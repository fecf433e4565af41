using Engine.FrameLoop;

namespace Engine.Animation;

/// <summary>Moves every live animator on by the frame's game time, after the frame steps.</summary>
public sealed class AnimationSystem : IFrameSystem
{
    readonly Runtime _runtime;
    readonly List<Animator> _animators = new();
    // The walk goes over a copy (an animation event may start or stop animators), kept between frames.
    readonly List<Animator> _walk = new();

    internal AnimationSystem(Runtime runtime) => _runtime = runtime;

    public static AnimationSystem Of(Runtime runtime) =>
        runtime.GetSystem<AnimationSystem>() ?? throw new InvalidOperationException("this engine has no animation");

    public int Count => _animators.Count;

    internal void Add(Animator a)
    {
        if (!_animators.Contains(a)) _animators.Add(a);
    }

    internal void Remove(Animator a) => _animators.Remove(a);

    void IFrameSystem.OnFrameServices()
    {
        if (_animators.Count == 0) return;
        float dt = _runtime.Clock.FrameTime;
        _walk.AddRange(_animators);
        foreach (var a in _walk)
        {
            if (!a.IsActiveAndEnabled) continue;
            try
            {
                a.Advance(dt);
            }
            catch (Exception e)
            {
                Runtime.Unhandled(e, a);
            }
        }
        _walk.Clear();
    }
}
