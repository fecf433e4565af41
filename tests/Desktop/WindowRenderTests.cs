/*
 * Renders small scenes in a real window and compares the colours at chosen places with what the
 * scene should give. Each test passes the name of its public static Check method to WindowChild;
 * that method builds the scene in a set-up callback, lets WindowRun draw a few frames and probes
 * the picture in a second callback. At takes world coordinates, Pixel takes window pixels. The
 * scenes cover cameras, blending, tints, batching, render passes, render targets, image effects,
 * the release of GPU copies and the reporting of broken input.
 */
using System.Numerics;
using Engine.Desktop.Render;
using Engine.FrameLoop;
using Engine.Logging;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Resources;
using Engine.SceneGraph;
using Tests.Support;
using static Tests.Support.WindowRun;

namespace Tests.Desktop;

[Trait("Category", "Window")]
public sealed class WindowRenderTests
{
    /// <summary>
    /// Each channel is compared by itself, so the slack is per channel and not a total distance.
    /// </summary>
    static void Near(Raylib_cs.Color c, int r, int g, int b, int slack = 12)
    {
        Assert.True(Math.Abs(c.R - r) <= slack && Math.Abs(c.G - g) <= slack && Math.Abs(c.B - b) <= slack,
            $"expected about ({r}, {g}, {b}), found ({c.R}, {c.G}, {c.B})");
    }

    [SkippableFact]
    public void CamerasDrawInDepthOrderWithTheirClearFlagsMasksAndViewports() => WindowChild.Run(typeof(WindowRenderTests), nameof(CamerasDrawInDepthOrderWithTheirClearFlagsMasksAndViewportsCheck));

    public static void CamerasDrawInDepthOrderWithTheirClearFlagsMasksAndViewportsCheck()
    {
        int code = Frames(rt =>
        {
            Layers.SetName(8, "Overlay");
            var back = WindowRun.Camera(rt, "back");
            back.BackgroundColor = new Color(1, 0, 0);
            // Everything but layer 8, while the front camera takes layer 8 alone, so each quad is
            // drawn by exactly one camera.
            back.CullingMask = ~(1 << 8);
            var front = WindowRun.Camera(rt, "front", depth: 1);
            // Without a colour clear the back camera's red stays visible in the front camera's
            // half, which the probe at (1.8, 0) relies on.
            front.ClearFlags = CameraClearFlags.DepthOnly;
            front.CullingMask = 1 << 8;
            front.Viewport = new Rect(0.5f, 0, 0.5f, 1);
            Quad(rt, "blue", new Vector3(-2, 3, 0), new Vector2(1, 1), new Color(0, 0, 1));
            // Seven units wide, so with a full-window viewport it would also cover x = -1.5;
            // finding red there shows that the viewport cuts it off.
            Quad(rt, "green", new Vector3(0, -3, 0), new Vector2(7, 1), new Color(0, 1, 0), layer: 8);
        }, 3, (_, pic) =>
        {
            Near(pic.At(-2, 3), 0, 0, 255);
            Near(pic.At(-3, 0), 255, 0, 0);
            // The front camera sees only layer 8 and only in its half; its view is squeezed to that half.
            Near(pic.At(-1.5f, -3), 255, 0, 0);
            Near(pic.At(1.8f, -3), 0, 255, 0);
            Near(pic.At(1.8f, 0), 255, 0, 0);
        });
        // The callbacks' own checks are not enough here: the run as a whole must also report
        // success.
        Assert.Equal(0, code);
    }

    [SkippableFact]
    public void TransparentThingsBlendBackToFrontAndDisabledRenderersDrawNothing() => WindowChild.Run(typeof(WindowRenderTests), nameof(TransparentThingsBlendBackToFrontAndDisabledRenderersDrawNothingCheck));

