using System.Numerics;
using Engine.Mathematics;

namespace Engine.UI.Graphics;

/// <summary>
/// The triangles a graphic draws: a plain list of vertices, three per triangle. Quads are two
/// triangles in the order lower left, upper left, upper right, upper right, lower right, lower left,
/// so a drawer can read a quad's corners at offsets 0, 1, 2 and 4.
/// </summary>
public sealed class UiMesh
{
    public const int VerticesPerQuad = 6;

    readonly List<UiVertex> _vertices = new();

    /// <summary>The triangle vertex list; mesh effects change it in place or replace it.</summary>
    public List<UiVertex> Vertices => _vertices;

    public int Count => _vertices.Count;

    public void Clear() => _vertices.Clear();

    /// <summary>Replaces every vertex with the given list.</summary>
    public void SetVertices(IEnumerable<UiVertex> vertices)
    {
        if (ReferenceEquals(vertices, _vertices)) return;
        var copy = vertices.ToArray();
        _vertices.Clear();
        _vertices.AddRange(copy);
    }

    public void AddQuad(Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax, Color32 color, int glyph = 0)
    {
        var bl = new UiVertex(min, color, uvMin, glyph);
        var tl = new UiVertex(new Vector2(min.X, max.Y), color, new Vector2(uvMin.X, uvMax.Y), glyph);
        var tr = new UiVertex(max, color, uvMax, glyph);
        var br = new UiVertex(new Vector2(max.X, min.Y), color, new Vector2(uvMax.X, uvMin.Y), glyph);
        _vertices.Add(bl);
        _vertices.Add(tl);
        _vertices.Add(tr);
        _vertices.Add(tr);
        _vertices.Add(br);
        _vertices.Add(bl);
    }

    public void AddTriangle(UiVertex a, UiVertex b, UiVertex c)
    {
        _vertices.Add(a);
        _vertices.Add(b);
        _vertices.Add(c);
    }
}
