using System.Numerics;
using Engine.FrameLoop;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;
using Engine.SceneGraph;

namespace VaraVudez.Lullo.Rope2D;

/// <summary>
/// Draws a rope's segments (the direct children with a 2D rigid body, in order) as one smooth braided
/// line: a dark outline, a core and two twisted strands. A cut splits the drawing at the named
/// segment into two separately drawn pieces; destroyed or hidden segments are gaps too.
/// </summary>
public sealed class BraidedRope : Component
{
    /// <summary>Length of one segment along its own Y axis; the line joins the segments' ends.</summary>
    public float SegmentLength = 0.25f;

    public float Width = 0.13f;
    public Color OutlineColor = new(0.36f, 0.22f, 0.1f, 1f);
    public Color CoreColor = new(0.83f, 0.63f, 0.38f, 1f);
    public Color StrandColor = new(0.95f, 0.8f, 0.55f, 1f);

    /// <summary>The material the pieces draw with (shared, or copied per piece on a split that asks for it).</summary>
    public Material? Material;

    /// <summary>Points per segment after smoothing.</summary>
    public int Smoothing = 4;

    readonly List<Transform> _segments = new();
    readonly HashSet<int> _cut = new();
    readonly List<RopePiece> _pieces = new();
    readonly List<RopeStrip> _strips = new();
    readonly List<Vector3> _control = new();
    long _builtFrame = -1;

    /// <summary>The drawn pieces as (first, last) segment indices, top first.</summary>
    public IReadOnlyList<(int First, int Last)> Pieces
    {
        get
        {
            Refresh();
            return _pieces.Select(p => (p.First, p.Last)).ToArray();
        }
    }

    /// <summary>The segments in drawing order.</summary>
    public IReadOnlyList<Transform> Segments => _segments;

    protected override void OnCreate()
    {
        base.OnCreate();
        Material ??= new Material(Shader.Unlit) { Name = "Rope" };
        foreach (var child in Transform.Children)
            if (child.SceneObject.GetComponent<RigidBody2D>() != null) _segments.Add(child);
        Rebuild(newMaterials: false);
    }

    /// <summary>
    /// Splits the drawn rope at the segment of that name: the piece holding it becomes the part above
    /// and the part below, each drawn on its own (with its own copy of the material when asked).
    /// False when no segment has that name or it was already cut.
    /// </summary>
    public bool SplitAt(string segmentName, bool newMaterialPerChunk)
    {
        int index = _segments.FindIndex(s => s.SceneObject.Name == segmentName);
        if (index < 0 || !_cut.Add(index)) return false;
        Rebuild(newMaterialPerChunk);
        return true;
    }

    bool IsGap(int i)
    {
        if (_cut.Contains(i)) return true;
        var o = _segments[i].SceneObject;
        return o.IsDestroyed || !o.ActiveInHierarchy;
    }

    // Pieces follow the gaps; destroyed segments become gaps without a split.
    void Refresh()
    {
        long frame = Runtime.Clock.FrameCount;
        if (frame == _builtFrame) return;
        _builtFrame = frame;
        bool changed = false;
        foreach (var p in _pieces)
            for (int i = p.First; i <= p.Last; i++)
                if (IsGap(i)) changed = true;
        if (changed) Rebuild(newMaterials: false);
    }

    void Rebuild(bool newMaterials)
    {
        var old = _pieces.ToList();
        _pieces.Clear();
        int start = -1;
        for (int i = 0; i <= _segments.Count; i++)
        {
            bool gap = i == _segments.Count || IsGap(i);
            if (!gap && start < 0) start = i;
            if (gap && start >= 0)
            {
                // A piece keeps the material of the piece it came from, or a copy of it.
                var from = old.FirstOrDefault(p => p.First <= start && p.Last >= i - 1);
                var material = from?.Material ?? Material!;
                if (newMaterials && from != null) material = new Material(material) { Name = material.Name + " (Piece)" };
                _pieces.Add(new RopePiece(start, i - 1, material));
                start = -1;
            }
        }
        SyncStrips();
    }

