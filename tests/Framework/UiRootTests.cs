/*
 * Checks the object tree that UiManager builds on first use and how it adapts to screen size.
 * Tests set the screen first, then call SetSize or touch UiManager.Instance, and read the result
 * from the canvas scaler, FixedSize and the last log line. Several results sit in statics such as
 * UiRoot.uiRoot and the PanelRoot panels, so the tests also check that these point into the tree
 * just built. Two tests start with a root or an event system already present, and the last one
 * covers the notch offset.
 */
using System.Numerics;
using Engine.FrameLoop;
using Engine.Rendering;
using Engine.SceneGraph;
using Engine.UI;
using Engine.UI.Events;
using KelpEngine;
using Tests.Support;

namespace Tests.Framework;

public sealed class UiRootTests : FrameworkTest
{
    /// <summary>
    /// Call this before SetSize, which works out the match weight and logical size from these
    /// values.
    /// </summary>
    void Screen(int w, int h)
    {
        Runtime.App.ScreenWidth = w;
        Runtime.App.ScreenHeight = h;
    }

    [Fact]
    public void TheManagerBuildsRootCameraCanvasLayersAndEventSystem()
    {
        var manager = UiManager.Instance;
        var root = manager.UiRoot;
        // Children are compared as ordered lists, so an extra, missing or reordered child fails.
        Assert.Equal(new[] { "UiRoot" }, manager.Transform.Children.Select(c => c.Name));
        Assert.Equal(new[] { "UiCamera", "UiCanvas", "EventSystem" }, root.Transform.Children.Select(c => c.Name));
        Assert.Equal(new Vector3(0, 1000, 0), root.Transform.Position);
        Assert.Same(root, UiRoot.uiRoot);

        var camera = root.UiCamera!.Camera!;
        // Clearing depth alone keeps the picture already drawn beneath the UI, and the mask limits
        // this camera to the UI layer.
        Assert.Equal((CameraClearFlags.DepthOnly, 1 << Layers.UI, 10f), (camera.ClearFlags, camera.CullingMask, camera.Depth));

        var canvas = root.UiCanvas!;
        Assert.Equal(CanvasRenderMode.ScreenCamera, canvas.Canvas!.RenderMode);
        Assert.Same(camera, canvas.Canvas.RenderCamera);
        Assert.Equal(CanvasScaleMode.ScaleWithScreenSize, canvas.CanvasScaler!.ScaleMode);
        Assert.Equal(new Vector2(1280, 720), canvas.CanvasScaler.ReferenceResolution);
        Assert.Equal(0f, canvas.CanvasScaler.MatchWidthOrHeight);
        Assert.Equal(Layers.UI, canvas.SceneObject.Layer);
        Assert.NotNull(canvas.GetComponent<GraphicRaycaster>());

        var events = root.UIEventSystem!;
        Assert.NotNull(events.EventSystem);
        Assert.NotNull(events.InputModule);

        // The static references must be the very components found in the tree, not other instances
        // of the same types.
        Assert.Same(canvas.GetComponent<PanelRoot>(), UiManager.PanelRoot);
        Assert.Equal(new[] { "Win", "Pop", "Tips" }, canvas.Transform.Children.Select(c => c.Name));
        Assert.Same(PanelRoot.WinPanel, canvas.Transform.Find("Win")!.SceneObject.GetComponent<WinPanel>());
        Assert.NotNull(PanelRoot.PopPanel);
        Assert.NotNull(PanelRoot.TipsPanel);
        Assert.Equal(Vector2.Zero, PanelRoot.TipsPanel!.GetComponent<UiRect>()!.Size);
        // The logical size stays zero until SetSize has been called.
        Assert.Equal(Vector2.Zero, UiManager.FixedSize);
    }

