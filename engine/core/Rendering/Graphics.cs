using Engine.FrameLoop;
using Engine.Resources;

namespace Engine.Rendering;

/// <summary>Drawing commands for full-screen effects; they work while the desktop backend draws and do nothing headless.</summary>
public static class Graphics
{
    public static void Blit(Texture source, RenderTarget? destination, Material? material = null, int pass = -1)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (Device is { } device) device.Blit(source, destination, material, pass);
    }

    /// <summary>
    /// Whether the running engine can run full-screen effects: a drawing backend is attached and
    /// offers off-screen targets. Headless there is none, so effects that ask switch themselves off.
    /// </summary>
    public static bool SupportsImageEffects => Device is { SupportsImageEffects: true };

    static IRenderDevice? Device => Runtime.Current?.GetSystem<RenderSystem>()?.Device;
}