    // Four strips a piece: outline, core and the two strands, drawn in that order.
    void SyncStrips()
    {
        int needed = _pieces.Count * RopeStrip.Kinds;
        while (_strips.Count < needed)
        {
            var strip = SceneObject.AddComponent<RopeStrip>();
            strip.Owner = this;
            _strips.Add(strip);
        }
        for (int i = 0; i < _strips.Count; i++)
        {
            var strip = _strips[i];
            bool used = i < needed;
            strip.Enabled = used;
            if (!used) continue;
            var piece = _pieces[i / RopeStrip.Kinds];
            strip.Piece = i / RopeStrip.Kinds;
            strip.Kind = i % RopeStrip.Kinds;
            strip.SharedMaterial = piece.Material;
            strip.SortingOrder = strip.Kind;
            strip.Color = strip.Kind switch { 0 => OutlineColor, 1 => CoreColor, _ => StrandColor };
            float w = strip.Kind switch { 0 => Width, 1 => Width * 0.72f, _ => Width * 0.26f };
            strip.StartWidth = strip.EndWidth = w;
        }
    }

    /// <summary>The material a piece draws with.</summary>
    public Material? MaterialOf(int piece) => piece < _pieces.Count ? _pieces[piece].Material : null;

    /// <summary>The world points of a piece's line for one of its drawn layers (strands wind round the core).</summary>
    internal void BuildPoints(int piece, int layer, List<Vector3> into)
    {
        into.Clear();
        Refresh();
        if (piece >= _pieces.Count) return;
        var p = _pieces[piece];
        _control.Clear();
        float half = SegmentLength * 0.5f;
        for (int i = p.First; i <= p.Last; i++)
            _control.Add(_segments[i].TransformPoint(new Vector3(0, half, 0)));
        _control.Add(_segments[p.Last].TransformPoint(new Vector3(0, -half, 0)));
        Smooth(_control, Math.Max(1, Smoothing), into);
        if (layer < 2) return;
        // Strand offsets follow the length along the whole rope, so the twist does not crawl between pieces.
        float along = p.First * SegmentLength;
        float phase = layer == 2 ? 0f : MathF.PI;
        float amplitude = Width * 0.2f;
        const float twist = MathF.PI * 2f / 0.2f;
        var offset = _offset;
        offset.Clear();
        for (int i = 0; i < into.Count; i++)
        {
            if (i > 0) along += Vector3.Distance(into[i - 1], into[i]);
            var a = into[Math.Max(0, i - 1)];
            var b = into[Math.Min(into.Count - 1, i + 1)];
            var t = b - a;
            var normal = t.LengthSquared() > 1e-12f ? Vector3.Normalize(new Vector3(-t.Y, t.X, 0)) : Vector3.UnitX;
            offset.Add(into[i] + normal * (amplitude * MathF.Sin(along * twist + phase)));
        }
        into.Clear();
        into.AddRange(offset);
        offset.Clear();
    }

    // The strands' points, kept between frames: the rope is drawn every frame.
    readonly List<Vector3> _offset = new();

    /// <summary>A Catmull-Rom curve through the points, with steps points per span.</summary>
    static void Smooth(List<Vector3> points, int steps, List<Vector3> into)
    {
        int n = points.Count;
        if (n < 3)
        {
            into.AddRange(points);
            return;
        }
        for (int i = 0; i < n - 1; i++)
        {
            var p0 = points[Math.Max(0, i - 1)];
            var p1 = points[i];
            var p2 = points[i + 1];
            var p3 = points[Math.Min(n - 1, i + 2)];
            for (int s = 0; s < steps; s++)
            {
                float t = (float)s / steps, t2 = t * t, t3 = t2 * t;
                into.Add(0.5f * (2 * p1 + (p2 - p0) * t + (2 * p0 - 5 * p1 + 4 * p2 - p3) * t2 + (3 * p1 - p0 - 3 * p2 + p3) * t3));
            }
        }
        into.Add(points[n - 1]);
    }

    sealed record RopePiece(int First, int Last, Material Material);
}
