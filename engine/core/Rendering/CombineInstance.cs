using System.Numerics;
using Engine.Mathematics;

namespace Engine.Rendering;

/// <summary>One mesh placed for combining: its transform into the combined mesh's space and the colour baked into its vertices.</summary>
public struct CombineInstance
{
    public Mesh Mesh;
    public Matrix4x4 Transform;
    public Color Color;

    public CombineInstance(Mesh mesh, Matrix4x4 transform, Color? color = null)
    {
        Mesh = mesh;
        Transform = transform;
        Color = color ?? Color.White;
    }
}
