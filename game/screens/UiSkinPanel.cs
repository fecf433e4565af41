using System.Globalization;
using Engine.SceneGraph;
using Engine.UI.Graphics;
using KelpEngine;

namespace VaraVudez.Lullo;

/// <summary>
/// The skin screen over the showroom stage: wear any owned skin, buy a random one of skins 4 to 20 at
/// a price that rises by 50 with every skin owned, or earn 150 coins with a rewarded video. Opened once
/// under the menu, then shown and hidden.
/// </summary>
public sealed class UiSkinPanel : UiPanel
{
    public const string ResPathName = "UI/UISkin/UiSkinPanel";

    /// <summary>The skins a purchase can give; 2 and 3 come from the video offer only.</summary>
    public const int FirstBuyable = 4, LastBuyable = 20;

    public const int VideoReward = 150;

    public Transform? TrItemGrid;
    public TextLabel? Lab_Cost;
    public SceneObject? CoinAnimObj;

    /// <summary>The price of a random skin: 100 + 50 per skin owned.</summary>
    public int Cost;

    /// <summary>Picks the purchased skin; tests give a seeded one.</summary>
    internal Random Random { get; set; } = new();

    static UserDate User => CommonData.UserDate!;

    UIMenuPanel? Menu => ParentPanel as UIMenuPanel;

    protected override void OnCreate()
    {
        base.OnCreate();
        TrItemGrid = KilnExtend.GetChildByName(Transform, "ItemGrid");
        Lab_Cost = KilnExtend.GetTextByName(SceneObject, "Lab_Cost");
        CoinAnimObj = KilnExtend.GetChildByName(SceneObject, "CoinAnim");
        if (TrItemGrid == null) return;
        for (int n = 1; n <= TrItemGrid.ChildCount; n++)
        {
            var tile = TrItemGrid.Find(n.ToString(CultureInfo.InvariantCulture));
            if (tile != null) KilnExtend.OnClick(tile.SceneObject, ItemOnClick);
        }
    }

    public override void Show()
    {
        base.Show();
        Choose(User.CurSkinId);
        RefreshLock();
    }

    IEnumerable<(int Id, Transform Tile)> Tiles()
    {
        if (TrItemGrid == null) yield break;
        foreach (var tile in TrItemGrid.Children)
            if (int.TryParse(tile.SceneObject.Name, NumberStyles.None, CultureInfo.InvariantCulture, out var id)) yield return (id, tile);
    }

    static void SetMarker(Transform tile, string marker, bool on) => KilnExtend.GetChildByName(tile, marker)?.SceneObject.SetActive(on);

    /// <summary>Moves the selection marker to the tile of skin id.</summary>
    void Choose(int id)
    {
        foreach (var (n, tile) in Tiles()) SetMarker(tile, "ChooseObj", n == id);
    }

    /// <summary>Locks on the skins not owned, and the price for the next one.</summary>
    public void RefreshLock()
    {
        foreach (var (n, tile) in Tiles()) SetMarker(tile, "LockObj", !User.SkinList.Contains(n));
        Cost = 100 + 50 * User.SkinList.Count;
        if (Lab_Cost != null) Lab_Cost.Text = Cost.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Wears the tile's skin, if it is owned.</summary>
    public void ItemOnClick(SceneObject tile)
    {
        Log.Info(tile.Name);
        if (!int.TryParse(tile.Name, NumberStyles.None, CultureInfo.InvariantCulture, out var id)) return;
        if (!User.SkinList.Contains(id))
        {
            Preview(id);
            return;
        }
        Wear(id);
    }

    /// <summary>A locked skin: its look on the showroom (not worn) and how it is had.</summary>
    void Preview(int id)
    {
        SceneMgr.Instance.ChangeRole(id);
        if (id < FirstBuyable)
            UiTipPanel.Say("这个皮肤可以看视频获得（每5关会出现）。", "Watch the video offered every 5 levels to get this skin.", "このスキンは5レベルごとの動画でもらえます。");
        else
            UiTipPanel.Say($"花 {Cost} 金币随机解锁一个皮肤。", $"Unlock a random skin for {Cost} coins.", $"{Cost}コインでランダムにスキンを解放できます。");
    }

    void Wear(int id)
    {
        User.CurSkinId = id;
        SceneMgr.Instance.ChangeRole(id);
        Choose(id);
    }

    public override void BtnClick(SceneObject btn)
    {
        Log.Debug(btn.Name);
        switch (btn.Name)
        {
            case "Btn_Choose":
                BuyRandom();
                break;
            case "Btn_Ad":
                ScreenAds.ShowRewardVideo(AdDone);
                break;
            case "Btn_Close":
                Hide();
                SceneMgr.Instance.ShowSkinPanel(false);
                break;
        }
    }

    void BuyRandom()
    {
        if (User.Coin < Cost)
        {
            UiTipPanel.Say($"金币不够：需要 {Cost}，你有 {User.Coin}。", $"Not enough coins: {Cost} needed, you have {User.Coin}.", $"コインが足りません：{Cost}必要、いまは{User.Coin}。");
            return;
        }
        var candidates = new List<int>();
        for (int n = FirstBuyable; n <= LastBuyable; n++)
            if (!User.SkinList.Contains(n)) candidates.Add(n);
        if (candidates.Count == 0)
        {
            Log.Info("全部解锁");
            return;
        }
        if (Menu != null) Menu.UpdateCoin(-Cost);
        else User.Coin = Counters.Add(User.Coin, -Cost);
        int skin = candidates[Random.Next(candidates.Count)];
        User.SkinList.Add(skin);
        Wear(skin);
        RefreshLock();
    }

    public void AdDone() => CoinAnim();

    public void CoinAnim()
    {
        CoinAnimObj?.SetActive(true);
        SSoundManager.PlayOnce(ClipsManager.CoinClip);
        User.Coin = Counters.Add(User.Coin, VideoReward);
        KilnExtend.Invoke(SceneObject, 1.2f, () => Menu?.CoinAnim());
        KilnExtend.Invoke(SceneObject, 2f, () => CoinAnimObj?.SetActive(false));
    }
}