    public static void TransparentThingsBlendBackToFrontAndDisabledRenderersDrawNothingCheck()
    {
        Frames(rt =>
        {
            WindowRun.Camera(rt);
            Quad(rt, "white", new Vector3(0, 0, 2), new Vector2(3, 3), Color.White);
            // Added near one first: sorting, not adding order, must put the far one under it.
            Quad(rt, "blue", new Vector3(0, 0, 0), new Vector2(2, 2), new Color(0, 0, 1, 0.5f), Shader.UnlitTransparent);
            Quad(rt, "red", new Vector3(0, 0, 1), new Vector2(2, 2), new Color(1, 0, 0, 0.5f), Shader.UnlitTransparent);
            Quad(rt, "hidden", new Vector3(2.5f, 4, 0), new Vector2(1, 1), new Color(1, 1, 0)).Enabled = false;
        }, 3, (_, pic) =>
        {
            // White under half red gives (255, 128, 128), and half blue over that gives (128, 64,
            // 191). In the wrong order the result would be about (191, 64, 128).
            Near(pic.At(0, 0), 128, 64, 191);
            // Outside the two coloured quads, which end at x = 1, but still on the white one,
            // which ends at 1.5.
            Near(pic.At(1.3f, 0), 255, 255, 255);
            // The place of the disabled yellow quad shows the black background.
            Near(pic.At(2.5f, 4), 0, 0, 0);
        });
    }

    [SkippableFact]
    public void EachRendererKindDrawsInTheTintGivenThroughTheColourInterface() => WindowChild.Run(typeof(WindowRenderTests), nameof(EachRendererKindDrawsInTheTintGivenThroughTheColourInterfaceCheck));

    // Animation and tweens tint through IColored: what they set must be what is drawn, over white.
    public static void EachRendererKindDrawsInTheTintGivenThroughTheColourInterfaceCheck()
    {
        Frames(rt =>
        {
            WindowRun.Camera(rt);
            // Held as IColored so that the assignment below goes through the interface and not
            // through the renderer's own type.
            IColored mesh = Quad(rt, "mesh", new Vector3(-2, 3, 0), new Vector2(1.5f, 1.5f), Color.White);
            mesh.Color = new Color(1, 0, 0);

            // A single white texel: multiplied by the tint it gives the tint itself, so the probe
            // can expect pure green.
            var white = new Texture("white", 1, 1) { Pixels = new byte[] { 255, 255, 255, 255 }, Smooth = false };
            var o = rt.CreateObject("sprite");
            o.Transform.Position = new Vector3(2, 3, 0);
            var sprite = o.AddComponent<SpriteRenderer>();
            sprite.Sprite = Sprite.Whole(white);
            sprite.Size = new Vector2(1.5f, 1.5f);
            ((IColored)sprite).Color = new Color(0, 1, 0);

            var line = rt.CreateObject("line").AddComponent<LineRenderer>();
            line.SetPositions(new[] { new Vector3(-2, -2, 0), new Vector3(2, -2, 0) });
            line.StartWidth = line.EndWidth = 0.5f;
            ((IColored)line).Color = new Color(0, 0, 1);
        }, 3, (_, pic) =>
        {
            Near(pic.At(-2, 3), 255, 0, 0);
            Near(pic.At(2, 3), 0, 255, 0);
            Near(pic.At(0, -2), 0, 0, 255);
            // A place no renderer covers, to show that the tints do not spill over the picture.
            Near(pic.At(0, 0), 0, 0, 0);
        });
    }

    [SkippableFact]
    public void SmallMeshesOfOneLookDrawInOneCallEachInItsOwnColourAndPlace() => WindowChild.Run(typeof(WindowRenderTests), nameof(SmallMeshesOfOneLookDrawInOneCallEachInItsOwnColourAndPlaceCheck));

