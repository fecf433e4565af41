using System.Text;
using Engine.FrameLoop;
using Engine.Logging;
using Engine.SceneGraph;
using Engine.UI;
using Engine.UI.Graphics;
using Engine.UI.Widgets;

namespace KelpEngine;

/// <summary>
/// The on-screen log viewer that <see cref="Log.OpenScreenLog"/> opens: the most recent engine log
/// lines in their colours, in a scroll view that follows new lines while it is at the bottom, and a
/// button that closes it.
/// </summary>
public sealed class ScreenLogViewer : Component
{
    const string WarningColour = "#DBDB00";
    const string ErrorColour = "#D40909";

    /// <summary>The label that shows the lines; it sits in the scroll view's content.</summary>
    public TextLabel? Lines;

    public ScrollView? Scroll;

    public Button? CloseButton;

    /// <summary>How many of the latest lines are shown.</summary>
    public int MaxLines = 200;

    long _shown = -1;

    protected override void OnCreate()
    {
        base.OnCreate();
        CloseButton?.OnClick.AddListener(Close);
    }

    protected override void OnFrame()
    {
        var recent = EngineLog.Recent;
        long total = recent.Total;
        if (total == _shown || Lines == null) return;
        var ui = Runtime.GetSystem<UiSystem>();
        // Follow new lines while the view is at the bottom; the first fill always starts there.
        ui?.EnsureLayout();
        bool atBottom = _shown < 0 || Scroll == null || Scroll.VerticalNormalizedPosition <= 0.001f;
        _shown = total;
        Lines.Text = Compose(recent.Snapshot(), MaxLines);
        if (Scroll != null && atBottom)
        {
            ui?.Layout();
            Scroll.VerticalNormalizedPosition = 0f;
        }
    }

    /// <summary>The last max lines, one a row; lines without colour markup take their severity's colour.</summary>
    internal static string Compose(IReadOnlyList<LogLine> lines, int max)
    {
        var sb = new StringBuilder();
        for (int i = Math.Max(0, lines.Count - max); i < lines.Count; i++)
        {
            if (sb.Length > 0) sb.Append('\n');
            var line = lines[i];
            var colour = line.Text.StartsWith("<color=", StringComparison.Ordinal) ? null : line.Severity switch
            {
                LogSeverity.Warning => WarningColour,
                LogSeverity.Error => ErrorColour,
                _ => null,
            };
            if (colour == null) sb.Append(line.Text);
            else sb.Append("<color=").Append(colour).Append('>').Append(line.Text).Append("</color>");
        }
        return sb.ToString();
    }

    public void Close() => Destroy(SceneObject);
}
