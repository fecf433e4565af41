/*
 * Checks the ray cast helpers in Utility, and the box collider lookups in KilnExtend, against one
 * scene: a camera and a 2 x 2 x 2 box ten units ahead of it. The constructor puts the pointer on
 * the middle of the screen, so casts from the mouse and casts from Centre must give the same hit.
 * The box's near face lies at 10 - 1 = 9, the depth and distance expected throughout.
 */
using System.Numerics;
using Engine.FrameLoop;
using Engine.Mathematics;
using Engine.Physics3D;
using Engine.Rendering;
using KelpEngine;
using Tests.Support;

namespace Tests.Framework;

public sealed class RaycastHelperTests : FrameworkTest
{
    readonly Camera _camera;
    readonly BoxCollider _box;
    Vector3 Centre => new(Runtime.App.ScreenWidth / 2f, Runtime.App.ScreenHeight / 2f, 0);

    public RaycastHelperTests()
    {
        var cam = NewObject("Main Camera");
        // The casts by mouse point take no camera and depend on this tag to find one.
        cam.Tag = "MainCamera";
        _camera = cam.AddComponent<Camera>();
        var target = NewObject("Target");
        target.Layer = 8;
        target.Transform.Position = new Vector3(0, 0, 10);
        _box = target.AddComponent<BoxCollider>();
        _box.Size = new Vector3(2, 2, 2);
        Host.PointerMove(new Vector2(Centre.X, Centre.Y));
        // A frame has to pass for the pointer move to be taken in before a test casts from it.
        Host.Step();
    }

    /// <summary>
    /// With isLayer the number is a layer index, otherwise a ready bit mask. Index 40 hits layer 8
    /// because C# shifts an int by the count modulo 32, so 1 &lt;&lt; 40 equals 1 &lt;&lt; 8.
    /// </summary>
    [Theory]
    [InlineData(8, true, true)]
    [InlineData(9, true, false)]
    [InlineData(1 << 8, false, true)]
    [InlineData(1 << 9, false, false)]
    [InlineData(40, true, true)]
    public void MasksAreLayerIndicesOrBitMasks(int mask, bool isLayer, bool hits)
    {
        Assert.Equal(hits ? _box.Transform : null, Utility.GetRaycastHitTarget(_camera, Centre, 100, mask, isLayer));
        Assert.Equal(hits ? _box.Transform : null, Utility.GetRaycastHitTargetByMousePoint(mask, 100, isLayer));
        var point = Utility.GetRaycastHitPointByMousePoint(mask, 100, isLayer);
        // A miss gives the zero vector, so its depth is 0 and not 9.
        Assert.Equal(hits ? 9f : 0f, point.Z, 3);
    }

    [Fact]
    public void AHitGivesItsTransformAndPointAndAMissGivesNothing()
    {
        Assert.Same(_box.Transform, Utility.GetRaycastHitTargetByMousePoint(100));
        Assert.True(Utility.GetRaycastHitPoint(_camera, Centre, 100, out var point));
        Assert.Equal(new Vector3(0, 0, 9), point);
        Assert.Equal(point, Utility.GetRaycastHitPointByMousePoint(100));

        // The range of 5 ends before the near face at 9.
        Assert.Null(Utility.GetRaycastHitTarget(_camera, Centre, 5));
        // This screen point is near a corner, so the ray passes the box; the out value from the
        // earlier hit must be set back to zero.
        Assert.False(Utility.GetRaycastHitPoint(_camera, new Vector3(5, 5, 0), 100, out point));
        Assert.Equal(Vector3.Zero, point);
        Assert.Null(Utility.GetRaycastHitTarget(null, Centre, 100));
        Assert.Equal(Vector3.Zero, Utility.GetRaycastHitPoint(null, Centre, 100));

        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);
        Assert.Same(_box, Utility.GetRaycastHit(ray, 100).Collider);
        Assert.True(Utility.GetRaycastHit(ray, 100, out var hit, 8, true));
        Assert.Equal(9f, hit.Distance, 3);
        // This mask holds layer 3 only and the box is on layer 8, so the hit comes back without a
        // collider.
        Assert.Null(Utility.GetRaycastHit(ray, 100, 1 << 3, false).Collider);
    }

    [Fact]
    public void WithoutAMainCameraTheMouseCastsHitNothing()
    {
        // The camera still exists and the pointer is still on the box; only the tag is gone, and
        // that alone turns the casts into misses.
        _camera.SceneObject.Tag = "Untagged";
        Assert.Null(Utility.GetRaycastHitTargetByMousePoint(100));
        Assert.Equal(Vector3.Zero, Utility.GetRaycastHitPointByMousePoint(100));
    }

    [Fact]
    public void BoxCollidersByNameOrOnTheTransformItself()
    {
        var root = NewObject("root");
        _box.Transform.SetParent(root.Transform);
        Assert.Same(_box, KilnExtend.GetBoxColliderByName(root.Transform, "Target"));
        Assert.Same(_box, KilnExtend.GetBoxCollider(_box.Transform));
        // GetBoxCollider looks at the given transform only: root has a child with a collider but
        // none of its own, hence null.
        Assert.Null(KilnExtend.GetBoxCollider(root.Transform));
    }
}
