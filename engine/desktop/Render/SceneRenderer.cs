using System.Numerics;
using Engine.Desktop.Fonts;
using Engine.Desktop.Host;
using Engine.FrameLoop;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.SceneGraph;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RlMaterial = Raylib_cs.Material;

namespace Engine.Desktop.Render;

/// <summary>
/// Draws one engine's frame into the window: every live camera in depth order (clear flags, culling
/// mask, viewport, target texture, full-screen effects), opaque meshes first, then transparent
/// things back to front, then the render passes. Main thread, window open.
/// </summary>
public sealed partial class SceneRenderer : IRenderDevice, IDisposable
{
    const int Triangles = 0x0004;
    const int Quads = 0x0007;

    readonly GpuMeshes _meshes = new();
    readonly ShaderLibrary _shaders = new();
    readonly RenderContext _context;
    readonly List<Renderer> _opaque = new();
    readonly List<Camera> _cameras = new();
    readonly List<IRenderImageEffect> _effects = new();
    readonly List<(Renderer R, float Depth)> _transparent = new();
    readonly List<Vector3> _ribbon = new();
    readonly List<Engine.Mathematics.Color> _ribbonColors = new();

    // Stands for the picture being drawn when handed to a camera's last effect as its destination.
    readonly RenderTarget _cameraOutput = new(1, 1, "Camera output");

    // The camera whose last effect draws covers all it draws to: no need to blend over what is below.
    bool _cameraOutputOpaque;
    RlMaterial _material;
    Matrix4x4 _viewProjection;
    Vector3 _cameraPosition, _cameraForward;
    float _pixelsPerUnit;
    (uint Framebuffer, int X, int Y, int W, int H) _output;
    int _windowWidth, _windowHeight;

    public SceneRenderer(Runtime runtime, FontLibrary fonts)
    {
        Runtime = runtime;
        Textures = new TextureCache();
        Fonts = new FontCache(fonts);
        _context = new RenderContext(this);
        _material = LoadMaterialDefault();
        RenderSystem.Of(runtime).Device = this;
    }

    public Runtime Runtime { get; }

    public TextureCache Textures { get; }

    public FontCache Fonts { get; }

    /// <summary>Extra drawing after each camera and over everything (the UI toolkit adds its canvases here).</summary>
    public List<IRenderPass> Passes { get; } = new();

    public Letterbox Screen { get; private set; }

    /// <summary>Draw calls of meshes in the last frame (for the benchmark).</summary>
    public int MeshDrawCalls { get; private set; }

    /// <summary>Draws the frame; the caller has begun drawing and swaps afterwards.</summary>
    public void Draw(Letterbox screen, int windowWidth, int windowHeight)
    {
        Screen = screen;
        _windowWidth = windowWidth;
        _windowHeight = windowHeight;
        MeshDrawCalls = 0;
        _drawFrame++;
        var system = RenderSystem.Of(Runtime);
        var renderers = system.Renderers;
        for (int i = 0; i < renderers.Count; i++) renderers[i].IsVisible = false;
        Runtime.Cameras.InDepthOrder(_cameras);
        foreach (var cam in _cameras)
        {
            try
            {
                DrawCamera(cam, system);
            }
            catch (Exception e)
            {
                Runtime.Unhandled(e, cam);
            }
            Restore();
        }
        _context.Camera = null;
        _drawing = null;
        _depthNormals.EndFrame();
        foreach (var p in Passes)
        {
            try
            {
                p.Overlay(_context);
            }
            catch (Exception e)
            {
                Runtime.Unhandled(e);
            }
            Restore();
        }
        system.RaiseImmediateGui();
        _meshes.EndFrame();
        Textures.EndFrame();
    }

    // ---- cameras ----

