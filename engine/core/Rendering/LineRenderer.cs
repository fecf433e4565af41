using System.Numerics;
using Engine.SceneGraph;

namespace Engine.Rendering;

/// <summary>A ribbon through a list of points, in world space or in its object's space.</summary>
public sealed class LineRenderer : StripRenderer
{
    List<Vector3> _positions = new();
    readonly List<Vector3> _world = new();

    /// <summary>The points as set; templates give them as a list of [x, y, z].</summary>
    public List<Vector3> Positions
    {
        get => _positions;
        set => _positions = value ?? new List<Vector3>();
    }

    public int PositionCount
    {
        get => _positions.Count;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value), value, "a line has no fewer than 0 points");
            if (value < _positions.Count) _positions.RemoveRange(value, _positions.Count - value);
            while (_positions.Count < value) _positions.Add(Vector3.Zero);
        }
    }

    /// <summary>Points are world positions (true) or positions in the object's own space (false).</summary>
    public bool UseWorldSpace { get; set; } = true;

    /// <summary>Joins the last point back to the first.</summary>
    public bool Loop { get; set; }

    protected override bool Closed => Loop;

    public void SetPosition(int index, Vector3 position) => _positions[index] = position;

    public Vector3 GetPosition(int index) => _positions[index];

    public void SetPositions(IEnumerable<Vector3> positions)
    {
        _positions.Clear();
        _positions.AddRange(positions);
    }

    public override IReadOnlyList<Vector3> WorldPoints
    {
        get
        {
            if (UseWorldSpace) return _positions;
            _world.Clear();
            var m = Transform.LocalToWorld;
            foreach (var p in _positions) _world.Add(Vector3.Transform(p, m));
            return _world;
        }
    }
}
