using System.Numerics;
using Engine.Mathematics;

namespace Engine.Rendering;

/// <summary>What the lit shaders see this frame: one directional light and the ambient colour (colours times intensity).</summary>
public readonly record struct Lighting(Vector3 Direction, Color LightColor, Color Ambient)
{
    /// <summary>From the upper left, a little towards the scene, as a sun over the viewer's shoulder.</summary>
    public static readonly Vector3 DefaultDirection = Vector3.Normalize(new Vector3(0.35f, -0.6f, 0.7f));
    public static readonly Color DefaultLight = new(0.75f, 0.73f, 0.7f);
    public static readonly Color DefaultAmbient = new(0.42f, 0.44f, 0.5f);
}
