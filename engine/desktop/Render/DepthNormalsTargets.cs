using Engine.Logging;
using Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RlShader = Raylib_cs.Shader;

namespace Engine.Desktop.Render;

/// <summary>
/// The depth-and-normals pictures of the cameras that ask for one: a half-float target per camera
/// (eye-space normal in rgb, linear depth in a) with a depth buffer of its own. A camera's picture is
/// freed in the frame it stops asking or is no longer drawn, so nothing is held while no effect needs depth.
/// </summary>
internal sealed class DepthNormalsTargets : IDisposable
{
    const int WrapS = 0x2802, WrapT = 0x2803, WrapClamp = 0x812F;

    internal sealed class Target
    {
        public uint Framebuffer;
        public uint Color;
        public int Width, Height;
        public long LastFrame;

        public Texture2D Texture => new() { Id = Color, Width = Width, Height = Height, Mipmaps = 1, Format = PixelFormat.UncompressedR16G16B16A16 };
    }

    readonly Dictionary<Camera, Target> _targets = new(ReferenceEqualityComparer.Instance);
    RlShader? _program;
    bool _programTried, _noFloatTargets;
    long _frame;

    /// <summary>Pictures held now (for tests).</summary>
    public int Count => _targets.Count;

    /// <summary>The size of the picture held for a camera, or null (for tests).</summary>
    public (int Width, int Height)? SizeOf(Camera camera) =>
        _targets.TryGetValue(camera, out var t) ? (t.Width, t.Height) : null;

    /// <summary>The picture a camera drew this frame, or null.</summary>
    public Target? Of(Camera camera) =>
        _targets.TryGetValue(camera, out var t) && t.LastFrame == _frame ? t : null;

    /// <summary>The program that writes normals and depth, built on first use; null (logged once) if the GPU refuses it.</summary>
    public RlShader? Program
    {
        get
        {
            if (_programTried) return _program;
            _programTried = true;
            var s = LoadShaderFromMemory(Vertex, Fragment);
            if (s.Id != 0 && IsShaderValid(s)) _program = s;
            else EngineLog.Error("the depth-and-normals shader does not compile on this GPU; effects that read depth see none");
            return _program;
        }
    }

    /// <summary>This camera's target at this size for this frame, made (or made again) as needed; null if the GPU cannot.</summary>
    public unsafe Target? Acquire(Camera camera, int width, int height)
    {
        if (_targets.TryGetValue(camera, out var t) && (t.Width != width || t.Height != height))
        {
            Free(t);
            _targets.Remove(camera);
            t = null;
        }
        if (t == null)
        {
            if (_noFloatTargets) return null;
            Rlgl.DrawRenderBatchActive();
            t = new Target { Width = width, Height = height, Framebuffer = Rlgl.LoadFramebuffer() };
            t.Color = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR16G16B16A16, 1);
            // Effects sample around each pixel: past the edge they should see the edge, not the far side.
            Rlgl.TextureParameters(t.Color, WrapS, WrapClamp);
            Rlgl.TextureParameters(t.Color, WrapT, WrapClamp);
            uint depth = Rlgl.LoadTextureDepth(width, height, true);
            Rlgl.FramebufferAttach(t.Framebuffer, t.Color, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
            Rlgl.FramebufferAttach(t.Framebuffer, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Renderbuffer, 0);
            if (t.Framebuffer == 0 || t.Color == 0 || !Rlgl.FramebufferComplete(t.Framebuffer))
            {
                Free(t);
                _noFloatTargets = true;
                EngineLog.Error($"camera '{camera.Name}': the GPU cannot make a {width}x{height} float target for depth and normals; effects see no depth");
                return null;
            }
            _targets[camera] = t;
        }
        t.LastFrame = _frame;
        return t;
    }

    /// <summary>Ends a drawn frame: pictures no camera drew this frame go.</summary>
    public void EndFrame()
    {
        foreach (var (cam, t) in _targets.ToArray())
        {
            if (t.LastFrame == _frame) continue;
            Free(t);
            _targets.Remove(cam);
        }
        _frame++;
    }

    static void Free(Target t)
    {
        Rlgl.DrawRenderBatchActive();
        // Unloading the framebuffer also frees the depth buffer attached to it.
        if (t.Framebuffer != 0) Rlgl.UnloadFramebuffer(t.Framebuffer);
        if (t.Color != 0) Rlgl.UnloadTexture(t.Color);
        t.Framebuffer = t.Color = 0;
    }

    public void Dispose()
    {
        foreach (var t in _targets.Values) Free(t);
        _targets.Clear();
        if (_program is { } p) UnloadShader(p);
        _program = null;
    }

    // Eye space is the camera's view with the eye looking down -z; depth is the distance along the view.
    const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matView;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 eyeNormal;
        out float eyeDepth;
        void main()
        {
            vec4 eye = matView * (matModel * vec4(vertexPosition, 1.0));
            eyeDepth = -eye.z;
            eyeNormal = mat3(matView) * normalize(mat3(matNormal) * vertexNormal);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    const string Fragment = """
        #version 330
        in vec3 eyeNormal;
        in float eyeDepth;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(normalize(eyeNormal), eyeDepth);
        }
        """;
}
