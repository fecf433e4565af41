using System.Numerics;
using Engine.Desktop.Render;
using Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EMaterial = Engine.Rendering.Material;
using EMesh = Engine.Rendering.Mesh;
using RlMesh = Raylib_cs.Mesh;
using RlShader = Raylib_cs.Shader;

namespace Bench;

/// <summary>
/// What both raylib sides of the render benchmark share, written as a raylib program would: the
/// engine's two mesh shaders compiled from the same GLSL, their uniforms looked up once and the
/// light set once a frame, and meshes uploaded once with <see cref="UploadMesh"/>.
/// </summary>
abstract unsafe class RaylibMeshDrawing : IDisposable
{
    protected readonly SceneRenderer Renderer;
    readonly RlShader _lit, _unlit;
    readonly int _litLightDir, _litLightColor, _litAmbient, _litUv, _unlitUv;
    Raylib_cs.Material _material;
    Vector4 _litUvSet = new(float.NaN), _unlitUvSet = new(float.NaN);
    readonly GpuMeshes _gpu = new();

    protected RaylibMeshDrawing(SceneRenderer renderer)
    {
        Renderer = renderer;
        _lit = LoadShaderFromMemory(BuiltInShaders.MeshVertex, BuiltInShaders.LitFragment);
        _unlit = LoadShaderFromMemory(BuiltInShaders.MeshVertex, BuiltInShaders.UnlitFragment);
        _litLightDir = GetShaderLocation(_lit, "lightDir");
        _litLightColor = GetShaderLocation(_lit, "lightColor");
        _litAmbient = GetShaderLocation(_lit, "ambient");
        _litUv = GetShaderLocation(_lit, "uvTransform");
        _unlitUv = GetShaderLocation(_unlit, "uvTransform");
        _material = LoadMaterialDefault();
    }

    /// <summary>Draw calls made since the counter was last set to 0.</summary>
    public int DrawCalls { get; set; }

    /// <summary>The light of the frame on the lit shader: once, before the meshes.</summary>
    protected void SetLight()
    {
        var l = RenderSystem.Of(Renderer.Runtime).Lighting;
        var dir = Vector3.Normalize(l.Direction);
        var col = new Vector3(l.LightColor.R, l.LightColor.G, l.LightColor.B);
        var amb = new Vector3(l.Ambient.R, l.Ambient.G, l.Ambient.B);
        SetShaderValue(_lit, _litLightDir, &dir, ShaderUniformDataType.Vec3);
        SetShaderValue(_lit, _litLightColor, &col, ShaderUniformDataType.Vec3);
        SetShaderValue(_lit, _litAmbient, &amb, ShaderUniformDataType.Vec3);
    }

    /// <summary>Picks the shader, texture and colour of a material; false when its picture is not there.</summary>
    protected bool Use(EMaterial m, Engine.Mathematics.Color color)
    {
        var shader = m.Shader.IsLit ? _lit : _unlit;
        var tex = m.MainTexture != null ? Renderer.Textures.Get(m.MainTexture) : null;
        if (m.MainTexture != null && tex == null) return false;
        var s = m.TextureScale;
        var o = m.TextureOffset;
        var uv = m.MainTexture == null || TextureCache.BottomUp(m.MainTexture) ? new Vector4(s.X, s.Y, o.X, o.Y) : new Vector4(s.X, -s.Y, o.X, 1 - o.Y);
        // Set when it changes, as a careful program would: most materials share the whole picture.
        ref var last = ref m.Shader.IsLit ? ref _litUvSet : ref _unlitUvSet;
        if (uv != last)
        {
            SetShaderValue(shader, m.Shader.IsLit ? _litUv : _unlitUv, &uv, ShaderUniformDataType.Vec4);
            last = uv;
        }
        _material.Shader = shader;
        _material.Maps[0].Texture = tex ?? new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        _material.Maps[0].Color = new Raylib_cs.Color(Byte(color.R), Byte(color.G), Byte(color.B), Byte(color.A));
        return true;
    }

    protected void Draw(RlMesh mesh, Matrix4x4 world)
    {
        // The engine's meshes wind clockwise seen from the front: the GPU's front side is the one culled.
        Rlgl.SetCullFace(world.GetDeterminant() < 0 ? 1 : 0);
        DrawMesh(mesh, _material, Matrix4x4.Transpose(world));
        DrawCalls++;
    }

