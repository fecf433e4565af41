using System.Numerics;
using Engine.Desktop.Fonts;
using Engine.Desktop.Host;
using Engine.FrameLoop;
using Engine.Mathematics;
using Engine.Rendering;
using Raylib_cs;

namespace Engine.Desktop.Render;

/// <summary>
/// What a render pass may use while the backend draws: the shared texture and font caches, the
/// camera being drawn (null in the overlay), and switches between the camera's world space and the
/// logical screen (origin bottom left, y up, in the engine's screen points). Draw with the
/// drawing library's immediate calls (Rlgl.Begin / Vertex3f / End) after choosing a space.
/// </summary>
public sealed class RenderContext
{
    readonly SceneRenderer _renderer;

    internal RenderContext(SceneRenderer renderer) => _renderer = renderer;

    public TextureCache Textures => _renderer.Textures;

    public FontCache Fonts => _renderer.Fonts;

    public Runtime Runtime => _renderer.Runtime;

    /// <summary>The camera whose pass runs, or null in the overlay.</summary>
    public Camera? Camera { get; internal set; }

    /// <summary>Where the logical screen sits in the window.</summary>
    public Letterbox Screen => _renderer.Screen;

    /// <summary>Window pixels per logical screen point (for choosing font sizes).</summary>
    public float PixelsPerPoint => _renderer.Screen.Scale;

    /// <summary>Draws what was queued so far; call before changing GPU state yourself.</summary>
    public void Flush() => Rlgl.DrawRenderBatchActive();

    /// <summary>
    /// From here on, positions are logical screen points (x right, y up, 0..screen size); blending on,
    /// depth and face culling off. Clipped to the camera's viewport when a camera draws.
    /// </summary>
    public void UseScreenSpace() => _renderer.UseScreenSpace(Camera);

    /// <summary>Back to the camera's world space (depth on), as after its own content.</summary>
    public void UseCameraSpace()
    {
        if (Camera != null) _renderer.UseCameraSpace(Camera);
    }

    /// <summary>Clips screen-space drawing to a rectangle of logical screen points (null: no clip beyond the viewport).</summary>
    public void SetClip(Rect? logical) => _renderer.SetClip(Camera, logical);

    /// <summary>
    /// Binds a texture for the next immediate draws; null binds plain white. (Binding texture 0
    /// directly keeps the last texture, so untextured draws must name the white one.)
    /// </summary>
    public void BindTexture(Texture2D? texture) => Rlgl.SetTexture(texture?.Id ?? Rlgl.GetTextureIdDefault());

    /// <summary>Turns a point of the logical screen into window pixels (top left origin), for tests and tools.</summary>
    public Vector2 ToWindow(Vector2 logical) => _renderer.Screen.ToWindow(logical);
}