    public static void SmallMeshesOfOneLookDrawInOneCallEachInItsOwnColourAndPlaceCheck()
    {
        var colours = new[] { new Color(1, 0, 0), new Color(0, 1, 0), new Color(0, 0, 1), new Color(1, 1, 0) };
        // Starts at a count no frame can give, so the final check cannot pass if the picture
        // callback never ran.
        int calls = -1;
        Frames(rt =>
        {
            WindowRun.Camera(rt).BackgroundColor = Color.Black;
            // One look (an unlit material, each renderer with its own colour), one of them mirrored,
            // and a lit one apart: two calls.
            var look = new global::Engine.Rendering.Material(global::Engine.Rendering.Shader.Unlit) { Name = "Look" };
            // The four quads stand at x = -3, -1, 1 and 3; the picture callback uses the same
            // formula to find them.
            for (int i = 0; i < colours.Length; i++)
            {
                var q = Quad(rt, "q" + i, new Vector3(-3 + i * 2, 2, 0), new Vector2(1, 1), colours[i]);
                q.SharedMaterial = look;
                // Set on the renderer after it got the shared material, so the quads differ in
                // colour while still having one material between them.
                q.Color = colours[i];
            }
            var mirrored = Quad(rt, "mirrored", new Vector3(-1, -2, 0), new Vector2(1, 1), Color.White);
            mirrored.SharedMaterial = look;
            mirrored.Color = new Color(1, 0, 1);
            // A negative scale on one axis reverses the winding of the triangles; a batch that
            // culled back faces without allowing for it would lose this quad.
            mirrored.Transform.LocalScale = new Vector3(-1, 1, 1);
            // A lit look of the same colour as an unlit one: the batches each draw with their own shader.
            Quad(rt, "lit", new Vector3(2, -2, 0), new Vector2(1, 1), new Color(0, 1, 1), global::Engine.Rendering.Shader.Lit);
            var unlit = Quad(rt, "unlit", new Vector3(3.5f, -2, 0), new Vector2(1, 1), Color.White);
            unlit.SharedMaterial = look;
            unlit.Color = new Color(0, 1, 1);
        }, 3, (host, pic) =>
        {
            calls = host.Renderer.MeshDrawCalls;
            for (int i = 0; i < colours.Length; i++)
                Near(pic.At(-3 + i * 2, 2), (int)(colours[i].R * 255), (int)(colours[i].G * 255), (int)(colours[i].B * 255), slack: 24);
            Near(pic.At(-1, -2), 255, 0, 255, slack: 24);
            var lit = pic.At(2, -2);
            var flat = pic.At(3.5f, -2);
            // The unlit quad next to the lit one has the same cyan and serves as its reference:
            // the lit one must be clearly visible, yet differ from it by more than 8 levels over
            // green and blue together.
            Near(flat, 0, 255, 255, slack: 24);
            Assert.True(lit.G > 60 && lit.B > 60 && Math.Abs(lit.G - flat.G) + Math.Abs(lit.B - flat.B) > 8, $"the lit quad ({lit.R}, {lit.G}, {lit.B}) is lit, not flat");
            Near(pic.At(0, 0), 0, 0, 0);
        });
        // The four coloured quads, the mirrored one and the unlit cyan one share a call; the lit
        // one needs its own.
        Assert.Equal(2, calls);
    }

    /// <summary>
    /// Writes down the order in which the renderer calls it and draws a yellow square, so that both
    /// the sequence and the overlay's coordinates can be checked.
    /// </summary>
    sealed class RecordingPass : IRenderPass
    {
        public readonly List<string> Calls = new();

        public void AfterCamera(Camera camera, RenderContext context) => Calls.Add(camera.Name);

        public void Overlay(RenderContext context)
        {
            Calls.Add("overlay");
            // A 100-point square at logical (50, 50)..(150, 150), y up from the bottom left.
            context.UseScreenSpace();
            context.BindTexture(null);
            Raylib_cs.Rlgl.Begin(0x0007);
            // The current colour applies to the vertices that follow it, so it is set before the
            // first one.
            Raylib_cs.Rlgl.Color4ub(255, 255, 0, 255);
            Raylib_cs.Rlgl.Vertex2f(50, 50);
            Raylib_cs.Rlgl.Vertex2f(50, 150);
            Raylib_cs.Rlgl.Vertex2f(150, 150);
            Raylib_cs.Rlgl.Vertex2f(150, 50);
            Raylib_cs.Rlgl.End();
        }
    }

    [SkippableFact]
    public void RenderPassesFollowEachCameraInDepthOrderThenDrawTheOverlayInScreenPoints() => WindowChild.Run(typeof(WindowRenderTests), nameof(RenderPassesFollowEachCameraInDepthOrderThenDrawTheOverlayInScreenPointsCheck));

    public static void RenderPassesFollowEachCameraInDepthOrderThenDrawTheOverlayInScreenPointsCheck()
    {
        var pass = new RecordingPass();
        Frames(rt =>
        {
            // Created in the reverse of their depth order, so the recorded names come out right
            // only if the cameras are sorted by depth. DepthOnly keeps the later camera from
            // wiping the earlier one's picture.
            WindowRun.Camera(rt, "second", depth: 5).ClearFlags = CameraClearFlags.DepthOnly;
            WindowRun.Camera(rt, "first", depth: -1);
        }, 2, (_, pic) =>
        {
            // Pixel rows count from the top, so logical (100, 100) is row 1280 - 100 = 1180,
            // inside the square; x = 200 lies beyond its right edge at 150.
            Near(pic.Pixel(100, 1280 - 100), 255, 255, 0);
            Near(pic.Pixel(200, 1280 - 100), 0, 0, 0);
        }, pass: pass);
        // Two frames with three calls each; the overlay comes once a frame, after both cameras.
        Assert.Equal(new[] { "first", "second", "overlay", "first", "second", "overlay" }, pass.Calls);
    }

