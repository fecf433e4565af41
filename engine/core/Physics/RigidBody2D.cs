using System.Numerics;
using Engine.Mathematics;
using Engine.SceneGraph;
using nkast.Aether.Physics2D.Dynamics;

namespace Engine.Physics;

/// <summary>
/// Puts its object under 2D physics: gravity, forces and contacts move it, and its pose is written back
/// to the object after each step. Moving the object in code moves the body before the next step.
/// Angles are degrees, counter-clockwise about Z.
/// </summary>
public sealed class RigidBody2D : Component
{
    RigidbodyType2D _type = RigidbodyType2D.Dynamic;
    float _mass = 1f, _gravityScale = 1f, _linearDamping, _angularDamping = 0.05f;
    bool _autoMass, _freezeRotation, _continuous;
    Vector2 _velocity;
    float _angularVelocity;

    internal PhysicsWorld2D? World;
    internal BodySlot? Slot;
    internal Vector2 PendingForce;
    internal float PendingTorque;

    // What the step under way applies: forces added during it (from contact steps) wait for the next one.
    internal Vector2 StepForce;
    internal float StepTorque;

    Body? B => Slot?.Body;

    public RigidbodyType2D BodyType
    {
        get => _type;
        set
        {
            if (_type == value) return;
            _type = value;
            World?.Apply(this, b => b.BodyType = ToAether(value));
        }
    }

    /// <summary>The body's mass in kilograms; the colliders share it by area. Ignored when <see cref="UseAutoMass"/> is set.</summary>
    public float Mass
    {
        get => _autoMass && B != null ? B.Mass : _mass;
        set
        {
            _mass = MathF.Max(1e-4f, value);
            if (Slot != null) Slot.MassDirty = true;
        }
    }

    /// <summary>Take the mass from the colliders' areas and densities instead of <see cref="Mass"/>.</summary>
    public bool UseAutoMass
    {
        get => _autoMass;
        set
        {
            _autoMass = value;
            if (Slot != null) Slot.MassDirty = true;
        }
    }

    /// <summary>How much of the world's gravity pulls this body (0: none, 1: all of it).</summary>
    public float GravityScale
    {
        get => _gravityScale;
        set
        {
            _gravityScale = value;
            World?.Apply(this, b => b.IgnoreGravity = value != 1f);
        }
    }

    public float LinearDamping
    {
        get => _linearDamping;
        set
        {
            _linearDamping = MathF.Max(0f, value);
            World?.Apply(this, b => b.LinearDamping = _linearDamping);
        }
    }

    public float AngularDamping
    {
        get => _angularDamping;
        set
        {
            _angularDamping = MathF.Max(0f, value);
            World?.Apply(this, b => b.AngularDamping = _angularDamping);
        }
    }

    /// <summary>Keeps the body from turning, whatever hits it.</summary>
    public bool FreezeRotation
    {
        get => _freezeRotation;
        set
        {
            _freezeRotation = value;
            World?.Apply(this, b => b.FixedRotation = value);
        }
    }

    /// <summary>Sweeps a fast body against other moving bodies too, so that it does not pass through them.</summary>
    public bool Continuous
    {
        get => _continuous;
        set
        {
            _continuous = value;
            World?.Apply(this, b => b.IsBullet = value);
        }
    }

    /// <summary>Metres a second.</summary>
    public Vector2 Velocity
    {
        get => B?.LinearVelocity.ToNumerics() ?? _velocity;
        set
        {
            _velocity = value;
            World?.Apply(this, b => b.LinearVelocity = value.ToAether());
        }
    }

    /// <summary>Degrees a second, counter-clockwise.</summary>
    public float AngularVelocity
    {
        get => B != null ? B.AngularVelocity * Rotation.Rad2Deg : _angularVelocity;
        set
        {
            _angularVelocity = value;
            World?.Apply(this, b => b.AngularVelocity = value * Rotation.Deg2Rad);
        }
    }

    /// <summary>The object's world position in the plane.</summary>
    public Vector2 Position
    {
        get => Transform.Position.XY();
        set => Transform.Position = new Vector3(value, Transform.Position.Z);
    }

    /// <summary>The object's turn about Z in degrees.</summary>
    public float Angle
    {
        get => Transform.EulerAngles.Z;
        set
        {
            var e = Transform.EulerAngles;
            Transform.EulerAngles = new Vector3(e.X, e.Y, value);
        }
    }

    /// <summary>The world point the body turns about.</summary>
    public Vector2 WorldCenterOfMass => B?.WorldCenter.ToNumerics() ?? Position;

    public bool IsAwake => B?.Awake ?? false;

    /// <summary>True while the body is in the physics world.</summary>
    public bool IsSimulated => Slot != null;

    public void WakeUp() => World?.Apply(this, b => b.Awake = true);

    public void Sleep() => World?.Apply(this, b => b.Awake = false);

    /// <summary>A force acts over the next physics step (all its sub-steps); an impulse changes the velocity at once.</summary>
    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        if (mode == ForceMode2D.Force)
        {
            PendingForce += force;
            World?.Apply(this, b => b.Awake = true);
            return;
        }
        if (B != null) World!.Apply(this, b => b.ApplyLinearImpulse(force.ToAether()));
        else _velocity += force / _mass;
    }

    /// <summary>A force at a world point: it also turns the body about its centre.</summary>
    public void AddForceAtPosition(Vector2 force, Vector2 position, ForceMode2D mode = ForceMode2D.Force)
    {
        if (mode == ForceMode2D.Force)
        {
            PendingForce += force;
            PendingTorque += AetherMath.Cross(position - WorldCenterOfMass, force);
            World?.Apply(this, b => b.Awake = true);
            return;
        }
        World?.Apply(this, b => b.ApplyLinearImpulse(force.ToAether(), position.ToAether()));
    }

    /// <summary>Torque in newton-metres, counter-clockwise.</summary>
    public void AddTorque(float torque, ForceMode2D mode = ForceMode2D.Force)
    {
        if (mode == ForceMode2D.Force)
        {
            PendingTorque += torque;
            World?.Apply(this, b => b.Awake = true);
            return;
        }
        World?.Apply(this, b => b.ApplyAngularImpulse(torque));
    }

    internal static BodyType ToAether(RigidbodyType2D t) => t switch
    {
        RigidbodyType2D.Kinematic => nkast.Aether.Physics2D.Dynamics.BodyType.Kinematic,
        RigidbodyType2D.Static => nkast.Aether.Physics2D.Dynamics.BodyType.Static,
        _ => nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic,
    };

    /// <summary>Gives a new physics body the settings made before it existed.</summary>
    internal void ConfigureBody(Body b)
    {
        b.BodyType = ToAether(_type);
        b.IgnoreGravity = _gravityScale != 1f;
        b.LinearDamping = _linearDamping;
        b.AngularDamping = _angularDamping;
        b.FixedRotation = _freezeRotation;
        b.IsBullet = _continuous;
        b.LinearVelocity = _velocity.ToAether();
        b.AngularVelocity = _angularVelocity * Rotation.Deg2Rad;
    }

    /// <summary>Keeps the motion of a body leaving the world, for when it comes back.</summary>
    internal void RememberMotion(Body b)
    {
        _velocity = b.LinearVelocity.ToNumerics();
        _angularVelocity = b.AngularVelocity * Rotation.Rad2Deg;
    }

    protected internal override void OnEnabled() => PhysicsWorld2D.Of(Runtime).BodyEnabled(this);

    protected internal override void OnDisabled() => World?.BodyDisabled(this);
}
