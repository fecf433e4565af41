/*
 * Pairs each curve name with its formula, so a tween stores only an `Ease` and asks
 * `Easing.Evaluate` for its progress every step. Many curves are built from one another by
 * mirroring: 1 - f(1 - t) turns an Out curve into its In form, and the InOut forms join two
 * half-size copies at t = 0.5.
 */
namespace Engine.Tweening;

/// <summary>How a tween moves from start to end over its time.</summary>
public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InBack,
    OutBack,
    InOutBack,
    InElastic,
    OutElastic,
    InOutElastic,
    InBounce,
    OutBounce,
    InOutBounce,
}

/// <summary>The easing curves: each maps time 0..1 to progress, 0 at the start and 1 at the end.</summary>
public static class Easing
{
    const float Back = 1.70158f;
    const float BackInOut = Back * 1.525f;

    public static float Evaluate(Ease ease, float t)
    {
        // Back and elastic results can still leave 0..1, so callers must interpolate without
        // clamping.
        t = Math.Clamp(t, 0f, 1f);
        return ease switch
        {
            Ease.Linear => t,
            Ease.InQuad => t * t,
            Ease.OutQuad => t * (2 - t),
            Ease.InOutQuad => t < 0.5f ? 2 * t * t : 1 - 2 * (1 - t) * (1 - t),
            Ease.InCubic => t * t * t,
            Ease.OutCubic => 1 - Cube(1 - t),
            Ease.InOutCubic => t < 0.5f ? 4 * t * t * t : 1 - 4 * Cube(1 - t),
            Ease.InBack => t * t * ((Back + 1) * t - Back),
            Ease.OutBack => 1 - InBack(1 - t),
            Ease.InOutBack => t < 0.5f
                ? 2 * t * t * ((BackInOut + 1) * 2 * t - BackInOut)
                : 1 - 2 * (1 - t) * (1 - t) * ((BackInOut + 1) * 2 * (1 - t) - BackInOut),
            Ease.InElastic => 1 - OutElastic(1 - t),
            Ease.OutElastic => OutElastic(t),
            Ease.InOutElastic => t < 0.5f ? (1 - OutElastic(1 - 2 * t)) / 2 : (1 + OutElastic(2 * t - 1)) / 2,
            Ease.InBounce => 1 - OutBounce(1 - t),
            Ease.OutBounce => OutBounce(t),
            Ease.InOutBounce => t < 0.5f ? (1 - OutBounce(1 - 2 * t)) / 2 : (1 + OutBounce(2 * t - 1)) / 2,
            _ => t,
        };
    }

    static float Cube(float x) => x * x * x;

    /// <summary>
    /// Dips below zero before rising: t = 0.5 gives 0.25 * (1.351 - 1.702), about -0.088.
    /// </summary>
    static float InBack(float t) => t * t * ((Back + 1) * t - Back);

    static float OutElastic(float t)
    {
        if (t <= 0) return 0;
        // The formula alone would end near 1.0005, not exactly 1.
        if (t >= 1) return 1;
        return MathF.Pow(2, -10 * t) * MathF.Sin((t - 0.075f) * (2 * MathF.PI) / 0.3f) + 1;
    }

    static float OutBounce(float t)
    {
        const float n = 7.5625f, d = 2.75f;
        if (t < 1 / d) return n * t * t;
        // The assignment shifts t before the second factor reads it, so this squares the shifted
        // time: 0.75 at t = 1.5 / d, back to 1 at 2 / d.
        if (t < 2 / d) return n * (t -= 1.5f / d) * t + 0.75f;
        if (t < 2.5f / d) return n * (t -= 2.25f / d) * t + 0.9375f;
        return n * (t -= 2.625f / d) * t + 0.984375f;
    }
}
