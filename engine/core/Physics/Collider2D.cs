using System.Numerics;
using Engine.Logging;
using Engine.Mathematics;
using Engine.SceneGraph;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;

namespace Engine.Physics;

/// <summary>
/// Base of the 2D colliders. A collider belongs to the rigid body on its object or nearest parent; one
/// without a body is static where its object stands. Shapes follow the object's scale.
/// </summary>
public abstract class Collider2D : Component
{
    bool _trigger;
    Vector2 _offset;
    float _density = 1f, _friction = 0.4f, _bounciness;
    string? _reportedError;

    // Kept by the physics world.
    internal PhysicsWorld2D? World;
    internal BodySlot? Slot;
    internal readonly List<Fixture> Fixtures = new();
    internal readonly List<ContactPair> Pairs = new();
    internal Matrix3x2 BuiltToBody;
    internal int SyncedVersion = int.MinValue;
    internal bool Dirty;

    /// <summary>A trigger reports overlaps and does not push; switching while touching ends the contact and starts a new one.</summary>
    public bool IsTrigger
    {
        get => _trigger;
        set
        {
            if (_trigger == value) return;
            _trigger = value;
            World?.TriggerChanged(this);
        }
    }

    /// <summary>Where the shape sits in the object's local space.</summary>
    public Vector2 Offset
    {
        get => _offset;
        set
        {
            _offset = value;
            ShapeChanged();
        }
    }

    /// <summary>Used for the body's mass only when the body takes its mass from its colliders.</summary>
    public float Density
    {
        get => _density;
        set
        {
            _density = MathF.Max(0f, value);
            if (Slot != null) Slot.MassDirty = true;
        }
    }

    public float Friction
    {
        get => _friction;
        set
        {
            _friction = MathF.Max(0f, value);
            foreach (var f in Fixtures) f.Friction = _friction;
        }
    }

    /// <summary>0 keeps nothing of the speed into a contact, 1 bounces back at full speed.</summary>
    public float Bounciness
    {
        get => _bounciness;
        set
        {
            _bounciness = Math.Clamp(value, 0f, 1f);
            foreach (var f in Fixtures) f.Restitution = _bounciness;
        }
    }

    /// <summary>The rigid body this collider moves with, or null for a static collider.</summary>
    public RigidBody2D? AttachedRigidbody => Slot != null ? Slot.Rigid : IsDestroyed ? null : GetComponentInParent<RigidBody2D>();

    /// <summary>True while the collider takes part in the simulation.</summary>
    public bool IsSimulated => Fixtures.Count > 0;

    /// <summary>The world rectangle around the collider's shapes (empty when it has none).</summary>
    public Rect Bounds
    {
        get
        {
            World?.Prepare();
            if (Fixtures.Count == 0) return default;
            float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
            foreach (var f in Fixtures)
                for (int child = 0; child < f.Shape.ChildCount; child++)
                {
                    f.GetAABB(out var box, child);
                    minX = MathF.Min(minX, box.LowerBound.X);
                    minY = MathF.Min(minY, box.LowerBound.Y);
                    maxX = MathF.Max(maxX, box.UpperBound.X);
                    maxY = MathF.Max(maxY, box.UpperBound.Y);
                }
            return new Rect(minX, minY, maxX - minX, maxY - minY);
        }
    }

    /// <summary>Whether a world point lies inside the collider (an edge has no inside).</summary>
    public bool OverlapPoint(Vector2 point)
    {
        World?.Prepare();
        var p = point.ToAether();
        foreach (var f in Fixtures)
            if (f.TestPoint(ref p)) return true;
        return false;
    }

    /// <summary>Whether this collider touches the other one now (a contact or trigger overlap that started).</summary>
    public bool IsTouching(Collider2D other)
    {
        foreach (var p in Pairs)
            if (!p.Removed && p.Count > 0 && ReferenceEquals(p.Other(this), other)) return true;
        return false;
    }

    /// <summary>The shape changed: the world rebuilds it before the next step or query.</summary>
    protected void ShapeChanged() => World?.MarkDirty(this);

    /// <summary>
    /// Adds this collider's shapes, in the body's space, given where the object's local points land there.
    /// Returns why it cannot, naming the field, or null.
    /// </summary>
    internal abstract string? BuildShapes(in Matrix3x2 toBody, List<Shape> into);

    /// <summary>Logs a shape error once until it changes, naming the object.</summary>
    internal void ReportShapeError(string? error)
    {
        if (error == _reportedError) return;
        _reportedError = error;
        if (error != null) EngineLog.Error($"{GetType().Name} on '{Transform.Path}': {error}; the collider takes no part in physics until it is mended");
    }

    protected internal override void OnEnabled() => PhysicsWorld2D.Of(Runtime).ColliderEnabled(this);

    protected internal override void OnDisabled() => World?.ColliderDisabled(this);

    protected static string Num(float v) => v.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture);

    protected static string Num(Vector2 v) => $"({Num(v.X)}, {Num(v.Y)})";
}
