using System.Numerics;
using Engine.Logging;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.SceneGraph;
using Tests.Support;
using static Tests.Support.WindowRun;

namespace Tests.Desktop;

/// <summary>The depth-and-normals picture cameras draw for effects, and shader support known before a shader is drawn with.</summary>
[Trait("Category", "Window")]
public sealed class DepthNormalsWindowTests
{
    // Shows the camera's depth-and-normals picture: red = depth / 20, green = the normal's z, blue = its x.
    const string ShowDepthNormals = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform sampler2D _CameraDepthNormalsTexture;
        out vec4 finalColor;
        void main()
        {
            vec4 dn = texture(_CameraDepthNormalsTexture, fragTexCoord);
            finalColor = vec4(dn.a / 20.0, max(dn.z, 0.0), max(dn.x, 0.0), 1.0);
        }
        """;

    sealed class ShowDepth : Component, IRenderImageEffect
    {
        readonly Material _material = new(new Shader("Test/ShowDepthNormals", ShowDepthNormals));

        public void OnRenderImage(RenderTarget source, RenderTarget destination) => Graphics.Blit(source, destination, _material);
    }

    // Asks for depth for a few frames, then stops asking.
    sealed class AskThenStop : Component
    {
        public Camera? Cam;
        int _frame;

        protected internal override void OnFrame()
        {
            _frame++;
            if (_frame == 1) Cam!.DepthTextureMode |= DepthTextureMode.DepthNormals;
            if (_frame == 4) Cam!.DepthTextureMode &= ~DepthTextureMode.DepthNormals;
        }
    }

    static void Near(Raylib_cs.Color c, int r, int g, int b, int slack = 10) =>
        Assert.True(Math.Abs(c.R - r) <= slack && Math.Abs(c.G - g) <= slack && Math.Abs(c.B - b) <= slack,
            $"expected about ({r}, {g}, {b}), found ({c.R}, {c.G}, {c.B})");

    // Reads the picture at reduced size, as the occlusion does.
    sealed class HalvingReader : Component
    {
        public int DownSample;
        public Camera? Cam;

        protected internal override void OnEnabled() => Cam?.AskDepthTextureDownsample(this, DownSample);

        protected internal override void OnDisabled() => Cam?.DropDepthTextureDownsample(this);
    }

    [SkippableTheory]
    [InlineData("0")]
    [InlineData("1")]
    [InlineData("2")]
    public void ACameraThatAsksGetsEyeNormalsAndLinearDepthUnderTheNameShadersRead(string downSample) =>
        WindowChild.Run(typeof(DepthNormalsWindowTests), nameof(ACameraThatAsksGetsEyeNormalsAndLinearDepthUnderTheNameShadersReadCheck), downSample);

    public static void ACameraThatAsksGetsEyeNormalsAndLinearDepthUnderTheNameShadersReadCheck(string[] args)
    {
        int downSample = int.Parse(args[0]);
        (int, int)? size = null;
        Frames(rt =>
        {
            var cam = WindowRun.Camera(rt);
            cam.DepthTextureMode = DepthTextureMode.DepthNormals;
            cam.SceneObject.AddComponent<ShowDepth>();
            // A smaller picture read at full size shows the same surfaces.
            var reader = cam.SceneObject.AddComponent<HalvingReader>();
            reader.DownSample = downSample;
            reader.Cam = cam;
            reader.Enabled = false;
            reader.Enabled = true;
            rt.CreateObject("measure").AddComponent<SizeOfPicture>().Seen = s => size = s;
            // Facing the camera 10 units away, and a box 16 away turned so one face looks left of the camera.
            Quad(rt, "near", new Vector3(-1.5f, 2, 0), new Vector2(2, 2), Color.White);
            var turned = Quad(rt, "turned", new Vector3(1.5f, -2, 6), new Vector2(2, 2), Color.White);
            turned.Transform.EulerAngles = new Vector3(0, -60, 0);
            // Transparent things are not in the picture.
            Quad(rt, "glass", new Vector3(-1.5f, -2, 0), new Vector2(2, 2), new Color(1, 1, 1, 0.5f), Shader.UnlitTransparent);
        }, 3, (_, pic) =>
        {
            Near(pic.At(-1.5f, 2), 128, 255, 0);
            // Turned -60 degrees about y, the face's eye normal is (sin 60, 0, cos 60); its centre is 16 away.
            Near(pic.At(1.5f, -2), 204, 128, 221);
            Near(pic.At(-1.5f, -2), 0, 0, 0);
            Near(pic.At(0, 5), 0, 0, 0);
        });
        Assert.Equal((720 >> downSample, 1280 >> downSample), size);
    }

    // What the renderer held after the last frame's drawing, for the camera named "cam".
    sealed class SizeOfPicture : Component
    {
        public Action<(int, int)?>? Seen;

        protected internal override void OnFrame()
        {
            if (RenderSystem.Of(Runtime).Device is global::Engine.Desktop.Render.SceneRenderer r &&
                Runtime.Cameras.InDepthOrder().FirstOrDefault(c => c.Name == "cam") is { } cam)
                Seen!(r.DepthNormalsSize(cam));
        }
    }

    [SkippableFact]
    public void ThePictureIsDrawnAtTheLargestSizeItsReadersAskFor() =>
        WindowChild.Run(typeof(DepthNormalsWindowTests), nameof(ThePictureIsDrawnAtTheLargestSizeItsReadersAskForCheck));

    public static void ThePictureIsDrawnAtTheLargestSizeItsReadersAskForCheck()
    {
        var sizes = new List<(int, int)?>();
        HalvingReader? half = null, full = null;
        WindowRun.Sequence(rt =>
        {
            var cam = WindowRun.Camera(rt);
            cam.DepthTextureMode = DepthTextureMode.DepthNormals;
            half = cam.SceneObject.AddComponent<HalvingReader>();
            half.Cam = cam;
            half.DownSample = 1;
            half.Enabled = false;
            full = cam.SceneObject.AddComponent<HalvingReader>();
            full.Cam = cam;
            full.Enabled = false;
            rt.CreateObject("measure").AddComponent<SizeOfPicture>().Seen = s => sizes.Add(s);
            Quad(rt, "thing", Vector3.Zero, Vector2.One, Color.White);
        }, (_, frame) =>
        {
            // Nobody said: full size. A reader at half: half. One at full as well: full, the largest
            // wins. The full one gone: half again. The half one asking for a quarter: a quarter.
            if (frame == 2) half!.Enabled = true;
            if (frame == 4) full!.Enabled = true;
            if (frame == 6) full!.Enabled = false;
            if (frame == 8)
            {
                half!.DownSample = 2;
                half.Enabled = false;
                half.Enabled = true;
            }
            return frame < 10;
        });
        // Seen in each frame's steps: the picture the frame before drew.
        Assert.Equal(new (int, int)?[] { (720, 1280), (720, 1280), (360, 640), (360, 640), (720, 1280), (720, 1280), (360, 640), (360, 640), (180, 320) },
            sizes.Skip(1).Take(9));
    }

    [SkippableFact]
    public void ThePictureIsHeldOnlyWhileACameraAsks() =>
        WindowChild.Run(typeof(DepthNormalsWindowTests), nameof(ThePictureIsHeldOnlyWhileACameraAsksCheck));

    public static void ThePictureIsHeldOnlyWhileACameraAsksCheck()
    {
        var held = new List<int>();
        Frames(rt =>
        {
            var cam = WindowRun.Camera(rt);
            // A camera that never asks holds nothing, with or without effects.
            var other = WindowRun.Camera(rt, "other", depth: 1);
            other.ClearFlags = CameraClearFlags.DepthOnly;
            rt.CreateObject("driver").AddComponent<AskThenStop>().Cam = cam;
            rt.CreateObject("counter").AddComponent<CountHeld>().Held = held;
            Quad(rt, "thing", Vector3.Zero, Vector2.One, Color.White);
        }, 7, (_, _) => { });
        // Counted after each frame's drawing, from the first: asked on frames 1-3, released on 4.
        Assert.Equal(new[] { 0, 1, 1, 1, 0, 0, 0 }, held.Take(7));
    }

    sealed class CountHeld : Component
    {
        public List<int>? Held;

        protected internal override void OnFrame()
        {
            // What the renderer held after the last frame's drawing.
            if (RenderSystem.Of(Runtime).Device is global::Engine.Desktop.Render.SceneRenderer r) Held!.Add(r.DepthNormalsCount);
        }
    }

    [SkippableFact]
    public void AShaderKnowsWhetherItWorksBeforeItIsFirstDrawnWithAndABrokenOneSaysSoOnce() =>
        WindowChild.Run(typeof(DepthNormalsWindowTests), nameof(AShaderKnowsWhetherItWorksBeforeItIsFirstDrawnWithAndABrokenOneSaysSoOnceCheck));

    public static void AShaderKnowsWhetherItWorksBeforeItIsFirstDrawnWithAndABrokenOneSaysSoOnceCheck()
    {
        var broken = new Shader("Test/HalfBroken", new[]
        {
            new ShaderPass("#version 330\nout vec4 finalColor;\nvoid main() { finalColor = vec4(1.0); }\n"),
            new ShaderPass("#version 330\nvoid main() { this is not glsl }\n"),
        });
        var fine = new Shader("Test/Fine", "#version 330\nout vec4 finalColor;\nvoid main() { finalColor = vec4(1.0); }\n");
        bool? brokenBefore = null, fineBefore = null, effects = null;
        EngineLog.Recent.Clear();
        Frames(rt =>
        {
            WindowRun.Camera(rt);
            effects = Graphics.SupportsImageEffects;
            brokenBefore = broken.IsSupported;
            fineBefore = fine.IsSupported;
            // Drawn with afterwards: no second line.
            Quad(rt, "user", Vector3.Zero, Vector2.One, Color.White).SharedMaterial!.Shader = broken;
        }, 3, (_, _) => { });
        Assert.True(effects);
        Assert.False(brokenBefore);
        Assert.True(fineBefore);
        var errors = EngineLog.Recent.Snapshot().Where(l => l.Severity == LogSeverity.Error).Select(l => l.Text).ToList();
        var line = Assert.Single(errors);
        Assert.Contains("shader 'Test/HalfBroken' does not compile", line);
        Assert.Contains("pass 1", line);
        Assert.DoesNotContain("pass 0", line);
    }
}
