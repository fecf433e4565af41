using System.Numerics;
using Engine.Mathematics;
using Engine.Physics3D;
using Engine.SceneGraph;

namespace Engine.Rendering;

/// <summary>
/// Base of line and trail renderers: a ribbon through points that faces the camera, its width and
/// colour running from start (t = 0) to end (t = 1). A gradient with keys wins over the two colours.
/// </summary>
public abstract class StripRenderer : Renderer
{
    const float MiterLimit = 2f;

    public float StartWidth { get; set; } = 0.1f;
    public float EndWidth { get; set; } = 0.1f;
    public float WidthMultiplier { get; set; } = 1f;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White;
    public Gradient? Gradient { get; set; }

    /// <summary>The start colour; setting it sets both ends (and drops a gradient).</summary>
    public override Color Color
    {
        get => Gradient is { Keys.Count: > 0 } g ? g.Evaluate(0) : StartColor;
        set
        {
            StartColor = value;
            EndColor = value;
            Gradient = null;
        }
    }

    public float WidthAt(float t) => (StartWidth + (EndWidth - StartWidth) * System.Math.Clamp(t, 0f, 1f)) * WidthMultiplier;

    public Color ColorAt(float t) =>
        Gradient is { Keys.Count: > 0 } g ? g.Evaluate(t) : Color.Lerp(StartColor, EndColor, t);

    /// <summary>The world points the ribbon runs through, start first.</summary>
    public abstract IReadOnlyList<Vector3> WorldPoints { get; }

    protected virtual bool Closed => false;

    public override Bounds Bounds
    {
        get
        {
            var pts = WorldPoints;
            if (pts.Count == 0) return new Bounds(Transform.Position, default);
            var b = new Bounds(pts[0], default);
            for (int i = 0; i < pts.Count; i++) b = b.Encapsulate(pts[i]);
            return new Bounds(b.Center, b.Size + new Vector3(System.Math.Max(StartWidth, EndWidth) * WidthMultiplier));
        }
    }

    /// <summary>
    /// The ribbon as pairs of vertices (left, right) per point, seen along viewForward, with mitred
    /// joins; the caller draws the quads between consecutive pairs. Fewer than two points give nothing.
    /// </summary>
    // Distances along the line, kept between frames (a ribbon is built every drawn frame).
    float[] _along = Array.Empty<float>();

    public void BuildRibbon(Vector3 viewForward, List<Vector3> vertices, List<Color> colors)
    {
        vertices.Clear();
        colors.Clear();
        var pts = WorldPoints;
        int n = pts.Count;
        if (n < 2) return;
        bool closed = Closed && n > 2;
        int count = closed ? n + 1 : n;
        float total = 0;
        if (_along.Length < count) _along = new float[Math.Max(count, _along.Length * 2)];
        var along = _along;
        along[0] = 0;
        for (int i = 1; i < count; i++)
        {
            total += Vector3.Distance(pts[(i - 1) % n], pts[i % n]);
            along[i] = total;
        }
        var view = viewForward.NormalizedOrZero();
        for (int i = 0; i < count; i++)
        {
            var p = pts[i % n];
            Vector3 prev = i > 0 ? pts[(i - 1) % n] : closed ? pts[n - 1] : p;
            Vector3 next = i < count - 1 ? pts[(i + 1) % n] : closed ? pts[1] : p;
            var dIn = (p - prev).NormalizedOrZero();
            var dOut = (next - p).NormalizedOrZero();
            if (dIn == Vector3.Zero) dIn = dOut;
            if (dOut == Vector3.Zero) dOut = dIn;
            var tangent = (dIn + dOut).NormalizedOrZero();
            if (tangent == Vector3.Zero) tangent = dOut;
            var side = Vector3.Cross(view, tangent).NormalizedOrZero();
            var sideIn = Vector3.Cross(view, dIn).NormalizedOrZero();
            float cos = Vector3.Dot(side, sideIn);
            float miter = cos > 1f / MiterLimit ? 1f / cos : MiterLimit;
            float t = total > 0 ? along[i] / total : 0f;
            var half = side * (WidthAt(t) * 0.5f * miter);
            vertices.Add(p - half);
            vertices.Add(p + half);
            var c = ColorAt(t);
            colors.Add(c);
            colors.Add(c);
        }
    }
}
