namespace Engine.Rendering;

/// <summary>
/// A full-screen effect on a camera's object: once per drawn frame the backend hands it the camera's
/// finished picture (source) and where the result goes (destination); it draws with
/// <see cref="Graphics.Blit"/>. Several effects on one camera run in component order.
/// </summary>
public interface IRenderImageEffect
{
    void OnRenderImage(RenderTarget source, RenderTarget destination);
}
