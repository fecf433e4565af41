/*
 * Treats the box as a unit cube carried into the world by one matrix, BoxToWorld. Bounds and
 * WorldCorners push the cube's corners through it, while Raycast brings the ray back through its
 * inverse and tests against fixed planes at -0.5 and 0.5. The matrix is rebuilt on each use, so
 * moves and resizes need no notification.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.SceneGraph;

namespace Engine.Physics3D;

/// <summary>A box of <see cref="Size"/> around <see cref="Center"/> in its object's space; it turns and scales with the object.</summary>
public sealed class BoxCollider : Collider
{
    Vector3 _center, _size = Vector3.One;
    /// <summary>
    /// Set by either property, so giving only Center also stops OnCreate from fitting the box.
    /// </summary>
    bool _sizeGiven;

    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            _sizeGiven = true;
        }
    }

    public Vector3 Size
    {
        get => _size;
        set
        {
            _size = value;
            _sizeGiven = true;
        }
    }

    /// <summary>Fits the box to what its object draws (a mesh that knows its bounds), unless a template gave its size.</summary>
    protected internal override void OnCreate()
    {
        if (_sizeGiven) return;
        foreach (var c in SceneObject.Components)
            if (c is ILocalBounds b)
            {
                var box = b.LocalBounds;
                _center = box.Center;
                _size = box.Size;
                return;
            }
    }

    /// <summary>Maps the unit cube (-0.5 to 0.5) onto the box in world space.</summary>
    Matrix4x4 BoxToWorld => Matrix4x4.CreateScale(_size) * Matrix4x4.CreateTranslation(_center) * Transform.LocalToWorld;

    public override Bounds Bounds => new Bounds(Vector3.Zero, Vector3.One).Transformed(BoxToWorld);

    internal override Vector3[] WorldCorners()
    {
        var m = BoxToWorld;
        var corners = new Bounds(Vector3.Zero, Vector3.One).Corners();
        for (int i = 0; i < corners.Length; i++) corners[i] = Vector3.Transform(corners[i], m);
        return corners;
    }

    public override bool Raycast(Ray ray, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        if (ray.Direction == Vector3.Zero) return false;
        var m = BoxToWorld;
        // A box with zero size or scale on an axis has no inverse and cannot be hit.
        if (!Matrix4x4.Invert(m, out var inv)) return false;
        var o = Vector3.Transform(ray.Origin, inv);
        // Left unnormalized on purpose of the maths: the same t then marks the same point on the
        // local and the world ray.
        var d = Vector3.TransformNormal(ray.Direction, inv);
        float tNear = float.NegativeInfinity, tFar = float.PositiveInfinity;
        int axis = -1;
        float sign = 0;
        for (int i = 0; i < 3; i++)
        {
            float oi = Get(o, i), di = Get(d, i);
            // A ray parallel to this pair of faces either misses or is not limited by them.
            if (MathF.Abs(di) < 1e-12f)
            {
                if (oi < -0.5f || oi > 0.5f) return false;
                continue;
            }
            // With oi = 2 and di = -1, t1 is 2.5 and t2 is 1.5; the swap makes entry 1.5, through
            // the positive face, so s becomes 1.
            float t1 = (-0.5f - oi) / di, t2 = (0.5f - oi) / di;
            float s = -1;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
                s = 1;
            }
            // The latest entry over the three axes is where the ray gets into the box, and that
            // axis gives the face.
            if (t1 > tNear)
            {
                tNear = t1;
                axis = i;
                sign = s;
            }
            tFar = MathF.Min(tFar, t2);
            // Leaving one pair of faces before entering another means a miss.
            if (tNear > tFar) return false;
        }
        // Starting inside (or behind the box) is no hit.
        if (axis < 0 || tNear < 0 || tNear > maxDistance) return false;
        var local = axis switch { 0 => new Vector3(sign, 0, 0), 1 => new Vector3(0, sign, 0), _ => new Vector3(0, 0, sign) };
        // The inverse transpose keeps the normal perpendicular to the face under uneven scale.
        var normal = Vector3.Normalize(Vector3.TransformNormal(local, Matrix4x4.Transpose(inv)));
        hit = new RaycastHit(this, ray.GetPoint(tNear), normal, tNear);
        return true;
    }

    static float Get(Vector3 v, int i) => i == 0 ? v.X : i == 1 ? v.Y : v.Z;

    internal override bool Overlaps(Collider other)
    {
        var b = other.WorldCorners();
        // A collider without box corners never overlaps from this side.
        return b != null && BoxOverlap.Test(WorldCorners(), b);
    }
}
