using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Engine.Physics;

/// <summary>Holds this body to the connected one (or to the world) at the pose they have when the joint is made.</summary>
public sealed class FixedJoint2D : Joint2D
{
    float _frequency, _damping;

    /// <summary>Springiness in hertz; 0 holds rigidly.</summary>
    public float Frequency
    {
        get => _frequency;
        set
        {
            _frequency = MathF.Max(0f, value);
            if (Native is WeldJoint w) w.FrequencyHz = _frequency;
        }
    }

    public float DampingRatio
    {
        get => _damping;
        set
        {
            _damping = Math.Clamp(value, 0f, 1f);
            if (Native is WeldJoint w) w.DampingRatio = _damping;
        }
    }

    internal override Joint CreateNative(Body other, Body self, AVec anchorOther, AVec anchorSelf) =>
        new WeldJoint(other, self, anchorOther, anchorSelf, false) { FrequencyHz = _frequency, DampingRatio = _damping };
}
