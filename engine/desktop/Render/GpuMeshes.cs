/*
 * Keeps GPU copies of engine meshes in a cache keyed by object identity, each stored with the
 * revision it was uploaded from. Get returns the cached pieces while the revision matches;
 * otherwise it unloads the old ones and goes through Upload, which checks and splits the
 * triangles, and Piece, which fills and sends one set of buffers. Get also stamps the mesh with
 * the current frame, and EndFrame advances that counter and frees meshes whose stamp is old. The
 * cache owns the returned pieces, so ask again for each draw rather than holding them.
 */
using System.Numerics;
using Engine.Logging;
using static Raylib_cs.Raylib;
using RlMesh = Raylib_cs.Mesh;

namespace Engine.Desktop.Render;

/// <summary>
/// The engine's meshes uploaded to the GPU, again when they change. A mesh beyond 16-bit indices
/// goes up as several pieces.
/// </summary>
internal sealed class GpuMeshes : IDisposable
{
    /// <summary>
    /// A full piece uses indices 0 to 65534, so each fits a ushort.
    /// </summary>
    const int PieceVertices = 65535;
    readonly Dictionary<Engine.Rendering.Mesh, (RlMesh[] Pieces, int Revision)> _meshes = new(ReferenceEqualityComparer.Instance);
    int _frame;
    readonly Dictionary<Engine.Rendering.Mesh, int> _lastUsed = new(ReferenceEqualityComparer.Instance);

    public RlMesh[] Get(Engine.Rendering.Mesh mesh)
    {
        _lastUsed[mesh] = _frame;
        if (_meshes.TryGetValue(mesh, out var known) && known.Revision == mesh.Revision) return known.Pieces;
        if (_meshes.Remove(mesh, out var old)) Unload(old.Pieces);
        var pieces = Upload(mesh);
        // An empty result is stored too, so a rejected mesh logs its error once per revision, not
        // at every draw.
        _meshes[mesh] = (pieces, mesh.Revision);
        return pieces;
    }

    /// <summary>Frees meshes no draw asked for in a while (combined meshes of destroyed objects).</summary>
    public void EndFrame()
    {
        _frame++;
        // The sweep runs at frames 300, 600 and so on. A mesh last drawn at frame 1 is 299 frames
        // old at the first sweep and stays until the second.
        if (_frame % 300 != 0) return;
        foreach (var (m, used) in _lastUsed.ToArray())
        {
            if (_frame - used < 300) continue;
            _lastUsed.Remove(m);
            if (_meshes.Remove(m, out var old)) Unload(old.Pieces);
        }
    }

    static RlMesh[] Upload(Engine.Rendering.Mesh mesh)
    {
        var tris = mesh.Triangles;
        // Indices past the vertices (vertices shrunk after the triangles were set) would read outside the GPU buffer.
        if (tris.Length == 0) return Array.Empty<RlMesh>();
        // The casts turn a negative index into a huge number, so one comparison catches both ends
        // of the range.
        foreach (var i in tris)
            if ((uint)i >= (uint)mesh.VertexCount)
            {
                EngineLog.Error($"mesh '{mesh.Name}': triangle index {i} is beyond its {mesh.VertexCount} vertices; it is not drawn");
                return Array.Empty<RlMesh>();
            }
        if (mesh.VertexCount <= PieceVertices) return new[] { Piece(mesh, Enumerable.Range(0, mesh.VertexCount).ToArray(), tris) };
        // Re-index triangles into pieces that each fit 16-bit indices.
        var pieces = new List<RlMesh>();
        var map = new Dictionary<int, int>();
        var order = new List<int>();
        var local = new List<int>();
        for (int t = 0; t < tris.Length; t += 3)
        {
            // Room for three new vertices is required even if the triangle reuses some, so no
            // triangle straddles two pieces; a piece closes once it holds 65533 or more.
            if (order.Count + 3 > PieceVertices)
            {
                pieces.Add(Piece(mesh, order.ToArray(), local.ToArray()));
                map.Clear();
                order.Clear();
                local.Clear();
            }
            for (int k = 0; k < 3; k++)
            {
                int v = tris[t + k];
                // The map gives a mesh vertex its index within this piece. A vertex used by two
                // pieces is copied into both.
                if (!map.TryGetValue(v, out var li))
                {
                    li = order.Count;
                    map[v] = li;
                    order.Add(v);
                }
                local.Add(li);
            }
        }
        if (local.Count > 0) pieces.Add(Piece(mesh, order.ToArray(), local.ToArray()));
        return pieces.ToArray();
    }

    static RlMesh Piece(Engine.Rendering.Mesh mesh, int[] vertexOrder, int[] indices)
    {
        var m = new RlMesh(vertexOrder.Length, indices.Length / 3);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        m.AllocIndices();
        bool colours = mesh.Colors.Length == mesh.VertexCount && mesh.VertexCount > 0;
        if (colours) m.AllocColors();
        var v = m.VerticesAs<Vector3>();
        var n = m.NormalsAs<Vector3>();
        var uv = m.TexCoordsAs<Vector2>();
        var idx = m.IndicesAs<ushort>();
        var c = colours ? m.ColorsAs<Raylib_cs.Color>() : default;
        for (int i = 0; i < vertexOrder.Length; i++)
        {
            int s = vertexOrder[i];
            v[i] = mesh.Vertices[s];
            // Missing normals or texture coordinates get a default per vertex, while colours are
            // taken only when there is one for each vertex.
            n[i] = s < mesh.Normals.Length ? mesh.Normals[s] : Vector3.UnitZ;
            uv[i] = s < mesh.Uv.Length ? mesh.Uv[s] : Vector2.Zero;
            if (colours)
            {
                var k = mesh.Colors[s];
                c[i] = new Raylib_cs.Color(k.R, k.G, k.B, k.A);
            }
        }
        for (int i = 0; i < indices.Length; i++) idx[i] = (ushort)indices[i];
        // The upload writes the buffer ids into the struct, so the copy handed back must be taken
        // after it.
        UploadMesh(ref m, false);
        return m;
    }

    static void Unload(RlMesh[] pieces)
    {
        foreach (var p in pieces) UnloadMesh(p);
    }

    public void Dispose()
    {
        foreach (var (pieces, _) in _meshes.Values) Unload(pieces);
        _meshes.Clear();
    }
}
