/*
 * Clicks through the UI demo scene as a user would and checks what the page shows and records.
 * Each test gets its own host, finds objects by name, and aims the pointer at the centre of their
 * laid-out rectangles. Results are read from sprites, transforms and the page's History, whose
 * exact contents also show that no action was reported twice.
 */
using System.Numerics;
using Engine.Host;
using Engine.Logging;
using Engine.SceneGraph;
using Engine.UI;
using Engine.UI.Graphics;
using KelpEngine;
using Lullo.App.UiDemo;

namespace Tests.Framework;

/// <summary>The widgets page of the shipped UI demo scene, worked on the headless host.</summary>
public sealed class UiDemoWidgetsTests : IDisposable
{
    readonly HeadlessHost _host;

    public UiDemoWidgetsTests()
    {
        // Static state is reset before the host is built, so the scene starts without leftovers.
        // The log is cleared after construction but before the first step, so a later log check
        // covers the steps and not the start-up.
        FrameworkState.ResetForTests();
        _host = new HeadlessHost(new HostOptions { StartScene = "ui-demo" });
        EngineLog.Recent.Clear();
        _host.Step();
    }

    public void Dispose()
    {
        // The host goes first, so anything its shutdown changes in static state is still covered
        // by the reset.
        _host.Dispose();
        FrameworkState.ResetForTests();
    }

    /// <summary>
    /// Finds active objects, so a test must open the right page first. The exception names the
    /// missing object instead of leaving a bare null failure.
    /// </summary>
    SceneObject Object(string name) => _host.Runtime.FindObject(name) ?? throw new InvalidOperationException($"the demo has no active '{name}'");

    /// <summary>
    /// Layout is run first because a page that has just been shown may not have its final
    /// rectangles until the next step, and the click would then miss.
    /// </summary>
    Vector2 At(string name)
    {
        _host.Runtime.GetSystem<UiSystem>()!.Layout();
        return Object(name).GetComponent<UiRect>()!.ScreenRect.Center;
    }

    void Click(string name) => _host.Click(At(name));

    /// <summary>
    /// The sprite's name tells a tab's state: RoundButtonGlow when selected, RoundButton when not.
    /// </summary>
    static string Shown(SceneObject tab) => tab.GetComponent<Image>()!.Sprite!.Name;

    [Fact]
    public void TheBottomTabsSwitchPagesAndTheSpeedTabsAreAGroupOfTheirOwn()
    {
        var page = _host.Runtime.FindFirst<WidgetDemoPage>()!;
        // Btn_Tint stands for the toolkit page and Tab_Fast for the widgets page; whichever can be
        // found shows which page is open.
        Assert.NotNull(_host.Runtime.FindObject("Btn_Tint"));
        Assert.Null(_host.Runtime.FindObject("Tab_Fast"));
        Assert.Equal("RoundButtonGlow", Shown(Object("Tab_Toolkit")));

        Click("Tab_Widgets");
        Assert.Null(_host.Runtime.FindObject("Btn_Tint"));
        Assert.Equal(("RoundButton", "RoundButtonGlow"), (Shown(Object("Tab_Toolkit")), Shown(Object("Tab_Widgets"))));
        Assert.Equal("RoundButtonGlow", Shown(Object("Tab_Normal")));

        Click("Tab_Fast");
        Assert.Equal(("RoundButton", "RoundButtonGlow"), (Shown(Object("Tab_Normal")), Shown(Object("Tab_Fast"))));
        // The page tab must still glow after a speed tab was chosen; with one shared group it
        // would have gone dark.
        Assert.Equal("RoundButtonGlow", Shown(Object("Tab_Widgets")));
        Assert.Equal(0.075f, Object("Anim_Sparkle").GetComponent<EffectAnimation>()!.Jiange, 3);

        Click("Tab_Toolkit");
        Assert.NotNull(_host.Runtime.FindObject("Btn_Tint"));
        // One entry per click: the tabs selected at the start are not recorded.
        Assert.Equal(new[] { "Widgets page", "Speed: fast", "Toolkit page" }, page.History);
    }

    [Fact]
    public void SwitchesThePressedButtonAndTheBellUnderTheGlassReport()
    {
        var page = _host.Runtime.FindFirst<WidgetDemoPage>()!;
        Click("Tab_Widgets");
        Click("Sw_Music");
        Assert.False(Object("Sw_Music").GetComponent<SButtonOnOrOff>()!.On);
        Assert.NotNull(_host.Runtime.FindObject("Off"));

        var face = Object("Img_Face").Transform;
        // The resting place is stored before the press, because release must bring the face back
        // to it. The press and the release each get a step to take effect.
        var rest = face.LocalPosition;
        _host.PointerDown(At("Btn_Play"));
        _host.Step();
        Assert.Equal(new Vector3(0, -4, 0), face.LocalPosition);
        _host.PointerUp(At("Btn_Play"));
        _host.Step();
        Assert.Equal(rest, face.LocalPosition);

        // The glass lies over the bell; its click falls through, once.
        Click("Btn_Bell");
        Assert.Equal(new[] { "Widgets page", "Music off", "Play pressed: 1", "Bell rung through the glass: 1" }, page.History);
        Assert.Equal("Bell rung through the glass: 1", Object("Lab_WidgetStatus").GetComponent<TextLabel>()!.Text);
    }

    [Fact]
    public void TheThreeFrameAnimatorsMoveOn()
    {
        Click("Tab_Widgets");
        // Packs three readings into one string: the number of active sparkle children, the name of
        // the first active light, and the coin's sprite name. The checks below split it at the
        // spaces, so the order matters.
        string Frames()
        {
            var sparkle = Object("Anim_Sparkle").Transform.Children.Count(c => c.SceneObject.ActiveSelf);
            var light = Object("Anim_Lights").Transform.Children.First(c => c.SceneObject.ActiveSelf).SceneObject.Name;
            return $"{sparkle} {light} {Object("Anim_Coin").GetComponent<Image>()!.Sprite!.Name}";
        }
        var seen = new HashSet<string>();
        // Twelve samples 0.1 seconds apart cover 1.2 seconds, enough for the coin to show all four
        // sprites. The set keeps distinct combinations.
        for (int i = 0; i < 12; i++)
        {
            seen.Add(Frames());
            _host.RunSeconds(0.1f);
        }
        // Exactly one sparkle frame may be visible in each sample.
        Assert.All(seen, s => Assert.StartsWith("1 ", s));
        Assert.True(seen.Select(s => s.Split(' ')[1]).Distinct().Count() >= 2);
        Assert.Equal(new[] { "1", "2", "3", "4" }, seen.Select(s => s.Split(' ')[2]).Distinct().Order());
        Assert.DoesNotContain(EngineLog.Recent.Snapshot(), l => l.Severity != LogSeverity.Plain);
    }
}
