using System.Numerics;
using Engine.UI;
using Engine.UI.Graphics;
using Engine.UI.Widgets;
using KelpEngine;

namespace VaraVudez.Lullo;

/// <summary>
/// A short message for the player across the top of the screen, on the "Tips" layer, about
/// something below the screens (the save cannot be written). A tap or eight seconds put it away.
/// Posted before the screens exist, it shows once they do.
/// </summary>
public sealed class UiNoticePanel : UiPanel
{
    public const string PanelPath = "UiNoticePanel";

    /// <summary>Seconds a notice stays unless tapped away.</summary>
    public const float ShowSeconds = 8f;

    static readonly List<string> Pending = new();

    /// <summary>The text shown now.</summary>
    public string Text { get; private set; } = "";

    /// <summary>Shows a notice now, or as soon as the screens exist.</summary>
    public static void Post(string text)
    {
        Pending.Add(text);
        ShowPending();
    }

    /// <summary>Shows the notices posted before the screens existed (boot calls it once they do).</summary>
    public static void ShowPending()
    {
        var layer = PanelRoot.TipsPanel;
        if (layer == null || layer.IsDestroyed || Pending.Count == 0) return;
        var text = string.Join("\n", Pending);
        Pending.Clear();
        var panel = layer.NewChildPanel<UiNoticePanel>(PanelPath, Array.Empty<object>());
        panel?.Say(panel.Text.Length > 0 ? panel.Text + "\n" + text : text);
    }

    Engine.UI.Graphics.TextLabel? _label;

    void Say(string text)
    {
        Text = text;
        if (_label == null)
        {
            var strip = NoticeLook.Box(SceneObject, "Notice", new Vector2(0, 1), new Vector2(1, 1));
            var rect = strip.GetComponent<Engine.UI.UiRect>()!;
            rect.OffsetMin = new Vector2(24, -330);
            rect.OffsetMax = new Vector2(-24, -170);
            NoticeLook.Panel(strip, NoticeLook.Backdrop);
            strip.AddComponent<Engine.UI.Widgets.Button>().OnClick.AddListener(CloseImmediate);
            _label = NoticeLook.Label(NoticeLook.Box(strip, "Lab_Notice", Vector2.Zero, Vector2.One, 20), "", 30, NoticeLook.Text);
        }
        _label.Text = text;
        KilnExtend.SetOverIndex(SceneObject);
        Show();
        if (_timer is { IsDestroyed: false } old) old.Clear();
        _timer = KilnExtend.Invoke(SceneObject, ShowSeconds, CloseImmediate);
    }

    STimer? _timer;

    internal static void ResetForTests() => Pending.Clear();
}
