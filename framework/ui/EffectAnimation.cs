using Engine.SceneGraph;

namespace KelpEngine;

/// <summary>
/// Plays its children as frames, one shown at a time, every <see cref="Jiange"/> seconds while it
/// is enabled: once (the last frame stays) or in a loop.
/// </summary>
public class EffectAnimation : Component
{
    public enum AnimationType
    {
        Once = 0,
        Loop = 1,
    }

    public float Jiange = 0.1f;
    public AnimationType animationType = AnimationType.Loop;
    public int CurFrame;

    protected override void OnEnabled()
    {
        base.OnEnabled();
        Play();
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        CancelInvoke(Anim);
        Reset();
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        CancelInvoke(Anim);
        Reset();
    }

    public void Play()
    {
        Reset();
        CancelInvoke(Anim);
        InvokeRepeating(Anim, Jiange, Jiange);
    }

    /// <summary>Shows frame 0 only.</summary>
    public void Reset()
    {
        CurFrame = 0;
        Show(0);
    }

    void Anim()
    {
        CurFrame++;
        if (CurFrame >= Transform.ChildCount)
        {
            if (animationType == AnimationType.Once) CancelInvoke(Anim);
            else CurFrame = 0;
        }
        if (CurFrame < Transform.ChildCount) Show(CurFrame);
    }

    void Show(int frame)
    {
        if (SceneObject.IsDestroyed) return;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
            if (!children[i].SceneObject.IsDestroyed) children[i].SceneObject.SetActive(i == frame);
    }
}