    /// <summary>An engine mesh uploaded once (with raylib's UploadMesh, in 16-bit pieces, as the engine's cache does).</summary>
    protected RlMesh[] Upload(EMesh mesh) => _gpu.Get(mesh);

    /// <summary>The meshes a frame's renderer draws: its own, or the ones a merged scenery mesh stands for.</summary>
    protected static IEnumerable<(EMesh Mesh, Matrix4x4 World, EMaterial Material)> Sources(MeshRenderer r)
    {
        if (r.GetComponent<StaticBatchPart>() is { } part)
        {
            foreach (var s in part.Sources)
                foreach (var item in Own(s))
                    yield return item;
            yield break;
        }
        foreach (var item in Own(r)) yield return item;
    }

    static IEnumerable<(EMesh, Matrix4x4, EMaterial)> Own(MeshRenderer r)
    {
        if (r.Mesh is not { VertexCount: > 0 } mesh) yield break;
        foreach (var m in r.SharedMaterials) yield return (mesh, r.Transform.LocalToWorld, m);
    }

    static byte Byte(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);

    public virtual void Dispose()
    {
        _gpu.Dispose();
        UnloadShader(_lit);
        UnloadShader(_unlit);
        MemFree(_material.Maps);
        _material.Maps = null;
    }
}

/// <summary>
/// The plain raylib loop: every mesh of the frame drawn by itself with its material, as a program
/// that keeps a list of its models would draw them. Merged scenery is drawn as the meshes it was
/// made of, since a plain program has no merging.
/// </summary>
sealed class PlainMeshLoop(SceneRenderer renderer) : RaylibMeshDrawing(renderer)
{
    readonly Dictionary<EMesh, RlMesh[]> _meshes = new(ReferenceEqualityComparer.Instance);

    public void Draw(Engine.Rendering.Camera camera, IReadOnlyList<MeshRenderer> opaque)
    {
        _ = camera;
        SetLight();
        foreach (var r in opaque)
            foreach (var (mesh, world, material) in Sources(r))
            {
                if (!_meshes.TryGetValue(mesh, out var pieces)) _meshes[mesh] = pieces = Upload(mesh);
                if (!Use(material, material.Color)) continue;
                foreach (var p in pieces) Draw(p, world);
            }
    }
}

/// <summary>
/// The limit: the frame's opaque meshes merged before the first frame into one mesh per material
/// (shader, picture and its placement; colours in the vertices), each drawn once.
/// </summary>
sealed class MergedMeshes(SceneRenderer renderer) : RaylibMeshDrawing(renderer)
{
    readonly Dictionary<Engine.Rendering.Camera, List<(EMaterial Material, RlMesh[] Pieces)>> _merged = new();

    public void Draw(Engine.Rendering.Camera camera, IReadOnlyList<MeshRenderer> opaque)
    {
        if (!_merged.TryGetValue(camera, out var groups)) _merged[camera] = groups = Merge(opaque);
        SetLight();
        foreach (var (material, pieces) in groups)
        {
            if (!Use(material, Engine.Mathematics.Color.White)) continue;
            foreach (var p in pieces) Draw(p, Matrix4x4.Identity);
        }
    }

    List<(EMaterial, RlMesh[])> Merge(IReadOnlyList<MeshRenderer> opaque)
    {
        var groups = new List<(EMaterial Material, List<CombineInstance> Parts)>();
        foreach (var r in opaque)
            foreach (var (mesh, world, material) in Sources(r))
            {
                int g = groups.FindIndex(x => SameLook(x.Material, material));
                if (g < 0)
                {
                    groups.Add((material, new List<CombineInstance>()));
                    g = groups.Count - 1;
                }
                groups[g].Parts.Add(new CombineInstance(mesh, world, material.Color));
            }
        var merged = new List<(EMaterial, RlMesh[])>();
        foreach (var (material, parts) in groups)
        {
            var mesh = new EMesh("merged " + material.Name);
            mesh.CombineMeshes(parts);
            merged.Add((material, Upload(mesh)));
        }
        return merged;
    }

    static bool SameLook(EMaterial a, EMaterial b) =>
        a.Shader.IsLit == b.Shader.IsLit && a.MainTexture == b.MainTexture && a.TextureScale == b.TextureScale && a.TextureOffset == b.TextureOffset;
}
