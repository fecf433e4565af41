using System.Numerics;

namespace Engine.Mathematics;

/// <summary>A half-line in 3D; the direction is kept normalised (zero stays zero).</summary>
public readonly struct Ray
{
    public Vector3 Origin { get; }
    public Vector3 Direction { get; }

    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        Direction = direction.LengthSquared() > 0 ? Vector3.Normalize(direction) : Vector3.Zero;
    }

    public Vector3 GetPoint(float distance) => Origin + Direction * distance;

    public override string ToString() => $"Origin: {Origin.Format()}, Dir: {Direction.Format()}";
}
