using System.Numerics;
using Engine.Rendering;

namespace VaraVudez.Lullo.Rope2D;

/// <summary>One drawn layer of one piece of a <see cref="BraidedRope"/>; the rope adds and sets them.</summary>
public sealed class RopeStrip : StripRenderer
{
    internal const int Kinds = 4;

    readonly List<Vector3> _points = new();

    internal BraidedRope? Owner;

    /// <summary>Which piece of the rope, top first.</summary>
    public int Piece { get; internal set; }

    /// <summary>0 outline, 1 core, 2 and 3 the strands.</summary>
    public int Kind { get; internal set; }

    public override IReadOnlyList<Vector3> WorldPoints
    {
        get
        {
            if (Owner == null || Owner.IsDestroyed) _points.Clear();
            else Owner.BuildPoints(Piece, Kind, _points);
            return _points;
        }
    }
}
