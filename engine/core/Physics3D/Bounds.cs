/*
 * Stores a box as centre and size and derives its corners on demand, so the two fields are the
 * only state. Operations that reshape it work on minimum and maximum and come back through
 * FromMinMax. Corner order is shared with the overlap test in BoxOverlap.
 */
using System.Numerics;
using Engine.Mathematics;

namespace Engine.Physics3D;

/// <summary>An axis-aligned box in 3D: a centre and a size.</summary>
public struct Bounds : IEquatable<Bounds>
{
    public Vector3 Center;
    public Vector3 Size;

    public Bounds(Vector3 center, Vector3 size)
    {
        Center = center;
        Size = size;
    }

    public readonly Vector3 Extents => Size / 2;
    /// <summary>
    /// A negative size puts Min above Max on that axis, and Contains then fails for every point.
    /// </summary>
    public readonly Vector3 Min => Center - Extents;
    public readonly Vector3 Max => Center + Extents;

    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) / 2, max - min);

    public readonly bool Contains(Vector3 p) =>
        p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y && p.Z >= Min.Z && p.Z <= Max.Z;

    public readonly bool Intersects(Bounds o)
    {
        Vector3 a0 = Min, a1 = Max, b0 = o.Min, b1 = o.Max;
        // Boxes that only touch count as intersecting, since the comparisons include equality.
        return a0.X <= b1.X && a1.X >= b0.X && a0.Y <= b1.Y && a1.Y >= b0.Y && a0.Z <= b1.Z && a1.Z >= b0.Z;
    }

    /// <summary>The smallest box holding this one and the point.</summary>
    public readonly Bounds Encapsulate(Vector3 p) => FromMinMax(Vector3.Min(Min, p), Vector3.Max(Max, p));

    /// <summary>The axis-aligned box around this one after a transformation.</summary>
    public readonly Bounds Transformed(in Matrix4x4 m)
    {
        // Starting from inverted extremes makes the first corner replace both.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        // The corners in the order Corners gives them, without its array: drawing asks this of
        // every renderer every frame.
        Vector3 a = Min, b = Max;
        for (int i = 0; i < 8; i++)
        {
            // Bits 0, 1 and 2 of i choose the maximum on X, Y and Z: i = 5 takes maximum X,
            // minimum Y and maximum Z.
            var c = new Vector3((i & 1) == 0 ? a.X : b.X, (i & 2) == 0 ? a.Y : b.Y, (i & 4) == 0 ? a.Z : b.Z);
            var p = Vector3.Transform(c, m);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return FromMinMax(min, max);
    }

    /// <summary>
    /// The order matters: corners 1, 2 and 4 differ from corner 0 only in X, Y and Z, and
    /// BoxOverlap.Edges reads the box's edges from them.
    /// </summary>
    public readonly Vector3[] Corners()
    {
        Vector3 a = Min, b = Max;
        return new[]
        {
            new Vector3(a.X, a.Y, a.Z), new Vector3(b.X, a.Y, a.Z), new Vector3(a.X, b.Y, a.Z), new Vector3(b.X, b.Y, a.Z),
            new Vector3(a.X, a.Y, b.Z), new Vector3(b.X, a.Y, b.Z), new Vector3(a.X, b.Y, b.Z), new Vector3(b.X, b.Y, b.Z),
        };
    }

    public readonly bool Equals(Bounds o) => Center == o.Center && Size == o.Size;
    public override readonly bool Equals(object? obj) => obj is Bounds b && Equals(b);
    public override readonly int GetHashCode() => HashCode.Combine(Center, Size);
    public static bool operator ==(Bounds a, Bounds b) => a.Equals(b);
    public static bool operator !=(Bounds a, Bounds b) => !a.Equals(b);
    public override readonly string ToString() => $"Center: {Center.Format()}, Size: {Size.Format()}";
}
