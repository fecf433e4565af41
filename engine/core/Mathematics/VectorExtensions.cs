/*
 * Converts between 2D and 3D vectors, normalises them with a guard for tiny lengths, and prints
 * them with a decimal point whatever the current culture.
 */
using System.Globalization;
using System.Numerics;

namespace Engine.Mathematics;

public static class VectorExtensions
{
    public static Vector2 XY(this Vector3 v) => new(v.X, v.Y);
    public static Vector3 ToVector3(this Vector2 v, float z = 0) => new(v.X, v.Y, z);

    public static Vector3 NormalizedOrZero(this Vector3 v)
    {
        var len = v.Length();
        // Dividing by a zero length would give NaN, so lengths up to 1e-5 give the zero vector;
        // callers must allow for a result that is not unit length.
        return len > 1e-5f ? v / len : Vector3.Zero;
    }

    public static Vector2 NormalizedOrZero(this Vector2 v)
    {
        var len = v.Length();
        return len > 1e-5f ? v / len : Vector2.Zero;
    }

    /// <summary>Printed form with one decimal per component, "(x, y, z)".</summary>
    public static string Format(this Vector3 v) =>
        string.Create(CultureInfo.InvariantCulture, $"({v.X:0.0}, {v.Y:0.0}, {v.Z:0.0})");

    public static string Format(this Vector2 v) =>
        string.Create(CultureInfo.InvariantCulture, $"({v.X:0.0}, {v.Y:0.0})");
}
