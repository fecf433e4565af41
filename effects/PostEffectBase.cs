using Engine.Rendering;
using Engine.SceneGraph;

namespace KelpEngine.Effects;

/// <summary>Base of full-screen effects that draw through one material made on demand from their shader.</summary>
public abstract class PostEffectBase : Component, IRenderImageEffect
{
    public Shader? shader;
    Material? _material;

    /// <summary>The material on <see cref="shader"/>, made on first use; null while the shader is missing or unsupported.</summary>
    public Material? _Material => _material ??= GenerateMaterial(shader);

    /// <summary>A new material on the shader, never saved with the scene; null without a shader the device runs.</summary>
    protected Material? GenerateMaterial(Shader? shader)
    {
        if (shader == null || !shader.IsSupported) return null;
        return new Material(shader) { Name = GetType().Name, Flags = ObjectFlags.NeverSaved };
    }

    public abstract void OnRenderImage(RenderTarget source, RenderTarget destination);
}
