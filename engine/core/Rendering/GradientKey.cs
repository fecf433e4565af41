using Engine.Mathematics;

namespace Engine.Rendering;

/// <summary>A colour at a place (0..1) along a gradient.</summary>
public struct GradientKey
{
    public float Time;
    public Color Color;

    public GradientKey(float time, Color color)
    {
        Time = time;
        Color = color;
    }
}
