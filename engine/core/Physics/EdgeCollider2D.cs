using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Engine.Physics;

/// <summary>An open line through local points (moved by <see cref="Collider2D.Offset"/>); it has no inside and collides on both faces.</summary>
public sealed class EdgeCollider2D : Collider2D
{
    Vector2[] _points = { new(-0.5f, 0), new(0.5f, 0) };

    public Vector2[] Points
    {
        get => _points;
        set
        {
            _points = value ?? Array.Empty<Vector2>();
            ShapeChanged();
        }
    }

    internal override string? BuildShapes(in Matrix3x2 toBody, List<Shape> into)
    {
        var o = Offset;
        return ShapeBuilder.Chain(ShapeBuilder.Transformed(_points.Select(p => p + o).ToArray(), toBody), into, "Points");
    }
}
