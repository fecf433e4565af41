/*
 * Checks which contact and trigger messages reach which objects, how often and in what order.
 * Ground and Box from the base class put a ContactJournal on their objects unless told otherwise,
 * and the journals write to the shared Journal.Lines as "receiver:event:other". A test builds a
 * scene, steps the host and compares those lines, clearing them first when only later events
 * matter. Most comparisons are exact, so a doubled, missing or reordered message fails the test.
 */
using System.Numerics;
using Engine.FrameLoop;
using Engine.Physics;
using Engine.SceneGraph;

namespace Tests.Engine;

public sealed class Physics2DContactTests : PhysicsTest
{
    [Fact]
    public void CollisionStartedFiresOncePerContactStartOnBothSides()
    {
        Ground();
        var box = Box("box", 0, 3, dynamic: true);
        Host.RunSeconds(2f);
        Assert.Equal(new[] { "ground:hit:box", "box:hit:ground" }, Journal.Lines);

        // Hits keeps the collision objects themselves. This one was received by the box, yet
        // OtherCollider is the box and SceneObject is the ground.
        var seen = box.GetComponent<ContactJournal>()!.Hits.Single();
        Assert.Same(box, seen.OtherCollider);
        Assert.Equal("ground", seen.SceneObject.Name);
        Assert.NotEmpty(seen.ContactPoints);
        Assert.All(seen.ContactPoints, p => Assert.InRange(p.Y, 0.3f, 0.7f));
        // The ground moves up against the falling box.
        Assert.True(seen.RelativeVelocity.Y > 3f, $"relative velocity {seen.RelativeVelocity}");

        // Lifted in code and dropped again: the contact ends, then a second one starts.
        Journal.Lines.Clear();
        // Moving the box away ends the contact without any bounce or force, and both ends must be
        // reported before the new start.
        box.Transform.Position = new Vector3(0, 3, 0);
        Host.RunSeconds(2f);
        Assert.Equal(new[] { "ground:unhit:box", "box:unhit:ground", "ground:hit:box", "box:hit:ground" }, Journal.Lines);
    }

