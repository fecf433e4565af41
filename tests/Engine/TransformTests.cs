/*
 * Checks the transform hierarchy: how angles map to rotations, how local and world poses relate
 * under a parent, and how children and components are looked up. Each test builds a small tree
 * with NewObject and SetParent, then reads poses or search results back. Poses are compared
 * through Near, since rotations and scales leave rounding errors, while identities and sibling
 * order are compared exactly.
 */
using System.Numerics;
using Engine.FrameLoop;
using Engine.Mathematics;
using Tests.Support;

namespace Tests.Engine;

public sealed class TransformTests : EngineTest
{
    /// <summary>
    /// Measures the straight distance between the two points, so the tolerance covers all three
    /// axes together; a distance equal to the tolerance fails.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Each row gives three angles in degrees, the vector to turn and the expected result. In the
    /// last row, -90 about X takes +Z to +Y.
    /// </summary>
    [Theory]
    [InlineData(0, 90, 0, 0, 0, 1, 1, 0, 0)]    // turning about Y takes +Z to +X: a figure at 90 faces right
    [InlineData(0, 180, 0, 0, 0, 1, 0, 0, -1)]  // at 180 it faces the camera
    [InlineData(0, 0, 90, 1, 0, 0, 0, 1, 0)]    // positive Z turns +X to +Y (counter-clockwise on screen)
    [InlineData(-90, 0, 0, 0, 0, 1, 0, 1, 0)]
    public void AnglesTurnAxesTheWayFiguresExpect(float ax, float ay, float az, float vx, float vy, float vz, float ex, float ey, float ez)
    {
        var q = Rotation.FromAngles(ax, ay, az);
        Near(new Vector3(ex, ey, ez), Vector3.Transform(new Vector3(vx, vy, vz), q));
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(10, 20, 30)]
    [InlineData(0, 270, 0)]
    [InlineData(300, 45, 350)]
    [InlineData(30, 180, 0)]
    public void AnglesReadBackAsWritten(float x, float y, float z)
    {
        var o = NewObject();
        o.Transform.LocalEulerAngles = new Vector3(x, y, z);
        var back = o.Transform.LocalEulerAngles;
        // Comparing where X and Y end up compares the rotations themselves, since two axes fix the
        // third. The last check is stricter and wants the same numbers back: 300 must not return
        // as -60, though both turn alike. Its tolerance is in degrees, hence wider.
        Near(Vector3.Transform(Vector3.UnitX, Rotation.FromAngles(x, y, z)), Vector3.Transform(Vector3.UnitX, Rotation.FromAngles(back)));
        Near(Vector3.Transform(Vector3.UnitY, Rotation.FromAngles(x, y, z)), Vector3.Transform(Vector3.UnitY, Rotation.FromAngles(back)));
        Near(new Vector3(x, y, z), back, 0.01f);
    }

    [Fact]
    public void ReparentingKeepsOrNotTheWorldPose()
    {
        var parent = NewObject("parent");
        parent.Transform.LocalPosition = new Vector3(5, 0, 0);
        parent.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = NewObject("child");
        child.Transform.LocalPosition = new Vector3(1, 1, 0);

        // The world pose stays, so the local one is recomputed: the offset (-4, 1, 0) from the
        // parent, turned back by 90 degrees and halved, gives the local position (0.5, 2, 0), and
        // the scale becomes 1 / 2.
        child.Transform.SetParent(parent.Transform, worldPositionStays: true);
        Near(new Vector3(1, 1, 0), child.Transform.Position);
        Near(new Vector3(0.5f, 0.5f, 0.5f), child.Transform.LocalScale);

        var other = NewObject("other");
        other.Transform.LocalPosition = new Vector3(1, 0, 0);
        other.Transform.SetParent(parent.Transform, worldPositionStays: false);
        Near(new Vector3(1, 0, 0), other.Transform.LocalPosition);
        // The local (1, 0, 0) is scaled to (2, 0, 0), turned to (0, 2, 0) and moved by 5 along X,
        // which gives (5, 2, 0).
        Near(new Vector3(5, 2, 0), other.Transform.Position);

        other.Transform.Position = new Vector3(0, 0, 0);
        Near(Vector3.Zero, other.Transform.Position);
        // Leaving out the second argument keeps the world pose; otherwise the child would land on
        // its local (0.5, 2, 0). Without a parent it becomes a root of the active scene.
        child.Transform.SetParent(null);
        Near(new Vector3(1, 1, 0), child.Transform.Position);
        Assert.Contains(child, Runtime.Scenes.ActiveScene.Roots);
    }

    [Fact]
    public void ChildrenAreFoundByNameAndPathAndKeepTheirSiblingOrder()
    {
        var root = NewObject("root");
        var a = NewObject("a");
        var b = NewObject("b");
        var c = NewObject("c");
        a.Transform.SetParent(root.Transform);
        b.Transform.SetParent(root.Transform);
        c.Transform.SetParent(a.Transform);
        Assert.Same(c.Transform, root.Transform.Find("a/c"));
        // Find follows a path from the object's direct children and does not search deeper, so the
        // grandchild needs "a/c".
        Assert.Null(root.Transform.Find("c"));
        Assert.Same(b.Transform, root.Transform.Find("b"));
        b.Transform.SetAsFirstSibling();
        Assert.Equal(new[] { "b", "a" }, root.Transform.Children.Select(t => t.Name));
        Assert.Equal("root/a/c", c.Transform.Path);
        // Hanging the root under its own grandchild would close a loop, so it is refused.
        Assert.Throws<InvalidOperationException>(() => root.Transform.SetParent(c.Transform));
    }

    [Fact]
    public void MovingAnAncestorChangesTheVersionOfEveryDescendant()
    {
        var root = NewObject("root");
        var child = NewObject("child");
        child.Transform.SetParent(root.Transform);
        // Reading the position first brings the child's pose up to date before its version is
        // noted.
        _ = child.Transform.Position;
        int v = child.Transform.Version;
        root.Transform.LocalPosition = new Vector3(1, 0, 0);
        Assert.NotEqual(v, child.Transform.Version);
        v = child.Transform.Version;
        // The child's position has not been read since the last move, and the version must change
        // even so; a user that compares versions would otherwise miss the second move.
        root.Transform.LocalPosition = new Vector3(2, 0, 0);
        Assert.NotEqual(v, child.Transform.Version);
    }

    [Fact]
    public void ComponentsAreFoundOnTheObjectItsChildrenAndParents()
    {
        var root = NewObject("root");
        var mid = NewObject("mid");
        var leaf = NewObject("leaf");
        mid.Transform.SetParent(root.Transform);
        leaf.Transform.SetParent(mid.Transform);
        var deep = leaf.AddComponent<Settings>();
        var top = root.AddComponent<Recorder>();
        Assert.Same(deep, root.GetComponentInChildren<Settings>());
        Assert.Same(top, leaf.GetComponentInParent<Recorder>());
        // The leaf itself stays switched on, but an inactive ancestor is enough for the default
        // search to skip it.
        mid.SetActive(false);
        Assert.Null(root.GetComponentInChildren<Settings>());
        Assert.Same(deep, root.GetComponentInChildren<Settings>(includeInactive: true));
        Assert.Single(root.GetComponentsInChildren<Settings>(true));
    }
}