    [SkippableFact]
    public void PixelTexturesAndRenderTargetsDrawRightWayUp() => WindowChild.Run(typeof(WindowRenderTests), nameof(PixelTexturesAndRenderTargetsDrawRightWayUpCheck));

    public static void PixelTexturesAndRenderTargetsDrawRightWayUpCheck()
    {
        Frames(rt =>
        {
            // A camera that draws only layer 9 into a target: red below, green above.
            var target = new RenderTarget(64, 64);
            // The lower depth puts this camera first, so the target is filled before the main
            // camera draws the quad that shows it.
            var inner = WindowRun.Camera(rt, "inner", depth: -1);
            inner.TargetTexture = target;
            inner.CullingMask = 1 << 9;
            // With this size the square target sees from -1 to 1 both ways, which the two 2 x 1
            // quads fill exactly, meeting at y = 0.
            inner.OrthographicSize = 1;
            Quad(rt, "low", new Vector3(0, -0.5f, 0), new Vector2(2, 1), new Color(1, 0, 0), layer: 9);
            Quad(rt, "high", new Vector3(0, 0.5f, 0), new Vector2(2, 1), new Color(0, 1, 0), layer: 9);
            var main = WindowRun.Camera(rt, "main");
            // Leaves out layer 9, or the red and green quads would also appear directly in the
            // middle of the window.
            main.CullingMask = ~(1 << 9);
            var screen = Quad(rt, "screen", new Vector3(-1.5f, 0, 0), new Vector2(2, 2), Color.White);
            screen.SharedMaterial!.MainTexture = target;

            // A picture made of pixels, rows from the top: blue over yellow.
            var pixels = new Texture("pixels", 1, 2) { Pixels = new byte[] { 0, 0, 255, 255, 255, 255, 0, 255 }, Smooth = false };
            var o = rt.CreateObject("sprite");
            o.Transform.Position = new Vector3(1.5f, 0, 0);
            var s = o.AddComponent<SpriteRenderer>();
            s.Sprite = Sprite.Whole(pixels);
            s.Size = new Vector2(2, 2);
        }, 3, (_, pic) =>
        {
            // The target and the pixel texture are probed above and below their middles in one
            // picture: a flip missing from one kind, or applied to both alike, would swap a pair
            // of colours.
            Near(pic.At(-1.5f, -0.5f), 255, 0, 0);
            Near(pic.At(-1.5f, 0.5f), 0, 255, 0);
            Near(pic.At(1.5f, 0.5f), 0, 0, 255);
            Near(pic.At(1.5f, -0.5f), 255, 255, 0);
        });
    }

    [SkippableFact]
    public void ARenderTargetIsFilteredAsItsSmoothSettingSaysAtEachUse() => WindowChild.Run(typeof(WindowRenderTests), nameof(ARenderTargetIsFilteredAsItsSmoothSettingSaysAtEachUseCheck));