    [Fact]
    public void AConcaveColliderOfManyPiecesStartsOneContact()
    {
        Ground();
        var u = At("u", 0, 2);
        u.AddComponent<RigidBody2D>();
        // A U standing on both legs: split into several convex pieces, two of them land.
        u.AddComponent<PolygonCollider2D>().Points = new[]
        {
            new Vector2(-1, 0), new Vector2(-0.6f, 0), new Vector2(-0.6f, 0.6f), new Vector2(0.6f, 0.6f),
            new Vector2(0.6f, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(-1, 1),
        };
        u.AddComponent<ContactJournal>();
        Host.RunSeconds(2f);
        // Both legs land, but contacts are counted per collider and not per convex piece, so there
        // is one line.
        Assert.Equal(new[] { "u:hit:ground" }, Lines("u:"));
        Assert.True(u.GetComponent<PolygonCollider2D>()!.IsTouching(Runtime.FindObject("ground")!.GetComponent<Collider2D>()!));
    }

    /// <summary>
    /// With the collider on a child, the child's object and the body's object are both told, the
    /// child first. With both on one object it must not be told twice.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void StepsReachTheBodysObjectAndTheCollidersObjectOnce(bool colliderOnChild)
    {
        Ground();
        var body = At("body", 0, 2);
        body.AddComponent<RigidBody2D>();
        body.AddComponent<ContactJournal>();
        var holder = body;
        if (colliderOnChild)
        {
            holder = At("part", 0, 2, body);
            holder.AddComponent<ContactJournal>();
        }
        holder.AddComponent<BoxCollider2D>();
        Host.RunSeconds(1.5f);

        var expected = colliderOnChild ? new[] { "part:hit:ground", "body:hit:ground" } : new[] { "body:hit:ground" };
        Assert.Equal(expected, Journal.Lines.Where(l => !l.StartsWith("ground", StringComparison.Ordinal)));
        // The ground sees the body's object as the one that touched it.
        var seen = Runtime.FindObject("ground")!.GetComponent<ContactJournal>()!.Hits.Single();
        // Even when the collider sits on "part", the collision names the object that holds the
        // rigid body.
        Assert.Equal("body", seen.SceneObject.Name);
        Assert.Same(body.GetComponent<RigidBody2D>(), seen.Rigidbody);
    }

    [Fact]
    public void AFallingBoxEntersAndLeavesATriggerOnce()
    {
        // The zone has no body of its own; the falling box passes through it, since a trigger
        // reports overlaps but does not stop anything.
        var zone = Box("zone", 0, 0, 4, 1);
        zone.IsTrigger = true;
        Box("box", 0, 3, dynamic: true);
        Host.RunSeconds(3f);
        Assert.Equal(new[] { "zone:enter:box", "box:enter:zone", "zone:leave:box", "box:leave:zone" }, Journal.Lines);
    }

    [Fact]
    public void AColliderThatBecomesATriggerWhileTouchingEndsTheContactEntersAndLetsGo()
    {
        var ground = Ground();
        var box = Box("box", 0, 2, dynamic: true);
        Host.RunSeconds(2f);
        // The box sleeps on the ground here, so the change below must also reach a contact at
        // rest.
        Assert.False(box.AttachedRigidbody!.IsAwake);
        Journal.Lines.Clear();

        ground.IsTrigger = true;
        Host.RunSeconds(2f);
        // The order matters: the solid contact ends, the overlap begins, and the box then falls
        // out of the ground, which ends the overlap.
        Assert.Equal(new[]
        {
            "ground:unhit:box", "box:unhit:ground",
            "ground:enter:box", "box:enter:ground",
            "ground:leave:box", "box:leave:ground",
        }, Journal.Lines);
        Assert.True(box.Transform.Position.Y < -1f);

        // And back: a trigger that becomes solid while overlapping starts a collision.
        Journal.Lines.Clear();
        var zone = Box("zone", 30, 0, 4, 1);
        zone.IsTrigger = true;
        var rider = Box("rider", 30, 0.2f, 0.5f, 0.5f, dynamic: true);
        // Without gravity the rider stays inside the zone, so the only cause for new messages is
        // the change of IsTrigger.
        rider.AttachedRigidbody!.GravityScale = 0;
        Host.Step(2);
        zone.IsTrigger = false;
        Host.Step(2);
        Assert.Equal(new[] { "zone:enter:rider", "rider:enter:zone", "zone:leave:rider", "rider:leave:zone", "zone:hit:rider", "rider:hit:zone" },
            Journal.Lines.Where(l => l.Contains("rider", StringComparison.Ordinal)));
    }

    [Fact]
    public void LayersThatIgnoreEachOtherPassThrough()
    {
        var ground = Ground();
        var box = Box("box", 0, 2, dynamic: true);
        ground.SceneObject.Layer = 8;
        box.SceneObject.Layer = 9;
        Physics2D.IgnoreLayerCollision(8, 9);
        // Set as (8, 9) and asked as (9, 8): the rule holds in both directions.
        Assert.True(Physics2D.GetIgnoreLayerCollision(9, 8));
        Host.RunSeconds(1.5f);
        Assert.Empty(Journal.Lines);
        Assert.True(box.Transform.Position.Y < 0);

        // Moving it to a layer that collides lands it on the next ground.
        var lower = Box("lower", 0, -10, 20, 1);
        lower.SceneObject.Layer = 8;
        // Layer 31 is not in the ignored pair, so the box can land on the lower ground although
        // that is on layer 8.
        box.SceneObject.Layer = 31;
        Host.RunSeconds(2f);
        // The box reports first here, while the ground did in the earlier tests; in both cases the
        // collider made first leads.
        Assert.Equal(new[] { "box:hit:lower", "lower:hit:box" }, Journal.Lines);
    }

    [Fact]
    public void DestroyingATouchingColliderEndsTheContactForTheOtherSide()
    {
        Ground();
        var box = Box("box", 0, 1.2f, dynamic: true);
        Host.RunSeconds(1f);
        Journal.Lines.Clear();
        EngineObject.Destroy(box.SceneObject);
        Host.Step(2);
        // The destroyed box gets no message itself; only the surviving side hears that the contact
        // ended.
        Assert.Equal(new[] { "ground:unhit:box" }, Journal.Lines);
    }

    [Fact]
    public void AStepThatThrowsIsLoggedAndTheOthersStillRun()
    {
        Ground();
        var box = Box("box", 0, 2, dynamic: true);
        // Added beside the box's journal on the same object, so an exception in one component must
        // not keep the other from its message.
        box.SceneObject.AddComponent<Thrower>();
        Host.RunSeconds(1.5f);
        Assert.Contains("box:hit:ground", Journal.Lines);
        Assert.Contains(Errors(), e => e.Contains("Thrower", StringComparison.Ordinal));
    }

    sealed class Thrower : Component
    {
        protected internal override void OnCollisionStarted2D(Collision2D collision) => throw new InvalidOperationException("boom");
    }
}
