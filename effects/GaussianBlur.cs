using System.Numerics;
using Engine.Rendering;

namespace KelpEngine.Effects;

/// <summary>
/// A separable Gaussian blur at reduced resolution: the picture is shrunk by <see cref="downSample"/>
/// halvings, blurred up and down then across <see cref="iteration"/> times, and stretched back.
/// </summary>
public class GaussianBlur : PostEffectBase
{
    public float BlurRadius = 1;
    public int downSample = 2;
    public int iteration = 1;

    public override void OnRenderImage(RenderTarget source, RenderTarget destination)
    {
        var material = _Material;
        if (material == null)
        {
            // Without its shader the effect is off: the picture passes unchanged rather than leaving the target stale.
            Graphics.Blit(source, destination);
            return;
        }
        int w = source.Width >> downSample, h = source.Height >> downSample;
        var rt1 = RenderTarget.GetTemporary(w, h);
        var rt2 = RenderTarget.GetTemporary(w, h);
        Graphics.Blit(source, rt1);
        for (int i = 0; i < iteration; i++)
        {
            material.SetVector("_offsets", new Vector4(0, BlurRadius, 0, 0));
            Graphics.Blit(rt1, rt2, material);
            material.SetVector("_offsets", new Vector4(BlurRadius, 0, 0, 0));
            Graphics.Blit(rt2, rt1, material);
        }
        Graphics.Blit(rt1, destination);
        RenderTarget.ReleaseTemporary(rt1);
        RenderTarget.ReleaseTemporary(rt2);
    }
}
