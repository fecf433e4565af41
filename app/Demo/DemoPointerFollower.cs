using System.Numerics;
using Engine.FrameLoop;
using Engine.Input;
using Engine.Rendering;
using Engine.SceneGraph;

namespace Lullo.App.Demo;

/// <summary>
/// Follows the pointer across the main camera's plane; while the pointer rests it sweeps a figure
/// of eight, so its trail shows even when nobody moves the mouse.
/// </summary>
public sealed class DemoPointerFollower : Component
{
    Vector2 _lastPointer;
    float _restingFor = 10f;
    float _phase;

    public Vector2 SweepSize { get; set; } = new(2.4f, 1.1f);

    protected override void OnFrame()
    {
        var pointer = Input.MousePosition;
        bool moved = Vector2.DistanceSquared(pointer, _lastPointer) > 0.25f;
        _lastPointer = pointer;
        _restingFor = moved ? 0 : _restingFor + GameTime.FrameTime;
        var cam = Camera.Main;
        if (cam != null && _restingFor < 1.5f)
        {
            var world = cam.ScreenToWorldPoint(new Vector3(pointer, 10f));
            Transform.Position = new Vector3(world.X, world.Y, Transform.Position.Z);
            return;
        }
        _phase += GameTime.FrameTime * 1.2f;
        var origin = Transform.Parent?.Position ?? Vector3.Zero;
        Transform.Position = origin + new Vector3(MathF.Sin(_phase) * SweepSize.X, MathF.Sin(_phase * 2) * SweepSize.Y, 0);
    }
}
