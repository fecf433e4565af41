using System.Numerics;
using Engine.Rendering;
using static Raylib_cs.Raylib;
using Material = Engine.Rendering.Material;
using RlMesh = Raylib_cs.Mesh;

namespace Engine.Desktop.Render;

/// <summary>
/// Small opaque meshes that move (rope links, figures' limbs, props) drawn a look at a time: each
/// drawn frame, every such mesh of one look (built-in shader, picture and its placement) is put in
/// world space, its material's colour in its vertices, into one buffer that is drawn with one call.
/// A draw call costs far more than placing a few hundred vertices, so this beats a call per mesh.
/// Mirrored objects get their triangles turned, as merged scenery does.
/// </summary>
internal sealed unsafe class DynamicBatches : IDisposable
{
    /// <summary>The biggest mesh taken: bigger ones cost more to place each frame than a call of their own.</summary>
    public const int MaxMeshVertices = 1024;

    const int PieceVertices = 65535;

    sealed class Batch(Material look)
    {
        public readonly Material Look = look;
        public RlMesh Gpu;
        public int GpuVertices, GpuIndices;
        public Vector3[] Positions = Array.Empty<Vector3>();
        public Vector3[] Normals = Array.Empty<Vector3>();
        public Vector2[] Uv = Array.Empty<Vector2>();
        public Raylib_cs.Color[] Colors = Array.Empty<Raylib_cs.Color>();
        public ushort[] Indices = Array.Empty<ushort>();
        public int VertexCount, IndexCount;
    }

    // Keyed by what makes a look (shader, picture, its placement), as a value: no boxing a mesh.
    readonly Dictionary<(Engine.Rendering.Shader, Engine.Resources.Texture?, Vector2, Vector2), List<Batch>> _byLook = new();
    readonly List<Batch> _filled = new();

    /// <summary>Whether a renderer's mesh goes into a batch instead of a call of its own.</summary>
    public static bool Takes(MeshRenderer r, Engine.Rendering.Mesh mesh)
    {
        if (mesh.VertexCount > MaxMeshVertices || r.SharedMaterials.Count != 1) return false;
        var m = r.SharedMaterials[0];
        // Custom shaders and materials with their own uniforms draw as they are.
        return m.Shader.IsBuiltIn && !m.IsTransparent && m.Properties.Count == 0;
    }

    /// <summary>Forgets the last camera's meshes.</summary>
    public void Begin()
    {
        foreach (var b in _filled)
        {
            b.VertexCount = 0;
            b.IndexCount = 0;
        }
        _filled.Clear();
    }

    /// <summary>Adds a mesh as its renderer places and colours it.</summary>
    public void Add(MeshRenderer r, Engine.Rendering.Mesh mesh)
    {
        var look = r.SharedMaterials[0];
        var batch = Open(look, mesh.VertexCount, mesh.Triangles.Length);
        var model = r.Transform.LocalToWorld;
        var normalMatrix = Matrix4x4.Invert(model, out var inverse) ? Matrix4x4.Transpose(inverse) : model;
        bool mirrored = model.GetDeterminant() < 0;
        var c = look.Color;
        var vertices = mesh.Vertices;
        var normals = mesh.Normals;
        var uv = mesh.Uv;
        var colours = mesh.Colors;
        int at = batch.VertexCount;
        for (int i = 0; i < vertices.Length; i++)
        {
            batch.Positions[at + i] = Vector3.Transform(vertices[i], model);
            batch.Normals[at + i] = i < normals.Length ? Normalised(Vector3.TransformNormal(normals[i], normalMatrix)) : Vector3.UnitZ;
            batch.Uv[at + i] = i < uv.Length ? uv[i] : Vector2.Zero;
            var k = i < colours.Length ? colours[i].ToColor() * c : c;
            batch.Colors[at + i] = new Raylib_cs.Color(Byte(k.R), Byte(k.G), Byte(k.B), Byte(k.A));
        }
        var tris = mesh.Triangles;
        int ix = batch.IndexCount;
        for (int t = 0; t + 2 < tris.Length; t += 3)
        {
            batch.Indices[ix + t] = (ushort)(tris[t] + at);
            batch.Indices[ix + t + 1] = (ushort)(tris[mirrored ? t + 2 : t + 1] + at);
            batch.Indices[ix + t + 2] = (ushort)(tris[mirrored ? t + 1 : t + 2] + at);
        }
        batch.VertexCount += vertices.Length;
        batch.IndexCount += tris.Length;
    }

