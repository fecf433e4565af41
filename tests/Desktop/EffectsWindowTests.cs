/*
 * Runs visual effects in a window and judges them by comparing snapshots of the same still scene.
 * Each fact passes the name of its Check method to WindowChild.Run, and the assertions sit in that
 * Check. A Check builds a scene through Sequence, whose per-frame callback switches effects, takes
 * snapshots and returns false to end the run. Occlusion, grey and blur use the demo room with game
 * time stopped, so pixels can be compared one to one; the fading checks build their own small
 * scene with a wall in front of a figure.
 */
using System.Numerics;
using Engine.FrameLoop;
using Engine.Mathematics;
using Engine.Physics3D;
using Engine.Rendering;
using Engine.SceneGraph;
using KelpEngine.Effects;
using Tests.Support;
using Camera = Engine.Rendering.Camera;
using static Tests.Support.WindowRun;

namespace Tests.Desktop;

/// <summary>The visual effects in a real window, judged by the pixels they leave.</summary>
[Trait("Category", "Window")]
public sealed class EffectsWindowTests
{
    // The demo room standing still (no game time passes), without its screen labels, so that every
    // picture of a run shows the same frame with only the effects changed.
    static void StillDemoRoom(Runtime rt, bool figures = true)
    {
        // The room has to be loaded first, because the objects switched off below are looked up by
        // name in it.
        rt.Scenes.LoadNow("effects-demo");
        GameTime.TimeScale = 0;
        rt.FindObject("UiRoot")!.SetActive(false);
        if (!figures)
            foreach (var name in new[] { "Enemys", "Npc1", "Npc2" }) rt.FindObject(name)!.SetActive(false);
    }

    /// <summary>
    /// Works only once a scene with a main camera is loaded; the effect is expected to sit on that
    /// camera's own object.
    /// </summary>
    static T Effect<T>(Runtime rt) where T : Component => Camera.Main!.SceneObject.GetComponent<T>()!;

    [SkippableFact]
    public void OcclusionDarkensTheRoomsCreasesAndItsOwnViewIsLightWithDarkCreases() =>
        WindowChild.Run(typeof(EffectsWindowTests), nameof(OcclusionDarkensTheRoomsCreasesAndItsOwnViewIsLightWithDarkCreasesCheck));

    public static void OcclusionDarkensTheRoomsCreasesAndItsOwnViewIsLightWithDarkCreasesCheck()
    {
        Snapshot? without = null, with = null, alone = null;
        Camera? cam = null;
        // Each change is made two frames before the snapshot that shows it, so it has been drawn
        // by then: off at 2, taken at 4, on at 4, taken at 6, occlusion alone at 6, taken at 8.
        // Within a step the snapshot comes before the switch; reversing them would mix up the
        // states.
        Sequence(rt => StillDemoRoom(rt, figures: false), (host, frame) =>
        {
            var ao = Effect<ScreenSpaceAOEffect>(host.Runtime);
            cam = Camera.Main;
            switch (frame)
            {
                case 2: ao.Enabled = false; break;
                case 4: without = Snapshot.Take(host); ao.Enabled = true; break;
                case 6: with = Snapshot.Take(host); ao.OnlyShowAO = true; break;
                case 8: alone = Snapshot.Take(host); return false;
            }
            return true;
        });
        // Where the back wall meets the floor (right of the shelf) and the middle of an open tile.
        var creases = new[] { 2.4f, 2.8f, 3.2f }.Select(x => without!.PixelOf(cam!, new Vector3(x, 0.02f, 5.96f))).ToArray();
        // Camera and room stand still, so pixel positions worked out once from the first snapshot
        // are valid in all three.
        var open = without!.PixelOf(cam!, new Vector3(3, 0.01f, 1.5f));
        foreach (var (x, y) in creases)
        {
            double before = without.Patch(x, y), after = with!.Patch(x, y);
            // A crease must lose more than 7% of its brightness: from 0.500 it has to fall below
            // 0.465.
            Assert.True(after < before * 0.93, $"the crease at ({x}, {y}) went from {before:0.000} to {after:0.000}: no darker");
        }
        double openBefore = without.Patch(open.X, open.Y), openAfter = with!.Patch(open.X, open.Y);
        // Open floor may lose less than 5%, which tells real creases apart from a picture that is
        // darkened all over.
        Assert.True(openAfter > openBefore * 0.95, $"open floor went from {openBefore:0.000} to {openAfter:0.000}");

        double mean = 0;
        for (int y = 0; y < alone!.Height; y += 4)
            for (int x = 0; x < alone.Width; x += 4) mean += alone.Luminance(x, y);
        // The divisor equals the number of samples when both sizes are multiples of four: 1280 by
        // 720 gives 320 * 180 = 57600.
        mean /= (alone.Height / 4) * (alone.Width / 4);
        Assert.True(mean > 0.75, $"the occlusion alone should be a light picture, its mean is {mean:0.000}");
        double openAlone = alone.Patch(open.X, open.Y);
        Assert.True(openAlone > 0.85, $"open floor in the occlusion alone is {openAlone:0.000}");
        // Creases are measured against the open floor of the same picture: with the floor at 0.90
        // they must be below 0.765.
        foreach (var (x, y) in creases)
            Assert.True(alone.Patch(x, y) < openAlone * 0.85, $"the crease at ({x}, {y}) is {alone.Patch(x, y):0.000} in the occlusion alone");
    }

