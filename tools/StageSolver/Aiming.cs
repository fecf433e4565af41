using System.Numerics;
using Engine.Mathematics;
using Engine.Physics;
using Engine.SceneGraph;
using VaraVudez.Lullo;

namespace StageSolver;

/// <summary>A swipe in world points.</summary>
public readonly record struct Swipe(Vector2 From, Vector2 To);

/// <summary>
/// Where a player would swipe to cut a piece now: a short stroke straight across it, where it is
/// at this moment (a swinging rope is cut where it has swung to), as near its middle as a stroke can
/// be without touching another piece, and inside the part of the view that is not the top bar.
/// </summary>
public static class Aiming
{
    /// <summary>Half the length of a stroke across a rope or chain, as the stages' own scripts swipe.</summary>
    public const float Reach = 0.4f;

    /// <summary>How far a tripwire stroke starts and ends outside its zone.</summary>
    public const float WireOverrun = 0.3f;

    /// <summary>How near another piece's box a stroke may pass: the knife's own radius (0.1) and a little.</summary>
    public const float Clearance = 0.18f;

    // The view is 5.85 wide and 10.4 high round the origin; the play screen's top bar covers its top 1.1.
    public const float MinX = -2.85f, MaxX = 2.85f, MinY = -5.0f, MaxY = 4.0f;

    /// <summary>The stroke that cuts the piece now, or null when it has nothing left to cut (cut already, gone, tripped).</summary>
    public static Swipe? Aim(SceneObject stage, Piece piece, IReadOnlyList<Piece> all)
    {
        var target = Targets(stage, piece);
        if (target.Count == 0) return null;
        var others = all.Where(p => p != piece).SelectMany(p => Targets(stage, p)).Select(q => q.Grown(Clearance)).ToList();
        var strokes = piece.Kind == PieceKind.Tripwire ? WireStrokes(target[0]) : CrossStrokes(target);
        Swipe? first = null;
        foreach (var s in strokes)
        {
            var clipped = Clip(s);
            if (clipped is not { } c || !target.Any(q => q.Crosses(c.From, c.To))) continue;
            first ??= c;
            if (!others.Any(q => q.Crosses(c.From, c.To))) return c;
        }
        // Nowhere clear of the others: cut it anyway, as near its middle as the view allows.
        return first;
    }

    /// <summary>The boxes of what a swipe across the piece still cuts; empty when there is nothing left to cut.</summary>
    public static List<Quad> Targets(SceneObject stage, Piece piece)
    {
        var list = new List<Quad>();
        var t = PieceFinder.Locate(stage, piece);
        if (t == null || !t.SceneObject.ActiveInHierarchy) return list;
        switch (piece.Kind)
        {
            case PieceKind.Chain:
                if (t.SceneObject.GetComponent<Rope>() is { HasBreaken: true }) return list;
                foreach (var link in t.Children)
                    if (link.SceneObject.ActiveInHierarchy && link.SceneObject.CompareTag(PieceFinder.LinkTag) && Box(link) is { } q) list.Add(q);
                break;
            case PieceKind.Rope:
                int last = Math.Min(piece.Last, t.ChildCount - 1);
                for (int i = 0; i <= last; i++)
                {
                    var seg = t.GetChild(i);
                    var hinge = seg.SceneObject.GetComponent<HingeJoint2D>();
                    // A cut at or above the part's end has let go of what the part held.
                    if (hinge is { Enabled: false }) return new List<Quad>();
                    if (i >= piece.First && hinge != null && seg.SceneObject.ActiveInHierarchy && Box(seg) is { } q) list.Add(q);
                }
                break;
            case PieceKind.Tripwire:
                if (t.SceneObject.GetComponent<ChainsawTrigger>() is { Loop.IsActive: false } && Box(t) is { } zone) list.Add(zone);
                break;
        }
        return list;
    }

    /// <summary>A box collider's corners in the world, or null for an object without one.</summary>
    static Quad? Box(Transform t)
    {
        var box = t.SceneObject.GetComponent<BoxCollider2D>();
        if (box == null || !box.Enabled) return null;
        var h = box.Size / 2;
        var o = box.Offset;
        Vector2 W(float x, float y) => t.TransformPoint(new Vector3(o.X + x, o.Y + y, 0)).XY();
        return new Quad(W(-h.X, -h.Y), W(h.X, -h.Y), W(h.X, h.Y), W(-h.X, h.Y));
    }

    // Across each segment in turn, the middle one first, then outwards; shorter where a full stroke is not clear.
    static IEnumerable<Swipe> CrossStrokes(List<Quad> segments)
    {
        foreach (var reach in new[] { Reach, Reach * 0.7f, Reach * 0.45f })
        {
            int mid = segments.Count / 2;
            for (int k = 0; k < segments.Count * 2; k++)
            {
                int i = mid + (k % 2 == 0 ? k / 2 : -(k / 2 + 1));
                if (i < 0 || i >= segments.Count) continue;
                var q = segments[i];
                var along = q.LongAxis;
                var across = new Vector2(along.Y, -along.X);
                if (across.X < 0 || (across.X == 0 && across.Y < 0)) across = -across;
                yield return new Swipe(q.Center - across * reach, q.Center + across * reach);
            }
        }
    }

    // Left to right through the zone, at its middle, then a little higher and lower; shorter where a full stroke is not clear.
    static IEnumerable<Swipe> WireStrokes(Quad zone)
    {
        float x0 = new[] { zone.A.X, zone.B.X, zone.C.X, zone.D.X }.Min(), x1 = new[] { zone.A.X, zone.B.X, zone.C.X, zone.D.X }.Max();
        float y0 = new[] { zone.A.Y, zone.B.Y, zone.C.Y, zone.D.Y }.Min(), y1 = new[] { zone.A.Y, zone.B.Y, zone.C.Y, zone.D.Y }.Max();
        float cy = (y0 + y1) / 2, half = (y1 - y0) / 2;
        foreach (var overrun in new[] { WireOverrun, WireOverrun / 2, 0f })
            foreach (var f in new[] { 0f, 0.35f, -0.35f, 0.7f, -0.7f })
            {
                float y = cy + f * half;
                yield return new Swipe(new Vector2(x0 - overrun, y), new Vector2(x1 + overrun, y));
            }
    }

    /// <summary>The stroke cut down to the view it may be made in, or null when nothing of it is inside.</summary>
    public static Swipe? Clip(Swipe s)
    {
        // Liang-Barsky against the view's rectangle.
        var d = s.To - s.From;
        float t0 = 0, t1 = 1;
        foreach (var (p, q) in new[] { (-d.X, s.From.X - MinX), (d.X, MaxX - s.From.X), (-d.Y, s.From.Y - MinY), (d.Y, MaxY - s.From.Y) })
        {
            if (p == 0)
            {
                if (q < 0) return null;
                continue;
            }
            float r = q / p;
            if (p < 0) t0 = MathF.Max(t0, r);
            else t1 = MathF.Min(t1, r);
            if (t0 > t1) return null;
        }
        return new Swipe(s.From + d * t0, s.From + d * t1);
    }
}
