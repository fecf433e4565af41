using Engine.SceneGraph;
using Engine.UI.Graphics;
using Engine.UI.Widgets;
using KelpEngine;

namespace Lullo.App.UiDemo;

/// <summary>
/// The UI demo's second page, for the framework's widgets: the bottom tabs switch pages, the speed
/// tabs pace the three frame animators, and the switches, the pressed button and the bell under
/// the glass report on the page's status line.
/// </summary>
public sealed class WidgetDemoPage : Component
{
    public SceneObject? ToolkitPage;
    public SceneObject? WidgetsPage;
    public STabButton? TabToolkit;
    public STabButton? TabWidgets;
    public STabButton? TabSlow;
    public STabButton? TabNormal;
    public STabButton? TabFast;
    public SButtonOnOrOff? Music;
    public SButtonOnOrOff? Vibrate;
    public Button? Play;
    public Button? Bell;
    public EffectAnimation? Sparkle;
    public SFrameAnimation? Lights;
    public SpriteAnimation? Coin;
    public TextLabel? Status;

    readonly List<string> _history = new();
    int _rings, _plays;
    bool _started;

    /// <summary>What the page reported, oldest first.</summary>
    public IReadOnlyList<string> History => _history;

    // After every creation step, so the widgets' own click listeners run before these.
    protected override void OnFirstFrame()
    {
        On(TabToolkit, () => ShowWidgets(false));
        On(TabWidgets, () => ShowWidgets(true));
        On(TabSlow, () => Pace("slow", 2f));
        On(TabNormal, () => Pace("normal", 1f));
        On(TabFast, () => Pace("fast", 0.5f));
        Music?.Btn?.OnClick.AddListener(() => Say(Music.On ? "Music on" : "Music off"));
        Vibrate?.Btn?.OnClick.AddListener(() => Say(Vibrate.On ? "Vibrate on" : "Vibrate off"));
        Play?.OnClick.AddListener(() => Say($"Play pressed: {++_plays}"));
        Bell?.OnClick.AddListener(() => Say($"Bell rung through the glass: {++_rings}"));
        // The page starts on the toolkit at normal speed; the hidden page's tabs cannot be clicked yet.
        TabToolkit?.Highlight();
        TabNormal?.Highlight();
        _started = true;
    }

    static void On(STabButton? tab, Action action) => tab?.Btn?.OnClick.AddListener(action);

    void ShowWidgets(bool widgets)
    {
        ToolkitPage?.SetActive(!widgets);
        WidgetsPage?.SetActive(widgets);
        Say(widgets ? "Widgets page" : "Toolkit page");
    }

    void Pace(string name, float factor)
    {
        if (Sparkle != null)
        {
            Sparkle.Jiange = 0.15f * factor;
            if (Sparkle.IsActiveAndEnabled) Sparkle.Play();
        }
        if (Lights != null) Lights.JiangeTime = 0.5f * factor;
        if (Coin != null)
        {
            Coin.JiangeTime = 0.12f * factor;
            if (Coin.IsActiveAndEnabled) Coin.Play();
        }
        Say("Speed: " + name);
    }

    void Say(string text)
    {
        if (!_started) return;
        _history.Add(text);
        if (Status != null) Status.Text = text;
    }
}
