/*
 * Tests the 2D joints: fixed, hinge, spring and distance. Bodies are placed at known positions,
 * joined, and run for some seconds, after which positions, angles and IsActive show whether the
 * joint holds. A joint without a connected body holds to a point of the world. Joints are also
 * broken by destroying or disabling them or the body at their other end. The second class loads a
 * small rope from a JSON template, so that joints linked by name go through the same checks.
 */
using System.Numerics;
using Engine.Physics;
using Engine.SceneGraph;

namespace Tests.Engine;

public sealed class Physics2DJointTests : PhysicsTest
{
    /// <summary>
    /// Makes a dynamic square of 0.5 without a journal and returns its body, which is available
    /// before any step has run.
    /// </summary>
    RigidBody2D Weight(string name, float x, float y)
    {
        var box = Box(name, x, y, 0.5f, 0.5f, dynamic: true, journal: false);
        return box.AttachedRigidbody!;
    }

    /// <summary>
    /// In the first two cases the joint has no connected body and holds to the world; only the
    /// third ties it to the anchor, whose removal must then free the body.
    /// </summary>
    [Theory]
    [InlineData("destroy")]
    [InlineData("disable")]
    [InlineData("destroy-object-of-connected")]
    public void RemovingAFixedJointDropsTheBody(string how)
    {
        var anchor = Weight("anchor", 0, 6);
        // Static, so the anchor stays at 6 and can carry the hanging body.
        anchor.BodyType = RigidbodyType2D.Static;
        var hanging = Weight("hanging", 0, 5);
        var joint = hanging.SceneObject.AddComponent<FixedJoint2D>();
        if (how == "destroy-object-of-connected") joint.ConnectedBody = anchor;
        Host.RunSeconds(2f);
        Assert.InRange(hanging.Position.Y, 4.9f, 5.1f);
        Assert.True(joint.IsActive);

        switch (how)
        {
            case "destroy": EngineObject.Destroy(joint); break;
            case "disable": joint.Enabled = false; break;
            default: EngineObject.Destroy(anchor.SceneObject); break;
        }
        Host.RunSeconds(1f);
        Assert.False(joint.IsActive);
        // One second of free fall is about 4.9 units, which takes the body from 5 to near 0.1.
        Assert.True(hanging.Position.Y < 1f, $"y = {hanging.Position.Y}");
    }

    [Fact]
    public void ARopeOfHingedLinksHangsAndItsLowerPartFallsWhenALinkGoes()
    {
        // Six links of 0.5 m hanging from a point of the world, a weight fixed to the last one.
        var links = new RigidBody2D[6];
        for (int i = 0; i < links.Length; i++)
        {
            // Link i has its centre at 9.75 - 0.5 * i and its hinge at its upper end, so each
            // hinge lies on the lower end of the link before it. The last link ends at y = 7.
            var link = Box($"link{i}", 0, 10 - 0.25f - 0.5f * i, 0.1f, 0.5f, dynamic: true, journal: false).AttachedRigidbody!;
            link.Mass = 0.2f;
            var hinge = link.SceneObject.AddComponent<HingeJoint2D>();
            hinge.Anchor = new Vector2(0, 0.25f);
            if (i > 0) hinge.ConnectedBody = links[i - 1];
            links[i] = link;
        }
        // The centre is at 6.75, so the weight's upper side touches the end of the last link.
        var weight = Weight("weight", 0, 10 - 3 - 0.25f);
        weight.Mass = 1f;
        weight.SceneObject.AddComponent<FixedJoint2D>().ConnectedBody = links[^1];
        Physics2D.SubSteps = 4;

        Host.RunSeconds(3f);
        Assert.InRange(weight.Position.Y, 6.5f, 6.9f);
        Assert.InRange(links[0].Position.Y, 9.6f, 9.9f);
        Assert.All(links.Select(l => l.SceneObject.GetComponent<HingeJoint2D>()!), h => Assert.True(h.IsActive));

        // Link 2 carries link 3, so links 3 to 5 and the weight come loose, while links 0 and 1
        // stay hinged to the world.
        EngineObject.Destroy(links[2].SceneObject);
        Host.RunSeconds(1f);
        // From 6.75 the weight falls about 4.9 to near 1.85, and link 3 from 8.25 to near 3.35.
        Assert.True(weight.Position.Y < 3f, $"weight at {weight.Position.Y}");
        Assert.True(links[3].Position.Y < 5f, $"link3 at {links[3].Position.Y}");
        // The upper part still hangs.
        Assert.InRange(links[1].Position.Y, 8.9f, 9.4f);
        // The hinge component on link 3 still exists but has lost its connected body, so it is no
        // longer active.
        Assert.False(links[3].SceneObject.GetComponent<HingeJoint2D>()!.IsActive);
    }

    [Fact]
    public void AHingeWithLimitsStopsTheSwing()
    {
        var arm = Weight("arm", 1, 5);
        var hinge = arm.SceneObject.AddComponent<HingeJoint2D>();
        // The arm's centre is at (1, 5), so the pivot is at (0, 5) and gravity swings the arm
        // clockwise, towards the lower limit.
        hinge.Anchor = new Vector2(-1, 0);
        hinge.UseLimits = true;
        hinge.LowerAngle = -30;
        hinge.UpperAngle = 30;
        Host.RunSeconds(2f);
        Assert.InRange(hinge.JointAngle, -33f, -27f);
        // The same pose in two scales: JointAngle is signed and reads about -30, Angle runs from 0
        // to 360 and reads about 330.
        Assert.InRange(arm.Angle, 326f, 334f);
    }

