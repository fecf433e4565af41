namespace Engine.Physics3D;

/// <summary>A component that knows the box around what it draws, in its object's space (meshes); box colliders fit it.</summary>
public interface ILocalBounds
{
    Bounds LocalBounds { get; }
}