    void DrawCamera(Camera cam, RenderSystem system)
    {
        system.RaisePreRender(cam);
        _drawing = cam;
        // A camera's effects may draw through cameras of their own: the list is this camera's only while it draws.
        var effects = _effects;
        effects.Clear();
        foreach (var c in cam.SceneObject.ComponentList)
            if (c is IRenderImageEffect e && c.IsActiveAndEnabled) effects.Add(e);
        if (effects.Count > 0) effects = new List<IRenderImageEffect>(effects);
        var output = OutputOf(cam);
        if (output.W <= 0 || output.H <= 0) return;
        if (effects.Count == 0)
        {
            Bind(output);
            Clear(cam);
            DrawContent(cam, system);
            DrawDepthNormals(cam, output);
            AfterContent(cam, system);
        }
        else
        {
            var source = system.GetTemporary(output.W, output.H);
            var target = Textures.Target(source);
            Bind((target.Id, 0, 0, output.W, output.H));
            // A pooled target holds an old picture: a camera that keeps colours starts from clear, so
            // what it leaves undrawn shows the cameras below once the result is blended over them.
            // One that fills its picture clears it whole anyway.
            if (cam.ClearFlags is CameraClearFlags.DepthOnly or CameraClearFlags.Nothing)
            {
                Rlgl.ClearColor(0, 0, 0, 0);
                Rlgl.ClearScreenBuffers();
            }
            else Clear(cam);
            DrawContent(cam, system);
            DrawDepthNormals(cam, (target.Id, 0, 0, output.W, output.H));
            AfterContent(cam, system);
            var current = source;
            for (int i = 0; i < effects.Count; i++)
            {
                var effect = effects[i];
                RenderTarget next;
                if (i == effects.Count - 1)
                {
                    // The last effect draws straight into the camera's output: one full-screen copy fewer.
                    if (_cameraOutput.Width != output.W || _cameraOutput.Height != output.H) _cameraOutput.Resize(output.W, output.H);
                    next = _cameraOutput;
                    _output = output;
                    _cameraOutputOpaque = cam.ClearFlags == CameraClearFlags.Skybox ||
                                          (cam.ClearFlags == CameraClearFlags.SolidColor && cam.BackgroundColor.A >= 1f);
                }
                else
                {
                    next = system.GetTemporary(output.W, output.H);
                    _output = (Textures.Target(next).Id, 0, 0, output.W, output.H);
                }
                try
                {
                    effect.OnRenderImage(current, next);
                }
                catch (Exception e)
                {
                    Runtime.Unhandled(e, effect as Component);
                    Blit(current, next, null, -1);
                }
                system.ReleaseTemporary(current);
                current = next;
            }
            _output = output;
        }
        _context.Camera = cam;
        UseCameraSpace(cam);
        foreach (var p in Passes)
        {
            try
            {
                p.AfterCamera(cam, _context);
            }
            catch (Exception e)
            {
                Runtime.Unhandled(e);
            }
        }
    }

    // Components hear that the scene is drawn, before the camera's full-screen effects run.
    static void AfterContent(Camera cam, RenderSystem system)
    {
        system.RaiseRenderObject(cam);
        system.RaisePostRender(cam);
    }

    (uint Framebuffer, int X, int Y, int W, int H) OutputOf(Camera cam)
    {
        var px = cam.PixelRect;
        if (cam.TargetTexture is { } rt)
        {
            var gpu = Textures.Target(rt);
            return (gpu.Id, (int)px.X, (int)px.Y, (int)px.Width, (int)px.Height);
        }
        var (x, y, w, h) = Screen.ToGl(px, _windowHeight);
        return (0, x, y, w, h);
    }

    void Bind((uint Framebuffer, int X, int Y, int W, int H) o)
    {
        Rlgl.DrawRenderBatchActive();
        if (o.Framebuffer != 0) Rlgl.EnableFramebuffer(o.Framebuffer);
        else Rlgl.DisableFramebuffer();
        Rlgl.Viewport(o.X, o.Y, o.W, o.H);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(o.X, o.Y, o.W, o.H);
        _output = o;
    }

