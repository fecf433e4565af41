namespace Engine.Rendering;

/// <summary>Pictures besides colour that a camera can keep for full-screen effects.</summary>
[Flags]
public enum DepthTextureMode
{
    None = 0,
    Depth = 1,
    DepthNormals = 2,
}
