using System.Numerics;
using Engine.SceneGraph;

namespace Engine.Rendering;

/// <summary>
/// A ribbon behind its moving object. Each drawn frame it records the object's position when it moved
/// at least <see cref="MinVertexDistance"/> since the last point; points older than <see cref="Time"/>
/// seconds of game time fade out of the tail. It records only while emitting and enabled; a time of
/// 0 makes the whole trail vanish at once.
/// </summary>
public sealed class TrailRenderer : StripRenderer
{
    readonly List<(Vector3 Position, double Born)> _points = new();
    readonly List<Vector3> _drawn = new();
    float _time = 5f;

    /// <summary>Seconds a point lives.</summary>
    public float Time
    {
        get => _time;
        set => _time = float.IsNaN(value) ? 0f : System.Math.Max(0f, value);
    }

    public float MinVertexDistance { get; set; } = 0.1f;

    /// <summary>Adds new points while true; old ones still age out when false.</summary>
    public bool Emitting { get; set; } = true;

    /// <summary>How many recorded points the trail holds now.</summary>
    public int PositionCount => _points.Count;

    public Vector3 GetPosition(int index) => _points[index].Position;

    /// <summary>Forgets every point.</summary>
    public void Clear() => _points.Clear();

    /// <summary>Newest (the head, at the object) first: start width and colour belong to the head.</summary>
    public override IReadOnlyList<Vector3> WorldPoints
    {
        get
        {
            _drawn.Clear();
            if (Emitting && IsActiveAndEnabled && _points.Count > 0 && _points[^1].Position != Transform.Position)
                _drawn.Add(Transform.Position);
            for (int i = _points.Count - 1; i >= 0; i--) _drawn.Add(_points[i].Position);
            return _drawn;
        }
    }

    /// <summary>Once per frame before drawing: drop expired points, then record the head.</summary>
    internal void Sample(double now)
    {
        int expired = 0;
        while (expired < _points.Count && now - _points[expired].Born >= _time) expired++;
        if (expired > 0) _points.RemoveRange(0, expired);
        if (!Emitting || _time <= 0) return;
        var head = Transform.Position;
        if (_points.Count == 0 || Vector3.Distance(_points[^1].Position, head) >= MinVertexDistance)
            _points.Add((head, now));
    }
}