    public static void ARenderTargetIsFilteredAsItsSmoothSettingSaysAtEachUseCheck()
    {
        // Created outside the set-up because the frame callback switches its Smooth setting while
        // the run goes on.
        var target = new RenderTarget(2, 1);
        var pictures = new List<Snapshot>();
        Camera? main = null;
        WindowRun.Sequence(rt =>
        {
            // A target two texels wide, black then white, shown 400 pixels wide.
            var inner = WindowRun.Camera(rt, "inner", depth: -1);
            inner.TargetTexture = target;
            inner.CullingMask = 1 << 9;
            inner.OrthographicSize = 0.5f;
            Quad(rt, "black", new Vector3(-0.5f, 0, 0), new Vector2(1, 1), Color.Black, layer: 9);
            Quad(rt, "white", new Vector3(0.5f, 0, 0), new Vector2(1, 1), Color.White, layer: 9);
            main = WindowRun.Camera(rt, "main");
            main.CullingMask = ~(1 << 9);
            main.BackgroundColor = new Color(1, 0, 0);
            Quad(rt, "screen", Vector3.Zero, new Vector2(4, 2), Color.White).SharedMaterial!.MainTexture = target;
        }, (host, frame) =>
        {
            // Filtered, then not, then filtered again: the same target, already on the GPU.
            if (frame is 3 or 6 or 9) pictures.Add(Snapshot.Take(host));
            // The picture is taken before the setting changes, so the one from frame 3 still shows
            // the initial filtering, the one from frame 6 the unfiltered target and the one from
            // frame 9 the filtered one again.
            if (frame == 3) target.Smooth = false;
            if (frame == 6) target.Smooth = true;
            // The run goes on while this is true, so frame 9 is the last.
            return frame < 9;
        });
        Assert.Equal(3, pictures.Count);
        // A quarter of the way across the quad lies between the two texels' centres.
        foreach (var (pic, smooth) in pictures.Zip(new[] { true, false, true }))
        {
            var (x, y) = pic.PixelOf(main!, new Vector3(-0.5f, 0, 0));
            var (xr, _) = pic.PixelOf(main!, new Vector3(0.5f, 0, 0));
            // 400 pixels for 4 units make 100 a unit, so 40 pixels inward from -0.5 and 0.5 are
            // -0.1 and 0.1, just either side of the texels' border. Filtered, white has a share of
            // about 0.45 and 0.55 there; unfiltered, the values are 0 and 1.
            double left = pic.Luminance(x + 40, y), right = pic.Luminance(xr - 40, y);
            if (smooth) Assert.True(left > 0.15 && right < 0.85, $"filtered, the texels blend: {left:0.00} and {right:0.00}");
            else Assert.True(left < 0.02 && right > 0.98, $"unfiltered, each texel keeps its colour: {left:0.00} and {right:0.00}");
        }
    }

