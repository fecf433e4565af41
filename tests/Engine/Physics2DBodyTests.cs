/*
 * Tests how 2D bodies, their scene objects and their colliders stay in step. Changes made to a
 * transform in code flow into the body before a step, and the body's pose flows back to the
 * transform after it. Other tests cover forces, gravity scale, sub-steps, frozen rotation and the
 * refusal of bad shapes. Scenes are built with the base class helpers Ground, Box and At, then
 * advanced with Host.Step or Host.RunSeconds. Physics2D.SubSteps is static, so a test sets it
 * before it steps.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Physics;
using Engine.SceneGraph;

namespace Tests.Engine;

public sealed class Physics2DBodyTests : PhysicsTest
{
    [Fact]
    public void MovingABodysObjectInCodeMovesTheBodyBeforeTheNextStep()
    {
        Ground();
        var box = Box("box", 0, 1.2f, dynamic: true, journal: false);
        Host.RunSeconds(1.5f);
        box.Transform.Position = new Vector3(5, 1.02f, 0);
        box.Transform.EulerAngles = new Vector3(0, 0, 30);
        // Queries see the move at once; the body follows before the step and is awake.
        Assert.Same(box, Physics2D.OverlapPoint(new Vector2(5, 1)));
        // The old place must be empty as well, or the query would still be using the pose from
        // before the move.
        Assert.Null(Physics2D.OverlapPoint(new Vector2(0, 1)));
        Host.Step();
        Assert.True(box.AttachedRigidbody!.IsAwake);
        Assert.InRange(box.Transform.Position.X, 4.8f, 5.2f);
        Host.RunSeconds(2f);
        // It tipped back onto a face.
        var angle = box.AttachedRigidbody.Angle;
        // Angle is read as a turn between 0 and 360, so a box lying flat may show just above 0 or
        // just below 360. Near 90 is accepted too, since it may tip onto the neighbouring face.
        Assert.True(angle < 2f || angle > 358f || MathF.Abs(angle - 90) < 2f, $"angle {angle}");
    }

    [Fact]
    public void AfterAStepBodiesWriteTheirPoseBackAndKeepTheirOtherTurns()
    {
        var o = At("kin", 0, 0);
        o.Transform.Position = new Vector3(0, 0, 2);
        // The half turn about Y and the depth of 2 lie outside what 2D physics moves. Writing the
        // pose back must change only X, Y and the turn about Z.
        o.Transform.EulerAngles = new Vector3(0, 180, 0);
        var rb = o.AddComponent<RigidBody2D>();
        o.AddComponent<BoxCollider2D>();
        rb.BodyType = RigidbodyType2D.Kinematic;
        rb.Velocity = new Vector2(1, 0);
        rb.AngularVelocity = 90;
        Host.RunSeconds(1f);
        var p = o.Transform.Position;
        // 1 unit per second for one second, and likewise 90 degrees per second gives an angle near
        // 90 below.
        Assert.InRange(p.X, 0.95f, 1.05f);
        Assert.Equal(2f, p.Z, 4);
        var e = o.Transform.EulerAngles;
        Assert.Equal(180f, e.Y, 2);
        Assert.InRange(rb.Angle, 88f, 92f);
    }

    [Fact]
    public void ChildObjectsOfABodyMoveWithIt()
    {
        var body = At("body", 0, 5);
        body.AddComponent<RigidBody2D>();
        body.AddComponent<CircleCollider2D>();
        var child = At("child", 0, 6, body);
        child.AddComponent<BoxCollider2D>().Size = new Vector2(0.2f, 0.2f);
        Host.RunSeconds(0.5f);
        // Half a second of free fall is about 1.2 units (9.8 / 2 * 0.25), taking the body from 5
        // to roughly 3.8.
        Assert.True(body.Transform.Position.Y < 4f);
        // The child started one unit above the body and must keep that offset. The query after it
        // checks that the physics shape moved too, not just the transform.
        Assert.Equal(body.Transform.Position.Y + 1, child.Transform.Position.Y, 3);
        Assert.Same(child.GetComponent<Collider2D>(), Physics2D.OverlapPoint(child.Transform.Position.XY()));
    }

    [Fact]
    public void AColliderMovedUnderAnotherBodyJoinsIt()
    {
        var body = At("body", 0, 5);
        var rb = body.AddComponent<RigidBody2D>();
        body.AddComponent<CircleCollider2D>();
        var loose = Box("loose", 3, 5, 0.2f, 0.2f, journal: false);
        var other = Box("other", -3, 5, 0.2f, 0.2f, journal: false);
        Host.Step();
        // Without a body above it in the hierarchy, a collider has no attached body.
        Assert.Null(loose.AttachedRigidbody);
        // Passing true keeps the world position, so the boxes stay three units to either side of
        // the body.
        loose.Transform.SetParent(body.Transform, true);
        other.Transform.SetParent(body.Transform, true);
        Host.Step();
        Assert.Same(rb, loose.AttachedRigidbody);
        Assert.Same(rb, other.AttachedRigidbody);
        Host.RunSeconds(0.5f);
        Assert.True(loose.Transform.Position.Y < 4.5f);

        // Taken out again, it stays where it is.
        loose.Transform.SetParent(null, true);
        Host.Step();
        // Read after the step in which the collider leaves the body. From then on nothing moves
        // it, which is why the later comparison is exact.
        var y = loose.Transform.Position.Y;
        Host.RunSeconds(0.5f);
        Assert.Null(loose.AttachedRigidbody);
        Assert.Equal(y, loose.Transform.Position.Y);
        Assert.Same(loose, Physics2D.OverlapPoint(loose.Transform.Position.XY()));
    }

    [Fact]
    public void AStaticColliderMovedInCodeIsFoundWhereItIsAndWakesWhatItMeets()
    {
        Ground();
        var box = Box("box", 0, 1.2f, dynamic: true, journal: false);
        var knife = Box("knife", -5, 1, 0.2f, 0.2f);
        knife.IsTrigger = true;
        Host.RunSeconds(2f);
        // The box must be asleep first, or the sweep would not show that a moving static collider
        // is noticed by a sleeping body.
        Assert.False(box.AttachedRigidbody!.IsAwake);
        Journal.Lines.Clear();
        // The knife goes from x = -5 to 6.8 in steps of 0.2, its own width, so it passes right
        // through the box at 0 without jumping over it.
        for (int i = 0; i < 60; i++)
        {
            knife.Transform.Position = new Vector3(-5 + i * 0.2f, 1, 0);
            Host.Step();
        }
        Assert.Equal(new[] { "knife:enter:box", "knife:leave:box" }, Lines("knife:").Where(l => l.EndsWith("box", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Free fall for one second is about 4.9 units at scale 1 and 9.8 at scale 2; the ranges leave
    /// room for the error of stepping in time.
    /// </summary>
    [Theory]
    [InlineData(0f, -0.01f, 0.01f)]
    [InlineData(1f, -5.3f, -4.5f)]
    [InlineData(2f, -10.5f, -9.2f)]
    public void GravityScaleSetsHowFastABodyFalls(float scale, float minDrop, float maxDrop)
    {
        var rb = Box("box", 0, 0, dynamic: true, journal: false).AttachedRigidbody!;
        rb.GravityScale = scale;
        Host.RunSeconds(1f);
        Assert.InRange(rb.Position.Y, minDrop, maxDrop);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void AForceActsOverOneWholeStepWhateverTheSubSteps(int subSteps)
    {
        Physics2D.SubSteps = subSteps;
        var rb = Box("box", 0, 0, dynamic: true, journal: false).AttachedRigidbody!;
        rb.GravityScale = 0;
        rb.Mass = 2;
        rb.AddForce(new Vector2(120, 0));
        Host.Step();
        // F / m * dt = 120 / 2 / 60 = 1 m/s.
        Assert.InRange(rb.Velocity.X, 0.99f, 1.01f);
        // No new force was added, so an unchanged speed shows that the force was used up by one
        // step.
        Host.Step();
        Assert.InRange(rb.Velocity.X, 0.99f, 1.01f);
        // An impulse changes velocity at once, without a step: 4 / 2 = 2.
        rb.AddForce(new Vector2(0, 4), ForceMode2D.Impulse);
        Assert.InRange(rb.Velocity.Y, 1.99f, 2.01f);
    }

    /// <summary>Pushes another body when its object's contact starts.</summary>
    public sealed class PushOnContact : Component
    {
        public RigidBody2D? Target;

        protected internal override void OnCollisionStarted2D(Collision2D c) => Target?.AddForce(new Vector2(120, 0));
    }

    /// <summary>
    /// The drop heights shift the moment of landing, so that contact can come in different
    /// sub-steps. With 120 / 2 / 60 the full push is 1; a force spent on only the remaining
    /// sub-steps would give less.
    /// </summary>
    [Theory]
    [InlineData(4, 0.9f)]
    [InlineData(4, 1.0f)]
    [InlineData(4, 1.1f)]
    [InlineData(1, 1.0f)]
    public void AForceAddedInAContactStepActsOverTheWholeNextStepWhicheverSubStepTheContactCameIn(int subSteps, float height)
    {
        Physics2D.SubSteps = subSteps;
        var push = Ground().SceneObject.AddComponent<PushOnContact>();
        var rb = Box("floater", 5, 5, dynamic: true, journal: false).AttachedRigidbody!;
        rb.GravityScale = 0;
        rb.Mass = 2;
        push.Target = rb;
        Box("faller", 0, height, 0.2f, 0.2f, dynamic: true, journal: false);
        Assert.True(Host.RunUntil(() => rb.Velocity.X > 0, 120));
        // One more step shows that the force is not applied a second time.
        Host.Step();
        Assert.InRange(rb.Velocity.X, 0.99f, 1.01f);
    }

    [Fact]
    public void FreezeRotationKeepsABodyUpright()
    {
        Ground();
        var rb = Box("box", 0, 3, dynamic: true, journal: false).AttachedRigidbody!;
        rb.FreezeRotation = true;
        rb.AddTorque(50, ForceMode2D.Impulse);
        rb.AngularVelocity = 0;
        // Pushing half a unit above the centre would turn a free body, so this tests the freeze as
        // well as the sideways push.
        rb.AddForceAtPosition(new Vector2(200, 0), rb.Position + new Vector2(0, 0.5f));
        Host.RunSeconds(1f);
        Assert.Equal(0f, rb.Angle, 3);
    }

    [Fact]
    public void SubStepsHoldAHeavyWeightOnALightChain()
    {
        Physics2D.SubSteps = 4;
        RigidBody2D? previous = null;
        var links = new List<RigidBody2D>();
        // Twenty links of 0.2 hang from y = 10: the first centre is at 9.9, the last at 6.1 with
        // its lower end at 6. The first has no connected body, so its hinge holds to the world.
        for (int i = 0; i < 20; i++)
        {
            var link = Box($"l{i}", 0, 10 - 0.1f - 0.2f * i, 0.05f, 0.2f, dynamic: true, journal: false).AttachedRigidbody!;
            link.Mass = 0.05f;
            var h = link.SceneObject.AddComponent<HingeJoint2D>();
            h.Anchor = new Vector2(0, 0.1f);
            h.ConnectedBody = previous;
            links.Add(link);
            previous = link;
        }
        var weight = Box("weight", 0.5f, 10 - 4 - 0.25f, 0.5f, 0.5f, dynamic: true, journal: false).AttachedRigidbody!;
        // 15.7 against 0.05 makes the weight 314 times as heavy as a link, a ratio that is hard
        // for an iterative solver.
        weight.Mass = 15.7f;
        var hold = weight.SceneObject.AddComponent<HingeJoint2D>();
        hold.ConnectedBody = previous;
        // Both anchors name the point (0, 6): from the weight at (0.5, 5.75) by (-0.5, 0.25), and
        // from the last link at 6.1 by -0.1.
        hold.Anchor = new Vector2(-0.5f, 0.25f);
        hold.ConnectedAnchor = new Vector2(0, -0.1f);
        Host.RunSeconds(5f);
        // The chain stays whole: every link is still within reach of the next.
        for (int i = 1; i < links.Count; i++)
            Assert.InRange(Vector2.Distance(links[i].Position, links[i - 1].Position), 0.15f, 0.3f);
        Assert.InRange(weight.Position.Y, 5f, 6.5f);
    }

    /// <summary>
    /// The cases are a zero side, a negative side, a zero radius, a polygon of two points, a
    /// polygon whose edges cross and an edge of one point.
    /// </summary>
    [Theory]
    [InlineData("box-zero", "BoxCollider2D", "Size")]
    [InlineData("box-negative", "BoxCollider2D", "Size")]
    [InlineData("circle", "CircleCollider2D", "Radius")]
    [InlineData("polygon", "PolygonCollider2D", "Points")]
    [InlineData("crossed", "PolygonCollider2D", "Points")]
    [InlineData("edge", "EdgeCollider2D", "Points")]
    public void BadShapesAreRefusedWithAnErrorNamingTheObjectAndTheField(string kind, string type, string field)
    {
        // The parent exists so that the error must give the path of the object, such as
        // 'stage/circle', and not only its name.
        var parent = At("stage", 0, 0);
        var o = At(kind, 0, 0, parent);
        o.AddComponent<RigidBody2D>();
        Collider2D c = kind switch
        {
            "box-zero" => Set(o.AddComponent<BoxCollider2D>(), b => b.Size = new Vector2(0, 1)),
            "box-negative" => Set(o.AddComponent<BoxCollider2D>(), b => b.Size = new Vector2(1, -2)),
            "circle" => Set(o.AddComponent<CircleCollider2D>(), b => b.Radius = 0),
            "polygon" => Set(o.AddComponent<PolygonCollider2D>(), b => b.Points = new[] { Vector2.Zero, Vector2.UnitX }),
            "crossed" => Set(o.AddComponent<PolygonCollider2D>(), b => b.Points = new[] { Vector2.Zero, new Vector2(1, 1), new Vector2(1, 0), new Vector2(0, 1) }),
            _ => Set(o.AddComponent<EdgeCollider2D>(), b => b.Points = new[] { Vector2.One }),
        };
        Host.Step(3);
        // Three steps but a single error: a refused shape is not reported again at every step.
        var error = Assert.Single(Errors());
        Assert.Contains($"{type} on 'stage/{kind}'", error);
        Assert.Contains(field, error);
        Assert.False(c.IsSimulated);
    }

    /// <summary>
    /// Changes the component and hands it back, so that a switch arm can add, spoil and return a
    /// collider in one expression.
    /// </summary>
    static T Set<T>(T c, Action<T> change)
    {
        change(c);
        return c;
    }
}
