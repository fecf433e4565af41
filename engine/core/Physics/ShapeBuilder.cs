/*
 * Builds physics shapes from points already mapped into body space. Polygon and Chain append to
 * the caller's list and return null on success or a message that starts with the given field name.
 * Transformed prepares their input, and Collapses lets a caller turn down a flattening matrix
 * first.
 */
using System.Numerics;
using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Common.Decomposition;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Engine.Physics;

/// <summary>Turns outlines in the body's space into the convex pieces the physics works with.</summary>
internal static class ShapeBuilder
{
    const float MinArea = 1e-6f;

    /// <summary>
    /// The determinant is the factor by which the matrix scales area: scales of 0.001 on both axes
    /// give 1e-6 and pass, while a zero on either axis gives 0. Abs lets mirrored objects through.
    /// </summary>
    public static bool Collapses(in Matrix3x2 m) => MathF.Abs(m.M11 * m.M22 - m.M12 * m.M21) < 1e-10f;

    public static Vertices Transformed(IReadOnlyList<Vector2> local, in Matrix3x2 toBody)
    {
        var v = new Vertices(local.Count);
        foreach (var p in local) v.Add(Vector2.Transform(p, toBody).ToAether());
        return v;
    }

    /// <summary>A closed outline: one convex piece, or a concave outline split into convex ones.</summary>
    public static string? Polygon(Vertices outline, List<Shape> into, string field)
    {
        if (MathF.Abs(outline.GetSignedArea()) < MinArea) return $"{field} enclose no area";
        // A mirroring matrix flips the winding, so order is restored here; this reverses the
        // caller's list in place.
        if (!outline.IsCounterClockWise()) outline.Reverse();
        if (!outline.IsSimple()) return $"{field} cross each other; an outline must not cross itself";
        // A convex outline with too many vertices for one shape also goes on to be split.
        if (outline.IsConvex() && outline.Count <= Settings.MaxPolygonVertices)
        {
            into.Add(new PolygonShape(outline, 1f));
            return null;
        }
        List<Vertices> pieces;
        try
        {
            pieces = Triangulate.ConvexPartition(outline, TriangulationAlgorithm.Bayazit, true, 0.001f, false);
        }
        catch (Exception e)
        {
            return $"{field} cannot be split into convex pieces ({e.Message})";
        }
        int added = 0;
        foreach (var piece in pieces)
        {
            // Slivers are dropped, so success depends on at least one piece surviving.
            if (piece.Count < 3 || MathF.Abs(piece.GetSignedArea()) < MinArea) continue;
            if (!piece.IsCounterClockWise()) piece.Reverse();
            into.Add(new PolygonShape(piece, 1f));
            added++;
        }
        return added == 0 ? $"{field} cannot be split into convex pieces" : null;
    }

    /// <summary>An open chain of segments: an edge, or a chain when there are more than two points.</summary>
    public static string? Chain(Vertices points, List<Shape> into, string field)
    {
        var clean = new Vertices(points.Count);
        // Compares squared lengths, so a point within 1e-6 of the last kept one is skipped.
        foreach (var p in points)
            if (clean.Count == 0 || (p - clean[^1]).LengthSquared() > 1e-12f) clean.Add(p);
        if (clean.Count < 2) return $"{field} needs at least 2 distinct points, not {clean.Count}";
        if (clean.Count == 2) into.Add(new EdgeShape(clean[0], clean[1]));
        else into.Add(new ChainShape(clean, false));
        return null;
    }

    public static Shape Circle(AVec center, float radius)
    {
        return new CircleShape(radius, 1f) { Position = center };
    }
}
