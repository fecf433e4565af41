using Engine.SceneGraph;
using Engine.UI.Graphics;
using KelpEngine;

namespace VaraVudez.Lullo;

/// <summary>
/// Shown on a win: advances the stage, pays 30 coins (150 after a rewarded video) with flying coins,
/// then gives way to the menu, which builds the next stage, and offers an interstitial.
/// </summary>
public sealed class UiResultPanel : UiPanel
{
    public const string ResPathName = "UI/UIResult/UiResultPanel";

    public const int Reward = 30;

    /// <summary>Coin multiplier: 1, or 5 after a rewarded video.</summary>
    public int adCnt = 1;

    public TextLabel? Lab_Coin;
    public SceneObject? CoinAnimObj;

    // One payout per screen: the screen is gone two seconds after it, and a second press must not pay again.
    bool _paid;

    static UserDate User => CommonData.UserDate!;

    protected override void OnCreate()
    {
        base.OnCreate();
        CommonData.GameStart = false;
        CoinAnimObj = KilnExtend.GetChildByName(SceneObject, "CoinAnim");
        Lab_Coin = KilnExtend.GetTextByName(SceneObject, "Lab_Coin");
        if (Lab_Coin != null) Lab_Coin.Text = UIMenuPanel.CoinText;
    }

    public override void Show()
    {
        base.Show();
        User.CurStage = Counters.Add(User.CurStage, 1);
        User.PlayCount = Counters.Add(User.PlayCount, 1);
        UMManager.Event("PlayCount");
    }

    public override void BtnClick(SceneObject btn)
    {
        Log.Debug(btn.Name);
        if (_paid) return;
        switch (btn.Name)
        {
            case "Btn_Ad":
                ScreenAds.ShowRewardVideo(AdDone);
                break;
            case "Btn_Continue":
                CoinAnim();
                break;
        }
    }

    public void AdDone()
    {
        adCnt = 5;
        CoinAnim();
    }

    public void CoinAnim()
    {
        if (_paid) return;
        _paid = true;
        CoinAnimObj?.SetActive(true);
        SSoundManager.PlayOnce(ClipsManager.CoinClip);
        User.Coin = Counters.Add(User.Coin, adCnt * Reward);
        KilnExtend.Invoke(SceneObject, 1.2f, () => UIMenuPanel.PulseCoin(Lab_Coin));
        KilnExtend.Invoke(SceneObject, 2f, () =>
        {
            CoinAnimObj?.SetActive(false);
            CloseImmediate();
            UIMenuPanel.Find()?.Show();
            ScreenAds.ShowIfReady(ADType.Insert);
        });
    }
}
