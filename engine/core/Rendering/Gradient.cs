/*
 * Evaluates a colour by sorting a copy of the keys by time on each call, so Keys may be filled in
 * any order; with no keys the result is white.
 */
using Engine.Mathematics;

namespace Engine.Rendering;

/// <summary>Colours along 0..1, blended linearly between keys and held beyond the first and last.</summary>
public sealed class Gradient
{
    public List<GradientKey> Keys { get; set; } = new();

    public Gradient()
    {
    }

    public Gradient(params GradientKey[] keys) => Keys = keys.ToList();

    public static Gradient Between(Color start, Color end) => new(new GradientKey(0, start), new GradientKey(1, end));

    public Color Evaluate(float t)
    {
        if (Keys.Count == 0) return Color.White;
        var keys = Keys.OrderBy(k => k.Time).ToList();
        if (t <= keys[0].Time) return keys[0].Color;
        for (int i = 1; i < keys.Count; i++)
        {
            if (t > keys[i].Time) continue;
            var a = keys[i - 1];
            var b = keys[i];
            float span = b.Time - a.Time;
            // With keys at 0.2 and 0.6, t = 0.3 blends a quarter of the way from the first to the
            // second.
            return span <= 0 ? b.Color : Color.Lerp(a.Color, b.Color, (t - a.Time) / span);
        }
        return keys[^1].Color;
    }
}
