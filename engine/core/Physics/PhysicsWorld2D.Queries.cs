using Engine.Mathematics;
using Engine.SceneGraph;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Engine.Physics;

// Ray casts, line casts and overlap queries.
public sealed partial class PhysicsWorld2D
{
    /// <summary>How far a ray of unlimited length looks, in metres.</summary>
    public const float MaxRayLength = 100_000f;

    readonly List<RaycastHit2D> _hitBuffer = new();
    readonly List<Collider2D> _overlapBuffer = new();

    static bool IsPointRay(Vector2 direction, float distance) =>
        direction.LengthSquared() < 1e-12f || distance <= 0 || float.IsNaN(distance);

    bool Accept(Fixture f, int mask, out Collider2D collider)
    {
        collider = (f.Tag as Collider2D)!;
        if (collider == null || collider.IsDestroyed) return false;
        if (!Layers.InMask(collider.SceneObject.Layer, mask)) return false;
        return QueriesHitTriggers || !f.IsSensor;
    }

    /// <summary>
    /// The nearest collider along a ray. A ray of zero direction or zero length reports the collider that
    /// contains its origin; so does any ray starting inside one, at distance 0.
    /// </summary>
    public RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = Layers.DefaultRaycastMask)
    {
        Prepare();
        bool point = IsPointRay(direction, distance);
        if (point || QueriesStartInColliders)
        {
            CollectAt(origin, layerMask, _overlapBuffer);
            if (_overlapBuffer.Count > 0)
            {
                var inside = _overlapBuffer[0];
                _overlapBuffer.Clear();
                return new RaycastHit2D(inside, origin, Vector2.Zero, 0, 0);
            }
            if (point) return default;
        }
        var dir = Vector2.Normalize(direction);
        float length = MathF.Min(distance, MaxRayLength);
        _rayMask = layerMask;
        _rayBest = null;
        _rayFraction = 1;
        _world.RayCast(_nearestRay ??= NearestRay, origin.ToAether(), (origin + dir * length).ToAether());
        var best = _rayBest;
        _rayBest = null;
        return best == null ? default : new RaycastHit2D(best, _rayPoint.ToNumerics(), _rayNormal.ToNumerics(), _rayFraction * length, _rayFraction);
    }

    // The nearest-hit ray's state, kept in fields with one callback made once: a ray a frame (a
    // shooter's look) makes no garbage. Queries run on the main thread and never inside each other.
    int _rayMask;
    Collider2D? _rayBest;
    AVec _rayPoint, _rayNormal;
    float _rayFraction;
    RayCastReportFixtureDelegate? _nearestRay;

    float NearestRay(Fixture f, AVec p, AVec n, float fraction)
    {
        if (!Accept(f, _rayMask, out var c)) return -1;
        _rayBest = c;
        _rayPoint = p;
        _rayNormal = n;
        _rayFraction = fraction;
        return fraction;
    }

    /// <summary>Every collider along a ray, nearest first (each once, at its nearest point).</summary>
    public RaycastHit2D[] RaycastAll(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = Layers.DefaultRaycastMask)
    {
        RaycastAll(origin, direction, _hitBuffer, distance, layerMask);
        var hits = _hitBuffer.ToArray();
        _hitBuffer.Clear();
        return hits;
    }

    /// <summary>
    /// Every collider along a ray, nearest first, into <paramref name="results"/> (emptied first): a
    /// look along a ray every frame makes no garbage. The number of hits.
    /// </summary>
    public int RaycastAll(Vector2 origin, Vector2 direction, List<RaycastHit2D> results, float distance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRaycastMask)
    {
        Prepare();
        results.Clear();
        bool point = IsPointRay(direction, distance);
        if (point || QueriesStartInColliders)
        {
            CollectAt(origin, layerMask, _overlapBuffer);
            foreach (var c in _overlapBuffer) results.Add(new RaycastHit2D(c, origin, Vector2.Zero, 0, 0));
            _overlapBuffer.Clear();
        }
        if (!point)
        {
            var dir = Vector2.Normalize(direction);
            float length = MathF.Min(distance, MaxRayLength);
            _everyMask = layerMask;
            _everyLength = length;
            _everyHits = results;
            try
            {
                _world.RayCast(_everyRay ??= EveryRay, origin.ToAether(), (origin + dir * length).ToAether());
            }
            finally
            {
                _everyHits = null;
            }
        }
        results.Sort(NearestFirst);
        return results.Count;
    }

    // Ties (several colliders under the origin) keep the order the colliders were made in.
    static readonly Comparison<RaycastHit2D> NearestFirst = (a, b) =>
    {
        int d = a.Distance.CompareTo(b.Distance);
        return d != 0 ? d : a.Collider!.InstanceId.CompareTo(b.Collider!.InstanceId);
    };

    // The every-hit ray's state, kept in fields as the nearest-hit ray's is.
    int _everyMask;
    float _everyLength;
    List<RaycastHit2D>? _everyHits;
    RayCastReportFixtureDelegate? _everyRay;

    float EveryRay(Fixture f, AVec p, AVec n, float fraction)
    {
        if (!Accept(f, _everyMask, out var c)) return -1;
        var hits = _everyHits!;
        int i = hits.Count - 1;
        while (i >= 0 && hits[i].Collider != c) i--;
        var hit = new RaycastHit2D(c, p.ToNumerics(), n.ToNumerics(), fraction * _everyLength, fraction);
        if (i < 0) hits.Add(hit);
        else if (fraction < hits[i].Fraction) hits[i] = hit;
        return 1;
    }

    /// <summary>The first collider on the segment from start to end.</summary>
    public RaycastHit2D Linecast(Vector2 start, Vector2 end, int layerMask = Layers.DefaultRaycastMask) =>
        Raycast(start, end - start, (end - start).Length(), layerMask);

    /// <summary>Every collider on the segment from start to end, nearest first.</summary>
    public RaycastHit2D[] LinecastAll(Vector2 start, Vector2 end, int layerMask = Layers.DefaultRaycastMask) =>
        RaycastAll(start, end - start, (end - start).Length(), layerMask);

    /// <summary>A collider that contains the point, or null (the first made, when several do).</summary>
    public Collider2D? OverlapPoint(Vector2 point, int layerMask = Layers.DefaultRaycastMask)
    {
        Prepare();
        CollectAt(point, layerMask, _overlapBuffer);
        var first = _overlapBuffer.Count > 0 ? _overlapBuffer[0] : null;
        _overlapBuffer.Clear();
        return first;
    }

    public Collider2D[] OverlapPointAll(Vector2 point, int layerMask = Layers.DefaultRaycastMask)
    {
        Prepare();
        return Drain(CollectAt(point, layerMask, _overlapBuffer));
    }

    /// <summary>Colliders that overlap a box of the given size centred on a point, turned by angle degrees.</summary>
    public Collider2D[] OverlapBoxAll(Vector2 center, Vector2 size, float angle = 0, int layerMask = Layers.DefaultRaycastMask)
    {
        Prepare();
        if (!(size.X > 0) || !(size.Y > 0)) return Array.Empty<Collider2D>();
        var shape = new PolygonShape(PolygonTools.CreateRectangle(size.X / 2, size.Y / 2), 1f);
        return Drain(CollectOverlapping(shape, center, angle * Rotation.Deg2Rad, layerMask, _overlapBuffer));
    }

    public Collider2D? OverlapBox(Vector2 center, Vector2 size, float angle = 0, int layerMask = Layers.DefaultRaycastMask) =>
        OverlapBoxAll(center, size, angle, layerMask).FirstOrDefault();

    /// <summary>Colliders that overlap a circle.</summary>
    public Collider2D[] OverlapCircleAll(Vector2 center, float radius, int layerMask = Layers.DefaultRaycastMask)
    {
        Prepare();
        if (!(radius > 0)) return Array.Empty<Collider2D>();
        return Drain(CollectOverlapping(new CircleShape(radius, 1f), center, 0, layerMask, _overlapBuffer));
    }

    public Collider2D? OverlapCircle(Vector2 center, float radius, int layerMask = Layers.DefaultRaycastMask) =>
        OverlapCircleAll(center, radius, layerMask).FirstOrDefault();

    static Collider2D[] Drain(List<Collider2D> list)
    {
        var a = list.ToArray();
        list.Clear();
        return a;
    }

    /// <summary>The colliders containing a point, in the order they were made.</summary>
    List<Collider2D> CollectAt(Vector2 point, int mask, List<Collider2D> into)
    {
        into.Clear();
        var p = point.ToAether();
        var box = new AABB(p - new AVec(0.001f, 0.001f), p + new AVec(0.001f, 0.001f));
        _atMask = mask;
        _atPoint = p;
        _atInto = into;
        _world.QueryAABB(_containsPoint ??= ContainsPoint, ref box);
        _atInto = null;
        into.Sort(ByInstanceId);
        return into;
    }

    int _atMask;
    AVec _atPoint;
    List<Collider2D>? _atInto;
    QueryReportFixtureDelegate? _containsPoint;
    static readonly Comparison<Collider2D> ByInstanceId = (a, b) => a.InstanceId.CompareTo(b.InstanceId);

    bool ContainsPoint(Fixture f)
    {
        if (Accept(f, _atMask, out var c) && !_atInto!.Contains(c) && f.TestPoint(ref _atPoint)) _atInto.Add(c);
        return true;
    }

    List<Collider2D> CollectOverlapping(Shape shape, Vector2 center, float angle, int mask, List<Collider2D> into)
    {
        into.Clear();
        var xf = new nkast.Aether.Physics2D.Common.Transform(center.ToAether(), angle);
        shape.ComputeAABB(out var box, ref xf, 0);
        _world.QueryAABB(f =>
        {
            if (!Accept(f, mask, out var c) || into.Contains(c)) return true;
            var bodyXf = f.Body.GetTransform();
            for (int child = 0; child < f.Shape.ChildCount; child++)
            {
                if (!nkast.Aether.Physics2D.Collision.Collision.TestOverlap(shape, 0, f.Shape, child, ref xf, ref bodyXf)) continue;
                into.Add(c);
                break;
            }
            return true;
        }, ref box);
        into.Sort(ByInstanceId);
        return into;
    }
}
