using Engine.Rendering;

namespace Engine.Desktop.Render;

/// <summary>
/// Extra drawing that joins the backend's frame (the UI toolkit's canvases are one). Passes run in
/// the order they were added to <see cref="SceneRenderer.Passes"/>:
/// <see cref="AfterCamera"/> once per camera, in camera depth order, after that camera's own 3D and
/// 2D content (and its full-screen effects), with its viewport and matrices still set; then
/// <see cref="Overlay"/> once, after every camera, for screen-space things no camera draws.
/// The context lends the shared texture and font caches and switches to screen-space drawing.
/// </summary>
public interface IRenderPass
{
    void AfterCamera(Camera camera, RenderContext context);

    void Overlay(RenderContext context);
}
