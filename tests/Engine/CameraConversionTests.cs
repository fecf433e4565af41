/*
 * Checks conversion between screen points and world points or rays, for orthographic and
 * perspective cameras. The expected numbers fit a screen of 720 by 1280 with y growing upwards,
 * and a camera at (1, 2, -10) looking along +z.
 */
using System.Numerics;
using Engine.Rendering;
using Tests.Support;

namespace Tests.Engine;

public sealed class CameraConversionTests : EngineTest
{
    Camera NewCamera(bool orthographic)
    {
        var cam = NewObject("camera").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(1, 2, -10);
        cam.Orthographic = orthographic;
        cam.OrthographicSize = 5;
        cam.FieldOfView = 60;
        return cam;
    }

    [Theory]
    [InlineData(true, 0f, 0f)]
    [InlineData(true, 700f, 1200f)]
    [InlineData(false, 360f, 640f)]
    [InlineData(false, 100f, 1000f)]
    public void ScreenAndWorldPointsConvertBothWays(bool orthographic, float x, float y)
    {
        var cam = NewCamera(orthographic);
        // The third component is the distance from the camera: 10 in front of z -10 lands on the
        // plane z 0, and the way back must give 10 again.
        var world = cam.ScreenToWorldPoint(new Vector3(x, y, 10));
        var back = cam.WorldToScreenPoint(world);
        Assert.Equal(x, back.X, 2);
        Assert.Equal(y, back.Y, 2);
        Assert.Equal(10f, back.Z, 3);
        Assert.Equal(0f, world.Z, 3);
    }

    [Fact]
    public void TheScreenCentreLiesOnTheViewAxisAndTheTopEdgeAtTheViewsHalfHeight()
    {
        var ortho = NewCamera(true);
        var centre = ortho.ScreenToWorldPoint(new Vector2(360, 640));
        Assert.Equal(new Vector2(1, 2), new Vector2(centre.X, centre.Y));
        // Camera height 2 plus the half height 5.
        Assert.Equal(7f, ortho.ScreenToWorldPoint(new Vector2(360, 1280)).Y, 3);
        var ray = ortho.ScreenPointToRay(new Vector2(0, 0));
        Assert.Equal(Vector3.UnitZ, ray.Direction);
        // Orthographic rays are parallel, so the screen point shifts the origin and leaves the
        // direction alone.
        Assert.Equal(2f - 5f, ray.Origin.Y, 3);

        var persp = NewCamera(false);
        var through = persp.ScreenPointToRay(new Vector2(360, 1280));
        // The top edge of a 60 degree view leaves the axis at 30 degrees.
        Assert.Equal(MathF.Sin(MathF.PI / 6), through.Direction.Y, 3);
        Assert.Equal(persp.ScreenPointToRay(new Vector2(360, 640)).Direction, Vector3.UnitZ);
    }
}
