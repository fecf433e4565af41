using System.Numerics;
using Engine.FrameLoop;
using Engine.Mathematics;
using Engine.SceneGraph;

namespace Engine.Tweening;

/// <summary>What a tween changes on its transform.</summary>
public enum TweenProperty
{
    LocalScale,
    LocalPosition,
    Position,
}

/// <summary>
/// One timed change of a transform's scale or position, on game time. It starts from where the
/// transform is when it starts (after its delay) and ends exactly at its end value; a tween whose
/// object is destroyed stops without calling back.
/// </summary>
public sealed class Tween
{
    readonly TweenSystem _system;
    Vector3 _from;
    bool _started;
    Action? _onComplete;

    internal Tween(TweenSystem system, Transform target, TweenProperty property, Vector3 to, float duration)
    {
        _system = system;
        Target = target;
        Property = property;
        To = to;
        Duration = MathF.Max(0f, duration);
    }

    public Transform Target { get; }
    public TweenProperty Property { get; }
    public Vector3 To { get; }
    public float Duration { get; }
    public float Delay { get; private set; }
    public Ease Ease { get; private set; } = Ease.OutQuad;

    /// <summary>Seconds since the tween was made, delay included.</summary>
    public float Elapsed { get; private set; }

    /// <summary>True until it completes or is killed.</summary>
    public bool IsActive { get; private set; } = true;

    public bool IsComplete { get; private set; }

    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    /// <summary>Waits this many seconds before it starts (and takes its start value).</summary>
    public Tween SetDelay(float seconds)
    {
        Delay = MathF.Max(0f, seconds);
        return this;
    }

    /// <summary>Adds a step to run once the tween reaches its end.</summary>
    public Tween OnComplete(Action action)
    {
        _onComplete += action;
        return this;
    }

    /// <summary>Stops the tween where it is; with complete, jumps to the end and runs the completion steps first.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete && TargetAlive)
        {
            if (!_started) Begin();
            Write(To);
            Finish();
            return;
        }
        IsActive = false;
        _system.Forget(this);
    }

    bool TargetAlive => !Target.SceneObject.IsDestroyed;

    /// <summary>Moves the tween on by seconds of game time; false once it is over.</summary>
    internal bool Advance(float seconds)
    {
        if (!IsActive) return false;
        if (!TargetAlive)
        {
            IsActive = false;
            return false;
        }
        Elapsed += seconds;
        if (Elapsed < Delay) return true;
        if (!_started) Begin();
        float t = Duration <= 0 ? 1f : (Elapsed - Delay) / Duration;
        if (t >= 1f)
        {
            Write(To);
            Finish();
            return false;
        }
        Write(Vector3.Lerp(_from, To, Easing.Evaluate(Ease, t)));
        return true;
    }

    void Begin()
    {
        _started = true;
        _from = Read();
    }

    void Finish()
    {
        IsActive = false;
        IsComplete = true;
        _system.Forget(this);
        if (_onComplete == null) return;
        try
        {
            _onComplete();
        }
        catch (Exception e)
        {
            Runtime.Unhandled(e);
        }
    }

    Vector3 Read() => Property switch
    {
        TweenProperty.LocalScale => Target.LocalScale,
        TweenProperty.LocalPosition => Target.LocalPosition,
        _ => Target.Position,
    };

    void Write(Vector3 v)
    {
        switch (Property)
        {
            case TweenProperty.LocalScale: Target.LocalScale = v; break;
            case TweenProperty.LocalPosition: Target.LocalPosition = v; break;
            default: Target.Position = v; break;
        }
    }

    public override string ToString() => $"Tween({Property} of {Target.Name} to {To.Format()} in {Duration:0.##} s)";
}
