using System.Numerics;
using Engine.Mathematics;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Engine.Physics;

// Bringing the world in line with the scene: bodies, fixtures and poses made, moved and removed.
public sealed partial class PhysicsWorld2D
{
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
        // No pose anywhere changed since the last look: every version still matches (queries made
        // one after another in a frame, a shooter's two looks, skip the walk).
        if (_runtime.PoseChanges == _posesSynced) return;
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
        if (_moved.Count > 0)
        {
            foreach (var c in _moved) Attach(c);
            _moved.Clear();
        }
        _posesSynced = _runtime.PoseChanges;
    }

    long _posesSynced = -1;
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
}
