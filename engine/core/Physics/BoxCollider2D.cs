/*
 * Builds a box as a polygon whose corners are mapped into body space, so the object's scale and
 * turn are already in the shape.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Engine.Physics;

/// <summary>A rectangle of <see cref="Size"/> around <see cref="Collider2D.Offset"/>, turned and scaled with its object.</summary>
public sealed class BoxCollider2D : Collider2D
{
    Vector2 _size = Vector2.One;

    public Vector2 Size
    {
        get => _size;
        set
        {
            _size = value;
            ShapeChanged();
        }
    }

    internal override string? BuildShapes(in Matrix3x2 toBody, List<Shape> into)
    {
        // The negated test also turns away NaN, which a plain "<= 0" would let through.
        if (!(_size.X > 0) || !(_size.Y > 0)) return $"Size must be above zero in both axes, not {Num(_size)}";
        if (ShapeBuilder.Collapses(toBody)) return "the object's scale flattens the box to nothing";
        var h = _size / 2;
        var o = Offset;
        // Size (2, 1) with offset (1, 0) gives (0, -0.5), (2, -0.5), (2, 0.5), (0, 0.5).
        var corners = new[] { o + new Vector2(-h.X, -h.Y), o + new Vector2(h.X, -h.Y), o + new Vector2(h.X, h.Y), o + new Vector2(-h.X, h.Y) };
        return ShapeBuilder.Polygon(ShapeBuilder.Transformed(corners, toBody), into, "Size");
    }
}
