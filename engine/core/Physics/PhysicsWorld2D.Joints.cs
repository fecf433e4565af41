using Engine.Logging;
using Engine.Mathematics;
using Engine.Physics3D;
using Engine.SceneGraph;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Engine.Physics;

// Native joints, made when a joint component and both its bodies are ready and dropped with either.
public sealed partial class PhysicsWorld2D
{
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
}
