using Engine.FrameLoop;

namespace Engine.Animation;

/// <summary>Moves every live animator on by the frame's game time, after the frame steps.</summary>
public sealed class AnimationSystem : IFrameSystem
{
    readonly Runtime _runtime;
    readonly List<Animator> _animators = new();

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
        foreach (var a in _animators.ToArray())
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
    }
}
