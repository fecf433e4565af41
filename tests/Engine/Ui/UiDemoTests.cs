/*
 * Plays the demo scene from start to quit with its own script, then judges the run by the screen's
 * history, the final state of the widgets and the recent log. The checks rest on the exact steps
 * of ui-demo.txt, so a change to the script or to the scene's object names has to be matched here.
 */
using System.Numerics;
using Engine.App;
using Engine.FrameLoop;
using Engine.Host;
using Engine.Logging;
using Engine.UI;
using Engine.UI.Graphics;
using Engine.UI.Widgets;
using Lullo.App.UiDemo;

namespace Tests.Engine.Ui;

/// <summary>The shipped demo scene, worked by its shipped script on the headless host.</summary>
public sealed class UiDemoTests : IDisposable
{
    readonly HeadlessHost _host = new(new HostOptions { StartScene = "ui-demo", ScreenWidth = 1080, ScreenHeight = 1920 });

    /// <summary>
    /// Field initialisers run before this body, so the log is emptied after the host is built and
    /// holds what is logged from then on.
    /// </summary>
    public UiDemoTests() => EngineLog.Recent.Clear();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// A missing object and a missing component end in the same exception, which names both the
    /// type and the object.
    /// </summary>
    T Widget<T>(string name) where T : class =>
        _host.Runtime.FindObject(name)?.GetComponent<T>() ?? throw new InvalidOperationException($"the demo has no {typeof(T).Name} '{name}'");

    [Fact]
    public void TheDemoScriptWorksEveryWidgetKind()
    {
        var script = InputScript.Load(Path.Combine(AppContext.BaseDirectory, "assets", "Scripts", "ui-demo.txt"));
        var player = ScriptPlayer.Attach(_host.Runtime, script);
        Assert.True(_host.RunUntil(() => _host.Runtime.QuitRequested, 60 * 10));
        // A failed step also requests a quit, so reaching the quit alone does not prove that the
        // script was played to its end.
        Assert.Null(player.Failure);
        var demo = _host.Runtime.FindFirst<UiDemoScreen>()!;

        // Scroll entries are filtered out and checked separately, so their number and place do not
        // disturb the order of the first six others.
        Assert.Equal(new[]
        {
            "Tinted button: 1 click", "Tinted button: 2 clicks", "Sprite button: 1 click", "Colour: blue", "Sound off",
            "Name: Ada",
        }, demo.History.Where(h => !h.StartsWith("Tiles scrolled", StringComparison.Ordinal)).Take(6).ToArray());
        Assert.Contains(demo.History, h => h.StartsWith("Tiles scrolled", StringComparison.Ordinal));
        Assert.Contains("Tile 7 chosen", demo.History);
        Assert.Equal("Knob dragged", demo.History[^1]);

        Assert.True(Widget<Toggle>("Tgl_Blue").IsOn);
        // Choosing blue must also have switched red off.
        Assert.False(Widget<Toggle>("Tgl_Red").IsOn);
        Assert.InRange(Widget<Slider>("Slider_Size").Value, 90, 100);
        Assert.Equal("Ada", Widget<InputField>("Input_Name").Text);
        Assert.Equal("Hello, Ada!", Widget<TextLabel>("Lab_Hello").Text);
        Assert.True(Widget<ScrollView>("ScrlRect_Tiles").VerticalNormalizedPosition < 0.5f);
        Assert.Equal(20, _host.Runtime.FindObject("ItemGrid")!.Transform.ChildCount);
        // The knob left the middle of its pad for where the drag ended.
        Assert.True(Widget<UiRect>("Img_Knob").AnchoredPosition.X < -20);
        // The pointer rests on the sprite-swap button: it shows its highlighted sprite.
        Assert.NotNull(Widget<Image>("Btn_Swap").OverrideSprite);
        Assert.DoesNotContain(EngineLog.Recent.Snapshot(), l => l.Severity != LogSeverity.Plain);
    }
}