    // The batch of this look with room for the mesh, a new piece when the last is full.
    Batch Open(Material look, int vertices, int indices)
    {
        var key = (look.Shader, look.MainTexture, look.TextureScale, look.TextureOffset);
        if (!_byLook.TryGetValue(key, out var pieces)) _byLook[key] = pieces = new List<Batch>();
        foreach (var b in pieces)
            if (b.VertexCount + vertices <= PieceVertices)
            {
                if (b.VertexCount == 0) _filled.Add(b);
                Grow(b, b.VertexCount + vertices, b.IndexCount + indices);
                return b;
            }
        var fresh = new Batch(look);
        pieces.Add(fresh);
        _filled.Add(fresh);
        Grow(fresh, vertices, indices);
        return fresh;
    }

    static void Grow(Batch b, int vertices, int indices)
    {
        if (vertices > b.Positions.Length)
        {
            int n = Math.Min(PieceVertices, Math.Max(vertices, b.Positions.Length * 2));
            Array.Resize(ref b.Positions, n);
            Array.Resize(ref b.Normals, n);
            Array.Resize(ref b.Uv, n);
            Array.Resize(ref b.Colors, n);
        }
        // Whole triangles, so that the buffer holds a whole number of them.
        if (indices > b.Indices.Length) Array.Resize(ref b.Indices, (Math.Max(indices, b.Indices.Length * 2) + 2) / 3 * 3);
    }

    /// <summary>Uploads and draws each filled batch with the drawing material its look gives (none: not drawn); returns the calls made.</summary>
    public int Draw(Func<Material, Raylib_cs.Material?> useLook)
    {
        int calls = 0;
        foreach (var b in _filled)
        {
            if (b.VertexCount == 0 || useLook(b.Look) is not { } material) continue;
            Upload(b);
            var mesh = b.Gpu;
            mesh.VertexCount = b.VertexCount;
            mesh.TriangleCount = b.IndexCount / 3;
            DrawMesh(mesh, material, Matrix4x4.Identity);
            calls++;
        }
        return calls;
    }

    static void Upload(Batch b)
    {
        // Buffers as big as the arrays, made again only when the arrays grew.
        if (b.Gpu.VaoId == 0 || b.GpuVertices < b.Positions.Length || b.GpuIndices < b.Indices.Length)
        {
            if (b.Gpu.VaoId != 0) UnloadMesh(b.Gpu);
            var m = new RlMesh(b.Positions.Length, b.Indices.Length / 3);
            m.AllocVertices();
            m.AllocNormals();
            m.AllocTexCoords();
            m.AllocColors();
            m.AllocIndices();
            UploadMesh(ref m, true);
            b.Gpu = m;
            b.GpuVertices = b.Positions.Length;
            b.GpuIndices = b.Indices.Length;
        }
        fixed (Vector3* p = b.Positions) UpdateMeshBuffer(b.Gpu, 0, p, b.VertexCount * sizeof(Vector3), 0);
        fixed (Vector2* t = b.Uv) UpdateMeshBuffer(b.Gpu, 1, t, b.VertexCount * sizeof(Vector2), 0);
        fixed (Vector3* n = b.Normals) UpdateMeshBuffer(b.Gpu, 2, n, b.VertexCount * sizeof(Vector3), 0);
        fixed (Raylib_cs.Color* c = b.Colors) UpdateMeshBuffer(b.Gpu, 3, c, b.VertexCount * 4, 0);
        fixed (ushort* i = b.Indices) UpdateMeshBuffer(b.Gpu, 6, i, b.IndexCount * sizeof(ushort), 0);
    }

    static Vector3 Normalised(Vector3 v)
    {
        float l = v.Length();
        return l > 1e-12f ? v / l : Vector3.Zero;
    }

    static byte Byte(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);

    public void Dispose()
    {
        foreach (var pieces in _byLook.Values)
            foreach (var b in pieces)
                if (b.Gpu.VaoId != 0) UnloadMesh(b.Gpu);
        _byLook.Clear();
        _filled.Clear();
    }
}