    // The still demo room, then the same frame with the camera's effect T switched on.
    static (Snapshot Before, Snapshot After) BeforeAndAfter<T>() where T : Component
    {
        // T has to be disabled when the room loads, or both snapshots would contain it. Other
        // effects keep the state the scene gave them, so T is the only difference. Three frames
        // pass between switching it on and the second snapshot.
        Snapshot? before = null, after = null;
        Sequence(rt => StillDemoRoom(rt), (host, frame) =>
        {
            if (frame == 3)
            {
                before = Snapshot.Take(host);
                Effect<T>(host.Runtime).Enabled = true;
            }
            if (frame != 6) return true;
            after = Snapshot.Take(host);
            return false;
        });
        return (before!, after!);
    }

    [SkippableFact]
    public void GreyLeavesEveryPixelWithItsChannelsEqual() =>
        WindowChild.Run(typeof(EffectsWindowTests), nameof(GreyLeavesEveryPixelWithItsChannelsEqualCheck));

    public static void GreyLeavesEveryPixelWithItsChannelsEqualCheck()
    {
        var (colour, grey) = BeforeAndAfter<GreyShaderEffect>();
        int coloured = 0;
        for (int y = 0; y < colour.Height; y++)
            for (int x = 0; x < colour.Width; x++)
            {
                var (r, g, b) = colour.Pixel(x, y);
                // Counts a pixel as coloured when neighbouring channels differ by more than 20:
                // (120, 90, 85) counts through its red-green gap of 30.
                if (Math.Max(Math.Abs(r - g), Math.Abs(g - b)) > 20) coloured++;
                var (gr, gg, gb) = grey.Pixel(x, y);
                Assert.True(Math.Abs(gr - gg) <= 2 && Math.Abs(gg - gb) <= 2, $"pixel ({x}, {y}) is ({gr}, {gg}, {gb}) after grey");
            }
        // Without this guard a room that was already grey would pass the check with the effect
        // doing nothing.
        Assert.True(coloured > colour.Width * colour.Height / 4, "the room should be colourful before grey");
    }

    [SkippableFact]
    public void BlurLowersThePicturesFineDetail() =>
        WindowChild.Run(typeof(EffectsWindowTests), nameof(BlurLowersThePicturesFineDetailCheck));

    public static void BlurLowersThePicturesFineDetailCheck()
    {
        var (sharp, blurred) = BeforeAndAfter<GaussianBlur>();
        double sharpEnergy = Energy(sharp), blurredEnergy = Energy(blurred);
        // The sums are not divided by the pixel count, which is fine because both snapshots have
        // the same size.
        Assert.True(blurredEnergy < sharpEnergy * 0.35, $"fine detail went from {sharpEnergy:0.0} to {blurredEnergy:0.0}");
        // Still the same picture, only softer.
        Assert.True(Math.Abs(Mean(sharp) - Mean(blurred)) < 0.03, $"brightness moved from {Mean(sharp):0.000} to {Mean(blurred):0.000}");
    }

    // Squared differences of neighbouring pixels' brightness: what a blur takes away.
    static double Energy(Snapshot s)
    {
        double e = 0;
        for (int y = 0; y + 1 < s.Height; y++)
            for (int x = 0; x + 1 < s.Width; x++)
            {
                // Compares each pixel with its right and lower neighbours, hence the loops
                // stopping one short of the edges. A step from 0.2 to 0.5 on one side adds 0.09.
                double l = s.Luminance(x, y), dx = s.Luminance(x + 1, y) - l, dy = s.Luminance(x, y + 1) - l;
                e += dx * dx + dy * dy;
            }
        return e;
    }

