using KelpEngine;

namespace VaraVudez.Lullo;

public sealed partial class GameStart
{
    /// <summary>The splash covers the menu until it removes itself; showing the menu builds the stage behind it.</summary>
    private partial void OpenFirstScreens()
    {
        PanelRoot.PopPanel?.NewChildPanel<UiSplashPanel>(UiSplashPanel.ResPathName, Array.Empty<object>())?.Show();
        PanelRoot.WinPanel?.NewChildPanel<UIMenuPanel>(UIMenuPanel.ResPathName, Array.Empty<object>())?.Show();
    }
}
