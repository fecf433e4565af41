using System.Globalization;
using System.Numerics;
using Engine.SceneGraph;
using VaraVudez.Lullo;

namespace StageChecker;

/// <summary>
/// The swipe a player tries first: one straight stroke across the whole screen, off one edge to the
/// other, through every rope at once. Level if a height crosses them all (the middle of the heights
/// every rope hangs through); else as near level as a slanted stroke can be.
/// </summary>
public static class SwipeCheck
{
    /// <summary>The stroke starts and ends off the screen's edges (the view is 5.85 wide) and takes this long.</summary>
    public const float FromX = -3.6f, ToX = 3.6f, Duration = 0.15f;

    /// <summary>When in the first second the stroke is tried, one run each.</summary>
    public static readonly float[] Moments = { 0.25f, 0.5f, 0.75f };

    /// <summary>A level stroke keeps this far from the ends of the heights it crosses.</summary>
    const float Margin = 0.05f, Step = 0.05f, Top = 5.2f;

    /// <summary>Every uncut rope and chain of the stage, as the points of its links from top to bottom.</summary>
    public static List<Vector2[]> Ropes(SceneObject stage) =>
        stage.GetComponentsInChildren<Rope>()
            .Select(r => r.Transform.Children.Select(c => new Vector2(c.Position.X, c.Position.Y)).ToArray())
            .Where(points => points.Length > 0).ToList();

    /// <summary>The stroke's heights at its left and right ends, or null when no straight stroke crosses every rope.</summary>
    public static (float Left, float Right)? Line(List<Vector2[]> ropes)
    {
        if (ropes.Count == 0) return null;
        float low = ropes.Max(r => r.Min(p => p.Y)), high = ropes.Min(r => r.Max(p => p.Y));
        if (high - low >= 2 * Margin)
        {
            float h = (low + high) / 2;
            return (h, h);
        }
        // Slanted strokes, the least slanted first; among equals the middle one of those that work.
        var found = new List<(float, float)>();
        for (int tilt = 1; tilt * Step <= 2 * Top && found.Count == 0; tilt++)
            foreach (var sign in new[] { 1, -1 })
                for (float a = -Top; a <= Top; a += Step)
                {
                    float b = a + sign * tilt * Step;
                    if (MathF.Abs(b) <= Top && ropes.All(r => Crosses(r, a, b))) found.Add((a, b));
                }
        return found.Count == 0 ? null : found[found.Count / 2];
    }

    // The rope's links lie on both sides of the stroke (or on it).
    static bool Crosses(Vector2[] rope, float left, float right)
    {
        float Side(Vector2 p) => p.Y - (left + (right - left) * (p.X - FromX) / (ToX - FromX));
        float first = Side(rope[0]);
        return rope.Any(p => MathF.Sign(Side(p)) != MathF.Sign(first)) || first == 0;
    }

    public static string Describe((float Left, float Right) line) => line.Left == line.Right
        ? $"level at y {N(line.Left)}"
        : $"from y {N(line.Left)} at the left edge to y {N(line.Right)} at the right";

    static string N(float f) => f.ToString("0.##", CultureInfo.InvariantCulture);
}
