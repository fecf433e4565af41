using System.Numerics;
using Engine.SceneGraph;

namespace Engine.Tweening;

/// <summary>Tweens read as game code: <c>t.TweenScale(Vector3.One, 0.5f).OnComplete(...)</c>.</summary>
public static class TweenExtensions
{
    static TweenSystem Of(Transform t) => TweenSystem.Of(t.SceneObject.Runtime);

    public static Tween TweenScale(this Transform t, Vector3 to, float seconds) => Of(t).Start(t, TweenProperty.LocalScale, to, seconds);

    public static Tween TweenScale(this Transform t, float to, float seconds) => t.TweenScale(new Vector3(to), seconds);

    /// <summary>Moves the world position.</summary>
    public static Tween TweenMove(this Transform t, Vector3 to, float seconds) => Of(t).Start(t, TweenProperty.Position, to, seconds);

    public static Tween TweenLocalMove(this Transform t, Vector3 to, float seconds) => Of(t).Start(t, TweenProperty.LocalPosition, to, seconds);

    /// <summary>Kills every tween on this transform; returns how many.</summary>
    public static int KillTweens(this Transform t, bool complete = false) => Of(t).KillAll(t, complete);
}
