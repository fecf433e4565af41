using System.Numerics;

namespace Engine.Desktop.Demo;

/// <summary>Turns its object at a steady rate, degrees a second about each axis.</summary>
public sealed class DemoSpin : Component
{
    public Vector3 DegreesPerSecond { get; set; } = new(0, 60, 0);

    protected internal override void OnFrame() => Transform.Rotate(DegreesPerSecond * GameTime.FrameTime);
}