    // Screen, reference, then the match weight, the logical size and the log line.
    [Theory]
    [InlineData(1080, 2340, 720, 1280, 0, 720, 1560, "Portrait adaptive...:(720.0, 1560.0)")]
    [InlineData(1536, 2048, 720, 1280, 1, 960, 1280, "Portrait adaptive...:(960.0, 1280.0)")]
    [InlineData(720, 1080, 720, 1280, 1, 853.3333f, 1280, "Portrait adaptive...:(853.3, 1280.0)")]
    [InlineData(1080, 720, 720, 1280, 0, 720, 480, "Landscape adaptive...:(720.0, 480.0)")]
    [InlineData(2340, 1080, 720, 1280, 1, 2773.3333f, 1280, "Landscape adaptive...:(2773.3, 1280.0)")]
    [InlineData(1000, 1000, 720, 1280, 0, 720, 720, "Landscape adaptive...:(720.0, 720.0)")]
    [InlineData(1080, 2340, 0, 0, 0, 0, 0, "Portrait adaptive...:(0.0, 0.0)")]
    public void TheCanvasMatchesTheSideThatKeepsTheReferenceWhole(int w, int h, float refW, float refH, float match, float fixedW, float fixedH, string line)
    {
        // Match 0 fixes the width: 1080x2340 against 720x1280 has a scale of 1.5, so the height is
        // 2340 / 1.5 = 1560. Match 1 fixes the height: for 1536x2048 the scale is 1.6 and the
        // width 960; for 2340x1080 it is 1280 * 2340 / 1080 = 2773.33. A square screen is treated
        // as landscape.
        Screen(w, h);
        UiManager.SetSize(new Vector2(refW, refH));
        var scaler = UiManager.Instance.UiRoot.UiCanvas!.CanvasScaler!;
        Assert.Equal(match, scaler.MatchWidthOrHeight);
        Assert.InRange(UiManager.FixedSize.X, fixedW - 0.01f, fixedW + 0.01f);
        Assert.InRange(UiManager.FixedSize.Y, fixedH - 0.01f, fixedH + 0.01f);
        Assert.Equal($"<color=#878787>[Critical] {line}</color>", Texts()[^1]);
        // (0, 0) leaves the reference resolution as it was.
        Assert.Equal(refW == 0 ? new Vector2(1280, 720) : new Vector2(refW, refH), scaler.ReferenceResolution);
    }

    [Fact]
    public void AnOlderRootIsSwitchedOffAndTheNewOneIsInUse()
    {
        // With no manager yet, this root registers itself as the one in use; building the
        // manager's root must then take over the static and hide this one.
        var oldRoot = NewObject("OldRoot").AddComponent<UiRoot>();
        Assert.Same(oldRoot, UiRoot.uiRoot);

        var root = UiManager.Instance.UiRoot;
        Assert.False(oldRoot.SceneObject.ActiveSelf);
        Assert.Same(root, UiRoot.uiRoot);
        // The new root has to bring its own camera, since the old one is switched off together
        // with its object.
        Assert.NotSame(oldRoot.UiCamera, root.UiCamera);
        Assert.NotNull(root.UiCamera!.Camera);
    }

    [Fact]
    public void AnEventSystemAlreadyInTheSceneIsReused()
    {
        // The component renames its object, so "Lone" becomes "EventSystem". The last check relies
        // on that: no child of that name under the new root means that none was built and this one
        // was not moved there.
        var lone = NewObject("Lone").AddComponent<UiEventSystem>();
        Assert.Equal("EventSystem", lone.SceneObject.Name);
        var root = UiManager.Instance.UiRoot;
        Assert.Same(lone, root.UIEventSystem);
        Assert.DoesNotContain(root.Transform.Children, c => c.Name == "EventSystem");
    }

    /// <summary>
    /// The offset is worked out on all four screens but applied only when the long side over the
    /// short side exceeds 1.8. 2340 / 1080 is 2.17, so the element moves; 1920 / 1080 is 1.78, so
    /// it stays. Portrait moves it down, landscape to the right.
    /// </summary>
    [Theory]
    [InlineData(1080, 2340, 64f, -64f, 0f)]
    [InlineData(1080, 1920, 64f, 0f, 0f)]
    [InlineData(2340, 1080, 113.7778f, 0f, 113.7778f)]
    [InlineData(1920, 1080, 113.7778f, 0f, 0f)]
    public void TheNotchOffsetMovesAnElementOnlyOnVeryLongScreens(int w, int h, float offset, float dy, float dx)
    {
        Screen(w, h);
        UiManager.SetSize(new Vector2(720, 1280));
        var element = NewObject("Top");
        // The starting position is set before the component is added and is not zero, so the test
        // shows that the offset is added to it and does not replace it.
        element.Transform.LocalPosition = new Vector3(10, 20, 0);
        var adapt = element.AddComponent<DEvidScreenAdaptive>();
        // Two steps are run so that a shift applied anew in each one would show up as double the
        // offset.
        Host.Step(2);
        Assert.InRange(adapt.Offset, offset - 0.01f, offset + 0.01f);
        Assert.Equal(1.8f, adapt.Odd);
        var p = element.Transform.LocalPosition;
        Assert.InRange(p.X, 10 + dx - 0.01f, 10 + dx + 0.01f);
        Assert.InRange(p.Y, 20 + dy - 0.01f, 20 + dy + 0.01f);
    }
}
