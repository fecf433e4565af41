namespace Engine;

/// <summary>Drawing commands for full-screen effects; they work while the desktop backend draws and do nothing headless.</summary>
public static class Graphics
{
    public static void Blit(Texture source, RenderTarget? destination, Material? material = null, int pass = -1)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (Runtime.Current?.GetSystem<RenderSystem>()?.Device is { } device) device.Blit(source, destination, material, pass);
    }
}
