/*
 * Makes either a rod or a rope joint from the same settings; a new length goes onto the live
 * joint, while a change of kind needs a new one.
 */
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Engine.Physics;

/// <summary>Keeps the two anchors at <see cref="LengthJoint2D.Distance"/>, like a rod; with <see cref="MaxDistanceOnly"/>, like a rope that may go slack.</summary>
public sealed class DistanceJoint2D : LengthJoint2D
{
    bool _maxOnly;

    public bool MaxDistanceOnly
    {
        get => _maxOnly;
        set
        {
            _maxOnly = value;
            // Rod and rope are different native types, so the live joint cannot be switched over.
            Rebuild();
        }
    }

    internal override void ApplyDistance(float distance)
    {
        if (Native is DistanceJoint d) d.Length = distance;
        else if (Native is RopeJoint r) r.MaxLength = distance;
    }

    internal override Joint CreateNative(Body other, Body self, AVec anchorOther, AVec anchorSelf)
    {
        if (_maxOnly)
        {
            var r = new RopeJoint(other, self, anchorOther, anchorSelf, false);
            // The constructor measured the anchors' distance; LengthFor keeps it in automatic
            // mode, at least 0.005, or answers with the given Distance.
            r.MaxLength = LengthFor(r.MaxLength);
            return r;
        }
        var d = new DistanceJoint(other, self, anchorOther, anchorSelf, false);
        d.Length = LengthFor(d.Length);
        return d;
    }
}
