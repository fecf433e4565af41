using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Engine;

/// <summary>Keeps the two anchors at <see cref="Distance"/>, like a rod; with <see cref="MaxDistanceOnly"/>, like a rope that may go slack.</summary>
public sealed class DistanceJoint2D : Joint2D
{
    float _distance = 1f;
    bool _autoDistance = true, _maxOnly;

    public float Distance
    {
        get => _distance;
        set
        {
            _distance = MathF.Max(0.005f, value);
            _autoDistance = false;
            if (Native is DistanceJoint d) d.Length = _distance;
            else if (Native is RopeJoint r) r.MaxLength = _distance;
        }
    }

    public bool AutoConfigureDistance
    {
        get => _autoDistance;
        set
        {
            _autoDistance = value;
            Rebuild();
        }
    }

    public bool MaxDistanceOnly
    {
        get => _maxOnly;
        set
        {
            _maxOnly = value;
            Rebuild();
        }
    }

    protected override bool AutoConnectsByDefault => false;

    internal override Joint CreateNative(Body other, Body self, AVec anchorOther, AVec anchorSelf)
    {
        if (_maxOnly)
        {
            var r = new RopeJoint(other, self, anchorOther, anchorSelf, false);
            if (_autoDistance) _distance = MathF.Max(0.005f, r.MaxLength);
            else r.MaxLength = _distance;
            return r;
        }
        var d = new DistanceJoint(other, self, anchorOther, anchorSelf, false);
        if (_autoDistance) _distance = MathF.Max(0.005f, d.Length);
        else d.Length = _distance;
        return d;
    }
}
