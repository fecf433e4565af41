/*
 * Drives the result, skin and unlock screens, each of which has a Btn_Ad video button, on a
 * platform with no video ready and on the desktop, where one is. Screen boots to the menu and
 * opens the wanted panel; the tests then click and read the notice on the tips layer. The skin
 * tests also check that a refused tap changes neither the coins nor the owned skins. Empty stages
 * stand in for the shipped ones, so a win is dispatched as an event and not played.
 */
using System.Globalization;
using Engine.App;
using Engine.Mathematics;
using Engine.UI.Graphics;
using Engine.UI;
using KelpEngine;
using Tests.Game.Screens;
using VaraVudez.Lullo;

namespace Tests.Game.Additions;

/// <summary>Video buttons with no video ready, and the skin screen's answers to taps that buy nothing.</summary>
public sealed class NoVideoTests : ScreenTest
{
    public NoVideoTests() : base(Screens.EmptyStages.Files())
    {
    }

    static UiTipPanel? Notice => PanelRoot.TipsPanel!.GetChildPanel<UiTipPanel>();

    static VideoButton VideoButtonOf(UiPanel panel) => KilnExtend.GetChildByName(panel.SceneObject, "Btn_Ad")!.GetComponent<VideoButton>()!;

    UiPanel Screen(string which, RuntimePlatform platform)
    {
        var menu = BootToMenu(new UserDate { CurStage = 5 }, platform);
        switch (which)
        {
            case "result":
                Click("Btn_Start");
                // The event's true means a win. The frame stepped after it lets the result panel
                // open before it is looked up.
                EventControl.Dispatch(this, MesgEvent.GameOver, true);
                Host.Step();
                return Win<UiResultPanel>()!;
            case "skins":
                Click("Btn_Skin");
                return menu.GetChildPanel<UiSkinPanel>()!;
            default:
                // The offer comes on a return to the menu at stage 5 with skin 3 locked.
                menu.Show();
                Host.Step();
                return menu.GetChildPanel<UiUnlockPanel>()!;
        }
    }

    [Theory]
    [InlineData("result")]
    [InlineData("skins")]
    [InlineData("unlock")]
    public void WithNoVideoTheButtonLooksOffAndATapSaysSoOnTheTipsLayer(string which)
    {
        // No video is ready on this platform, which the Ready check below confirms before anything
        // else is tested.
        var panel = Screen(which, RuntimePlatform.IPhonePlayer);
        var button = VideoButtonOf(panel);
        Assert.False(button.Ready);
        var face = KilnExtend.GetImageByName(button.SceneObject, "Face")!;
        // A loose test for grey that the button's normal colour fails: #9B62F2 has red 155, green
        // 98 and blue 242, so red and green differ and red and blue are about 0.34 apart.
        Assert.True(face.Color.R == face.Color.G || MathF.Abs(face.Color.R - face.Color.B) < 0.1f, "a grey face");
        Click("Btn_Ad", panel.SceneObject);
        Assert.NotNull(Notice);
        Assert.Equal("No video is available right now. Try again later.", Notice!.Text);
        // The tap must not pay out the reward when no video was shown.
        Assert.Equal(0, User.Coin);
        // The extra 0.1 second carries the run just past the notice's own showing time.
        Host.RunSeconds(UiTipPanel.ShowSeconds + 0.1f);
        Assert.Null(Notice);
    }

    [Fact]
    public void WithAVideoReadyTheButtonKeepsItsColoursAndNoNoticeShows()
    {
        var panel = Screen("result", AppInfo.DesktopPlatform());
        Host.RunSeconds(1.1f);
        Assert.True(VideoButtonOf(panel).Ready);
        var face = KilnExtend.GetImageByName(VideoButtonOf(panel).SceneObject, "Face")!;
        Assert.Equal("#9B62F2", Hex(face.Color));
        Click("Btn_Ad", panel.SceneObject);
        Assert.Null(Notice);
    }

    /// <summary>
    /// Channels run from 0 to 1. Rounding, where a cast alone would cut down, keeps a value such as
    /// 154.99998 from coming out as 9A in place of 9B.
    /// </summary>
    static string Hex(Color c) => "#" + string.Concat(new[] { c.R, c.G, c.B }.Select(v => ((int)MathF.Round(v * 255)).ToString("X2", CultureInfo.InvariantCulture)));

    /// <summary>
    /// The two skins are got in different ways: 5 is among those sold for coins, 2 comes from the
    /// offered video.
    /// </summary>
    [Theory]
    [InlineData(5, "Unlock a random skin for 150 coins.")]
    [InlineData(2, "Watch the video offered every 5 levels to get this skin.")]
    public void TappingALockedSkinShowsItsLookAndHowToGetIt(int skin, string said)
    {
        var skins = (UiSkinPanel)Screen("skins", RuntimePlatform.IPhonePlayer);
        // Tiles in the grid are named by their skin number.
        var tile = skins.TrItemGrid!.Find(skin.ToString(CultureInfo.InvariantCulture))!.SceneObject;
        Host.Click(CentreOf(tile));
        Assert.Equal(said, Notice!.Text);
        // The character on show wears the tapped skin, while the saved choice and the owned list
        // stay at skin 1: a preview is not a purchase.
        Assert.Equal("Role_" + skin, SceneMgr.Instance.Player!.Name);
        Assert.Equal(1, User.CurSkinId);
        Assert.Equal(new[] { 1 }, User.SkinList);
    }

    [Fact]
    public void ABuyThePlayerCannotAffordSaysWhy()
    {
        var skins = (UiSkinPanel)Screen("skins", RuntimePlatform.IPhonePlayer);
        // The coins are set after the screen has opened, so the buy has to read the count at the
        // moment of the click.
        User.Coin = 40;
        Click("Btn_Choose", skins.SceneObject);
        Assert.Equal("Not enough coins: 150 needed, you have 40.", Notice!.Text);
        Assert.Equal(40, User.Coin);
        Assert.Equal(new[] { 1 }, User.SkinList);
    }
}
