namespace Engine.Physics;

/// <summary>Base of the joints that keep a length between their anchors (springs and rods).</summary>
public abstract class LengthJoint2D : Joint2D
{
    float _distance = 1f;
    bool _autoDistance = true;

    /// <summary>The length; taken from the anchors' distance when the joint is made if <see cref="AutoConfigureDistance"/>.</summary>
    public float Distance
    {
        get => _distance;
        set
        {
            _distance = MathF.Max(0.005f, value);
            _autoDistance = false;
            ApplyDistance(_distance);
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

    // Springs and rods start at the connected body's origin rather than where this anchor is.
    protected override bool AutoConnectsByDefault => false;

    /// <summary>The length a new joint gets: its anchors' distance, or the given one.</summary>
    internal float LengthFor(float anchorsApart)
    {
        if (_autoDistance) _distance = MathF.Max(0.005f, anchorsApart);
        return _distance;
    }

    /// <summary>Puts a new length on the physics joint, if there is one.</summary>
    internal abstract void ApplyDistance(float distance);
}
