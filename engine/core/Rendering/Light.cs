using System.Numerics;
using Engine.Mathematics;
using Engine.SceneGraph;

namespace Engine.Rendering;

/// <summary>
/// Lights the lit shaders: the first live directional light and the sum of the ambient ones. With no
/// light of a kind in the scene a soft default stands in, so lit things never draw black.
/// </summary>
public sealed class Light : Component
{
    public LightType Type { get; set; } = LightType.Directional;

    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;

    /// <summary>The way the light travels (directional lights).</summary>
    public Vector3 Direction => Transform.Forward;

    protected internal override void OnEnabled() => RenderSystem.Of(Runtime).AddLight(this);

    protected internal override void OnDisabled() => RenderSystem.Of(Runtime).RemoveLight(this);
}
