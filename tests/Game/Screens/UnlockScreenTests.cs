/*
 * Plays the skin offer that pops up over the menu by pressing its buttons in a booted game and
 * reading back what changed. Offer boots a user at stage 10, shows the menu and hands over the
 * open card; the tests then compare the user's skins, the stage and the menu's panels with what
 * the press should leave.
 */
using Engine.App;
using KelpEngine;
using VaraVudez.Lullo;
using VaraVudez.Lullo.UI.UITips;

namespace Tests.Game.Screens;

public sealed class UnlockScreenTests : ScreenTest
{
    public UnlockScreenTests() : base(EmptyStages.Files())
    {
    }

    /// <summary>
    /// With no ids given the user owns skin 1 alone, since an empty params array falls back to that
    /// list. A null platform leaves the choice to BootToMenu.
    /// </summary>
    UiUnlockPanel Offer(RuntimePlatform? platform = null, params int[] owned)
    {
        var menu = BootToMenu(new UserDate { CurStage = 10, SkinList = owned.Length > 0 ? owned.ToList() : new List<int> { 1 } }, platform);
        menu.Show();
        // The card pops in; a player presses once it stands still.
        Host.RunSeconds(0.4f);
        return menu.GetChildPanel<UiUnlockPanel>()!;
    }

    /// <summary>
    /// Both rows fit the lowest id not yet owned: 1, 5, 2 leaves 3 free, although 5 is already
    /// there.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1 }, 2)]
    [InlineData(new[] { 1, 5, 2 }, 3)]
    public void TheVideoGivesTheOfferedSkinWearsItAndRebuildsTheStage(int[] owned, int offered)
    {
        var unlock = Offer(null, owned);
        Click("Btn_Ad", unlock.SceneObject);

        Assert.Equal(owned.Append(offered), User.SkinList);
        Assert.Equal(offered, User.CurSkinId);
        Assert.Equal("Role_" + offered, SceneMgr.Instance.Player!.Name);
        Assert.Equal("Stage10", SceneMgr.Instance.StageObj!.Name);
        Assert.Null(Menu.GetChildPanel<UiUnlockPanel>());
        // The menu lets go of the card during the click, but the object counts as destroyed only
        // after a further step.
        Host.Step();
        Assert.True(unlock.IsDestroyed);
    }

    [Fact]
    public void CloseTurnsTheOfferDown()
    {
        var unlock = Offer();
        Click("Btn_Close", unlock.SceneObject);
        Assert.Equal(new[] { 1 }, User.SkinList);
        Assert.Null(Menu.GetChildPanel<UiUnlockPanel>());
    }

    [Fact]
    public void WithoutAReadyVideoTheOfferWaits()
    {
        var unlock = Offer(RuntimePlatform.IPhonePlayer);
        Click("Btn_Ad", unlock.SceneObject);
        Assert.Equal(new[] { 1 }, User.SkinList);
        Assert.Same(unlock, Menu.GetChildPanel<UiUnlockPanel>());
    }

    [Fact]
    public void TheUnlockedSkinCountsInThePrice()
    {
        // One owned skin makes the price 200 and two make it 250, so the skin won by video raises
        // it like a bought one. The same panel object is read after reopening, which also proves
        // that its label is refreshed.
        var menu = BootToMenu(new UserDate { CurStage = 10, Coin = 150 });
        Click("Btn_Skin");
        var skins = menu.GetChildPanel<UiSkinPanel>()!;
        Click("Btn_Choose", skins.SceneObject);
        Assert.Equal(200, skins.Cost);
        Click("Btn_Close", skins.SceneObject);

        menu.Show();
        Host.RunSeconds(0.4f);
        Click("Btn_Ad", menu.GetChildPanel<UiUnlockPanel>()!.SceneObject);
        Click("Btn_Skin");
        Assert.Equal(250, skins.Cost);
        Assert.Equal("250", skins.Lab_Cost!.Text);
    }

    [Fact]
    public void TheNetTipsCloseAtOnceOnSure()
    {
        BootToMenu();
        var tips = PanelRoot.TipsPanel!.NewChildPanel<UiNetTips>(UiNetTips.ResPathName, Array.Empty<object>())!;
        tips.Show();
        Click("Btn_Sure", tips.SceneObject);
        Assert.Null(PanelRoot.TipsPanel.GetChildPanel<UiNetTips>());
        Assert.Contains("<color=#FFFFFF>[Debug] Btn_Sure</color>", Texts());
    }
}
