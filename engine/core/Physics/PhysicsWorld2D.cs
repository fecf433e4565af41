/*
 * Components queue themselves here when enabled; Prepare turns the queues into bodies, fixtures
 * and joints, and Step runs the solver and copies the resulting poses back to scene objects. Each
 * simulated body is held by a slot, which belongs either to a rigid body or to a lone collider.
 * Changes that arrive while the world is locked wait in one deferred list that runs in order once
 * it unlocks. Within a sub-step the order matters: forces, solve, deferred changes, poses, then
 * contact delivery.
 */
using System.Numerics;
using Engine.FrameLoop;
using Engine.Mathematics;
using Engine.SceneGraph;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Engine.Physics;

/// <summary>
/// The runtime's 2D physics: one world in the XY plane (metres, y up) stepped on the fixed step, the
/// bodies, colliders and joints of the scene, their contacts and the queries. Physics callbacks only
/// record; contact steps reach components after each (sub-)step, never while the world is locked.
/// </summary>
public sealed partial class PhysicsWorld2D : IFrameSystem, IDisposable
{
    static PhysicsWorld2D? _cached;

    readonly Runtime _runtime;
    readonly World _world;
    /// <summary>
    /// Passed to a joint's Build beside the connected slot, which is null when no body is
    /// connected. It has no slot of its own, so walks over the slots never meet it.
    /// </summary>
    readonly Body _ground;
    /// <summary>
    /// Each slot's Index must equal its place here. RemoveSlot fills the gap with the last slot, so
    /// the order is not stable.
    /// </summary>
    readonly List<BodySlot> _slots = new();
    readonly List<RigidBody2D> _dirtyBodies = new();
    readonly List<Collider2D> _dirtyColliders = new();
    readonly List<Joint2D> _dirtyJoints = new();
    /// <summary>
    /// Holds the enabled joints, built or not, so that a newly made body can queue again those
    /// still without a native joint.
    /// </summary>
    readonly List<Joint2D> _joints = new();
    readonly Dictionary<long, ContactPair> _pairs = new();
    readonly List<ContactPair> _maybeEnded = new();
    readonly List<ContactEvent> _events = new();
    readonly List<Action> _deferred = new();
    /// <summary>
    /// Filled during the walk in SyncTransforms and attached after it, because attaching can add or
    /// remove slots.
    /// </summary>
    readonly List<Collider2D> _moved = new();
    /// <summary>
    /// Row a has bit b set when layers a and b collide. Writes set both rows, so the matrix stays
    /// symmetric.
    /// </summary>
    readonly uint[] _matrix = new uint[32];
    readonly List<nkast.Aether.Physics2D.Collision.Shapes.Shape> _shapeBuffer = new();
    SolverIterations _iterations;
    int _subSteps = 1;
    bool _delivering;

    internal PhysicsWorld2D(Runtime runtime)
    {
        _runtime = runtime;
        _world = new World(new AVec(0, -9.81f));
        _ground = _world.CreateBody(AVec.Zero, 0, BodyType.Static);
        _world.ContactManager.BeginContact = OnBeginContact;
        _world.ContactManager.EndContact = OnEndContact;
        Array.Fill(_matrix, uint.MaxValue);
        _iterations = new SolverIterations
        {
            VelocityIterations = 8,
            PositionIterations = 3,
            TOIVelocityIterations = 8,
            TOIPositionIterations = 20,
            AutoClearForces = true,
        };
    }

    /// <summary>The 2D physics of the running engine.</summary>
    public static PhysicsWorld2D Active => Of(Runtime.Active);

    /// <summary>
    /// Remembers the last answer, so repeated calls for one runtime skip the system lookup; a
    /// different runtime replaces it.
    /// </summary>
    public static PhysicsWorld2D Of(Runtime runtime)
    {
        var c = _cached;
        if (c != null && c._runtime == runtime) return c;
        c = runtime.GetSystem<PhysicsWorld2D>() ?? throw new InvalidOperationException("this engine has no 2D physics");
        _cached = c;
        return c;
    }

    // ---- settings ----

    /// <summary>Metres a second squared; (0, -9.81) by default.</summary>
    public Vector2 Gravity
    {
        get => _world.Gravity.ToNumerics();
        set => _world.Gravity = value.ToAether();
    }

