using System.Numerics;
using Engine.Mathematics;
using Engine.Physics3D;
using Engine.SceneGraph;

namespace Engine.Rendering;

/// <summary>
/// Triangles with per-vertex positions, normals, texture coordinates and optional colours. Front
/// faces wind clockwise as seen by the viewer, so a face's normal is cross(b - a, c - a).
/// Arrays are taken as given: after changing one in place, assign it again or call <see cref="MarkChanged"/>.
/// </summary>
public sealed class Mesh : EngineObject
{
    Vector3[] _vertices = Array.Empty<Vector3>();
    Vector3[] _normals = Array.Empty<Vector3>();
    Vector2[] _uv = Array.Empty<Vector2>();
    Color32[] _colors = Array.Empty<Color32>();
    int[] _triangles = Array.Empty<int>();
    Bounds _bounds;
    bool _boundsDirty = true;

    public Mesh()
    {
    }

    public Mesh(string name) => Name = name;

    /// <summary>The shared built-in mesh of a kind; it must not be changed.</summary>
    public static Mesh Primitive(PrimitiveType type) => PrimitiveMeshes.Get(type);

    /// <summary>Shared meshes (the built-in primitives) refuse changes.</summary>
    public bool IsReadOnly { get; internal set; }

    /// <summary>Grows with every change, so the backend knows to upload again.</summary>
    public int Revision { get; private set; }

    public int VertexCount => _vertices.Length;

    public Vector3[] Vertices
    {
        get => _vertices;
        set { Writable(); _vertices = value ?? Array.Empty<Vector3>(); MarkChanged(); }
    }

    public Vector3[] Normals
    {
        get => _normals;
        set { Writable(); _normals = value ?? Array.Empty<Vector3>(); MarkChanged(); }
    }

    public Vector2[] Uv
    {
        get => _uv;
        set { Writable(); _uv = value ?? Array.Empty<Vector2>(); MarkChanged(); }
    }

    /// <summary>Per-vertex colours, or empty (white).</summary>
    public Color32[] Colors
    {
        get => _colors;
        set { Writable(); _colors = value ?? Array.Empty<Color32>(); MarkChanged(); }
    }

    /// <summary>Vertex indices, three per triangle.</summary>
    public int[] Triangles
    {
        get => _triangles;
        set
        {
            Writable();
            value ??= Array.Empty<int>();
            if (value.Length % 3 != 0) throw new ArgumentException($"mesh '{Name}': triangle indices come in threes, not {value.Length}");
            foreach (var i in value)
                if ((uint)i >= (uint)_vertices.Length)
                    throw new ArgumentException($"mesh '{Name}': index {i} is outside its {_vertices.Length} vertices (set the vertices first)");
            _triangles = value;
            MarkChanged();
        }
    }

    public int TriangleCount => _triangles.Length / 3;

    /// <summary>The box around the vertices, in the mesh's own space.</summary>
    public Bounds Bounds
    {
        get
        {
            if (_boundsDirty)
            {
                _bounds = BoundsOf(_vertices);
                _boundsDirty = false;
            }
            return _bounds;
        }
    }

    public void MarkChanged()
    {
        Revision++;
        _boundsDirty = true;
    }

    public void Clear()
    {
        Writable();
        _vertices = Array.Empty<Vector3>();
        _normals = Array.Empty<Vector3>();
        _uv = Array.Empty<Vector2>();
        _colors = Array.Empty<Color32>();
        _triangles = Array.Empty<int>();
        MarkChanged();
    }

    /// <summary>Smooth normals: each vertex gets the area-weighted average of its triangles' normals.</summary>
    public void RecalculateNormals()
    {
        Writable();
        var n = new Vector3[_vertices.Length];
        for (int t = 0; t + 2 < _triangles.Length; t += 3)
        {
            int a = _triangles[t], b = _triangles[t + 1], c = _triangles[t + 2];
            var face = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            n[a] += face;
            n[b] += face;
            n[c] += face;
        }
        for (int i = 0; i < n.Length; i++) n[i] = n[i].NormalizedOrZero();
        _normals = n;
        MarkChanged();
    }

    /// <summary>
    /// Replaces this mesh with the parts merged into one, each moved by its transform and its colour
    /// baked into the vertex colours. A part mirrored by its transform keeps facing outwards.
    /// </summary>
    public void CombineMeshes(IEnumerable<CombineInstance> parts)
    {
        Writable();
        var list = parts.Where(p => p.Mesh != null).ToList();
        int vertexCount = list.Sum(p => p.Mesh.VertexCount);
        int indexCount = list.Sum(p => p.Mesh._triangles.Length);
        var v = new Vector3[vertexCount];
        var nrm = new Vector3[vertexCount];
        var uv = new Vector2[vertexCount];
        var col = new Color32[vertexCount];
        var tri = new int[indexCount];
        int vo = 0, io = 0;
        foreach (var p in list)
        {
            var m = p.Mesh;
            var normalMatrix = Matrix4x4.Invert(p.Transform, out var inv) ? Matrix4x4.Transpose(inv) : p.Transform;
            bool mirrored = p.Transform.GetDeterminant() < 0;
            for (int i = 0; i < m.VertexCount; i++)
            {
                v[vo + i] = Vector3.Transform(m._vertices[i], p.Transform);
                nrm[vo + i] = i < m._normals.Length ? Vector3.TransformNormal(m._normals[i], normalMatrix).NormalizedOrZero() : Vector3.Zero;
                uv[vo + i] = i < m._uv.Length ? m._uv[i] : Vector2.Zero;
                var c = i < m._colors.Length ? m._colors[i].ToColor() * p.Color : p.Color;
                col[vo + i] = c.ToColor32();
            }
            for (int t = 0; t < m._triangles.Length; t += 3)
            {
                tri[io + t] = m._triangles[t] + vo;
                tri[io + t + 1] = m._triangles[mirrored ? t + 2 : t + 1] + vo;
                tri[io + t + 2] = m._triangles[mirrored ? t + 1 : t + 2] + vo;
            }
            vo += m.VertexCount;
            io += m._triangles.Length;
        }
        _vertices = v;
        _normals = nrm;
        _uv = uv;
        _colors = col;
        _triangles = tri;
        MarkChanged();
    }

    /// <summary>The smallest box holding every point; no points give a zero box at the origin.</summary>
    public static Bounds BoundsOf(ReadOnlySpan<Vector3> points)
    {
        if (points.Length == 0) return default;
        var min = points[0];
        var max = points[0];
        foreach (var p in points)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return Bounds.FromMinMax(min, max);
    }

    void Writable()
    {
        if (IsReadOnly) throw new InvalidOperationException($"the built-in mesh '{Name}' is shared and cannot be changed; combine it into a new mesh instead");
    }

    public override string ToString() => $"{Name} (Mesh, {VertexCount} vertices)";
}