    /// <summary>
    /// Mixes each pixel with its luminance: an _Amount of 0 leaves the colour alone, 1 gives full
    /// grey. The output is opaque whatever alpha came in.
    /// </summary>
    const string Grey = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform float _Amount;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord);
            float l = dot(c.rgb, vec3(0.299, 0.587, 0.114));
            finalColor = vec4(mix(c.rgb, vec3(l), _Amount), 1.0);
        }
        """;

    sealed class GreyEffect : Component, IRenderImageEffect
    {
        public readonly Material Material = new(new Shader("Test/Grey", Grey)) { Name = "grey" };

        public void OnRenderImage(RenderTarget source, RenderTarget destination)
        {
            // Must be set before the blit: a uniform that was never set is 0 in GLSL, and the
            // picture would pass through unchanged.
            Material.SetFloat("_Amount", 1f);
            Graphics.Blit(source, destination, Material);
        }
    }

    [SkippableFact]
    public void FullScreenEffectsTurnTheCamerasPictureThroughTheirShader() => WindowChild.Run(typeof(WindowRenderTests), nameof(FullScreenEffectsTurnTheCamerasPictureThroughTheirShaderCheck));

    public static void FullScreenEffectsTurnTheCamerasPictureThroughTheirShaderCheck()
    {
        Frames(rt =>
        {
            var cam = WindowRun.Camera(rt);
            // The effect sits on the camera's own scene object, which ties it to that camera's
            // picture.
            cam.SceneObject.AddComponent<GreyEffect>();
            Quad(rt, "red", new Vector3(0, 0, 0), new Vector2(2, 2), new Color(1, 0, 0));
        }, 3, (_, pic) =>
        {
            var c = pic.At(0, 0);
            // Pure red has the luminance 0.299 * 255, which is about 76, in all three channels.
            Near(c, 76, 76, 76);
            Near(pic.At(0, 3), 0, 0, 0);
        });
    }

    // Squeezes its camera's view for a few frames (a window being resized) and destroys a texture.
    sealed class Resizing : Component
    {
        public Camera? Cam;
        public Texture? Doomed;
        int _frame;

        protected internal override void OnFrame()
        {
            _frame++;
            // The width goes 0.95, 0.9, 0.85, 0.8, 0.75, 0.7 and then stays, so the effect needs a
            // source picture of a new size in each of six frames.
            if (_frame <= 6) Cam!.Viewport = new Rect(0, 0, 1 - _frame * 0.05f, 1);
            if (_frame == 3) Destroy(Doomed);
        }
    }

    [SkippableFact]
    public void DestroyedTexturesAndTemporariesOfOldSizesGiveBackTheirGpuCopies() => WindowChild.Run(typeof(WindowRenderTests), nameof(DestroyedTexturesAndTemporariesOfOldSizesGiveBackTheirGpuCopiesCheck));

    public static void DestroyedTexturesAndTemporariesOfOldSizesGiveBackTheirGpuCopiesCheck()
    {
        static Texture Sprite(Runtime rt, string name, float x)
        {
            // Returned to the caller so that the driver can destroy this very texture later.
            var pixels = new Texture(name, 1, 1) { Pixels = new byte[] { 255, 255, 255, 255 } };
            var o = rt.CreateObject(name);
            o.Transform.Position = new Vector3(x, 0, 0);
            var s = o.AddComponent<SpriteRenderer>();
            // Written in full because the local function's name hides the Sprite type here.
            s.Sprite = global::Engine.Resources.Sprite.Whole(pixels);
            s.Size = new Vector2(1, 1);
            return pixels;
        }

        // The run lasts for the six resizing frames, then long enough for unused temporaries to
        // expire, then for two sweep periods, so that a sweep falls after the last expiry.
        Frames(rt =>
        {
            var cam = WindowRun.Camera(rt);
            cam.SceneObject.AddComponent<GreyEffect>();
            Sprite(rt, "kept", -1.5f);
            var driver = rt.CreateObject("driver").AddComponent<Resizing>();
            driver.Cam = cam;
            driver.Doomed = Sprite(rt, "doomed", 1.5f);
        }, 6 + RenderSystem.TemporaryKeepFrames + TextureCache.SweepFrames * 2, (host, _) =>
        {
            // The kept picture and the camera's picture of the last size (its one effect draws
            // straight to the screen); nothing of the destroyed picture or of the five sizes before.
            Assert.Equal(2, host.Renderer.Textures.Count);
        });
    }

    [SkippableFact]
    public void ABrokenShaderReportsTheCompilerAndDrawsUnlitAndAnUndecodableTextureIsReportedOnce() => WindowChild.Run(typeof(WindowRenderTests), nameof(ABrokenShaderReportsTheCompilerAndDrawsUnlitAndAnUndecodableTextureIsReportedOnceCheck));

    public static void ABrokenShaderReportsTheCompilerAndDrawsUnlitAndAnUndecodableTextureIsReportedOnceCheck()
    {
        var broken = new Shader("Test/Broken", "#version 330\nvoid main() { this is not glsl }\n");
        // Lines from earlier runs would upset the counts of exactly one below.
        EngineLog.Recent.Clear();
        Frames(rt =>
            {
                WindowRun.Camera(rt);
                // Only the shader is swapped; the quad keeps its cyan, which the fallback must
                // still use.
                Quad(rt, "fallback", new Vector3(-1.5f, 0, 0), new Vector2(1, 1), new Color(0, 1, 1)).SharedMaterial!.Shader = broken;
                // Begins like a PNG but has nothing decodable after that, so the failure comes
                // from decoding the data.
                var junk = new Texture("junk", 4, 4, new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 1, 2, 3 });
                var o = rt.CreateObject("sprite");
                o.Transform.Position = new Vector3(1.5f, 0, 0);
                var s = o.AddComponent<SpriteRenderer>();
                s.Sprite = Sprite.Whole(junk);
                s.Size = new Vector2(1, 1);
            }, 3, (_, pic) =>
            {
                Near(pic.At(-1.5f, 0), 0, 255, 255);
                // The sprite with the undecodable texture leaves the black background as it was.
                Near(pic.At(1.5f, 0), 0, 0, 0);
            });
        var errors = EngineLog.Recent.Snapshot().Where(l => l.Severity == LogSeverity.Error).Select(l => l.Text).ToList();
        // Both faults are met in a run of three frames, yet each may give one error only. The
        // shader's message must name the shader, the pass and the unlit fallback.
        Assert.Single(errors, e => e.Contains("shader 'Test/Broken' does not compile") && e.Contains("pass 0") && e.Contains("unlit"));
        Assert.Single(errors, e => e.Contains("texture 'junk'"));
        // Looked at after the run, when the compile has been tried and has failed.
        Assert.False(broken.IsSupported);
    }
}
