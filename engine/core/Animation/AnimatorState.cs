namespace Engine.Animation;

/// <summary>A named state of an animator: the clip it plays and how.</summary>
public sealed class AnimatorState
{
    public string Name = "";

    public AnimationClip? Clip;

    /// <summary>Multiplies the animator's speed for this state.</summary>
    public float Speed = 1f;

    /// <summary>Loop or play once; null takes the clip's own setting.</summary>
    public bool? Loop;

    /// <summary>The state to play when this one has played once to its end ("" stays on the last frame).</summary>
    public string Next = "";

    public override string ToString() => $"{Name} ({Clip?.Name ?? "no clip"})";
}

/// <summary>Goes to state <see cref="To"/> when <see cref="Trigger"/> is set while <see cref="From"/> plays ("" for any state).</summary>
public sealed class AnimatorTransition
{
    public string From = "";
    public string Trigger = "";
    public string To = "";
}