    [Fact]
    public void ASpringSagsByItsStiffnessAndADistanceJointKeepsItsLength()
    {
        var top = Weight("top", 0, 10);
        top.BodyType = RigidbodyType2D.Static;
        var soft = Weight("soft", 0, 8);
        var spring = soft.SceneObject.AddComponent<SpringJoint2D>();
        spring.ConnectedBody = top;
        spring.Frequency = 2;
        // With a damping ratio of 1 the spring settles without swinging, so three seconds are
        // enough to measure the sag.
        spring.DampingRatio = 1;

        var rod = Weight("rod", 2, 8);
        var distance = rod.SceneObject.AddComponent<DistanceJoint2D>();
        // Without a connected body this is a point in world space. From (2, 8) the length is the
        // root of 8, about 2.83, which the last assertion checks.
        distance.ConnectedAnchor = new Vector2(0, 10);
        Assert.False(spring.AutoConfigureConnectedAnchor);

        Host.RunSeconds(3f);
        // g / (2 pi f)^2 = 0.062 m below the rest length.
        Assert.InRange(soft.Position.Y, 7.9f, 7.97f);
        // Distance was not set by the test: the 2 comes from the starting places 10 and 8, and the
        // sag does not change it.
        Assert.InRange(spring.Distance, 1.99f, 2.01f);
        Assert.InRange(Vector2.Distance(rod.Position, new Vector2(0, 10)), 2.78f, 2.88f);
    }

    [Theory]
    [InlineData(false, 1.97f, 2.03f)]
    [InlineData(true, 0.5f, 1.6f)]
    public void ARodKeepsItsLengthAndARopeGoesSlack(bool maxOnly, float min, float max)
    {
        var top = Weight("top", 0, 10);
        top.BodyType = RigidbodyType2D.Static;
        var bob = Weight("bob", 0, 8);
        // Without gravity the push below is the only thing that can change the distance.
        bob.GravityScale = 0;
        var joint = bob.SceneObject.AddComponent<DistanceJoint2D>();
        joint.ConnectedBody = top;
        joint.MaxDistanceOnly = maxOnly;
        // The length is taken from the starting places, so this step has to run before the bob is
        // pushed.
        Host.Step();
        Assert.Equal(2f, joint.Distance, 3);
        // Pushed towards the anchor for a third of a second.
        bob.Velocity = new Vector2(0, 3);
        Host.RunSeconds(1f / 3f);
        // At speed 3 for a third of a second a free bob comes about 1 closer. A rope allows that
        // and leaves a distance near 1; a rod holds it at 2.
        Assert.InRange(Vector2.Distance(bob.Position, top.Position), min, max);
    }

    [Fact]
    public void AJointWithoutARigidBodySaysSoOnce()
    {
        var o = At("plain", 0, 0);
        o.AddComponent<HingeJoint2D>();
        // Several steps, one error: the missing body is not reported again on every step.
        Host.Step(3);
        var errors = Errors();
        Assert.Single(errors);
        Assert.Contains("HingeJoint2D on 'plain'", errors[0]);
        Assert.Contains("RigidBody2D", errors[0]);
    }
}

public sealed class Physics2DTemplateTests : PhysicsTest
{
    /// <summary>
    /// Child positions are relative to the rope at y = 10, so the links sit at 9.75 and 9.25 and
    /// the weight at 8.75. ConnectedBody gives the name of a sibling; Link0 has none and hangs from
    /// the world.
    /// </summary>
    const string Rope = """
        {"name": "Rope", "position": [0, 10, 0], "children": [
          {"name": "Link0", "position": [0, -0.25, 0], "tag": "Link", "layer": 11, "components": [
            {"type": "RigidBody2D", "Mass": 0.2}, {"type": "BoxCollider2D", "Size": [0.1, 0.5]},
            {"type": "HingeJoint2D", "Anchor": [0, 0.25]}]},
          {"name": "Link1", "position": [0, -0.75, 0], "tag": "Link", "layer": 11, "components": [
            {"type": "RigidBody2D", "Mass": 0.2}, {"type": "BoxCollider2D", "Size": [0.1, 0.5]},
            {"type": "HingeJoint2D", "Anchor": [0, 0.25], "ConnectedBody": "Link0"}]},
          {"name": "Weight", "position": [0, -1.25, 0], "tag": "Player", "components": [
            {"type": "RigidBody2D", "Mass": 1, "FreezeRotation": true}, {"type": "CircleCollider2D", "Radius": 0.25},
            {"type": "BoxCollider2D", "Size": [1, 1], "IsTrigger": true},
            {"type": "FixedJoint2D", "ConnectedBody": "Link1"}]}
        ]}
        """;

    public Physics2DTemplateTests()
    {
        // The template file must exist before a test asks for Template("Rope").
        Files.Write("Rope.json", Rope);
    }

    [Fact]
    public void ARopeBuiltFromATemplateHangsAndAQueryOnItsLayerFindsOnlyLinks()
    {
        var rope = Template("Rope").Instantiate();
        Host.RunSeconds(2f);
        var weight = rope.Transform.Find("Weight")!;
        Assert.InRange(weight.Position.Y, 8.5f, 8.9f);
        // Index 1 follows the order in the template: the circle comes first, the trigger box
        // second.
        Assert.True(weight.SceneObject.GetComponents<Collider2D>()[1].IsTrigger);
        Assert.Equal(2, rope.GetComponentsInChildren<HingeJoint2D>().Count(h => h.IsActive));

        // A point query on the rope layer only finds links.
        var hit = Physics2D.Raycast(new Vector2(0, 9.2f), Vector2.Zero, Physics2D.Infinity, 1 << 11);
        // The point (0, 9.2) lies in Link1, which spans 9.0 to 9.5, and also in the weight's
        // trigger box, which reaches up to 9.25. The mask for layer 11 leaves the weight out.
        Assert.Equal("Link1", hit.Collider?.Name);
        Assert.Empty(Errors());
    }
}
