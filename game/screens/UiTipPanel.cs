using Engine.UI.Graphics;
using KelpEngine;

namespace VaraVudez.Lullo;

/// <summary>A short notice on the "Tips" layer ("no video now", "not enough coins"); it goes by itself after a moment.</summary>
public sealed class UiTipPanel : UiPanel
{
    public const string ResPathName = "UI/UITips/UiTipPanel";

    public const float ShowSeconds = 2.2f;

    int _shown;

    public string Text => KilnExtend.GetTextByName(SceneObject, "Lab_Tip")?.Text ?? "";

    /// <summary>Shows text in the player's language (Chinese, English, Japanese), replacing a notice still up.</summary>
    public static UiTipPanel? Say(string zh, string en, string ja)
    {
        var panel = PanelRoot.TipsPanel?.NewChildPanel<UiTipPanel>(ResPathName, Array.Empty<object>());
        panel?.Show(MulLanguage.GetStr(new[] { zh, en, ja }));
        return panel;
    }

    void Show(string text)
    {
        if (UIComponents.GetValueOrDefault("Lab_Tip") is TextLabel label) label.Text = text;
        Show();
        int shown = ++_shown;
        // Only the latest notice's timer puts the panel away.
        KilnExtend.Invoke(SceneObject, ShowSeconds, () => { if (shown == _shown) CloseImmediate(); });
    }

    /// <summary>The notice that no rewarded video can be shown now.</summary>
    public static void NoVideo() => Say("现在没有可看的视频，请稍后再试。", "No video is available right now. Try again later.", "いまは動画がありません。あとでもう一度どうぞ。");
}
