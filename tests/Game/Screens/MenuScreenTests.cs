/*
 * Drives the menu screen in a headless game: the splash that covers it after boot, the video
 * offer, the coin label and its pulse, the sinking button face, and the buttons that lead to play
 * and to the skins. A test writes a save, boots, acts by a click, a raw pointer event or a direct
 * call, and lets Host run frames before it reads the widgets. Boot stops after the first frame
 * with the splash still up, while BootToMenu runs 2.1 s more so that clicks reach the menu.
 */
using KelpEngine;
using VaraVudez.Lullo;

namespace Tests.Game.Screens;

public sealed class MenuScreenTests : ScreenTest
{
    public MenuScreenTests() : base(EmptyStages.Files())
    {
    }

    [Fact]
    public void BootCoversTheMenuWithTheSplashForTwoSecondsAndBuildsTheStageBehindIt()
    {
        Boot(new UserDate { CurStage = 7, Coin = 45 });

        var splash = PanelRoot.PopPanel!.GetChildPanel<UiSplashPanel>()!;
        var menu = Menu;
        Assert.True(splash.SceneObject.ActiveInHierarchy);
        Assert.True(menu.SceneObject.ActiveInHierarchy);
        Assert.Equal("45", menu.Lab_Coin!.Text);
        Assert.Equal(1, CommonData.PlayCount);
        Assert.Equal("Stage7", SceneMgr.Instance.StageObj!.Name);

        // Only one frame has run, so the label has barely begun to grow; half a second later it
        // must be at full size.
        Assert.InRange(splash.LogLab!.Transform.LocalScale.X, 0f, 0.5f);
        Host.RunSeconds(0.5f);
        Assert.Equal(1f, splash.LogLab.Transform.LocalScale.X, 3);

        // 0.5 + 1.3 = 1.8 s leaves the splash standing and 0.3 s more makes 2.1 s, so the two
        // seconds are bracketed without depending on an exact frame.
        Host.RunSeconds(1.3f);
        Assert.False(splash.IsDestroyed);
        Host.RunSeconds(0.3f);
        Assert.True(splash.IsDestroyed);
        Assert.Empty(PanelRoot.PopPanel.PanelHelper);
        Assert.True(menu.SceneObject.ActiveInHierarchy);
        Assert.Equal(Array.Empty<string>(), Errors());
    }

    // Showings: 1 is the boot; each further one is a return to the menu after a stage.
    [Theory]
    [InlineData(5, new[] { 1 }, 1, false)]
    [InlineData(5, new[] { 1 }, 2, true)]
    [InlineData(10, new[] { 1, 2 }, 3, true)]
    [InlineData(5, new[] { 1, 3 }, 2, false)]
    [InlineData(5, new[] { 1, 2, 3 }, 2, false)]
    [InlineData(6, new[] { 1 }, 2, false)]
    public void TheVideoUnlockIsOfferedOnEveryFifthStageWhileSkinThreeIsLockedButNeverAtBoot(int stage, int[] owned, int showings, bool offered)
    {
        var menu = BootToMenu(new UserDate { CurStage = stage, SkinList = owned.ToList() });
        // The boot already counts as showing 1, so Show runs showings - 1 times: 3 showings mean
        // two calls.
        for (int i = 1; i < showings; i++) menu.Show();

        Assert.Equal(showings, CommonData.PlayCount);
        var unlock = menu.GetChildPanel<UiUnlockPanel>();
        Assert.Equal(offered, unlock != null);
        if (unlock == null) return;
        Assert.True(unlock.SceneObject.ActiveInHierarchy);
        // The offer is skin 2 until it is owned, then skin 3. The two numbers add up to 5, so 5 -
        // expect names the model that must stay hidden.
        int expect = owned.Contains(2) ? 3 : 2;
        Assert.True(IsActive(unlock.SceneObject, expect.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        Assert.False(IsActive(unlock.SceneObject, (5 - expect).ToString(System.Globalization.CultureInfo.InvariantCulture)));
    }

    [Fact]
    public void UpdateCoinAddsAPriceAsANegativeAmountAndShowsTheTotal()
    {
        var menu = BootToMenu(new UserDate { Coin = 150 });
        menu.UpdateCoin(-150);
        Assert.Equal(0, User.Coin);
        Assert.Equal("0", menu.Lab_Coin!.Text);
        menu.UpdateCoin(35);
        Assert.Equal("35", menu.Lab_Coin.Text);
    }

    [Fact]
    public void TheCoinPulseGrowsShowsTheTotalAtItsPeakAndShrinksBack()
    {
        var menu = BootToMenu();
        // Set straight on the save, so the label keeps its old "0" until the pulse writes the new
        // total.
        User.Coin = 80;
        var label = menu.Lab_Coin!;
        menu.CoinAnim();
        Host.RunSeconds(0.1f);
        Assert.InRange(Scale(label).X, 1.05f, 1.4f);
        Assert.Equal("0", label.Text);
        // The label changes between 0.1 s and 0.22 s, near the peak, and the scale is back to 1 by
        // 0.47 s.
        Host.RunSeconds(0.12f);
        Assert.Equal("80", label.Text);
        Host.RunSeconds(0.25f);
        Assert.Equal(1f, Scale(label).X, 3);
    }

    [Fact]
    public void AButtonsFaceSinksOntoItsEdgeWhilePressed()
    {
        BootToMenu();
        var button = Element("Btn_Skin");
        var face = KilnExtend.GetChildByName(button, "Face")!.Transform;
        float up = face.LocalPosition.Y;
        // Measured before the press, so that press and release hit the same pixel even though the
        // face moves in between.
        var at = CentreOf(button);

        Host.PointerDown(at);
        Host.Step();
        Assert.InRange(up - face.LocalPosition.Y, 5f, 10f);
        Host.PointerUp(at);
        Host.Step();
        Assert.Equal(up, face.LocalPosition.Y, 3);
    }

    [Fact]
    public void StartHidesTheMenuAndOpensThePlayScreen()
    {
        var menu = BootToMenu();
        Click("Btn_Start");

        Assert.False(menu.SceneObject.ActiveSelf);
        var play = Win<UiPlayPanel>();
        Assert.NotNull(play);
        Assert.True(play.SceneObject.ActiveInHierarchy);
        Assert.True(CommonData.GameStart);
        Assert.Contains("<color=#FFFFFF>[Debug] Btn_Start</color>", Texts());
    }

    [Fact]
    public void SkinsOpensOverTheVisibleMenuAndShowsTheShowroomStage()
    {
        var menu = BootToMenu(new UserDate { CurStage = 4 });
        Click("Btn_Skin");

        Assert.True(menu.SceneObject.ActiveInHierarchy);
        var skins = menu.GetChildPanel<UiSkinPanel>();
        Assert.NotNull(skins);
        Assert.True(skins.SceneObject.ActiveInHierarchy);
        // Stage 0 replaces the saved stage 4 while the skins are open, and opening them does not
        // count as starting the game.
        Assert.Equal("Stage0", SceneMgr.Instance.StageObj!.Name);
        Assert.False(CommonData.GameStart);
    }
}
