/*
 * Holds an outline of local points; BuildShapes shifts them by Offset, maps them into body space
 * and lets ShapeBuilder.Polygon add convex pieces to the caller's list. A null result means
 * success, and a string says why no shape came out.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Engine.Physics;

/// <summary>A closed outline of local points (moved by <see cref="Collider2D.Offset"/>); a concave outline is split into convex pieces.</summary>
public sealed class PolygonCollider2D : Collider2D
{
    Vector2[] _points = { new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f) };

    public Vector2[] Points
    {
        get => _points;
        set
        {
            // Null becomes an empty outline, which BuildShapes turns down with a message.
            _points = value ?? Array.Empty<Vector2>();
            ShapeChanged();
        }
    }

    internal override string? BuildShapes(in Matrix3x2 toBody, List<Shape> into)
    {
        if (_points.Length < 3) return $"Points needs at least 3 points, not {_points.Length}";
        if (ShapeBuilder.Collapses(toBody)) return "the object's scale flattens the outline to nothing";
        var o = Offset;
        return ShapeBuilder.Polygon(ShapeBuilder.Transformed(_points.Select(p => p + o).ToArray(), toBody), into, "Points");
    }
}
