namespace KelpEngine;

/// <summary>The root panel on the UI canvas with the three layers; later layers draw above earlier ones.</summary>
public sealed class PanelRoot : UiPanel
{
    public static WinPanel? WinPanel { get; private set; }
    public static PopPanel? PopPanel { get; private set; }
    public static TipsPanel? TipsPanel { get; private set; }

    protected override void OnCreate()
    {
        base.OnCreate();
        WinPanel = NewChildPanel<WinPanel>("Win", Array.Empty<object>());
        PopPanel = NewChildPanel<PopPanel>("Pop", Array.Empty<object>());
        TipsPanel = NewChildPanel<TipsPanel>("Tips", Array.Empty<object>());
    }

    internal static void ResetLayersForTests()
    {
        WinPanel = null;
        PopPanel = null;
        TipsPanel = null;
    }
}