    /// <summary>How many equal parts each fixed step is solved in; heavy loads on light chains need several.</summary>
    public int SubSteps
    {
        get => _subSteps;
        // 0 becomes 1 and 100 becomes 64; the lower bound keeps the division in Step valid.
        set => _subSteps = Math.Clamp(value, 1, 64);
    }

    public int VelocityIterations
    {
        get => _iterations.VelocityIterations;
        set => _iterations.VelocityIterations = Math.Max(1, value);
    }

    public int PositionIterations
    {
        get => _iterations.PositionIterations;
        set => _iterations.PositionIterations = Math.Max(1, value);
    }

    /// <summary>Whether ray casts and overlap queries report triggers.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Whether a ray that starts inside a collider reports it, at distance 0.</summary>
    public bool QueriesStartInColliders { get; set; } = true;

    /// <summary>Bodies in the world, the world's own ground included.</summary>
    public int BodyCount => _world.BodyList.Count;

    public int JointCount => _world.JointList.Count;

    // ---- layers ----

    public bool GetIgnoreLayerCollision(int a, int b) => (_matrix[a & 31] & (1u << (b & 31))) == 0;

    /// <summary>Whether colliders on the two layers pass through each other (both ways).</summary>
    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        // Both layers are checked before any write: with b = 33 the shift would wrap to bit 1 and
        // change row a before indexing row b threw.
        CheckLayer(a);
        CheckLayer(b);
        if (ignore)
        {
            // For layers 3 and 5, row 3 loses bit 5 (32) and row 5 loses bit 3 (8).
            _matrix[a] &= ~(1u << b);
            _matrix[b] &= ~(1u << a);
        }
        else
        {
            _matrix[a] |= 1u << b;
            _matrix[b] |= 1u << a;
        }
        // Fixtures carry their own copy of the mask, so existing ones must be given the new row.
        RefilterLayers(a, b);
    }

    /// <summary>The layers a layer collides with, as a bit mask.</summary>
    public int GetLayerCollisionMask(int layer) => unchecked((int)_matrix[layer & 31]);

    static void CheckLayer(int layer)
    {
        if (layer is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(layer), layer, "a layer is 0 to 31");
    }

    void ApplyFilter(Fixture f, int layer)
    {
        // Layer 3 gives category 8. Layer 31 sets the sign bit, hence the unchecked cast.
        f.CollisionCategories = (Category)unchecked((int)(1u << layer));
        f.CollidesWith = (Category)unchecked((int)_matrix[layer]);
    }

    void RefilterLayers(int a, int b)
    {
        foreach (var slot in _slots)
            foreach (var c in slot.Colliders)
            {
                int layer = c.SceneObject.Layer;
                if (layer != a && layer != b) continue;
                foreach (var f in c.Fixtures) ApplyFilter(f, layer);
                slot.Body.Awake = true;
            }
    }

    void IFrameSystem.OnLayerChanged(SceneObject o)
    {
        foreach (var comp in o.ComponentList)
        {
            if (comp is not Collider2D c || c.Slot == null) continue;
            foreach (var f in c.Fixtures) ApplyFilter(f, o.Layer);
            c.Slot.Body.Awake = true;
        }
    }

    // ---- registration (from the components) ----

    internal void BodyEnabled(RigidBody2D rb)
    {
        rb.World = this;
        // Attach also calls this for each collider still waiting for the body, so duplicates are
        // filtered here.
        if (!_dirtyBodies.Contains(rb)) _dirtyBodies.Add(rb);
    }

    internal void BodyDisabled(RigidBody2D rb)
    {
        if (rb.Slot != null) Locked(() => RemoveRigidSlot(rb));
    }

    internal void ColliderEnabled(Collider2D c)
    {
        c.World = this;
        MarkDirty(c);
    }

    internal void ColliderDisabled(Collider2D c) => Locked(() => Detach(c));

    internal void MarkDirty(Collider2D c)
    {
        // Prepare clears the flag just before it attaches the collider, so a later change can
        // queue it again.
        if (c.Dirty) return;
        c.Dirty = true;
        _dirtyColliders.Add(c);
    }

    internal void JointEnabled(Joint2D j)
    {
        j.World = this;
        if (!_joints.Contains(j)) _joints.Add(j);
        MarkDirty(j);
    }

    internal void JointDisabled(Joint2D j)
    {
        _joints.Remove(j);
        Locked(() => DropNative(j));
    }

    internal void RebuildJoint(Joint2D j)
    {
        if (!j.IsActiveAndEnabled) return;
        Locked(() =>
        {
            // The drop must come first: TryBuildJoint returns early while a native joint exists.
            DropNative(j);
            MarkDirty(j);
        });
    }

    void MarkDirty(Joint2D j)
    {
        if (j.Dirty) return;
        j.Dirty = true;
        _dirtyJoints.Add(j);
    }

    /// <summary>Changes a body now, or after the step when the world is locked.</summary>
    internal void Apply(RigidBody2D rb, Action<Body> change)
    {
        if (rb.Slot == null) return;
        var body = rb.Slot.Body;
        Locked(() =>
        {
            // A deferred change may run after its body was removed, so the body is checked again
            // here.
            if (body.World != null) change(body);
        });
    }

    void Locked(Action a)
    {
        if (_world.IsLocked) _deferred.Add(a);
        else a();
    }

    void RunDeferred()
    {
        // Count is read on each pass, so an action added by a running one is also run; a foreach
        // would throw.
        for (int i = 0; i < _deferred.Count; i++) _deferred[i]();
        _deferred.Clear();
    }

    // ---- stepping ----

    void IFrameSystem.OnPhysicsStep(float step) => Step(step);

    /// <summary>One fixed step: sub-steps of the world, each followed by the pose write-back and the contact steps.</summary>
    public void Step(float step)
    {
        if (step <= 0) return;
        Prepare();
        foreach (var slot in _slots)
            if (slot.Rigid is { } rb)
            {
                // Forces are moved out of the pending fields once per fixed step. Each sub-step
                // then applies the same force, and anything added during contact delivery waits
                // for the next step.
                rb.StepForce = rb.PendingForce;
                rb.StepTorque = rb.PendingTorque;
                rb.PendingForce = Vector2.Zero;
                rb.PendingTorque = 0;
            }
        float dt = step / _subSteps;
        for (int i = 0; i < _subSteps; i++)
        {
            // Contact delivery in the previous sub-step may have changed the scene.
            if (i > 0) Prepare();
            ApplyForces();
            _world.Step(dt, ref _iterations);
            RunDeferred();
            WriteBack();
            Flush();
        }
    }

    void ApplyForces()
    {
        var g = _world.Gravity;
        foreach (var slot in _slots)
        {
            var rb = slot.Rigid;
            if (rb == null) continue;
            var body = slot.Body;
            if (body.BodyType != BodyType.Dynamic) continue;
            if (rb.StepForce != Vector2.Zero) body.ApplyForce(rb.StepForce.ToAether());
            if (rb.StepTorque != 0) body.ApplyTorque(rb.StepTorque);
            float scale = rb.GravityScale;
            // Scaling by mass makes the acceleration independent of it: at scale 2 and mass 3 the
            // default gravity gives a force of -58.86, an acceleration of -19.62.
            if (scale != 1f && scale != 0f) body.ApplyForce(g * (scale * body.Mass));
        }
    }

    /// <summary>Writes the pose of every body that moved back to its object.</summary>
    void WriteBack()
    {
        foreach (var slot in _slots)
        {
            if (slot.Rigid == null) continue;
            var body = slot.Body;
            var p = body.Position;
            float a = body.Rotation;
            // A body at rest leaves its object's version untouched.
            if (p == slot.Position && a == slot.Angle) continue;
            slot.Position = p;
            slot.Angle = a;
            // A body turns only about Z, so a tilt the object has about X or Y is put back from
            // the slot.
            var rot = slot.AngleX == 0 && slot.AngleY == 0
                ? Quaternion.CreateFromAxisAngle(Vector3.UnitZ, a)
                : Rotation.FromAngles(slot.AngleX, slot.AngleY, a * Rotation.Rad2Deg);
            var t = slot.Transform;
            t.SetPositionAndRotation(new Vector3(p.X, p.Y, slot.Z), rot);
            // Recording the version after the write keeps SyncTransforms from taking it for a move
            // made in code, which would reset and wake the body. Colliders on child objects move
            // along, so theirs are recorded too.
            slot.SyncedVersion = t.Version;
            foreach (var c in slot.Colliders) c.SyncedVersion = c.Transform.Version;
        }
    }

    public void Dispose()
    {
        // The callbacks are unhooked first, so clearing the world cannot report contacts into
        // lists being emptied.
        _world.ContactManager.BeginContact = null;
        _world.ContactManager.EndContact = null;
        _world.Clear();
        _slots.Clear();
        _pairs.Clear();
        if (_cached == this) _cached = null;
    }
}
