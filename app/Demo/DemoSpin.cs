using System.Numerics;
using Engine.FrameLoop;
using Engine.SceneGraph;

namespace Lullo.App.Demo;

/// <summary>Turns its object at a steady rate, degrees a second about each axis.</summary>
public sealed class DemoSpin : Component
{
    public Vector3 DegreesPerSecond { get; set; } = new(0, 60, 0);

    protected override void OnFrame() => Transform.Rotate(DegreesPerSecond * GameTime.FrameTime);
}
