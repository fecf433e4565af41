using System.Globalization;
using Engine.SceneGraph;
using Engine.Tweening;
using Engine.UI.Graphics;
using KelpEngine;

namespace VaraVudez.Lullo;

/// <summary>
/// The main menu: the coin total over the current stage, the start and skin buttons, and now and then
/// the offer of a skin for a video. Made once per run, hidden while a stage is played, shown again by
/// the result screen.
/// </summary>
public sealed class UIMenuPanel : UiPanel
{
    public const string ResPathName = "UI/UIMenu/UIMenuPanel";

    public TextLabel? Lab_Coin;

    static UserDate User => CommonData.UserDate!;

    protected override void OnCreate()
    {
        base.OnCreate();
        Lab_Coin = KilnExtend.GetTextByName(SceneObject, "Lab_Coin");
    }

    /// <summary>Adds coin (a price is negative) to the total and shows the new total.</summary>
    public void UpdateCoin(int coin)
    {
        User.Coin = Counters.Add(User.Coin, coin);
        ShowCoin();
    }

    /// <summary>Pulses the coin label, showing the current total at its largest.</summary>
    public void CoinAnim() => PulseCoin(Lab_Coin);

    /// <summary>Grows a coin label to 1.4 times in 0.2 s, shows the total, and shrinks it back in 0.2 s.</summary>
    internal static void PulseCoin(TextLabel? label)
    {
        if (label == null) return;
        // A pulse still running gives way, so two never fight over the scale.
        label.Transform.KillTweens();
        label.Transform.TweenScale(1.4f, 0.2f).OnComplete(() =>
        {
            label.Text = CoinText;
            label.Transform.TweenScale(1f, 0.2f);
        });
    }

    internal static string CoinText => User.Coin.ToString(CultureInfo.InvariantCulture);

    void ShowCoin()
    {
        if (Lab_Coin != null) Lab_Coin.Text = CoinText;
    }

    public override void Show()
    {
        base.Show();
        SceneMgr.Instance.Reset();
        ShowCoin();
        CommonData.PlayCount = Counters.Add(CommonData.PlayCount, 1);
        if (User.CurStage % 5 == 0 && !User.SkinList.Contains(3) && CommonData.PlayCount >= 2)
            NewChildPanel<UiUnlockPanel>(UiUnlockPanel.ResPathName, Array.Empty<object>())?.Show();
    }

    public override void BtnClick(SceneObject btn)
    {
        Log.Debug(btn.Name);
        switch (btn.Name)
        {
            case "Btn_Start":
                Hide();
                PanelRoot.WinPanel?.NewChildPanel<UiPlayPanel>(UiPlayPanel.ResPathName, Array.Empty<object>())?.Show();
                CommonData.GameStart = true;
                break;
            case "Btn_Skin":
                NewChildPanel<UiSkinPanel>(UiSkinPanel.ResPathName, Array.Empty<object>())?.Show();
                SceneMgr.Instance.ShowSkinPanel(true);
                break;
        }
    }

    /// <summary>The menu as the "Win" layer holds it, or none.</summary>
    public static UIMenuPanel? Find() => PanelRoot.WinPanel?.GetChildPanel<UIMenuPanel>();
}
