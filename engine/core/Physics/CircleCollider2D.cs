using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Engine.Physics;

/// <summary>A circle of <see cref="Radius"/> around <see cref="Collider2D.Offset"/>; the larger of the object's x and y scales grows it.</summary>
public sealed class CircleCollider2D : Collider2D
{
    float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            ShapeChanged();
        }
    }

    internal override string? BuildShapes(in Matrix3x2 toBody, List<Shape> into)
    {
        if (!(_radius > 0)) return $"Radius must be above zero, not {Num(_radius)}";
        if (ShapeBuilder.Collapses(toBody)) return "the object's scale flattens the circle to nothing";
        float sx = new Vector2(toBody.M11, toBody.M12).Length();
        float sy = new Vector2(toBody.M21, toBody.M22).Length();
        var center = Vector2.Transform(Offset, toBody);
        into.Add(ShapeBuilder.Circle(center.ToAether(), _radius * MathF.Max(sx, sy)));
        return null;
    }
}
