using System.Numerics;
using Engine.Logging;
using Engine.Mathematics;
using Engine.SceneGraph;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Engine.Physics;

/// <summary>
/// Base of the 2D joints. A joint ties the rigid body on its own object to <see cref="ConnectedBody"/>,
/// or, when none is given, to a fixed point of the world. Disabling or destroying the component removes
/// the joint; a connected body that goes away takes the joint with it.
/// </summary>
public abstract class Joint2D : Component
{
    RigidBody2D? _connected;
    Vector2 _anchor, _connectedAnchor;
    bool _autoConnected, _enableCollision;
    bool _reportedMissingBody;

    protected Joint2D() => _autoConnected = AutoConnectsByDefault;

    /// <summary>Joints that hold a pose place the connected anchor themselves; springs and rods start at the connected body's origin.</summary>
    protected virtual bool AutoConnectsByDefault => true;

    internal PhysicsWorld2D? World;
    internal Joint? Native;
    internal BodySlot? SlotSelf, SlotOther;
    internal bool Dirty;

    /// <summary>The other body, or null for a fixed point of the world.</summary>
    public RigidBody2D? ConnectedBody
    {
        get => _connected;
        set
        {
            _connected = value;
            Rebuild();
        }
    }

    /// <summary>Where the joint holds this object, in its local space.</summary>
    public Vector2 Anchor
    {
        get => _anchor;
        set
        {
            _anchor = value;
            Rebuild();
        }
    }

    /// <summary>Where the joint holds the connected body, in its local space; a world point when there is none.</summary>
    public Vector2 ConnectedAnchor
    {
        get => _connectedAnchor;
        set
        {
            _connectedAnchor = value;
            _autoConnected = false;
            Rebuild();
        }
    }

    /// <summary>Place the connected anchor where this object's anchor is when the joint is made (fixed and hinge joints do by default).</summary>
    public bool AutoConfigureConnectedAnchor
    {
        get => _autoConnected;
        set
        {
            _autoConnected = value;
            Rebuild();
        }
    }

    /// <summary>Let the two joined bodies collide with each other.</summary>
    public bool EnableCollision
    {
        get => _enableCollision;
        set
        {
            _enableCollision = value;
            if (Native != null) Native.CollideConnected = value;
        }
    }

    /// <summary>The rigid body on this object, which the joint moves.</summary>
    public RigidBody2D? AttachedRigidbody => GetComponent<RigidBody2D>();

    /// <summary>True while the joint acts in the physics world.</summary>
    public bool IsActive => Native != null;

    /// <summary>The world point where this object's anchor is.</summary>
    public Vector2 WorldAnchor => Transform.TransformPoint(new Vector3(_anchor, 0)).XY();

    /// <summary>A connected body that was given but is gone: the joint stays off rather than fall back to the world.</summary>
    internal bool ConnectedLost => _connected is not null && (_connected.IsDestroyed || !_connected.IsActiveAndEnabled);

    /// <summary>Makes the physics joint; <paramref name="other"/> is the connected body (or the world's ground), anchors in each body's space.</summary>
    internal abstract Joint CreateNative(Body other, Body self, AVec anchorOther, AVec anchorSelf);

    /// <summary>Works out the anchors and makes the joint, or says why not.</summary>
    internal Joint? Build(BodySlot self, BodySlot? other, Body ground)
    {
        var selfBody = self.Body;
        var otherBody = other?.Body ?? ground;
        var worldAnchor = WorldAnchor;
        if (_autoConnected)
            _connectedAnchor = other == null ? worldAnchor : other.Transform.InverseTransformPoint(new Vector3(worldAnchor, 0)).XY();
        var otherWorld = other == null ? _connectedAnchor : other.Transform.TransformPoint(new Vector3(_connectedAnchor, 0)).XY();
        var j = CreateNative(otherBody, selfBody, otherBody.GetLocalPoint(otherWorld.ToAether()), selfBody.GetLocalPoint(worldAnchor.ToAether()));
        j.CollideConnected = _enableCollision;
        j.Tag = this;
        return j;
    }

    internal void ReportMissingBody()
    {
        if (_reportedMissingBody) return;
        _reportedMissingBody = true;
        EngineLog.Error($"{GetType().Name} on '{Transform.Path}': needs a RigidBody2D on the same object; the joint does nothing");
    }

    /// <summary>A setting that shapes the joint changed: make it again.</summary>
    protected void Rebuild() => World?.RebuildJoint(this);

    protected internal override void OnEnabled() => PhysicsWorld2D.Of(Runtime).JointEnabled(this);

    protected internal override void OnDisabled() => World?.JointDisabled(this);
}
