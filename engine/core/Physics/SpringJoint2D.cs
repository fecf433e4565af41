/*
 * Implements the length joint as a soft DistanceJoint. Settings live in fields, so they can be set
 * before the native joint exists; CreateNative copies them in, and later changes go straight to
 * the live joint.
 */
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Engine.Physics;

/// <summary>A spring between the two anchors that pulls them back to <see cref="LengthJoint2D.Distance"/>.</summary>
public sealed class SpringJoint2D : LengthJoint2D
{
    float _frequency = 1f, _damping;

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

    internal override void ApplyDistance(float distance)
    {
        if (Native is DistanceJoint d) d.Length = distance;
    }

    internal override Joint CreateNative(Body other, Body self, AVec anchorOther, AVec anchorSelf)
    {
        var d = new DistanceJoint(other, self, anchorOther, anchorSelf, false);
        // With false above, the anchors are local to each body. The new joint starts with the
        // current distance between them, which LengthFor takes to give the rest length.
        d.Length = LengthFor(d.Length);
        d.Frequency = _frequency;
        d.DampingRatio = _damping;
        return d;
    }
}
