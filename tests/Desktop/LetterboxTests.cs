/*
 * Pins down how Letterbox fits the 720 x 1280 logical screen into windows of other shapes, and how
 * points and rectangles convert between the two.
 */
using System.Numerics;
using Engine.Desktop.Host;
using Engine.Mathematics;

namespace Tests.Desktop;

public sealed class LetterboxTests
{
    /// <summary>
    /// The smaller ratio wins and the rest is split into two bars: for 1000 x 1000, 1000 / 1280 =
    /// 0.78125 makes the width 562.5, leaving (1000 - 562.5) / 2 = 218.75 on each side.
    /// </summary>
    [Theory]
    [InlineData(720, 1280, 0, 0, 1)]
    [InlineData(1440, 1280, 360, 0, 1)]
    [InlineData(720, 1600, 0, 160, 1)]
    [InlineData(360, 640, 0, 0, 0.5)]
    [InlineData(1000, 1000, 218.75, 0, 0.78125)]
    public void TheLogicalScreenFitsCentredWithBars(int w, int h, float x, float y, float scale)
    {
        var box = Letterbox.Fit(w, h, 720, 1280);
        Assert.Equal(x, box.X, 3);
        Assert.Equal(y, box.Y, 3);
        Assert.Equal(scale, box.Scale, 5);
        Assert.Equal(720 * scale, box.Width, 3);
    }

    [Fact]
    public void WindowPointsMapToLogicalPointsWithYUpAndBack()
    {
        var box = Letterbox.Fit(1440, 1280, 720, 1280);
        Assert.Equal(new Vector2(0, 1280), box.ToLogical(new Vector2(360, 0)));
        Assert.Equal(new Vector2(720, 0), box.ToLogical(new Vector2(1080, 1280)));
        var p = new Vector2(123, 456);
        Assert.InRange(Vector2.Distance(p, box.ToLogical(box.ToWindow(p))), 0, 1e-3f);
        // At scale 0.5, window (100, 100) is 200 logical points from the left and 200 down from
        // the top, hence 1280 - 200.
        var small = Letterbox.Fit(360, 640, 720, 1280);
        Assert.Equal(new Vector2(200, 1280 - 200), small.ToLogical(new Vector2(100, 100)));
    }

    [Fact]
    public void LogicalRectanglesBecomeBottomUpWindowPixels()
    {
        var box = Letterbox.Fit(720, 1600, 720, 1280);
        Assert.Equal((0, 160, 720, 1280), box.ToGl(new Rect(0, 0, 720, 1280), 1600));
        // Counted from the bottom: the 160-pixel bar comes first, then the rectangle's own y of
        // 640.
        Assert.Equal((0, 160 + 640, 360, 640), box.ToGl(new Rect(0, 640, 360, 640), 1600));
    }
}
