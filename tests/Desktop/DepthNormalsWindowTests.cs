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

    [SkippableFact]
    public void ACameraThatAsksGetsEyeNormalsAndLinearDepthUnderTheNameShadersRead() =>
        WindowChild.Run(typeof(DepthNormalsWindowTests), nameof(ACameraThatAsksGetsEyeNormalsAndLinearDepthUnderTheNameShadersReadCheck));

    public static void ACameraThatAsksGetsEyeNormalsAndLinearDepthUnderTheNameShadersReadCheck()
    {
        Frames(rt =>
        {
            var cam = WindowRun.Camera(rt);
            cam.DepthTextureMode = DepthTextureMode.DepthNormals;
            cam.SceneObject.AddComponent<ShowDepth>();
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
