/*
 * Builds each built-in mesh on its first request and hands the same instance to every later
 * caller. Get picks a lazy slot by enum value; the slot's shape method fills a Builder with
 * vertices and triangles, and Build turns that into a read-only Mesh. Shape methods need not work
 * out winding: they pass Tri an outward direction and it orders the corners. Vertices must be
 * added before a triangle names them, since Tri reads their positions.
 */
using System.Numerics;

namespace Engine.Rendering;

/// <summary>Builds the built-in meshes once: low-poly, smooth-shaded, faces wound outwards.</summary>
internal static class PrimitiveMeshes
{
    const int Slices = 12;
    const int Stacks = 8;
    /// <summary>
    /// Indexed by the numeric value of PrimitiveType, so the order here must follow the enum. Slot
    /// 0 only holds the place of None, which Get rejects before reading it.
    /// </summary>
    static readonly Lazy<Mesh>[] _meshes =
    {
        new(() => null!),
        new(() => Box()),
        new(() => Round("Sphere", 0f)),
        new(() => Round("Capsule", 0.5f)),
        new(() => Cylinder()),
        new(() => Quad()),
    };

    public static Mesh Get(PrimitiveType type)
    {
        if (type == PrimitiveType.None || (int)type >= _meshes.Length)
            throw new ArgumentException($"there is no built-in mesh for {type}", nameof(type));
        return _meshes[(int)type].Value;
    }

    sealed class Builder(string name)
    {
        public readonly List<Vector3> V = new();
        public readonly List<Vector3> N = new();
        public readonly List<Vector2> Uv = new();
        public readonly List<int> T = new();

        /// <summary>
        /// Returns the new vertex's index, which callers keep for Tri.
        /// </summary>
        public int Add(Vector3 v, Vector3 n, Vector2 uv)
        {
            V.Add(v);
            N.Add(n);
            Uv.Add(uv);
            return V.Count - 1;
        }

        /// <summary>A triangle turned so that its face points along outward.</summary>
        public void Tri(int a, int b, int c, Vector3 outward)
        {
            var face = Vector3.Cross(V[b] - V[a], V[c] - V[a]);
            // Drops triangles with almost no area, such as those at a sphere's poles, where a
            // ring's vertices all but coincide and the cross product gives no usable direction.
            if (face.LengthSquared() < 1e-12f) return;
            // Swapping two corners reverses the cross product, which makes the face clockwise from
            // outside.
            if (Vector3.Dot(face, outward) < 0) (b, c) = (c, b);
            T.Add(a);
            T.Add(b);
            T.Add(c);
        }

        public Mesh Build()
        {
            // Order matters: the Triangles setter checks indices against the vertices already set,
            // and every setter throws once IsReadOnly is true.
            var m = new Mesh(name) { Vertices = V.ToArray() };
            m.Normals = N.ToArray();
            m.Uv = Uv.ToArray();
            m.Triangles = T.ToArray();
            m.IsReadOnly = true;
            return m;
        }
    }

    static Mesh Box()
    {
        var b = new Builder("Box");
        foreach (var n in new[] { -Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY })
        {
            // The up axis must not be parallel to n, or the cross product below would be zero; the
            // Y faces therefore use Z.
            var v = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitZ : Vector3.UnitY;
            var u = Vector3.Cross(n, v);
            var c = n * 0.5f;
            // Each face adds its own four corners, 24 in all, so normals stay flat at the edges
            // and each face spans the whole texture.
            int p0 = b.Add(c - (u + v) * 0.5f, n, new Vector2(0, 0));
            int p1 = b.Add(c + (v - u) * 0.5f, n, new Vector2(0, 1));
            int p2 = b.Add(c + (u + v) * 0.5f, n, new Vector2(1, 1));
            int p3 = b.Add(c + (u - v) * 0.5f, n, new Vector2(1, 0));
            b.Tri(p0, p1, p2, n);
            b.Tri(p0, p2, p3, n);
        }
        return b.Build();
    }

