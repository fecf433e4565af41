using System.Numerics;
using Engine.FrameLoop;
using Engine.SceneGraph;

namespace VaraVudez.Lullo;

/// <summary>Turns about one axis at a steady speed, in its own frame or the world's.</summary>
public sealed class RotateBySelf : Component
{
    public enum Axis
    {
        X = 0,
        Y = 1,
        Z = 2,
    }

    public Space spaceType = Space.Self;

    /// <summary>Degrees a second.</summary>
    public float speed = 10f;

    public Axis axis = Axis.X;

    protected override void OnFrame()
    {
        var about = axis switch
        {
            Axis.X => Vector3.UnitX,
            Axis.Y => Vector3.UnitY,
            Axis.Z => Vector3.UnitZ,
            _ => Vector3.Zero,
        };
        if (about != Vector3.Zero) Transform.Rotate(about, speed * GameTime.FrameTime, spaceType);
    }
}
