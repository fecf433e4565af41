using Engine.Mathematics;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Engine.Physics;

/// <summary>
/// Lets this body turn about the anchor on the connected body (or a point of the world). Angles are this
/// body's turn against the connected one, in degrees, counted from where they stood when the joint was made.
/// </summary>
public sealed class HingeJoint2D : Joint2D
{
    bool _useLimits, _useMotor;
    float _lower, _upper, _motorSpeed, _maxTorque = 10000f;

    public bool UseLimits
    {
        get => _useLimits;
        set
        {
            _useLimits = value;
            Configure();
        }
    }

    public float LowerAngle
    {
        get => _lower;
        set
        {
            _lower = value;
            Configure();
        }
    }

    public float UpperAngle
    {
        get => _upper;
        set
        {
            _upper = value;
            Configure();
        }
    }

    public bool UseMotor
    {
        get => _useMotor;
        set
        {
            _useMotor = value;
            Configure();
        }
    }

    /// <summary>Degrees a second the motor aims for.</summary>
    public float MotorSpeed
    {
        get => _motorSpeed;
        set
        {
            _motorSpeed = value;
            Configure();
        }
    }

    public float MaxMotorTorque
    {
        get => _maxTorque;
        set
        {
            _maxTorque = MathF.Max(0f, value);
            Configure();
        }
    }

    /// <summary>This body's turn against the connected one, in degrees (0 while the joint is off).</summary>
    public float JointAngle => Native is RevoluteJoint r ? r.JointAngle * Rotation.Rad2Deg : 0f;

    public float JointSpeed => Native is RevoluteJoint r ? r.JointSpeed * Rotation.Rad2Deg : 0f;

    void Configure()
    {
        if (Native is RevoluteJoint r) Apply(r);
    }

    void Apply(RevoluteJoint r)
    {
        float lo = MathF.Min(_lower, _upper), hi = MathF.Max(_lower, _upper);
        r.SetLimits(lo * Rotation.Deg2Rad, hi * Rotation.Deg2Rad);
        r.LimitEnabled = _useLimits;
        r.MotorSpeed = _motorSpeed * Rotation.Deg2Rad;
        r.MaxMotorTorque = _maxTorque;
        r.MotorEnabled = _useMotor;
        r.BodyA.Awake = true;
        r.BodyB.Awake = true;
    }

    internal override Joint CreateNative(Body other, Body self, AVec anchorOther, AVec anchorSelf)
    {
        var r = new RevoluteJoint(other, self, anchorOther, anchorSelf, false);
        Apply(r);
        return r;
    }
}
