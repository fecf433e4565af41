/*
 * Tests the on-screen log from Log.OpenScreenLog through to its close button, and the text that
 * ScreenLogViewer.Compose builds. The viewer comes from a template in the shipped assets, so a
 * test that wants one must call UseShippedAssets before opening the log.
 */
using Engine.FrameLoop;
using Engine.Logging;
using KelpEngine;
using Tests.Support;

namespace Tests.Framework;

public sealed class ScreenLogTests : FrameworkTest
{
    /// <summary>
    /// Adds the assets folder beside the test binaries to the store; without it the viewer's
    /// template cannot be found.
    /// </summary>
    void UseShippedAssets() => Files.Store.AddRoot(Path.Combine(AppContext.BaseDirectory, "assets", "Resources"), "assets/Resources");

    [Fact]
    public void WithoutTheTemplateNothingIsCreated()
    {
        Log.OpenScreenLog();
        Assert.Null(Runtime.FindFirst<ScreenLogViewer>());
    }

    [Fact]
    public void TheViewerShowsRecentLinesInTheirColoursFollowsTheBottomAndCloses()
    {
        UseShippedAssets();
        Log.OpenScreenLog();
        var viewer = Runtime.FindFirst<ScreenLogViewer>()!;
        Assert.Equal("ScreenLog", viewer.SceneObject.Name);
        Assert.Same(CommonSingleton.Instance.Transform, viewer.Transform.Parent);
        Assert.Empty(Errors());

        for (int i = 0; i < 250; i++) Log.Info("line " + i);
        EngineLog.Warning("plain warning");
        Host.Step(2);
        var text = viewer.Lines!.Text;
        var rows = text.Split('\n');
        Assert.Equal(viewer.MaxLines, rows.Length);
        Assert.Equal("<color=#0BCD32>[Info] line 51</color>", rows[0]);
        // The warning was logged without markup, so the viewer itself adds the colour.
        Assert.Equal("<color=#DBDB00>plain warning</color>", rows[^1]);

        var content = viewer.Scroll!.Content!;
        var view = viewer.Scroll.Viewport!;
        Assert.True(content.Size.Y > view.Size.Y, "the lines should overflow the view");
        // Position 0 is the bottom and 1 the top; the view follows new lines while it is at the
        // bottom.
        Assert.InRange(viewer.Scroll.VerticalNormalizedPosition, 0f, 0.01f);

        // Scrolled up, the view stays where the player put it as more lines come.
        viewer.Scroll.VerticalNormalizedPosition = 1f;
        Log.Info("later");
        Host.Step();
        Assert.EndsWith("[Info] later</color>", viewer.Lines.Text);
        Assert.InRange(viewer.Scroll.VerticalNormalizedPosition, 0.99f, 1f);

        viewer.CloseButton!.Press();
        Host.Step();
        Assert.True(viewer.SceneObject.IsDestroyed);
        // Closing removes the viewer's own object and must spare its parent, which is shared.
        Assert.False(CommonSingleton.Instance.IsDestroyed);
    }

    [Fact]
    public void LinesWithoutMarkupTakeTheirSeveritysColour()
    {
        var lines = new[]
        {
            new LogLine(LogSeverity.Plain, "plain", default),
            new LogLine(LogSeverity.Warning, "careful", default),
            new LogLine(LogSeverity.Error, "broken", default),
            new LogLine(LogSeverity.Error, "<color=#0707D2>[Except] kept</color>", default),
        };
        Assert.Equal("plain\n<color=#DBDB00>careful</color>\n<color=#D40909>broken</color>\n<color=#0707D2>[Except] kept</color>",
            ScreenLogViewer.Compose(lines, 10));
        // With a limit of 1, the newest line is the one kept.
        Assert.Equal("<color=#0707D2>[Except] kept</color>", ScreenLogViewer.Compose(lines, 1));
    }
}
