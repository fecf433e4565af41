/*
 * Checks mesh data without drawing: the size, normals and winding of the built-in primitives, the
 * merging of transformed parts by CombineMeshes, and the checks on triangle indices. Outward
 * winding is tested by taking the cross product of two triangle edges and requiring a positive dot
 * product with a direction known to point outwards.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Rendering;

namespace Tests.Rendering;

public sealed class MeshTests
{
    public static TheoryData<PrimitiveType, Vector3> Primitives => new()
    {
        { PrimitiveType.Box, new Vector3(1, 1, 1) },
        { PrimitiveType.Sphere, new Vector3(1, 1, 1) },
        { PrimitiveType.Capsule, new Vector3(1, 2, 1) },
        { PrimitiveType.Cylinder, new Vector3(1, 2, 1) },
        { PrimitiveType.Quad, new Vector3(1, 1, 0) },
    };

    [Theory]
    [MemberData(nameof(Primitives))]
    public void PrimitivesHaveTheirSizeUnitNormalsAndFacesWoundOutwards(PrimitiveType type, Vector3 size)
    {
        var mesh = Mesh.Primitive(type);
        Assert.InRange(Vector3.Distance(mesh.Bounds.Size, size), 0, 1e-3f);
        Assert.InRange(mesh.Bounds.Center.Length(), 0, 1e-3f);
        Assert.Equal(mesh.VertexCount, mesh.Normals.Length);
        Assert.Equal(mesh.VertexCount, mesh.Uv.Length);
        Assert.All(mesh.Normals, n => Assert.InRange(n.Length(), 0.999f, 1.001f));
        var t = mesh.Triangles;
        // The edge cross product depends on the index order, while the sum of the three vertex
        // normals does not. A positive dot product means that the two agree; swapping two indices
        // of a triangle would flip its sign.
        for (int i = 0; i < t.Length; i += 3)
        {
            Vector3 a = mesh.Vertices[t[i]], b = mesh.Vertices[t[i + 1]], c = mesh.Vertices[t[i + 2]];
            var face = Vector3.Cross(b - a, c - a);
            var smooth = mesh.Normals[t[i]] + mesh.Normals[t[i + 1]] + mesh.Normals[t[i + 2]];
            Assert.True(Vector3.Dot(face, smooth) > 0, $"{type} triangle {i / 3} faces inwards");
        }
        // Mesh.Primitive hands the same mesh to its callers, so a change by one would show up in
        // the others; the setter throws instead.
        Assert.Throws<InvalidOperationException>(() => mesh.Vertices = Array.Empty<Vector3>());
    }

    [Fact]
    public void QuadFacesACameraLookingAlongPlusZ() =>
        Assert.All(Mesh.Primitive(PrimitiveType.Quad).Normals, n => Assert.Equal(-Vector3.UnitZ, n));

    [Fact]
    public void CombiningMovesPartsBakesColoursAndKeepsMirroredPartsOutward()
    {
        var box = Mesh.Primitive(PrimitiveType.Box);
        var combined = new Mesh("both");
        var red = new Color(1, 0, 0);
        combined.CombineMeshes(new[]
        {
            new CombineInstance(box, Matrix4x4.CreateTranslation(5, 0, 0), red),
            new CombineInstance(box, Matrix4x4.CreateScale(-2, 1, 1)),
        });

        Assert.Equal(box.VertexCount * 2, combined.VertexCount);
        Assert.Equal(box.Triangles.Length * 2, combined.Triangles.Length);
        // The first box spans x from 4.5 to 5.5 after its move. The second is mirrored and
        // doubled, so it spans -1 to 1. Together they reach from -1 to 5.5.
        Assert.Equal(new Vector3(-1, -0.5f, -0.5f), combined.Bounds.Min);
        Assert.Equal(new Vector3(5.5f, 0.5f, 0.5f), combined.Bounds.Max);
        // Vertices follow the order of the parts, so the first is red. The last belongs to the
        // part given without a colour, which counts as white.
        Assert.Equal(red.ToColor32(), combined.Colors[0]);
        Assert.Equal(Color.White.ToColor32(), combined.Colors[^1]);
        var t = combined.Triangles;
        // A negative scale on one axis reverses the winding, so the second part's triangles face
        // outwards only if combining turns their index order round again.
        for (int i = 0; i < t.Length; i += 3)
        {
            Vector3 a = combined.Vertices[t[i]], b = combined.Vertices[t[i + 1]], c = combined.Vertices[t[i + 2]];
            // Taking away the part's own centre leaves a vector from the middle of the box to the
            // triangle, which points outwards on a convex shape. Triangles of the first part come
            // first and are centred on x = 5.
            var centre = (a + b + c) / 3 - (i < box.Triangles.Length ? new Vector3(5, 0, 0) : Vector3.Zero);
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), centre) > 0, $"triangle {i / 3} faces inwards");
            Assert.True(Vector3.Dot(combined.Normals[t[i]], centre) > 0, $"normal of triangle {i / 3} points inwards");
        }
    }

    [Fact]
    public void TrianglesOutsideTheVerticesAreRefused()
    {
        var m = new Mesh("bad") { Vertices = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY } };
        // Three vertices allow indices 0 to 2, so 3 is the first one out of range. The second case
        // below fails for its count: two indices make no whole triangle.
        var e = Assert.Throws<ArgumentException>(() => m.Triangles = new[] { 0, 1, 3 });
        Assert.Contains("index 3", e.Message);
        Assert.Throws<ArgumentException>(() => m.Triangles = new[] { 0, 1 });
    }
}
