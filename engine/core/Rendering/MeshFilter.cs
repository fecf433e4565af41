using Engine.Physics3D;
using Engine.SceneGraph;

namespace Engine.Rendering;

/// <summary>Holds the mesh its object's mesh renderer draws: set in code, or a built-in primitive from a template.</summary>
public sealed class MeshFilter : Component, ILocalBounds
{
    Mesh? _mesh;

    /// <summary>A built-in mesh, used while no mesh is set in code.</summary>
    public PrimitiveType Primitive { get; set; }

    public Mesh? Mesh
    {
        get => _mesh ?? (Primitive != PrimitiveType.None ? Mesh.Primitive(Primitive) : null);
        set => _mesh = value;
    }

    public Bounds LocalBounds => Mesh?.Bounds ?? default;
}
