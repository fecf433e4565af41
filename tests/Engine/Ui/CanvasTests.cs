using System.Numerics;
using Engine.FrameLoop;
using Engine.Mathematics;
using Engine.UI;
using Engine.UI.Graphics;

namespace Tests.Engine.Ui;

public sealed class CanvasTests : UiTest
{
    // Reference 720 x 1280; the weight is the one screen adaptation picks for each screen.
    [Theory]
    [InlineData(1080, 2340, 0f, 720f, 1560f)]   // tall phone, ratio above 1.5: match width
    [InlineData(1536, 2048, 1f, 960f, 1280f)]   // tablet, ratio 1.33: match height
    [InlineData(1000, 1000, 0f, 720f, 720f)]    // square counts as landscape at ratio 1: match width
    [InlineData(1000, 1500, 1f, 853.333f, 1280f)] // portrait ratio exactly 1.5: match height
    [InlineData(1500, 1000, 0f, 720f, 480f)]    // landscape ratio exactly 1.5: match width
    [InlineData(720, 1280, 0.5f, 720f, 1280f)]  // the reference screen itself, any weight
    public void ScalerGivesTheCanvasSizeOfEachScreen(int w, int h, float match, float expectW, float expectH)
    {
        SetScreen(w, h);
        Scaler.MatchWidthOrHeight = match;
        Host.Step();

        Assert.Equal(expectW, Canvas.Size.X, 2);
        Assert.Equal(expectH, Canvas.Size.Y, 2);
        Assert.Equal(w / expectW, Canvas.ScaleFactor, 3);
    }

    [Fact]
    public void ABlendedWeightSitsBetweenWidthAndHeightInLogSpace()
    {
        Scaler.MatchWidthOrHeight = 0.5f;
        // Twice as wide and half as high as the reference: the two cancel out.
        Assert.Equal(1f, Scaler.ScaleFor(new Vector2(1440, 640)), 4);
        Scaler.MatchWidthOrHeight = 0.25f;
        float s = Scaler.ScaleFor(new Vector2(1440, 1280));
        Assert.InRange(s, 1f, 2f);
        Assert.Equal(MathF.Pow(2, 0.75f), s, 4);
    }

    [Fact]
    public void CameraCanvasFillsTheViewInFrontOfItsCameraSoElementsProjectToTheirScreenPixels()
    {
        SetScreen(1080, 2340);
        var corner = Element("Corner", Vector2.Zero, new Vector2(100, 50));
        corner.AnchorMin = corner.AnchorMax = new Vector2(1, 1);
        corner.Pivot = new Vector2(1, 1);
        Host.Step();

        // The canvas plane sits in front of the camera at the UI root's height.
        Assert.Equal(1000f, Canvas.Transform.Position.Y, 3);
        Assert.True(Canvas.Transform.Position.Z > UiCamera.Transform.Position.Z);
        // 100 x 50 canvas units at scale 1.5 cover the top-right 150 x 75 pixels.
        var onScreen = corner.ScreenRect;
        Assert.Equal(1080f - 150f, onScreen.X, 1);
        Assert.Equal(2340f - 75f, onScreen.Y, 1);
        Assert.Equal(1080f, onScreen.XMax, 1);
        Assert.Equal(2340f, onScreen.YMax, 1);
    }

    [Fact]
    public void RectsFollowAnchorsPivotAndSizeAndStayInStepWithTheTransform()
    {
        var panel = Element("Panel", Vector2.Zero, new Vector2(400, 300));
        var child = Element("Child", new Vector2(10, -20), new Vector2(50, 40), panel.SceneObject);
        child.AnchorMin = child.AnchorMax = new Vector2(0, 1);   // top-left corner of the panel
        child.Pivot = new Vector2(0, 1);

        Assert.Equal(new Vector3(-200 + 10, 150 - 20, 0), child.Transform.LocalPosition);
        Assert.Equal(new Rect(0, -40, 50, 40), child.Rect);

        // Moving the transform moves the anchored position with it...
        child.Transform.LocalPosition += new Vector3(5, 5, 0);
        Assert.Equal(new Vector2(15, -15), child.AnchoredPosition);
        // ...and a parent that grows keeps the child at its corner.
        panel.SizeDelta = new Vector2(600, 500);
        Assert.Equal(new Vector3(-300 + 15, 250 - 15, 0), child.Transform.LocalPosition);

        var stretched = Element("Fill", Vector2.Zero, Vector2.Zero, panel.SceneObject);
        stretched.Stretch(left: 10, bottom: 20, right: 30, top: 40);
        Assert.Equal(new Vector2(600 - 40, 500 - 60), stretched.Size);
        Assert.Equal(new Vector2(10, 20), stretched.OffsetMin);
        Assert.Equal(new Vector2(-30, -40), stretched.OffsetMax);
    }

    [Fact]
    public void GraphicsDrawInSiblingOrderAndCanvasesInSortingOrder()
    {
        var a = ImageAt("A", Vector2.Zero, new Vector2(10, 10));
        var b = ImageAt("B", Vector2.Zero, new Vector2(10, 10));
        var bChild = ImageAt("B1", Vector2.Zero, new Vector2(10, 10), b.SceneObject);
        Host.Step();
        Assert.Equal(new Graphic[] { a, b, bChild }, Canvas.DrawList);

        b.Transform.SetAsFirstSibling();
        Host.Step();
        Assert.Equal(new Graphic[] { b, bChild, a }, Canvas.DrawList);

        var overlay = NewObject("Overlay").AddComponent<Canvas>();
        var ui = Runtime.GetSystem<UiSystem>()!;
        Canvas.SortingOrder = 5;
        Assert.Equal(new[] { overlay, Canvas }, ui.SortingRoots());
        Assert.Equal(new[] { Canvas }, ui.CanvasesDrawnBy(UiCamera));
        Assert.Equal(new[] { overlay }, ui.CanvasesDrawnBy(null));
    }
}
