using Engine.Resources;

namespace Engine.Rendering;

/// <summary>An off-screen picture a camera can draw into; the desktop backend owns its pixels.</summary>
public sealed class RenderTarget : Texture
{
    public RenderTarget(int width, int height, string name = "RenderTarget") : base(name, width, height)
    {
    }

    /// <summary>Changes the size; the backend reallocates on its next draw.</summary>
    public void Resize(int width, int height)
    {
        Width = width;
        Height = height;
        Revision++;
    }

    /// <summary>A pooled target of the running engine; give it back in the same frame.</summary>
    public static RenderTarget GetTemporary(int width, int height) => RenderSystem.Active.GetTemporary(width, height);

    public static void ReleaseTemporary(RenderTarget? target) => RenderSystem.Active.ReleaseTemporary(target);
}
