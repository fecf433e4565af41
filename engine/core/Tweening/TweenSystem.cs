using System.Numerics;
using Engine.FrameLoop;
using Engine.SceneGraph;

namespace Engine.Tweening;

/// <summary>Runs the tweens of a runtime after the frame steps, on game time.</summary>
public sealed class TweenSystem : IFrameSystem
{
    readonly Runtime _runtime;
    readonly List<Tween> _tweens = new();
    readonly List<Tween> _walk = new();

    internal TweenSystem(Runtime runtime) => _runtime = runtime;

    public static TweenSystem Of(Runtime runtime) =>
        runtime.GetSystem<TweenSystem>() ?? throw new InvalidOperationException("this engine has no tweens");

    /// <summary>Tweens still running.</summary>
    public int Count => _tweens.Count;

    public Tween Start(Transform target, TweenProperty property, Vector3 to, float seconds)
    {
        ArgumentNullException.ThrowIfNull(target);
        var t = new Tween(this, target, property, to, seconds);
        _tweens.Add(t);
        return t;
    }

    /// <summary>Kills every tween on the transform; with complete, each jumps to its end first. Returns how many.</summary>
    public int KillAll(Transform target, bool complete = false)
    {
        int n = 0;
        foreach (var t in _tweens.ToArray())
        {
            if (t.Target != target || !t.IsActive) continue;
            t.Kill(complete);
            n++;
        }
        return n;
    }

    public int CountOn(Transform target) => _tweens.Count(t => t.Target == target && t.IsActive);

    internal void Forget(Tween t) => _tweens.Remove(t);

    void IFrameSystem.OnFrameServices()
    {
        if (_tweens.Count == 0) return;
        float dt = _runtime.Clock.FrameTime;
        // A copy (kept between frames): completion steps start and kill tweens; new ones wait for the next frame.
        _walk.AddRange(_tweens);
        foreach (var t in _walk)
            if (!t.Advance(dt)) _tweens.Remove(t);
        _walk.Clear();
    }
}
