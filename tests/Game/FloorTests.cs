/*
 * Checks what happens when a hanging body drops onto a Floor or Ground surface: its joints go,
 * OpenRope is announced and, after a short delay, the MoveWay receives the body as TrPlayer. The
 * constructor registers both surfaces as templates and starts counting OpenRope events in _opened.
 * Each test calls Build before anything else, because Body, Path and Landed all read _scene, then
 * runs until the surface reports its landing.
 */
using System.Numerics;
using Engine.Physics;
using Engine.SceneGraph;
using KelpEngine;
using Tests.Support;
using VaraVudez.Lullo;

namespace Tests.Game;

public sealed class FloorTests : GameTest
{
    /// <summary>
    /// The solid box reaches up to 0.3 and the trigger to 0.9 (centre 0.3, height 1.2). The body's
    /// lower edge starts at 1.0, so it is just above the trigger and falls in. The extra text goes
    /// inside the surface component, which lets Ground name "Old" as its DestroyScript.
    /// </summary>
    static string Surface(string kind, string extra = "") => $$"""
        { "children": [
            { "name": "Floor", "scale": [6, 1, 1], "components": [
                { "type": "{{kind}}", "MoveWayScript": "Path"{{extra}} },
                { "type": "BoxCollider2D", "Size": [1, 0.6] },
                { "type": "BoxCollider2D", "IsTrigger": true, "Size": [1, 1.2], "Offset": [0, 0.3] } ] },
            { "name": "Path", "components": [ { "type": "MoveWay" } ], "children": [
                { "name": "P0", "position": [2, 0.8, 0], "components": [ { "type": "WayPoint" } ] } ] },
            { "name": "Old", "components": [ { "type": "MoveWay" } ] },
            { "name": "Weight", "position": [0, 2.2, 0], "components": [ { "type": "RigidBody2D", "Mass": 0.1 }, { "type": "CircleCollider2D", "Radius": 0.1 } ] },
            { "name": "Body", "tag": "Player", "position": [0, 1.5, 0], "components": [
                { "type": "RigidBody2D", "FreezeRotation": true }, { "type": "BoxCollider2D", "Size": [0.5, 1] },
                { "type": "FixedJoint2D", "ConnectedBody": "Weight" }, { "type": "FixedJoint2D", "ConnectedBody": "Weight", "Anchor": [0.2, 0.5] } ] },
            { "name": "Link", "tag": "Link", "position": [-2, 2, 0], "components": [ { "type": "RigidBody2D" }, { "type": "BoxCollider2D", "Size": [0.1, 0.2] } ] } ] }
        """;

    int _opened;

    public FloorTests() : base(("Fixtures/Floor.json", Surface("Floor")), ("Fixtures/Ground.json", Surface("Ground", """, "DestroyScript": "Old" """)))
    {
        EventControl.AddListener(this, MesgEvent.OpenRope, () => _opened++);
    }

    public override void Dispose()
    {
        // EventControl is static, so a listener left behind would outlive this instance and go on
        // counting events raised by other tests.
        EventControl.RemvoeListener(this);
        base.Dispose();
    }

    SceneObject _scene = null!;

    SceneObject Body => _scene.Transform.Find("Body")!.SceneObject;

    MoveWay Path => _scene.Transform.Find("Path")!.SceneObject.GetComponent<MoveWay>()!;

    void Build(string which) => _scene = Template("Fixtures/" + which).Instantiate();

    /// <summary>
    /// Used for both fixtures: GetComponent&lt;Floor&gt;() has to find the Ground component as
    /// well, or the AGround test would fail here on null.
    /// </summary>
    bool Landed() => _scene.Transform.Find("Floor")!.SceneObject.GetComponent<Floor>()!.IsActive;

    [Fact]
    public void TheFirstLandingLetsGoOfTheRopesAnnouncesItAndHandsThePathOverOnce()
    {
        Build("Floor");
        Assert.True(Host.RunUntil(Landed, 120));
        Assert.Equal(1, _opened);
        Assert.Contains(Texts(), t => t == "碰撞发生: Body");
        // One step completes the removal of the joints, yet the path must still be without its
        // player; the hand-over shows only after the 0.25 seconds below.
        Host.Step();
        Assert.Empty(Body.GetComponents<FixedJoint2D>());
        Assert.Null(Path.TrPlayer);
        Host.RunSeconds(0.25f);
        Assert.Same(Body.Transform, Path.TrPlayer);

        // Walk on, then fall onto the floor again: nothing more happens.
        Body.Transform.Position = new Vector3(-1, 2, 0);
        Host.RunSeconds(1f);
        Assert.Equal(1, _opened);
        Assert.Single(Texts(), t => t.Contains("MoveWayScript TrPlayer: Body"));
    }

    [Fact]
    public void ALandingWhileDeadLetsGoButStartsNoWalk()
    {
        Build("Floor");
        // Set after Build but before the body lands, so only the landing sees it. The ropes still
        // open; the path alone stays without a player, even after twice the usual wait.
        CommonData.IsDead = true;
        Assert.True(Host.RunUntil(Landed, 120));
        Host.RunSeconds(0.5f);
        Assert.Equal(1, _opened);
        Assert.Empty(Body.GetComponents<FixedJoint2D>());
        Assert.Null(Path.TrPlayer);
    }

    [Fact]
    public void AGroundAlsoRemovesTheWayItCame()
    {
        Build("Ground");
        var old = _scene.Transform.Find("Old")!.SceneObject.GetComponent<MoveWay>()!;
        Assert.True(Host.RunUntil(Landed, 120));
        Host.Step();
        Assert.True(old.IsDestroyed);
        Host.RunSeconds(0.25f);
        Assert.Same(Body.Transform, Path.TrPlayer);
    }

    [Fact]
    public void ALinkFallingIntoTheFloorIsHiddenNotDestroyed()
    {
        Build("Floor");
        var link = _scene.Transform.Find("Link")!.SceneObject;
        // The link starts at height 2 with no joint to hold it, and this leaves it time to fall
        // into the surface.
        Host.RunSeconds(1.5f);
        Assert.False(link.ActiveSelf);
        Assert.False(link.IsDestroyed);
    }
}