    /// <summary>A sphere of radius 0.5 whose halves are pulled apart by half (0 for a sphere, 0.5 for the capsule).</summary>
    static Mesh Round(string name, float half)
    {
        var b = new Builder(name);
        var rings = new List<int>();
        int ringCount = half > 0 ? Stacks + 2 : Stacks + 1;
        for (int r = 0; r < ringCount; r++)
        {
            // With a middle part the equator ring is there twice: once per half.
            int i = half > 0 && r > Stacks / 2 ? r - 1 : r;
            // For the capsule, rings 4 and 5 both get i = 4 (the equator), lifted to -0.5 and
            // +0.5; the band between them is the straight side.
            float lift = half > 0 ? (r <= Stacks / 2 ? -half : half) : 0f;
            float theta = MathF.PI * i / Stacks - MathF.PI / 2;
            rings.Add(b.V.Count);
            // Runs to Slices inclusive: the 13th vertex repeats the first position with u = 1, so
            // the texture doesn't run backwards across the seam.
            for (int j = 0; j <= Slices; j++)
            {
                float phi = 2 * MathF.PI * j / Slices;
                var n = new Vector3(MathF.Cos(theta) * MathF.Cos(phi), MathF.Sin(theta), MathF.Cos(theta) * MathF.Sin(phi));
                b.Add(n * 0.5f + new Vector3(0, lift, 0), n, new Vector2((float)j / Slices, (float)r / (ringCount - 1)));
            }
        }
        for (int r = 0; r + 1 < ringCount; r++)
            for (int j = 0; j < Slices; j++)
            {
                int a = rings[r] + j, c = rings[r + 1] + j;
                var centre = (b.V[a] + b.V[a + 1] + b.V[c] + b.V[c + 1]) / 4;
                // Measures from the nearest point on the capsule's inner axis: a centre at Y 0.6
                // subtracts 0.5, one at Y 0 subtracts nothing. With half = 0 this is simply the
                // centre.
                var outward = centre - new Vector3(0, Math.Clamp(centre.Y, -half, half), 0);
                b.Tri(a, c, c + 1, outward);
                b.Tri(a, c + 1, a + 1, outward);
            }
        return b.Build();
    }

    static Mesh Cylinder()
    {
        var b = new Builder("Cylinder");
        int bottom = b.V.Count;
        for (int j = 0; j <= Slices; j++)
        {
            float phi = 2 * MathF.PI * j / Slices;
            var n = new Vector3(MathF.Cos(phi), 0, MathF.Sin(phi));
            b.Add(n * 0.5f - Vector3.UnitY, n, new Vector2((float)j / Slices, 0));
            b.Add(n * 0.5f + Vector3.UnitY, n, new Vector2((float)j / Slices, 1));
        }
        for (int j = 0; j < Slices; j++)
        {
            // Bottom and top vertices alternate, so a and a + 1 are one vertical edge, a + 2 and a
            // + 3 the next.
            int a = bottom + j * 2;
            var outward = (b.V[a] + b.V[a + 2]) * 0.5f;
            outward.Y = 0;
            b.Tri(a, a + 1, a + 3, outward);
            b.Tri(a, a + 3, a + 2, outward);
        }
        foreach (var side in new[] { -1f, 1f })
        {
            var n = new Vector3(0, side, 0);
            // The caps get their own vertices because their normals point along Y, unlike the
            // side's at the same rim.
            int centre = b.Add(n, n, new Vector2(0.5f, 0.5f));
            int first = b.V.Count;
            for (int j = 0; j <= Slices; j++)
            {
                float phi = 2 * MathF.PI * j / Slices;
                b.Add(new Vector3(MathF.Cos(phi) * 0.5f, side, MathF.Sin(phi) * 0.5f), n,
                      new Vector2(0.5f + MathF.Cos(phi) * 0.5f, 0.5f + MathF.Sin(phi) * 0.5f));
            }
            for (int j = 0; j < Slices; j++) b.Tri(centre, first + j, first + j + 1, n);
        }
        return b.Build();
    }

    static Mesh Quad()
    {
        var b = new Builder("Quad");
        var n = -Vector3.UnitZ;
        int p0 = b.Add(new Vector3(-0.5f, -0.5f, 0), n, new Vector2(0, 0));
        int p1 = b.Add(new Vector3(-0.5f, 0.5f, 0), n, new Vector2(0, 1));
        int p2 = b.Add(new Vector3(0.5f, 0.5f, 0), n, new Vector2(1, 1));
        int p3 = b.Add(new Vector3(0.5f, -0.5f, 0), n, new Vector2(1, 0));
        b.Tri(p0, p1, p2, n);
        b.Tri(p0, p2, p3, n);
        return b.Build();
    }
}
