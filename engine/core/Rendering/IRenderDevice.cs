using Engine.Resources;

namespace Engine.Rendering;

/// <summary>What the backend that draws offers to code running inside its drawing (full-screen passes).</summary>
public interface IRenderDevice
{
    /// <summary>
    /// Draws source over the whole of destination (null: the picture being drawn) through a material
    /// pass (-1: every pass; no material: a plain copy). The source is the material's "_MainTex".
    /// </summary>
    void Blit(Texture source, RenderTarget? destination, Material? material, int pass);

    /// <summary>Whether cameras can hand their pictures to full-screen effects (off-screen targets work).</summary>
    bool SupportsImageEffects => true;

    /// <summary>Builds every pass of a shader now; null when it works, else why not (the device has logged it once).</summary>
    string? Prepare(Shader shader) => null;
}
