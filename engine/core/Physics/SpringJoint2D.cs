using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Engine;

/// <summary>A spring between the two anchors that pulls them back to <see cref="Distance"/>.</summary>
public sealed class SpringJoint2D : Joint2D
{
    float _distance = 1f, _frequency = 1f, _damping;
    bool _autoDistance = true;

    /// <summary>The rest length; taken from the anchors' distance when the joint is made if <see cref="AutoConfigureDistance"/>.</summary>
    public float Distance
    {
        get => _distance;
        set
        {
            _distance = MathF.Max(0.005f, value);
            _autoDistance = false;
            if (Native is DistanceJoint d) d.Length = _distance;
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

    /// <summary>Springiness in hertz; higher is stiffer.</summary>
    public float Frequency
    {
        get => _frequency;
        set
        {
            _frequency = MathF.Max(0f, value);
            if (Native is DistanceJoint d) d.Frequency = _frequency;
        }
    }

    public float DampingRatio
    {
        get => _damping;
        set
        {
            _damping = Math.Clamp(value, 0f, 1f);
            if (Native is DistanceJoint d) d.DampingRatio = _damping;
        }
    }

    protected override bool AutoConnectsByDefault => false;

    internal override Joint CreateNative(Body other, Body self, AVec anchorOther, AVec anchorSelf)
    {
        var d = new DistanceJoint(other, self, anchorOther, anchorSelf, false);
        if (_autoDistance) _distance = MathF.Max(0.005f, d.Length);
        else d.Length = _distance;
        d.Frequency = _frequency;
        d.DampingRatio = _damping;
        return d;
    }
}
