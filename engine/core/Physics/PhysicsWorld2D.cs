using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Engine;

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
    readonly Body _ground;
    readonly List<BodySlot> _slots = new();
    readonly List<RigidBody2D> _dirtyBodies = new();
    readonly List<Collider2D> _dirtyColliders = new();
    readonly List<Joint2D> _dirtyJoints = new();
    readonly List<Joint2D> _joints = new();
    readonly Dictionary<long, ContactPair> _pairs = new();
    readonly List<ContactPair> _maybeEnded = new();
    readonly List<ContactEvent> _events = new();
    readonly List<Action> _deferred = new();
    readonly List<Collider2D> _moved = new();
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
        CheckLayer(a);
        CheckLayer(b);
        if (ignore)
        {
            _matrix[a] &= ~(1u << b);
            _matrix[b] &= ~(1u << a);
        }
        else
        {
            _matrix[a] |= 1u << b;
            _matrix[b] |= 1u << a;
        }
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
        for (int i = 0; i < _deferred.Count; i++) _deferred[i]();
        _deferred.Clear();
    }

    // ---- bringing the world in line with the scene ----

    /// <summary>
    /// Makes pending bodies, fixtures and joints, and moves bodies whose objects code moved. Runs before
    /// each step and each query, so what was just added or moved is found at once.
    /// </summary>
    public void Prepare()
    {
        if (_world.IsLocked) return;
        RunDeferred();
        if (_dirtyBodies.Count > 0)
        {
            var bodies = _dirtyBodies.ToArray();
            _dirtyBodies.Clear();
            foreach (var rb in bodies)
            {
                if (!rb.IsActiveAndEnabled || rb.Slot != null) continue;
                CreateRigidSlot(rb);
                foreach (var c in rb.SceneObject.GetComponentsInChildren<Collider2D>(true)) MarkDirty(c);
            }
        }
        if (_dirtyColliders.Count > 0)
        {
            var colliders = _dirtyColliders.ToArray();
            _dirtyColliders.Clear();
            foreach (var c in colliders)
            {
                c.Dirty = false;
                Attach(c);
            }
        }
        SyncTransforms();
        foreach (var slot in _slots)
            if (slot.MassDirty) UpdateMass(slot);
        if (_dirtyJoints.Count > 0)
        {
            var joints = _dirtyJoints.ToArray();
            _dirtyJoints.Clear();
            foreach (var j in joints) TryBuildJoint(j);
        }
    }

    /// <summary>Moves every body whose object was moved in code since the last step.</summary>
    void SyncTransforms()
    {
        for (int i = 0; i < _slots.Count; i++)
        {
            var slot = _slots[i];
            var t = slot.Transform;
            if (t.Version != slot.SyncedVersion)
            {
                ReadPose(slot);
                var body = slot.Body;
                body.SetTransform(slot.Position, slot.Angle);
                // A collider without a body that code moves becomes kinematic, so that it wakes what it meets.
                if (slot.IsHolder && body.BodyType == BodyType.Static) body.BodyType = BodyType.Kinematic;
                if (body.BodyType != BodyType.Static) body.Awake = true;
            }
            var cs = slot.Colliders;
            for (int k = 0; k < cs.Count; k++)
                if (cs[k].Transform.Version != cs[k].SyncedVersion && !CheckColliderPose(cs[k])) _moved.Add(cs[k]);
        }
        // Colliders that now belong to another body move over after the walk, which that changes.
        if (_moved.Count == 0) return;
        foreach (var c in _moved) Attach(c);
        _moved.Clear();
    }
    void ReadPose(BodySlot slot)
    {
        var t = slot.Transform;
        var p = t.Position;
        var angles = Rotation.ToAngles(t.WorldRotation);
        slot.Position = new AVec(p.X, p.Y);
        slot.Angle = angles.Z * Rotation.Deg2Rad;
        slot.AngleX = angles.X;
        slot.AngleY = angles.Y;
        slot.Z = p.Z;
        slot.SyncedVersion = t.Version;
    }

    /// <summary>A collider's object moved against its body: rebuild its shapes if they changed. False when it belongs to another body now.</summary>
    bool CheckColliderPose(Collider2D c)
    {
        c.SyncedVersion = c.Transform.Version;
        var slot = c.Slot;
        if (slot == null) return true;
        if (c.GetComponentInParent<RigidBody2D>() != slot.Rigid) return false;
        var toBody = ToBody(c, slot);
        if (!AetherMath.NearlyEqual(toBody, c.BuiltToBody)) BuildFixtures(c, slot);
        return true;
    }

    /// <summary>Where the collider object's local points land in the body's space.</summary>
    static Matrix3x2 ToBody(Collider2D c, BodySlot slot)
    {
        var frame = AetherMath.BodyFrame(new Vector3(slot.Position.X, slot.Position.Y, slot.Z), slot.Angle);
        Matrix4x4.Invert(frame, out var inv);
        return AetherMath.Flatten(c.Transform.LocalToWorld * inv);
    }

    void CreateRigidSlot(RigidBody2D rb)
    {
        var body = _world.CreateBody(AVec.Zero, 0, RigidBody2D.ToAether(rb.BodyType));
        var slot = new BodySlot(body, rb, rb.Transform);
        ReadPose(slot);
        body.SetTransform(slot.Position, slot.Angle);
        rb.ConfigureBody(body);
        AddSlot(slot);
        rb.Slot = slot;
        slot.MassDirty = true;
        // Joints waiting for this body can be made now.
        foreach (var j in _joints)
            if (j.Native == null) MarkDirty(j);
    }

    BodySlot CreateHolder(Collider2D c)
    {
        var body = _world.CreateBody(AVec.Zero, 0, BodyType.Static);
        var slot = new BodySlot(body, null, c.Transform);
        ReadPose(slot);
        body.SetTransform(slot.Position, slot.Angle);
        AddSlot(slot);
        return slot;
    }

    void AddSlot(BodySlot slot)
    {
        slot.Index = _slots.Count;
        _slots.Add(slot);
    }

    void RemoveSlot(BodySlot slot)
    {
        int last = _slots.Count - 1;
        var moved = _slots[last];
        _slots[slot.Index] = moved;
        moved.Index = slot.Index;
        _slots.RemoveAt(last);
        slot.Index = -1;
        if (slot.Body.World != null) _world.Remove(slot.Body);
    }

    void RemoveRigidSlot(RigidBody2D rb)
    {
        var slot = rb.Slot;
        if (slot == null) return;
        rb.RememberMotion(slot.Body);
        foreach (var j in slot.Joints.ToArray())
        {
            DropNative(j);
            MarkDirty(j);
        }
        foreach (var c in slot.Colliders.ToArray())
        {
            c.Fixtures.Clear();
            c.Slot = null;
            MarkDirty(c);
        }
        slot.Colliders.Clear();
        rb.Slot = null;
        // Removing the body ends its contacts; the callbacks only count them down.
        RemoveSlot(slot);
    }

    /// <summary>Puts a collider on the body it belongs to now, or takes it out when it should not simulate.</summary>
    void Attach(Collider2D c)
    {
        if (c.IsDestroyed || !c.IsActiveAndEnabled)
        {
            Detach(c);
            return;
        }
        var rb = c.GetComponentInParent<RigidBody2D>();
        BodySlot target;
        if (rb != null)
        {
            if (!rb.IsActiveAndEnabled || rb.Slot == null)
            {
                // Its body is off, or not made yet (it marks its colliders when it is).
                Detach(c);
                if (rb.IsActiveAndEnabled) BodyEnabled(rb);
                return;
            }
            target = rb.Slot;
        }
        else
        {
            target = c.Slot is { IsHolder: true } own && own.Transform == c.Transform ? own : null!;
        }
        if (c.Slot != null && c.Slot != target) Detach(c);
        target ??= CreateHolder(c);
        if (c.Slot == null)
        {
            c.Slot = target;
            target.Colliders.Add(c);
        }
        BuildFixtures(c, target);
    }

    void Detach(Collider2D c)
    {
        var slot = c.Slot;
        if (slot == null) return;
        RemoveFixtures(c);
        slot.Colliders.Remove(c);
        c.Slot = null;
        if (slot.IsHolder) RemoveSlot(slot);
        else slot.MassDirty = true;
    }

    void RemoveFixtures(Collider2D c)
    {
        var slot = c.Slot;
        if (slot == null) return;
        foreach (var f in c.Fixtures)
            if (f.Body != null) slot.Body.Remove(f);
        c.Fixtures.Clear();
    }

    void BuildFixtures(Collider2D c, BodySlot slot)
    {
        RemoveFixtures(c);
        var toBody = ToBody(c, slot);
        c.BuiltToBody = toBody;
        c.SyncedVersion = c.Transform.Version;
        _shapeBuffer.Clear();
        string? error;
        try
        {
            error = c.BuildShapes(toBody, _shapeBuffer);
        }
        catch (Exception e)
        {
            error = $"its shape cannot be built ({e.Message})";
            _shapeBuffer.Clear();
        }
        c.ReportShapeError(error);
        if (error != null) _shapeBuffer.Clear();
        int layer = c.SceneObject.Layer;
        foreach (var shape in _shapeBuffer)
        {
            var f = slot.Body.CreateFixture(shape);
            f.Tag = c;
            f.IsSensor = c.IsTrigger;
            f.Friction = c.Friction;
            f.Restitution = c.Bounciness;
            ApplyFilter(f, layer);
            c.Fixtures.Add(f);
        }
        _shapeBuffer.Clear();
        if (!slot.IsHolder) slot.MassDirty = true;
    }

    /// <summary>Shares the body's mass among its fixtures by area (or uses the colliders' densities).</summary>
    static void UpdateMass(BodySlot slot)
    {
        slot.MassDirty = false;
        var rb = slot.Rigid;
        if (rb == null) return;
        float area = 0;
        foreach (var c in slot.Colliders)
            foreach (var f in c.Fixtures)
                area += f.Shape.MassData.Area;
        foreach (var c in slot.Colliders)
            foreach (var f in c.Fixtures)
                f.Shape.Density = rb.UseAutoMass ? c.Density : area > 0 ? rb.Mass / area : 0;
        slot.Body.ResetMassData();
        if (!rb.UseAutoMass && area <= 0 && slot.Body.BodyType == BodyType.Dynamic) slot.Body.Mass = rb.Mass;
    }

    internal void TriggerChanged(Collider2D c)
    {
        if (c.Slot == null) return;
        Locked(() =>
        {
            var slot = c.Slot;
            if (slot == null) return;
            // The old contacts end now and fresh ones start on the next step, of the new kind.
            foreach (var p in c.Pairs.ToArray())
            {
                if (p.Removed) continue;
                RemovePair(p);
                _events.Add(new ContactEvent(false, p, Array.Empty<Vector2>(), Vector2.Zero));
                if (p.Other(c).Slot is { } other) other.Body.Awake = true;
            }
            foreach (var f in c.Fixtures) f.Tag = null;
            BuildFixtures(c, slot);
            slot.Body.Awake = true;
        });
    }

    // ---- joints ----

    void TryBuildJoint(Joint2D j)
    {
        j.Dirty = false;
        if (j.Native != null || j.IsDestroyed || !j.IsActiveAndEnabled) return;
        var rb = j.GetComponent<RigidBody2D>();
        if (rb == null)
        {
            j.ReportMissingBody();
            return;
        }
        if (rb.Slot == null) return;
        BodySlot? other = null;
        if (j.ConnectedBody is { } cb)
        {
            if (j.ConnectedLost || cb.Slot == null) return;
            other = cb.Slot;
        }
        var native = j.Build(rb.Slot, other, _ground);
        _world.Add(native);
        j.Native = native;
        j.SlotSelf = rb.Slot;
        j.SlotOther = other;
        rb.Slot.Joints.Add(j);
        other?.Joints.Add(j);
        rb.Slot.Body.Awake = true;
        if (other != null) other.Body.Awake = true;
    }

    void DropNative(Joint2D j)
    {
        var native = j.Native;
        if (native == null) return;
        j.Native = null;
        if (native.World != null) _world.Remove(native);
        // A joint that goes wakes what it held: a sleeping body would otherwise hang in the air.
        if (native.BodyA.World != null) native.BodyA.Awake = true;
        if (native.BodyB.World != null) native.BodyB.Awake = true;
        j.SlotSelf?.Joints.Remove(j);
        j.SlotOther?.Joints.Remove(j);
        j.SlotSelf = j.SlotOther = null;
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
                rb.StepForce = rb.PendingForce;
                rb.StepTorque = rb.PendingTorque;
                rb.PendingForce = Vector2.Zero;
                rb.PendingTorque = 0;
            }
        float dt = step / _subSteps;
        for (int i = 0; i < _subSteps; i++)
        {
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
            if (p == slot.Position && a == slot.Angle) continue;
            slot.Position = p;
            slot.Angle = a;
            var rot = slot.AngleX == 0 && slot.AngleY == 0
                ? Quaternion.CreateFromAxisAngle(Vector3.UnitZ, a)
                : Rotation.FromAngles(slot.AngleX, slot.AngleY, a * Rotation.Rad2Deg);
            var t = slot.Transform;
            t.SetPositionAndRotation(new Vector3(p.X, p.Y, slot.Z), rot);
            slot.SyncedVersion = t.Version;
            foreach (var c in slot.Colliders) c.SyncedVersion = c.Transform.Version;
        }
    }

    // ---- contacts ----

    bool OnBeginContact(Contact contact)
    {
        if (contact.FixtureA.Tag is not Collider2D a || contact.FixtureB.Tag is not Collider2D b) return true;
        long key = ContactPair.KeyOf(a, b);
        if (_pairs.TryGetValue(key, out var pair))
        {
            pair.Count++;
            return true;
        }
        bool swap = a.InstanceId > b.InstanceId;
        var fa = swap ? contact.FixtureB : contact.FixtureA;
        var fb = swap ? contact.FixtureA : contact.FixtureB;
        if (swap) (a, b) = (b, a);
        pair = new ContactPair(a, b, fa.IsSensor || fb.IsSensor);
        _pairs[key] = pair;
        a.Pairs.Add(pair);
        b.Pairs.Add(pair);

        var points = Array.Empty<Vector2>();
        var velocity = fb.Body.LinearVelocity - fa.Body.LinearVelocity;
        if (!pair.Trigger && contact.Manifold.PointCount > 0)
        {
            contact.GetWorldManifold(out _, out var wp);
            int n = contact.Manifold.PointCount;
            points = new Vector2[n];
            for (int i = 0; i < n; i++) points[i] = wp[i].ToNumerics();
            velocity = fb.Body.GetLinearVelocityFromWorldPoint(wp[0]) - fa.Body.GetLinearVelocityFromWorldPoint(wp[0]);
        }
        _events.Add(new ContactEvent(true, pair, points, velocity.ToNumerics()));
        return true;
    }

    void OnEndContact(Contact contact)
    {
        if (contact.FixtureA?.Tag is not Collider2D a || contact.FixtureB?.Tag is not Collider2D b) return;
        if (!_pairs.TryGetValue(ContactPair.KeyOf(a, b), out var pair)) return;
        pair.Count--;
        if (pair.Count <= 0 && !pair.MaybeEnded)
        {
            pair.MaybeEnded = true;
            _maybeEnded.Add(pair);
        }
    }

    void RemovePair(ContactPair p)
    {
        p.Removed = true;
        _pairs.Remove(ContactPair.KeyOf(p.A, p.B));
        p.A.Pairs.Remove(p);
        p.B.Pairs.Remove(p);
    }

    /// <summary>Pairs counted down to nothing that did not touch again by now have ended.</summary>
    void ResolveEnded()
    {
        if (_maybeEnded.Count == 0) return;
        foreach (var p in _maybeEnded)
        {
            p.MaybeEnded = false;
            if (p.Removed || p.Count > 0) continue;
            RemovePair(p);
            _events.Add(new ContactEvent(false, p, Array.Empty<Vector2>(), Vector2.Zero));
        }
        _maybeEnded.Clear();
    }

    /// <summary>Delivers the recorded contact starts and ends; what their steps cause is delivered in the same pass.</summary>
    void Flush()
    {
        if (_delivering) return;
        _delivering = true;
        try
        {
            for (int round = 0; round < 64; round++)
            {
                ResolveEnded();
                if (_events.Count == 0) return;
                var batch = _events.ToArray();
                _events.Clear();
                foreach (var e in batch) Deliver(e);
            }
            EngineLog.Error("contact steps keep causing new contacts; the rest waits for the next step");
        }
        finally
        {
            _delivering = false;
        }
    }

    void Deliver(ContactEvent e)
    {
        var p = e.Pair;
        if (p.Trigger)
        {
            if (e.Began)
            {
                Send(p.A, p.BodyA, c => c.OnTriggerEntered2D(p.B));
                Send(p.B, p.BodyB, c => c.OnTriggerEntered2D(p.A));
            }
            else
            {
                Send(p.A, p.BodyA, c => c.OnTriggerLeft2D(p.B));
                Send(p.B, p.BodyB, c => c.OnTriggerLeft2D(p.A));
            }
            return;
        }
        var forA = new Collision2D(p.B, p.A, p.BodyB, p.BodyA, e.Points, e.RelativeVelocity);
        var forB = new Collision2D(p.A, p.B, p.BodyA, p.BodyB, e.Points, -e.RelativeVelocity);
        if (e.Began)
        {
            Send(p.A, p.BodyA, c => c.OnCollisionStarted2D(forA));
            Send(p.B, p.BodyB, c => c.OnCollisionStarted2D(forB));
        }
        else
        {
            Send(p.A, p.BodyA, c => c.OnCollisionEnded2D(forA));
            Send(p.B, p.BodyB, c => c.OnCollisionEnded2D(forB));
        }
    }

    /// <summary>Calls a contact step on every component of the collider's object and of its body's object.</summary>
    static void Send(Collider2D self, RigidBody2D? body, Action<Component> step)
    {
        if (self.IsDestroyed) return;
        var o = self.SceneObject;
        SendTo(o, step);
        if (body != null && !body.IsDestroyed && body.SceneObject != o) SendTo(body.SceneObject, step);
    }

    static void SendTo(SceneObject o, Action<Component> step)
    {
        if (o.IsDestroyed) return;
        foreach (var c in o.ComponentList.ToArray())
        {
            if (c.IsDestroyed || !c.IsActiveAndEnabled) continue;
            try
            {
                step(c);
            }
            catch (Exception ex)
            {
                Runtime.Unhandled(ex, c);
            }
        }
    }

    public void Dispose()
    {
        _world.ContactManager.BeginContact = null;
        _world.ContactManager.EndContact = null;
        _world.Clear();
        _slots.Clear();
        _pairs.Clear();
        if (_cached == this) _cached = null;
    }
}
