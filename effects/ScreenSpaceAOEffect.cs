using System.Numerics;
using Engine.Rendering;
using Engine.SceneGraph;

namespace KelpEngine.Effects;

/// <summary>
/// Screen-space ambient occlusion: from the camera's depth and normals, each pixel counts how many
/// points of a small hemisphere above its surface lie behind nearer surfaces, blurs that with a
/// depth- and normal-aware blur at reduced resolution, and darkens the picture by it.
/// </summary>
public class ScreenSpaceAOEffect : Component, IRenderImageEffect, ICameraRenderHandler
{
    public const string ShaderName = "AO/ScreenSpaceAOEffect";

    /// <summary>Samples the shader reads at most; a larger count uses the first this many.</summary>
    public const int MaxSamples = 64;

    public Material? ssaoMaterial;
    public Camera? currentCamera;
    public List<Vector4> sampleKernelList = new();
    public float DepthBiasValue = 0.002f;
    public float SampleKernelRadius = 1;
    public int SampleKernelCount = 16;
    public float AOStrength = 1;
    public int DownSample;
    public int BlurRadius = 1;
    public float BilaterFilterStrength = 0.2f;
    public bool OnlyShowAO;

    // Seeded, so that a scene looks the same on every run.
    readonly Random _random = new(1207);

    protected override void OnCreate()
    {
        base.OnCreate();
        var shader = Shader.Find(ShaderName);
        if (shader == null) Log.Error($"ScreenSpaceAOEffect on '{SceneObject.Name}': there is no shader called '{ShaderName}'; the occlusion stays off");
        else ssaoMaterial = new Material(shader) { Name = "ScreenSpaceAOEffect" };
        currentCamera = GetComponent<Camera>();
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        currentCamera ??= GetComponent<Camera>();
        if (currentCamera == null) return;
        currentCamera.DepthTextureMode |= DepthTextureMode.DepthNormals;
        // Read at the occlusion's own resolution: a smaller depth picture is a cheaper geometry pass.
        currentCamera.AskDepthTextureDownsample(this, DownSample);
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        if (currentCamera == null) return;
        currentCamera.DepthTextureMode &= ~DepthTextureMode.DepthNormals;
        currentCamera.DropDepthTextureDownsample(this);
    }

    void ICameraRenderHandler.OnPreRender()
    {
        GenerateAOSampleKernel();
        // DownSample may change at run time.
        currentCamera?.AskDepthTextureDownsample(this, DownSample);
    }

    /// <summary>
    /// Keeps <see cref="SampleKernelCount"/> sample offsets in the upper hemisphere (z up), crowding
    /// towards the centre; they are made again only when the count changed.
    /// </summary>
    public void GenerateAOSampleKernel()
    {
        if (SampleKernelCount == sampleKernelList.Count) return;
        sampleKernelList.Clear();
        for (int i = 0; i < SampleKernelCount; i++)
        {
            var v = new Vector4(Range(-1, 1), Range(-1, 1), Range(0, 1), 1);
            v = Vector4.Normalize(v);
            float t = (float)i / SampleKernelCount;
            v *= float.Lerp(0.01f, 1f, t * t);
            sampleKernelList.Add(v);
        }
    }

    float Range(float min, float max) => min + (float)_random.NextDouble() * (max - min);

    public void OnRenderImage(RenderTarget source, RenderTarget destination)
    {
        var m = ssaoMaterial;
        if (m == null || currentCamera == null || !m.Shader.IsSupported)
        {
            // Off: the picture passes unchanged (the shader's failure was logged once).
            Graphics.Blit(source, destination);
            return;
        }
        int w = source.Width >> DownSample, h = source.Height >> DownSample;
        var rt1 = RenderTarget.GetTemporary(w, h);
        Matrix4x4.Invert(currentCamera.ProjectionMatrix, out var inverse);
        m.SetMatrix("_InverseProjectionMatrix", inverse);
        m.SetFloat("_DepthBiasValue", DepthBiasValue);
        m.SetVectorArray("_SampleKernelArray", sampleKernelList.Count > MaxSamples ? sampleKernelList.GetRange(0, MaxSamples) : sampleKernelList);
        m.SetFloat("_SampleKernelCount", System.Math.Min(sampleKernelList.Count, MaxSamples));
        m.SetFloat("_AOStrength", AOStrength);
        m.SetFloat("_SampleKeneralRadius", SampleKernelRadius);
        Graphics.Blit(source, rt1, m, 0);

        var rt2 = RenderTarget.GetTemporary(w, h);
        try
        {
            // The blur reads whole texels of its own size, where filtering adds work and changes
            // nothing; only a picture drawn larger (the occlusion alone on screen, or laid over the
            // scene) is filtered.
            rt1.Smooth = false;
            rt2.Smooth = OnlyShowAO;
            m.SetFloat("_BilaterFilterFactor", 1f - BilaterFilterStrength);
            m.SetVector("_BlurRadius", new Vector4(BlurRadius, 0, 0, 0));
            Graphics.Blit(rt1, rt2, m, 1);
            m.SetVector("_BlurRadius", new Vector4(0, BlurRadius, 0, 0));
            if (OnlyShowAO)
            {
                Graphics.Blit(rt2, destination, m, 1);
            }
            else
            {
                Graphics.Blit(rt2, rt1, m, 1);
                rt1.Smooth = true;
                m.SetTexture("_AOTex", rt1);
                Graphics.Blit(source, destination, m, 2);
            }
        }
        finally
        {
            // Pooled: the next user expects a filtered picture.
            rt1.Smooth = rt2.Smooth = true;
            RenderTarget.ReleaseTemporary(rt1);
            RenderTarget.ReleaseTemporary(rt2);
        }
    }
}
