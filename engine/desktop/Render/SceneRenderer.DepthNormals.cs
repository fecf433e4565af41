using System.Numerics;
using Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RlShader = Raylib_cs.Shader;

namespace Engine.Desktop.Render;

public sealed partial class SceneRenderer
{
    readonly DepthNormalsTargets _depthNormals = new();

    /// <summary>The camera whose picture is being drawn or handed to its effects, or null.</summary>
    Camera? _drawing;

    /// <summary>Depth-and-normals pictures held now (cameras that asked this frame).</summary>
    public int DepthNormalsCount => _depthNormals.Count;

    /// <summary>The size of the depth-and-normals picture held for a camera, or null.</summary>
    public (int Width, int Height)? DepthNormalsSize(Camera camera) => _depthNormals.SizeOf(camera);

    /// <summary>
    /// Draws the opaque meshes the camera just drew once more, writing eye-space normals and linear
    /// depth, when the camera asks for it. Nothing is drawn or allocated for cameras that do not ask.
    /// </summary>
    unsafe void DrawDepthNormals(Camera cam, (uint Framebuffer, int X, int Y, int W, int H) output)
    {
        if (cam.DepthTextureMode == DepthTextureMode.None) return;
        if (_depthNormals.Program is not { } program) return;
        // At the resolution its readers asked for, as an effect at reduced size samples it at its own.
        int shift = cam.DepthTextureDownsample;
        int width = System.Math.Max(1, output.W >> shift), height = System.Math.Max(1, output.H >> shift);
        if (_depthNormals.Acquire(cam, width, height) is not { } target) return;
        var saved = _output;
        Bind((target.Framebuffer, 0, 0, width, height));
        Rlgl.ClearColor(0, 0, 0, 0);
        Rlgl.ClearScreenBuffers();
        UseCameraSpace(cam);
        // Depth sits in alpha: blending would mix it with what lies behind.
        Rlgl.DisableColorBlend();
        Rlgl.EnableBackfaceCulling();
        _material.Shader = program;
        _material.Maps[0].Texture = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        foreach (var r in _opaque)
        {
            var mesh = ((MeshRenderer)r).Mesh;
            if (mesh == null || mesh.VertexCount == 0) continue;
            var model = r.Transform.LocalToWorld;
            Rlgl.SetCullFace(model.GetDeterminant() < 0 ? 1 : 0);
            var transform = Matrix4x4.Transpose(model);
            foreach (var piece in _meshes.Get(mesh)) Raylib.DrawMesh(piece, _material, transform);
        }
        Rlgl.SetCullFace(1);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Bind(saved);
        UseCameraSpace(cam);
    }

    /// <summary>Hands the drawn camera's depth-and-normals picture to an effect program that reads it.</summary>
    void BindDepthNormals(RlShader program)
    {
        int loc = _shaders.Location(program, Camera.DepthNormalsTextureName);
        if (loc < 0 || _drawing == null || _depthNormals.Of(_drawing) is not { } target) return;
        SetShaderValueTexture(program, loc, target.Texture);
    }

    /// <summary>Every pass of a shader built now; null when all compile (the library logs a failure once).</summary>
    public string? Prepare(Engine.Rendering.Shader shader) => _shaders.Prepare(shader);

    /// <summary>Cameras draw into off-screen targets here, so their pictures can go through effects.</summary>
    public bool SupportsImageEffects => Rlgl.GetVersion() >= GlVersion.OpenGl33;
}
