namespace Engine;

/// <summary>What the backend that draws offers to code running inside its drawing (full-screen passes).</summary>
public interface IRenderDevice
{
    /// <summary>
    /// Draws source over the whole of destination (null: the picture being drawn) through a material
    /// pass (-1: every pass; no material: a plain copy). The source is the material's "_MainTex".
    /// </summary>
    void Blit(Texture source, RenderTarget? destination, Material? material, int pass);
}
