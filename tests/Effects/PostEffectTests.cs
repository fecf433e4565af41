/*
 * Drives the occlusion, blur and grey effects without a window and checks what they draw, ask of
 * their camera and leave behind. A test puts an effect on a new camera, calls OnRenderImage with
 * its own source and destination, and compares the recorded draws, whose materials and properties
 * were captured by the device. Occlusion prepares in the camera's pre-render event, so its tests
 * raise that event by hand before they look at the kernel or a changed resolution. Grey does its
 * clamping and its check for support during a frame, so its tests call Host.Step.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Resources;
using Engine.SceneGraph;
using KelpEngine.Effects;

namespace Tests.Effects;

/// <summary>The three full-screen effects driven headless through a device that records every draw.</summary>
public sealed class PostEffectTests : EffectsTest
{
    static float Length4(Vector4 v) => v.Length();

    [Fact]
    public void TheOcclusionKernelIsBuiltOnceForACountAndRebuiltOnceWhenTheCountChanges()
    {
        var cam = NewCamera();
        var ao = cam.SceneObject.AddComponent<ScreenSpaceAOEffect>();
        Render.RaisePreRender(cam);
        // Copied to an array, so that a rebuild inside the same list could not change the
        // reference as well.
        var first = ao.sampleKernelList.ToArray();
        Assert.Equal(16, first.Length);
        Render.RaisePreRender(cam);
        Render.RaisePreRender(cam);
        Assert.Equal(first, ao.sampleKernelList);

        ao.SampleKernelCount = 8;
        Render.RaisePreRender(cam);
        var rebuilt = ao.sampleKernelList.ToArray();
        Render.RaisePreRender(cam);
        Assert.Equal(rebuilt, ao.sampleKernelList);
        Assert.Equal(8, rebuilt.Length);
        for (int i = 0; i < rebuilt.Length; i++)
        {
            // Normalised with w, then scaled: the whole four-vector is as long as its scale.
            float t = i / 8f;
            // The length grows with the square of the index, which packs samples near the centre.
            // For i = 4, t is 0.5 and the length is 0.01 + 0.99 * 0.25 = 0.2575.
            Assert.Equal(float.Lerp(0.01f, 1f, t * t), Length4(rebuilt[i]), 5);
            Assert.True(rebuilt[i].Z >= 0 && rebuilt[i].W > 0, $"sample {i} {rebuilt[i]} is below the surface");
        }
        Assert.Equal(0.01f, Length4(rebuilt[0]), 6);
        // The last of eight: t = 7 / 8 and t * t = 0.765625, so the longest sample stays short of
        // 1, at about 0.768.
        Assert.Equal(float.Lerp(0.01f, 1f, 0.765625f), Length4(rebuilt[7]), 5);
    }

    [Fact]
    public void OcclusionAsksItsCameraForDepthAndNormalsOnlyWhileEnabled()
    {
        var cam = NewCamera();
        // A flag the camera had before the effect came. Disabling the effect must take away
        // DepthNormals and leave this one.
        cam.DepthTextureMode = DepthTextureMode.Depth;
        var ao = cam.SceneObject.AddComponent<ScreenSpaceAOEffect>();
        Assert.Same(cam, ao.currentCamera);
        Assert.Equal(DepthTextureMode.Depth | DepthTextureMode.DepthNormals, cam.DepthTextureMode);
        ao.Enabled = false;
        Assert.Equal(DepthTextureMode.Depth, cam.DepthTextureMode);
        ao.Enabled = true;
        Assert.Equal(DepthTextureMode.Depth | DepthTextureMode.DepthNormals, cam.DepthTextureMode);
        Assert.Equal(ScreenSpaceAOEffect.ShaderName, ao.ssaoMaterial!.Shader.Name);
    }

    [Fact]
    public void OcclusionAsksForTheDepthPictureAtItsOwnResolutionAndTheLargestAskWins()
    {
        var cam = NewCamera();
        Assert.Equal(0, cam.DepthTextureDownsample);
        var ao = cam.SceneObject.AddComponent<ScreenSpaceAOEffect>();
        Assert.Equal(0, cam.DepthTextureDownsample);
        ao.Enabled = false;
        // Set while the effect is off, so the value is picked up by the ask made on enabling.
        ao.DownSample = 2;
        ao.Enabled = true;
        Assert.Equal(2, cam.DepthTextureDownsample);
        // Changed at run time: the next frame's ask says so.
        ao.DownSample = 1;
        Render.RaisePreRender(cam);
        Assert.Equal(1, cam.DepthTextureDownsample);
        // Another reader that needs the full picture wins; once it goes, the occlusion's ask holds again.
        var other = new object();
        cam.AskDepthTextureDownsample(other, 0);
        Render.RaisePreRender(cam);
        Assert.Equal(0, cam.DepthTextureDownsample);
        cam.DropDepthTextureDownsample(other);
        Assert.Equal(1, cam.DepthTextureDownsample);
        // Asking again replaces an ask rather than adding one.
        cam.AskDepthTextureDownsample(other, 3);
        cam.AskDepthTextureDownsample(other, 4);
        // The asks are now 1 and 4, and the smallest number, meaning the largest picture, wins.
        // This alone does not show that the 3 was replaced; the check after occlusion is disabled
        // does, since a leftover 3 would beat the 4.
        Assert.Equal(1, cam.DepthTextureDownsample);
        ao.Enabled = false;
        // A disabled effect must not renew its ask here, or the result would be 1 again.
        Render.RaisePreRender(cam);
        Assert.Equal(4, cam.DepthTextureDownsample);
        cam.DropDepthTextureDownsample(other);
        Assert.Equal(0, cam.DepthTextureDownsample);
    }

    /// <summary>
    /// Pass 0 computes the occlusion, pass 1 blurs it once in each direction and pass 2 combines it
    /// with the source. When the occlusion alone is shown there is nothing to combine, so the
    /// second blur writes straight to the destination and one draw is saved.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { "source -> rt1 pass 0", "rt1 -> rt2 pass 1", "rt2 -> rt1 pass 1", "source -> destination pass 2" })]
    [InlineData(true, new[] { "source -> rt1 pass 0", "rt1 -> rt2 pass 1", "rt2 -> destination pass 1" })]
    public void OcclusionRunsItsPassesAtReducedSizeAndGivesItsTemporariesBack(bool onlyShowAO, string[] expected)
    {
        var device = AttachDevice();
        var cam = NewCamera();
        var ao = cam.SceneObject.AddComponent<ScreenSpaceAOEffect>();
        ao.DownSample = 1;
        ao.BlurRadius = 2;
        ao.OnlyShowAO = onlyShowAO;
        // Fills the kernel that the first pass sends to its shader; OnRenderImage is called
        // directly here, so no frame does this beforehand.
        Render.RaisePreRender(cam);
        var source = new RenderTarget(720, 1280, "source");
        var destination = new RenderTarget(720, 1280, "destination");
        ao.OnRenderImage(source, destination);

        Assert.Equal(expected, device.Steps(source, destination, d => $"pass {d.Pass}"));
        // The first blur reads the target the occlusion was drawn into. A DownSample of 1 halves
        // each side: 720 x 1280 becomes 360 x 640.
        var rt1 = (RenderTarget)device.Draws[1].Source;
        Assert.Equal((360, 640), (rt1.Width, rt1.Height));
        // Each temporary taken from the pool has to be returned by the time OnRenderImage ends, in
        // both modes.
        Assert.Equal(0, Render.TemporariesInUse);

        var occlusion = device.Draws[0];
        Assert.Equal(16f, occlusion.Float("_SampleKernelCount"));
        Assert.Equal(16, ((Vector4[])occlusion.Properties["_SampleKernelArray"]).Length);
        Assert.Equal(0.002f, occlusion.Float("_DepthBiasValue"));
        Assert.Equal(1f, occlusion.Float("_SampleKeneralRadius"));
        Assert.Equal(1f, occlusion.Float("_AOStrength"));
        Matrix4x4.Invert(cam.ProjectionMatrix, out var inverse);
        Assert.Equal(inverse, (Matrix4x4)occlusion.Properties["_InverseProjectionMatrix"]);
        // The radius of 2 goes into x for the first blur and into y for the second, so the two
        // draws together cover both directions.
        Assert.Equal(new Vector4(2, 0, 0, 0), device.Draws[1].Vector("_BlurRadius"));
        Assert.Equal(new Vector4(0, 2, 0, 0), device.Draws[2].Vector("_BlurRadius"));
        Assert.Equal(0.8f, device.Draws[1].Float("_BilaterFilterFactor"), 5);
        if (!onlyShowAO) Assert.Same(rt1, device.Draws[3].Properties["_AOTex"]);

        // The blur reads whole texels at its own size, unfiltered; a picture drawn larger is filtered,
        // and the pooled temporaries go back filtered, as the next user expects.
        var rt2 = (RenderTarget)device.Draws[2].Source;
        Assert.DoesNotContain(rt1, device.Draws[1].Filtered);
        if (onlyShowAO) Assert.Contains(rt2, device.Draws[2].Filtered);
        else
        {
            Assert.DoesNotContain(rt2, device.Draws[2].Filtered);
            Assert.Contains(rt1, device.Draws[3].Filtered);
        }
        Assert.True(rt1.Smooth && rt2.Smooth, "the temporaries went back unfiltered");
    }

    /// <summary>
    /// Shrinking and stretching take one draw each and an iteration adds two, so 0 iterations give
    /// 2 draws and 2 give 6. An iteration goes up into rt2 and across back into rt1, which is why
    /// the final stretch reads rt1 whatever the count.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { "source -> rt1 -", "rt1 -> destination -" })]
    [InlineData(2, new[] { "source -> rt1 -", "rt1 -> rt2 (0, 1.5)", "rt2 -> rt1 (1.5, 0)", "rt1 -> rt2 (0, 1.5)", "rt2 -> rt1 (1.5, 0)", "rt1 -> destination -" })]
    public void TheBlurShrinksBlursUpAndAcrossPerIterationAndStretchesBack(int iterations, string[] expected)
    {
        var device = AttachDevice();
        var cam = NewCamera();
        var blur = cam.SceneObject.AddComponent<GaussianBlur>();
        // The blur gets its shader from outside, unlike occlusion, which finds its own by name; it
        // must be set before the picture is drawn.
        blur.shader = Shader.Find("Effects/GaussianBlur");
        blur.BlurRadius = 1.5f;
        blur.iteration = iterations;
        var source = new RenderTarget(720, 1280, "source");
        var destination = new RenderTarget(720, 1280, "destination");
        blur.OnRenderImage(source, destination);

        // A draw without a material is a plain copy and has no offsets to read, so it is shown as
        // a dash.
        string Offsets(RecordingDevice.Draw d) => d.Material == null ? "-" : $"({d.Vector("_offsets").X}, {d.Vector("_offsets").Y})";
        Assert.Equal(expected, device.Steps(source, destination, Offsets));
        var rt1 = device.Draws[0].Destination!;
        // The blur works at a quarter of each side: 720 / 4 = 180 and 1280 / 4 = 320.
        Assert.Equal((180, 320), (rt1.Width, rt1.Height));
        Assert.True(blur._Material!.Flags.HasFlag(ObjectFlags.NeverSaved));
        Assert.Equal(0, Render.TemporariesInUse);
    }

    [Fact]
    public void EffectsWhoseShaderIsMissingOrRefusedPassThePictureUnchanged()
    {
        var device = AttachDevice();
        // Registered before the effect is created, so occlusion meets the refusal from the start.
        // The blur covers the other case: it is never given a shader.
        device.Failing.Add(ScreenSpaceAOEffect.ShaderName);
        var cam = NewCamera();
        var blur = cam.SceneObject.AddComponent<GaussianBlur>();
        var ao = cam.SceneObject.AddComponent<ScreenSpaceAOEffect>();
        var source = new RenderTarget(64, 64, "source");
        var destination = new RenderTarget(64, 64, "destination");
        blur.OnRenderImage(source, destination);
        ao.OnRenderImage(source, destination);
        Assert.Null(blur._Material);
        Assert.Equal(2, device.Draws.Count);
        // A null material marks a plain copy, so each effect must have made exactly one copy from
        // source to destination.
        Assert.All(device.Draws, d => Assert.Equal((source, destination, (Material?)null), (d.Source, d.Destination, d.Material)));
    }

    [Fact]
    public void GreyClampsItsAmountBlendsThroughAHiddenMaterialAndDropsItWhenDisabled()
    {
        var device = AttachDevice();
        var cam = NewCamera();
        var grey = cam.SceneObject.AddComponent<GreyShaderEffect>();
        grey.curShader = Shader.Find("Effects/GreyScale");
        grey.grayScaleAmount = 3;
        // Clamping happens during the frame: 3 comes down to 1, and below -0.5 comes up to 0.
        Host.Step();
        Assert.True(grey.Enabled);
        Assert.Equal(1f, grey.grayScaleAmount);
        grey.grayScaleAmount = -0.5f;
        Host.Step();
        Assert.Equal(0f, grey.grayScaleAmount);

        var source = new RenderTarget(32, 32, "source");
        var destination = new RenderTarget(32, 32, "destination");
        // Already within 0 to 1, so no frame is needed before drawing and the shader must receive
        // the same number.
        grey.grayScaleAmount = 0.25f;
        grey.OnRenderImage(source, destination);
        var material = grey.material!;
        Assert.Equal(ObjectFlags.HiddenAndNeverSaved, material.Flags);
        var draw = Assert.Single(device.Draws);
        Assert.Same(material, draw.Material);
        Assert.Equal(0.25f, draw.Float("_LuminosityAmount"));

        grey.Enabled = false;
        // The effect owns its material: disabling destroys it, and the next read after enabling
        // gives a new one instead of the destroyed instance.
        Assert.True(material.IsDestroyed);
        grey.Enabled = true;
        Assert.NotSame(material, grey.material);

        // Without a shader it copies.
        grey.curShader = null;
        // Earlier draws are cleared so that Single sees the copy alone.
        device.Draws.Clear();
        grey.OnRenderImage(source, destination);
        Assert.Null(Assert.Single(device.Draws).Material);
    }

    /// <summary>
    /// The rows are no device at all, a device that refuses the shader, and a device that accepts
    /// it. The first two must switch the effect off within one frame, while the last must leave it
    /// on.
    /// </summary>
    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    public void GreySwitchesItselfOffOnItsFirstFrameWhereItCannotRun(bool device, bool shaderFails, bool off)
    {
        if (device)
        {
            var d = AttachDevice();
            if (shaderFails) d.Failing.Add("Effects/GreyScale");
        }
        var cam = NewCamera();
        var grey = cam.SceneObject.AddComponent<GreyShaderEffect>();
        grey.curShader = Shader.Find("Effects/GreyScale");
        Host.Step();
        Assert.Equal(off, !grey.Enabled);
    }
}