    void Restore()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableFramebuffer();
        Rlgl.DisableScissorTest();
        Rlgl.Viewport(0, 0, _windowWidth, _windowHeight);
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(Ortho(0, _windowWidth, _windowHeight, 0)));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.SetTexture(0);
    }

    void Clear(Camera cam)
    {
        var bg = cam.BackgroundColor;
        switch (cam.ClearFlags)
        {
            case CameraClearFlags.SolidColor:
                Rlgl.ClearColor(B(bg.R), B(bg.G), B(bg.B), B(bg.A));
                Rlgl.ClearScreenBuffers();
                break;
            case CameraClearFlags.Skybox:
                Rlgl.ClearColor(B(bg.R), B(bg.G), B(bg.B), 255);
                Rlgl.ClearScreenBuffers();
                var top = Engine.Mathematics.Color.Lerp(bg, Engine.Mathematics.Color.White, 0.45f);
                SetMatrices(Matrix4x4.Identity, Matrix4x4.Identity);
                Rlgl.DisableDepthTest();
                Rlgl.DisableBackfaceCulling();
                Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
                Rlgl.Begin(Quads);
                Vertex(-1, -1, 0, bg);
                Vertex(-1, 1, 0, top);
                Vertex(1, 1, 0, top);
                Vertex(1, -1, 0, bg);
                Rlgl.End();
                Rlgl.SetTexture(0);
                Rlgl.DrawRenderBatchActive();
                break;
            case CameraClearFlags.DepthOnly:
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                break;
        }
    }

    internal void UseCameraSpace(Camera cam)
    {
        Rlgl.DrawRenderBatchActive();
        var view = cam.WorldToCameraMatrix;
        var proj = cam.ProjectionMatrix;
        SetMatrices(view, proj);
        _viewProjection = view * proj;
        _cameraPosition = cam.Transform.Position;
        _cameraForward = cam.Transform.Forward;
        float h = System.Math.Max(1, _output.H);
        _pixelsPerUnit = cam.Orthographic ? h / (2 * System.Math.Max(1e-4f, cam.OrthographicSize)) : 0;
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        UseCoverageBlend();
    }

    // Colour blends by alpha as usual, while alpha adds up coverage: a picture handed to full-screen
    // effects stays opaque behind glass, instead of letting black or a stale target show through it.
    static void UseCoverageBlend()
    {
        const int SrcAlpha = 0x0302, OneMinusSrcAlpha = 0x0303, One = 1, Add = 0x8006;
        Rlgl.SetBlendFactorsSeparate(SrcAlpha, OneMinusSrcAlpha, One, OneMinusSrcAlpha, Add, Add);
        Rlgl.SetBlendMode(BlendMode.CustomSeparate);
    }

    internal void UseScreenSpace(Camera? cam)
    {
        Rlgl.DrawRenderBatchActive();
        var (x, y, w, h) = Screen.ToGl(new Rect(0, 0, Screen.LogicalWidth, Screen.LogicalHeight), _windowHeight);
        if (cam?.TargetTexture is { } rt)
        {
            x = 0;
            y = 0;
            w = rt.Width;
            h = rt.Height;
        }
        Rlgl.Viewport(x, y, w, h);
        float lw = cam?.TargetTexture?.Width ?? Screen.LogicalWidth, lh = cam?.TargetTexture?.Height ?? Screen.LogicalHeight;
        SetMatrices(Matrix4x4.Identity, Ortho(0, lw, 0, lh));
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(_output.X, _output.Y, _output.W, _output.H);
    }

    internal void SetClip(Camera? cam, Rect? logical)
    {
        Rlgl.DrawRenderBatchActive();
        if (logical is not { } r)
        {
            Rlgl.Scissor(_output.X, _output.Y, _output.W, _output.H);
            return;
        }
        var (x, y, w, h) = cam?.TargetTexture != null ? ((int)r.X, (int)r.Y, (int)r.Width, (int)r.Height) : Screen.ToGl(r, _windowHeight);
        int x0 = System.Math.Max(x, _output.X), y0 = System.Math.Max(y, _output.Y);
        int x1 = System.Math.Min(x + w, _output.X + _output.W), y1 = System.Math.Min(y + h, _output.Y + _output.H);
        Rlgl.Scissor(x0, y0, System.Math.Max(0, x1 - x0), System.Math.Max(0, y1 - y0));
    }

    static void SetMatrices(Matrix4x4 view, Matrix4x4 projection)
    {
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
    }

    /// <summary>An OpenGL orthographic projection in row-vector form.</summary>
    static Matrix4x4 Ortho(float left, float right, float bottom, float top) => new(
        2 / (right - left), 0, 0, 0,
        0, 2 / (top - bottom), 0, 0,
        0, 0, -1, 0,
        -(right + left) / (right - left), -(top + bottom) / (top - bottom), 0, 1);

    static byte B(float f) => (byte)System.Math.Clamp((int)MathF.Round(f * 255f), 0, 255);

    static void Vertex(float x, float y, float z, Engine.Mathematics.Color c)
    {
        Rlgl.Color4ub(B(c.R), B(c.G), B(c.B), B(c.A));
        Rlgl.Vertex3f(x, y, z);
    }

    public unsafe void Dispose()
    {
        RenderSystem.Of(Runtime).Device = null;
        // Only the maps are ours: the shader and textures the material last named belong to the caches.
        MemFree(_material.Maps);
        _material.Maps = null;
        _meshes.Dispose();
        _batches.Dispose();
        _depthNormals.Dispose();
        _shaders.Dispose();
        Textures.Dispose();
        Fonts.Dispose();
    }
}
