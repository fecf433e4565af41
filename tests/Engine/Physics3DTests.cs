/*
 * Covers the 3D raycasts, the automatic size of a box collider and the trigger callbacks. Box
 * places colliders with known faces, and a ray or an engine step then meets them. Two nested
 * components feed the tests: TriggerJournal writes its callbacks to the shared journal, and Mesh
 * supplies bounds for a collider to fit.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Physics3D;
using Engine.SceneGraph;
using Tests.Support;

namespace Tests.Engine;

public sealed class Physics3DTests : EngineTest
{
    /// <summary>
    /// The journal is static and xUnit builds a new instance for each test, so entries of an
    /// earlier test are dropped here.
    /// </summary>
    public Physics3DTests() => Journal.Lines.Clear();

    sealed class TriggerJournal : Component
    {
        protected internal override void OnTriggerEntered(Collider other) => Journal.Add($"{Name}:enter:{other.Name}");
        protected internal override void OnTriggerStay(Collider other) => Journal.Add($"{Name}:stay:{other.Name}");
        protected internal override void OnTriggerLeft(Collider other) => Journal.Add($"{Name}:leave:{other.Name}");
    }

    sealed class Mesh : Component, ILocalBounds
    {
        public Bounds LocalBounds => new(new Vector3(0, 1, 0), new Vector3(1, 2, 1));
    }

    BoxCollider Box(string name, Vector3 at, Vector3? size = null)
    {
        var o = NewObject(name);
        o.Transform.Position = at;
        var b = o.AddComponent<BoxCollider>();
        // Vector3.One is not a compile-time constant and cannot be a default argument, so null
        // stands for it.
        b.Size = size ?? Vector3.One;
        return b;
    }

    [Fact]
    public void RaysHitTheNearestBoxHonourMasksAndReportAllInOrder()
    {
        Box("far", new Vector3(0, 0, 10));
        var near = Box("near", new Vector3(0, 0, 5));
        var turned = Box("turned", new Vector3(0, 0, 20), new Vector3(2, 2, 2));
        // Half the diagonal of a 2 by 2 square is about 1.414, which puts the edge at 18.586; an
        // unturned face would be at 19.
        turned.Transform.EulerAngles = new Vector3(0, 45, 0);
        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);

        Assert.True(Physics.Raycast(ray, out var hit));
        Assert.Same(near, hit.Collider);
        Assert.Equal(4.5f, hit.Distance, 3);
        Assert.Equal(-1f, hit.Normal.Z, 3);
        Assert.Equal(new[] { "near", "far", "turned" }, Physics.RaycastAll(ray).Select(h => h.Collider!.Name));
        // The turned box is hit on its corner edge, nearer than its face would be.
        Assert.InRange(Physics.RaycastAll(ray)[2].Distance, 18.5f, 18.7f);

        near.SceneObject.Layer = Layers.IgnoreRaycast;
        Assert.Equal("far", Physics.RaycastAll(ray)[0].Collider!.Name);
        // With near on the ignored layer, the next face is at 9.5, beyond the length of 8.
        Assert.False(Physics.Raycast(ray, 8f));
        // A ray that starts inside a box does not hit it.
        Assert.Equal("turned", Physics.RaycastAll(new Ray(new Vector3(0, 0, 10), Vector3.UnitZ))[0].Collider!.Name);
    }

    [Fact]
    public void AnAddedBoxFitsWhatItsObjectDraws()
    {
        var o = NewObject("house");
        o.AddComponent<Mesh>();
        var box = o.AddComponent<BoxCollider>();
        Assert.Equal(new Vector3(1, 2, 1), box.Size);
        Assert.Equal(new Vector3(0, 1, 0), box.Center);
    }

    [Fact]
    public void TriggersReportEnterStayAndLeave()
    {
        var zone = Box("zone", Vector3.Zero, new Vector3(2, 2, 2));
        zone.IsTrigger = true;
        zone.SceneObject.AddComponent<TriggerJournal>();
        var mover = Box("mover", new Vector3(5, 0, 0));
        mover.SceneObject.AddComponent<TriggerJournal>();
        Host.Step();
        Assert.Empty(Journal.Lines);
        // The mover now spans x 0.7 to 1.7 and the zone ends at 1. The first of the two steps
        // reports enter and the second stay, with no stay in the entering step.
        mover.Transform.Position = new Vector3(1.2f, 0, 0);
        Host.Step(2);
        mover.Transform.Position = new Vector3(5, 0, 0);
        Host.Step();
        Assert.Equal(new[]
        {
            "zone:enter:mover", "mover:enter:zone", "zone:stay:mover", "mover:stay:zone", "zone:leave:mover", "mover:leave:zone",
        }, Journal.Lines);
    }
}
