/*
 * Checks the skin screen: which tiles are marked, what a purchase costs and gives, wearing an
 * owned skin, the video payment, and closing and reopening. Open boots with a chosen purse and set
 * of skins and clicks through from the menu; Marked then reads the state of all twenty tiles. The
 * price follows the number of owned skins, 100 + 50 for each, so the skins passed to Open also set
 * the first price.
 */
using System.Globalization;
using Engine.Logging;
using Engine.SceneGraph;
using KelpEngine;
using VaraVudez.Lullo;

namespace Tests.Game.Screens;

public sealed class SkinScreenTests : ScreenTest
{
    public SkinScreenTests() : base(EmptyStages.Files())
    {
    }

    /// <summary>
    /// With no skins given the save gets skin 1 alone; a caller that lists skins must include 1
    /// itself. Stage 3 is what closing the screen has to bring back.
    /// </summary>
    UiSkinPanel Open(int coin = 0, params int[] owned)
    {
        var menu = BootToMenu(new UserDate { CurStage = 3, Coin = coin, SkinList = owned.Length > 0 ? owned.ToList() : new List<int> { 1 } });
        Click("Btn_Skin");
        return menu.GetChildPanel<UiSkinPanel>()!;
    }

    static SceneObject Tile(UiSkinPanel skins, int n) => skins.TrItemGrid!.Find(n.ToString(CultureInfo.InvariantCulture))!.SceneObject;

    /// <summary>
    /// Returns the tile numbers in ascending order. It reads the marker's own flag, so a hidden
    /// parent does not alter the result.
    /// </summary>
    static int[] Marked(UiSkinPanel skins, string marker) =>
        Enumerable.Range(1, 20).Where(n => KilnExtend.GetChildByName(Tile(skins, n), marker)!.ActiveSelf).ToArray();

    [Fact]
    public void ANewPlayerSeesSkinOneChosenTheRestLockedAndAPriceOf150()
    {
        var skins = Open();
        Assert.Equal(new[] { 1 }, Marked(skins, "ChooseObj"));
        Assert.Equal(Enumerable.Range(2, 19), Marked(skins, "LockObj"));
        Assert.Equal(150, skins.Cost);
        Assert.Equal("150", skins.Lab_Cost!.Text);
    }

    [Fact]
    public void ABuyWithExactlyThePriceLeavesNothingWearsARandomBuyableSkinAndRaisesThePriceBy50()
    {
        var skins = Open(coin: 150);
        Click("Btn_Choose");

        Assert.Equal(0, User.Coin);
        Assert.Equal("0", Menu.Lab_Coin!.Text);
        // Skips the starting skin, so exactly one new entry must remain. The pick is random, hence
        // a range check: 4 to 20, as skins 2 and 3 are not sold here.
        var bought = Assert.Single(User.SkinList.Skip(1));
        Assert.InRange(bought, 4, 20);
        Assert.Equal(bought, User.CurSkinId);
        Assert.Equal("Role_" + bought, SceneMgr.Instance.Player!.Name);
        Assert.Equal(new[] { bought }, Marked(skins, "ChooseObj"));
        Assert.DoesNotContain(bought, Marked(skins, "LockObj"));
        // Two skins are owned now: 100 + 50 * 2 = 200.
        Assert.Equal((200, "200"), (skins.Cost, skins.Lab_Cost!.Text));
    }

    [Fact]
    public void TooFewCoinsBuyNothing()
    {
        // One coin short of the first price of 150.
        var skins = Open(coin: 149);
        Click("Btn_Choose");
        Assert.Equal(149, User.Coin);
        Assert.Equal(new[] { 1 }, User.SkinList);
        Assert.Equal(150, skins.Cost);
    }

    [Fact]
    public void PurchasesGiveSkinsFourToTwentyOnlyAndWithAllOwnedTakeNoCoins()
    {
        var skins = Open(coin: 100000, 1, 2);
        // Seventeen purchases exhaust skins 4 to 20. Calling BtnClick directly spares the frames
        // of a real click, and the random order is why the result is sorted before comparing. With
        // the 2 skins from the start, 19 are owned and the price is 1050.
        for (int i = 0; i < 17; i++) skins.BtnClick(KilnExtend.GetChildByName(skins.SceneObject, "Btn_Choose")!);
        Assert.Equal(Enumerable.Range(4, 17), User.SkinList.Skip(2).Order());
        Assert.Equal(100 + 50 * 19, skins.Cost);

        int before = User.Coin;
        EngineLog.Recent.Clear();
        Click("Btn_Choose");
        Assert.Equal(before, User.Coin);
        // The screen reports everything as unlocked although skin 3 is still missing, because it
        // cannot be bought.
        Assert.Contains("<color=#0BCD32>[Info] 全部解锁</color>", Texts());
        Assert.DoesNotContain(3, User.SkinList);
    }

    [Fact]
    public void ClickingAnOwnedTileWearsItWithoutTouchingCoinsAndALockedTileDoesNothing()
    {
        var skins = Open(coin: 500, 1, 6);
        // The search starts at the grid, so an element named "6" elsewhere in the UI cannot be
        // clicked by mistake.
        Click("6", skins.TrItemGrid!.SceneObject);
        Assert.Equal(6, User.CurSkinId);
        Assert.Equal("Role_6", SceneMgr.Instance.Player!.Name);
        Assert.Equal(new[] { 6 }, Marked(skins, "ChooseObj"));
        Assert.Contains("<color=#0BCD32>[Info] 6</color>", Texts());

        Click("9", skins.TrItemGrid.SceneObject);
        Assert.Equal(6, User.CurSkinId);
        Assert.Equal(new[] { 6 }, Marked(skins, "ChooseObj"));
        Assert.Equal(500, User.Coin);
    }

    [Fact]
    public void TheVideoPays150AndTheMenuShowsItAfterItsPulse()
    {
        var skins = Open(coin: 20);
        Click("Btn_Ad");
        Assert.Equal(170, User.Coin);
        Assert.True(skins.CoinAnimObj!.ActiveInHierarchy);
        // The save has 170 at once, but the menu label keeps 20 until the coins arrive between 1.1
        // s and 1.5 s; the animation is off by 2.1 s.
        Host.RunSeconds(1.1f);
        Assert.Equal("20", Menu.Lab_Coin!.Text);
        Host.RunSeconds(0.4f);
        Assert.Equal("170", Menu.Lab_Coin.Text);
        Host.RunSeconds(0.6f);
        Assert.False(skins.CoinAnimObj.ActiveSelf);
        Assert.Equal("150", skins.Lab_Cost!.Text);
    }

    [Fact]
    public void CloseHidesTheScreenForReuseAndRebuildsTheCurrentStage()
    {
        var skins = Open();
        Click("Btn_Close");
        Assert.False(skins.SceneObject.ActiveSelf);
        Assert.Equal("Stage3", SceneMgr.Instance.StageObj!.Name);

        Click("Btn_Skin");
        // Closing only hides the panel, so reopening must bring back the same object and show
        // stage 0 again.
        Assert.Same(skins, Menu.GetChildPanel<UiSkinPanel>());
        Assert.True(skins.SceneObject.ActiveInHierarchy);
        Assert.Equal("Stage0", SceneMgr.Instance.StageObj!.Name);
        Assert.Empty(Errors());
    }
}
