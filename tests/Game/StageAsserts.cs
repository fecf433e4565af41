using System.Numerics;
using Engine.Mathematics;

namespace Tests.Game;

internal static class StageAsserts
{
    /// <summary>The rotation is the one of those angles (angles read back may differ by whole turns).</summary>
    public static void Turned(Vector3 angles, Quaternion actual)
    {
        float dot = MathF.Abs(Quaternion.Dot(Rotation.FromAngles(angles), actual));
        Assert.True(dot > 0.9999f, $"expected the turn {angles}, found {Rotation.ToAngles(actual)}");
    }
}
