namespace Engine.Rendering;

/// <summary>The built-in meshes. Sizes are one unit across; capsule and cylinder stand two units tall.</summary>
public enum PrimitiveType
{
    None,
    Box,
    Sphere,
    Capsule,
    Cylinder,
    /// <summary>A 1 x 1 square in the XY plane facing -Z (towards a camera looking along +Z).</summary>
    Quad,
}
