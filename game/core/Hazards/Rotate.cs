/*
 * Reads the starting Euler angles once, then advances its own copy of Y and writes all three back
 * each frame, overwriting rotation set elsewhere.
 */
using System.Numerics;
using Engine.FrameLoop;
using Engine.SceneGraph;

namespace VaraVudez.Lullo;

/// <summary>Turns about the vertical axis at 100 degrees a second.</summary>
public sealed class Rotate : Component
{
    public const float DegreesPerSecond = 100f;

    Vector3 angle;

    protected override void OnFirstFrame() => angle = Transform.EulerAngles;

    protected override void OnFrame()
    {
        angle.Y += GameTime.FrameTime * DegreesPerSecond;
        Transform.EulerAngles = angle;
    }
}
