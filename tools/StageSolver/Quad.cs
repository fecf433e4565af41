using System.Numerics;

namespace StageSolver;

/// <summary>A collider's box in the world, as its four corners in order round it.</summary>
public readonly record struct Quad(Vector2 A, Vector2 B, Vector2 C, Vector2 D)
{
    public Vector2 Center => (A + B + C + D) / 4;

    /// <summary>The box's long side, as a unit vector (which of its two ways is not fixed).</summary>
    public Vector2 LongAxis
    {
        get
        {
            var ab = B - A;
            var bc = C - B;
            var axis = ab.LengthSquared() >= bc.LengthSquared() ? ab : bc;
            return axis.LengthSquared() > 0 ? Vector2.Normalize(axis) : Vector2.UnitY;
        }
    }

    /// <summary>The box grown by margin on every side.</summary>
    public Quad Grown(float margin)
    {
        var c = Center;
        var e1 = Unit(B - A);
        var e2 = Unit(C - B);
        Vector2 Out(Vector2 p) =>
            p + e1 * MathF.Sign(Vector2.Dot(p - c, e1)) * margin + e2 * MathF.Sign(Vector2.Dot(p - c, e2)) * margin;
        return new Quad(Out(A), Out(B), Out(C), Out(D));
    }

    static Vector2 Unit(Vector2 v) => v.LengthSquared() > 0 ? Vector2.Normalize(v) : Vector2.Zero;

    public bool Contains(Vector2 p)
    {
        float s1 = Cross(B - A, p - A), s2 = Cross(C - B, p - B), s3 = Cross(D - C, p - C), s4 = Cross(A - D, p - D);
        return (s1 >= 0 && s2 >= 0 && s3 >= 0 && s4 >= 0) || (s1 <= 0 && s2 <= 0 && s3 <= 0 && s4 <= 0);
    }

    /// <summary>Whether the line from p to q passes over the box.</summary>
    public bool Crosses(Vector2 p, Vector2 q) =>
        Contains(p) || Contains(q) || Segments(p, q, A, B) || Segments(p, q, B, C) || Segments(p, q, C, D) || Segments(p, q, D, A);

    static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    static bool Segments(Vector2 p, Vector2 q, Vector2 a, Vector2 b)
    {
        float d1 = Cross(q - p, a - p), d2 = Cross(q - p, b - p), d3 = Cross(b - a, p - a), d4 = Cross(b - a, q - a);
        return ((d1 > 0) != (d2 > 0)) && ((d3 > 0) != (d4 > 0));
    }
}
