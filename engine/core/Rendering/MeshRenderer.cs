using Engine.Mathematics;
using Engine.Physics3D;
using Engine.SceneGraph;

namespace Engine.Rendering;

/// <summary>Draws the mesh of its object's mesh filter with its materials (a second material draws the mesh again over the first).</summary>
public sealed class MeshRenderer : Renderer
{
    MeshFilter? _filter;

    public MeshFilter? Filter
    {
        get
        {
            if (_filter == null || _filter.IsDestroyed) _filter = GetComponent<MeshFilter>();
            return _filter;
        }
    }

    public Mesh? Mesh => Filter?.Mesh;

    /// <summary>The first material's colour; setting it changes this renderer's own copy only.</summary>
    public override Color Color
    {
        get => SharedMaterial?.Color ?? Color.White;
        set
        {
            if (SharedMaterial == null) SharedMaterial = new Material();
            Material!.Color = value;
        }
    }

    public override bool IsTransparent => SharedMaterial?.IsTransparent ?? false;

    public override Bounds Bounds
    {
        get
        {
            var mesh = Mesh;
            return mesh == null ? new Bounds(Transform.Position, default) : mesh.Bounds.Transformed(Transform.LocalToWorld);
        }
    }
}