    static double Mean(Snapshot s)
    {
        double m = 0;
        for (int y = 0; y < s.Height; y += 2)
            for (int x = 0; x < s.Width; x += 2) m += s.Luminance(x, y);
        return m / ((s.Height / 2) * (s.Width / 2));
    }

    // A red figure behind a grey wall, seen by a camera that follows it; through a colour-keeping effect, perhaps.
    static Camera FigureBehindWall(Runtime rt, bool fading, bool throughAnEffect)
    {
        var rig = rt.CreateObject("Rig");
        var o = rt.CreateObject("Camera");
        // Passing false keeps the local values instead of the world pose, and the position set
        // next is relative to the rig.
        o.Transform.SetParent(rig.Transform, false);
        o.Transform.LocalPosition = new Vector3(0, 1, -8);
        var cam = o.AddComponent<Camera>();
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.BackgroundColor = new Color(0.1f, 0.1f, 0.15f);
        // The offset equals the figure's position, (0, 1, 0).
        if (fading) o.AddComponent<SCameraTransparent>().RayOffset = new Vector3(0, 1, 0);
        if (throughAnEffect)
        {
            var grey = o.AddComponent<GreyShaderEffect>();
            grey.curShader = Shader.Find("Effects/GreyScale");
            // At amount 0 the picture still passes through the effect but keeps its colours, so
            // only the detour itself is tested.
            grey.grayScaleAmount = 0;
        }
        var figure = rt.CreateObject("Figure");
        figure.Transform.Position = new Vector3(0, 1, 0);
        figure.AddComponent<MeshFilter>().Primitive = PrimitiveType.Capsule;
        figure.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Unlit) { Name = "Red", Color = new Color(0.9f, 0.1f, 0.1f) };
        var wall = rt.CreateObject("Wall");
        wall.Transform.Position = new Vector3(0, 1, -3);
        wall.Transform.LocalScale = new Vector3(4, 4, 0.3f);
        wall.AddComponent<MeshFilter>().Primitive = PrimitiveType.Box;
        wall.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Unlit) { Name = "Wall", Color = new Color(0.6f, 0.6f, 0.6f) };
        // The wall gets a collider and the figure gets none, so a ray between camera and figure
        // can hit only the wall.
        wall.AddComponent<BoxCollider>();
        return cam;
    }

    static (int R, int G, int B) FigurePixel(bool fading, bool throughAnEffect)
    {
        Camera? cam = null;
        Snapshot? shot = null;
        Sequence(rt => cam = FigureBehindWall(rt, fading, throughAnEffect), (host, frame) =>
        {
            if (frame < 4) return true;
            shot = Snapshot.Take(host);
            return false;
        });
        // Camera, wall and figure share x = 0 and y = 1, so the figure's centre projects to a
        // pixel the wall covers.
        var (x, y) = shot!.PixelOf(cam!, new Vector3(0, 1, 0));
        return shot.Pixel(x, y);
    }

    [SkippableFact]
    public void AFadedWallLetsTheFigureBehindItShowThroughWithOrWithoutEffects() =>
        WindowChild.Run(typeof(EffectsWindowTests), nameof(AFadedWallLetsTheFigureBehindItShowThroughWithOrWithoutEffectsCheck));

    public static void AFadedWallLetsTheFigureBehindItShowThroughWithOrWithoutEffectsCheck()
    {
        // Baseline without fading: the grey wall must hide the red figure completely, otherwise
        // red seen in the later runs would prove nothing.
        var (r, g, b) = FigurePixel(fading: false, throughAnEffect: false);
        Assert.True(Math.Abs(r - g) < 8 && Math.Abs(g - b) < 8, $"the wall should hide the figure, found ({r}, {g}, {b})");
        var faded = FigurePixel(fading: true, throughAnEffect: false);
        Assert.True(faded.R > faded.G + 40 && faded.R > faded.B + 20, $"through the faded wall the figure should show red, found {faded}");
        // Glass in a picture that goes through effects looks the same: nothing behind the target shows through it.
        var viaEffect = FigurePixel(fading: true, throughAnEffect: true);
        // Compared with the faded run rather than with fixed colours: if that showed red 180, this
        // one must lie between 174 and 186.
        Assert.True(Math.Abs(viaEffect.R - faded.R) <= 6 && Math.Abs(viaEffect.G - faded.G) <= 6 && Math.Abs(viaEffect.B - faded.B) <= 6,
            $"through an effect the faded wall shows {viaEffect}, without {faded}");
    }
}
