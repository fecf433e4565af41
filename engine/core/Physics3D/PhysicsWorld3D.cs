/*
 * Keeps the colliders registered through Add and Remove, and answers ray casts by testing them one
 * after another. On each physics step UpdateTriggers pairs up the enabled colliders, compares the
 * overlapping pairs with those remembered from the step before, and sends the difference to the
 * components of both objects. The remembered pairs live in both _touching, for quick lookup, and
 * _order, for a repeatable reporting order, so the two must change together.
 */
using Engine.FrameLoop;
using Engine.Mathematics;
using Engine.SceneGraph;

namespace Engine.Physics3D;

/// <summary>
/// The runtime's 3D colliders: ray casts against them, and trigger overlaps found each physics step and
/// reported as entered, staying and left to the components of both objects.
/// </summary>
public sealed class PhysicsWorld3D : IFrameSystem
{
    static PhysicsWorld3D? _cached;

    readonly Runtime _runtime;
    readonly List<Collider> _colliders = new();
    readonly HashSet<(Collider, Collider)> _touching = new();
    readonly List<(Collider A, Collider B)> _order = new();

    internal PhysicsWorld3D(Runtime runtime) => _runtime = runtime;

    public static PhysicsWorld3D Active => Of(Runtime.Active);

    /// <summary>
    /// Reuses the last world found while the same runtime asks; another runtime looks its own up
    /// and replaces the cached one.
    /// </summary>
    public static PhysicsWorld3D Of(Runtime runtime)
    {
        var c = _cached;
        if (c != null && c._runtime == runtime) return c;
        c = runtime.GetSystem<PhysicsWorld3D>() ?? throw new InvalidOperationException("this engine has no 3D physics");
        _cached = c;
        return c;
    }

    /// <summary>Whether ray casts report triggers.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    public IReadOnlyList<Collider> Colliders => _colliders;

    internal void Add(Collider c)
    {
        c.World = this;
        // A collider listed twice would be reported twice by RaycastAll and be paired with itself
        // in UpdateTriggers.
        if (!_colliders.Contains(c)) _colliders.Add(c);
    }

    internal void Remove(Collider c) => _colliders.Remove(c);

    bool Accept(Collider c, int mask) =>
        !c.IsDestroyed && Layers.InMask(c.SceneObject.Layer, mask) && (QueriesHitTriggers || !c.IsTrigger);

    /// <summary>The nearest collider the ray enters within maxDistance.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Layers.DefaultRaycastMask)
    {
        hit = default;
        float best = float.PositiveInfinity;
        foreach (var c in _colliders)
        {
            // Skipping on >= means that of two colliders at the same distance the one listed first
            // is kept.
            if (!Accept(c, layerMask) || !c.Raycast(ray, maxDistance, out var h) || h.Distance >= best) continue;
            best = h.Distance;
            hit = h;
        }
        return hit.Collider != null;
    }

    /// <summary>Every collider the ray enters within maxDistance, nearest first.</summary>
    public RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = Layers.DefaultRaycastMask)
    {
        var hits = new List<RaycastHit>();
        foreach (var c in _colliders)
            if (Accept(c, layerMask) && c.Raycast(ray, maxDistance, out var h)) hits.Add(h);
        // Stable sort: equal distances keep the order the colliders went live in.
        return hits.OrderBy(h => h.Distance).ToArray();
    }

    void IFrameSystem.OnPhysicsStep(float step) => UpdateTriggers();

    /// <summary>Finds which trigger pairs overlap now and reports what changed since the last step.</summary>
    internal void UpdateTriggers()
    {
        // Remembered pairs keep the pass running after the last trigger is gone, so that their
        // leaving is still reported.
        if (_order.Count == 0 && !_colliders.Exists(c => c.IsTrigger)) return;
        var now = new List<(Collider, Collider)>();
        var live = _colliders.Where(c => c.IsActiveAndEnabled).ToArray();
        // Computed once per collider and indexed like live, so the box test can reject a pair
        // before the costlier Overlaps call.
        var boxes = live.Select(c => c.Bounds).ToArray();
        // Starting k after i visits each pair once, in list order. The tuples are ordered, so
        // recognising a pair from the last step relies on _colliders keeping its order.
        for (int i = 0; i < live.Length; i++)
            for (int k = i + 1; k < live.Length; k++)
            {
                var a = live[i];
                var b = live[k];
                if (!a.IsTrigger && !b.IsTrigger) continue;
                if (!boxes[i].Intersects(boxes[k]) || !a.Overlaps(b)) continue;
                now.Add((a, b));
            }

        var current = new HashSet<(Collider, Collider)>(now);
        // Loops over a copy because the body removes from _order. Pairs that ended are told before
        // new ones, and a pair is forgotten before its handlers run.
        foreach (var pair in _order.ToArray())
        {
            if (current.Contains(pair)) continue;
            _touching.Remove(pair);
            _order.Remove(pair);
            Send(pair.A, pair.B, (c, other) => c.OnTriggerLeft(other));
        }
        foreach (var pair in now)
        {
            if (_touching.Add(pair))
            {
                _order.Add(pair);
                Send(pair.Item1, pair.Item2, (c, other) => c.OnTriggerEntered(other));
            }
            else
            {
                Send(pair.Item1, pair.Item2, (c, other) => c.OnTriggerStay(other));
            }
        }
    }

    static void Send(Collider a, Collider b, Action<Component, Collider> step)
    {
        SendTo(a.SceneObject, b, step);
        SendTo(b.SceneObject, a, step);
    }

    static void SendTo(SceneObject o, Collider other, Action<Component, Collider> step)
    {
        if (o.IsDestroyed) return;
        // The copy lets a handler add or remove components during the loop; the check inside it
        // skips those an earlier handler destroyed or disabled.
        foreach (var c in o.ComponentList.ToArray())
        {
            if (c.IsDestroyed || !c.IsActiveAndEnabled) continue;
            try
            {
                step(c, other);
            }
            catch (Exception e)
            {
                // A handler that throws is reported here, and the remaining components still get
                // their call.
                Runtime.Unhandled(e, c);
            }
        }
    }
}
