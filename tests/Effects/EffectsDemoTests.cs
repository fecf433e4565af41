/*
 * Loads the shipped effects scene into the headless engine and advances it with Host.Step, a
 * recording device being attached first. One test lets the scene run by itself for 1800 frames
 * while it watches the faded renderers, then checks the merged scenery's draw calls. The other
 * presses digit keys and reads the effects' switches and a chip's colour. Both compare with a
 * colour read before the change they look for.
 */
using Engine.FrameLoop;
using Engine.Input;
using Engine.Rendering;
using Engine.UI.Graphics;
using KelpEngine.Effects;

namespace Tests.Effects;

/// <summary>The shipped effects demo run headless: the sample walks, walls fade and come back, the keys switch the effects.</summary>
public sealed class EffectsDemoTests : EffectsTest
{
    [Fact]
    public void TheDemoWalksItsHeroBehindAWallThatFadesAndComesBackWhileTheSceneryIsDrawnMerged()
    {
        AttachDevice();
        Runtime.Scenes.LoadNow("effects-demo");
        var fade = Runtime.FindFirst<SCameraTransparent>()!;
        var screen = Runtime.FindObject("Screen")!.GetComponent<MeshRenderer>()!;
        var plaster = screen.SharedMaterial!.Color;
        int fadedFrames = 0, restored = 0;
        bool wasFaded = false;
        for (int frame = 0; frame < 60 * 30; frame++)
        {
            Host.Step();
            bool faded = fade.FadedByRay.Contains(screen);
            if (faded) fadedFrames++;
            // A return counts on the frame where the wall leaves the faded set, and its colour
            // must equal the starting one exactly on that same frame.
            if (wasFaded && !faded)
            {
                restored++;
                Assert.Equal(plaster, screen.SharedMaterial!.Color);
            }
            wasFaded = faded;
        }
        Assert.InRange(fadedFrames, 60, 60 * 25);
        Assert.True(restored >= 1, "the wall never came back");

        var scenery = Runtime.FindAll<SMeshMergeManager>(includeInactive: true).Single();
        Assert.False(scenery.SceneObject.ActiveSelf);
        int before = scenery.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Length;
        // Integer division sets the ceiling: 52 renderers would allow at most 10 draw calls.
        Assert.InRange(scenery.NewDrawCalls, 1, before / 5);
        var line = Runtime.FindObject("Lab_Merge")!.GetComponent<TextLabel>()!.Text;
        Assert.Equal($"scenery: {before} draw calls before merging, {scenery.NewDrawCalls} after", line);
        Assert.Empty(Errors());
    }

    [Fact]
    public void KeysOneToFourSwitchOcclusionItsOnlyViewBlurAndGrey()
    {
        AttachDevice();
        Runtime.Scenes.LoadNow("effects-demo");
        Host.Step();
        var ao = Runtime.FindFirst<ScreenSpaceAOEffect>()!;
        var blur = Runtime.FindFirst<GaussianBlur>()!;
        var grey = Runtime.FindFirst<GreyShaderEffect>()!;
        var chip = Runtime.FindObject("Chip_OcclusionOnly")!.GetComponent<Image>()!;
        var off = chip.Color;
        Assert.Equal((true, false, false, false), (ao.Enabled, ao.OnlyShowAO, blur.Enabled, grey.Enabled));
        // The step after KeyUp lets the engine see the key released, so a later press of the same
        // digit registers as a new one.
        void Press(Key k)
        {
            Host.KeyDown(k);
            Host.Step();
            Host.KeyUp(k);
            Host.Step();
        }
        Press(Key.Digit1);
        Assert.False(ao.Enabled);
        Press(Key.Digit2);
        Assert.Equal((true, true), (ao.Enabled, ao.OnlyShowAO));
        Assert.NotEqual(off, chip.Color);
        Press(Key.Digit3);
        Press(Key.Digit4);
        Assert.Equal((true, true), (blur.Enabled, grey.Enabled));
        // The second press of 2 ends the only-view but leaves occlusion itself running, hence true
        // then false below.
        Press(Key.Digit2);
        Press(Key.Digit3);
        Press(Key.Digit4);
        Assert.Equal((true, false, false, false), (ao.Enabled, ao.OnlyShowAO, blur.Enabled, grey.Enabled));
        Assert.Equal(off, chip.Color);
    }
}
