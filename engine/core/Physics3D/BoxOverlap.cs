/*
 * Projects both boxes onto candidate axes and reports an overlap unless some axis shows a gap
 * between the two ranges.
 */
using System.Numerics;

namespace Engine.Physics3D;

/// <summary>Separating-axis test of two boxes given by their eight world corners (in the unit-cube corner order).</summary>
internal static class BoxOverlap
{
    public static bool Test(Vector3[] a, Vector3[] b)
    {
        // Three edge directions from each box plus their nine cross products make 15.
        Span<Vector3> axes = stackalloc Vector3[15];
        var ea = Edges(a);
        var eb = Edges(b);
        int n = 0;
        for (int i = 0; i < 3; i++) axes[n++] = ea[i];
        for (int i = 0; i < 3; i++) axes[n++] = eb[i];
        for (int i = 0; i < 3; i++)
            for (int k = 0; k < 3; k++)
                axes[n++] = Vector3.Cross(ea[i], eb[k]);
        for (int i = 0; i < n; i++)
        {
            var axis = axes[i];
            // Parallel edges give a cross product near zero, which has no usable direction.
            if (axis.LengthSquared() < 1e-12f) continue;
            Project(a, axis, out float a0, out float a1);
            Project(b, axis, out float b0, out float b1);
            // Strict comparison makes touching boxes overlap. Axes need no normalizing, as both
            // ranges stretch alike.
            if (a1 < b0 || b1 < a0) return false;
        }
        return true;
    }

    static Vector3[] Edges(Vector3[] c) => new[] { c[1] - c[0], c[2] - c[0], c[4] - c[0] };

    static void Project(Vector3[] corners, Vector3 axis, out float min, out float max)
    {
        min = float.MaxValue;
        max = float.MinValue;
        foreach (var c in corners)
        {
            float d = Vector3.Dot(c, axis);
            min = MathF.Min(min, d);
            max = MathF.Max(max, d);
        }
    }
}
