/*
 * Drives the advert video and interstitial screens from the downloads to the button clicks, with a
 * loopback server supplying three slots. Tests build the UI first, then start the manager and wait
 * for its downloads, then open a screen under WinPanel or TipsPanel. Results are read from outside
 * the screens: the video recorder's opened files, the analytics file, the logged errors and the
 * calls made on a fake Android.
 */
using Engine.App;
using Engine.Resources;
using Engine.Video;
using KelpEngine;
using Tests.Support;

namespace Tests.Game.Bridges;

/// <summary>The interstitial and video screens of the cross-promotion adverts, on the headless video recorder.</summary>
public sealed class PromoScreenTests : PromoTest
{
    /// <summary>
    /// The parts are Chinese, English and Japanese in that order; German falls back to the English
    /// one.
    /// </summary>
    const string Names = "金币|Alpha|アルファ";

    /// <summary>
    /// Slot C has a name without separators, which covers the case of one caption for all
    /// languages.
    /// </summary>
    PromoServer ThreeSlots() => new PromoServer("A\nB\nC\n")
        .Slot("A", pkg: "com.example.a", name: Names)
        .Slot("B", pkg: "com.example.b", name: "快切|Beta|ベータ", sample: 1)
        .Slot("C", pkg: "com.example.c", name: "Gamma", sample: 2);

    /// <summary>
    /// Needs BuildUi and finished downloads beforehand: ShowVideo opens nothing while no video is
    /// known, and the lookup would then give null.
    /// </summary>
    UiVideoPanel OpenVideo(KelpAdManager ads)
    {
        ads.ShowVideo(PanelRoot.WinPanel!);
        return PanelRoot.WinPanel!.GetChildPanel<UiVideoPanel>()!;
    }

    /// <summary>
    /// Hands the button object straight to the panel's handler, skipping layout and hit testing;
    /// RealClicksReachTheVideoScreensButtons covers that route.
    /// </summary>
    void ClickButton(UiPanel panel, string name) => panel.BtnClick(KilnExtend.GetChildByName(panel.SceneObject, name)!);

    [Fact]
    public void ThreeVideosPlayInTurnTenSecondsEachWithTheirCaptions()
    {
        BuildUi();
        using var server = ThreeSlots();
        var ads = Start(server);
        var screen = OpenVideo(ads);
        var recorder = VideoSystem.Of(Runtime).Recorder;
        var seen = new List<(int, string, string)>();
        // Five rounds over three slots make the index wrap: cnt goes 0, 1, 2, 0, 1. Each round
        // samples one step in, then runs a full video length to reach the next.
        for (int i = 0; i < 5; i++)
        {
            Host.Step();
            seen.Add((screen.cnt, Path.GetFileName(recorder.Opened[^1]), screen.Lab_Name!.Text));
            Host.RunSeconds(UiVideoPanel.VideoSeconds);
        }
        Assert.Equal(new[]
        {
            (0, "A_video.mp4", "Alpha"), (1, "B_video.mp4", "Beta"), (2, "C_video.mp4", "Gamma"), (0, "A_video.mp4", "Alpha"), (1, "B_video.mp4", "Beta"),
        }, seen);
        Assert.True(screen.Player!.IsPlaying);
        // Several videos have been opened by now, so a single open stream shows that each switch
        // released the one before.
        Assert.Equal(1, VideoSystem.Of(Runtime).OpenStreams);
    }

    [Theory]
    [InlineData(SystemLanguage.Chinese, "金币")]
    [InlineData(SystemLanguage.ChineseTraditional, "金币")]
    [InlineData(SystemLanguage.Japanese, "アルファ")]
    [InlineData(SystemLanguage.English, "Alpha")]
    [InlineData(SystemLanguage.German, "Alpha")]
    public void TheCaptionIsTheNameInThePlayersLanguage(SystemLanguage language, string caption)
    {
        Runtime.App.Language = language;
        BuildUi();
        using var server = ThreeSlots();
        var screen = OpenVideo(Start(server));
        Assert.Equal(caption, screen.Lab_Name!.Text);
        Assert.Equal("com.example.a", screen.AppPkg);
        // A name of one part serves every language.
        Host.RunSeconds(2 * UiVideoPanel.VideoSeconds);
        // Two video lengths move the screen from A past B to C.
        Assert.Equal("Gamma", screen.Lab_Name.Text);
    }

    [Fact]
    public void ShowVideoBeforeAnyVideoIsKnownDoesNothingAndAClosedScreenStopsItsVideo()
    {
        BuildUi();
        using var server = ThreeSlots();
        KelpAdManager.BaseUrlOverride = server.BaseUrl;
        var ads = KelpAdManager.Instance;
        // No wait for the downloads comes before this call, so no video is known yet and the panel
        // must stay absent.
        ads.ShowVideo(PanelRoot.WinPanel!);
        Assert.Null(PanelRoot.WinPanel!.GetChildPanel<UiVideoPanel>());
        Host.RunUntil(() => ads.Ready, 20, "the downloads");

        var screen = OpenVideo(ads);
        ClickButton(screen, "Btn_Close");
        Host.Step();
        Assert.Null(PanelRoot.WinPanel.GetChildPanel<UiVideoPanel>());
        Assert.Equal(0, VideoSystem.Of(Runtime).OpenStreams);
        // Runs past the time at which the next video would start; one opened file in total shows
        // that the closed screen no longer advances.
        Host.RunSeconds(UiVideoPanel.VideoSeconds + 1);
        Assert.Single(VideoSystem.Of(Runtime).Recorder.Opened);
    }

    [Fact]
    public void OnTheDesktopTheVideoStoreButtonOpensNothingButCountsTheEvent()
    {
        BuildUi();
        UMManager.Init();
        using var server = ThreeSlots();
        var screen = OpenVideo(Start(server));
        ClickButton(screen, "Btn_Url");
        Assert.Equal(new[] { "OnRateToApp" }, Analytics());
        Assert.True(screen.SceneObject.ActiveInHierarchy);
        Assert.DoesNotContain(Texts(), t => t.Contains("RateToOther"));
    }

    [Fact]
    public void RealClicksReachTheVideoScreensButtons()
    {
        BuildUi();
        UMManager.Init();
        using var server = ThreeSlots();
        var screen = OpenVideo(Start(server));
        Host.Step(2);
        Host.Click(CentreOf(KilnExtend.GetChildByName(screen.SceneObject, "Btn_Url")!));
        Assert.Equal(new[] { "OnRateToApp" }, Analytics());
        Host.Click(CentreOf(KilnExtend.GetChildByName(screen.SceneObject, "Btn_Close")!));
        Assert.Null(PanelRoot.WinPanel!.GetChildPanel<UiVideoPanel>());
    }

    /// <summary>
    /// Gives the widget's centre in the screen coordinates Host.Click takes. Layout is brought up
    /// to date first, because the rectangle's position depends on it.
    /// </summary>
    System.Numerics.Vector2 CentreOf(global::Engine.SceneGraph.SceneObject o)
    {
        Runtime.GetSystem<global::Engine.UI.UiSystem>()!.EnsureLayout();
        var rect = o.GetComponent<global::Engine.UI.UiRect>()!;
        return rect.Canvas!.WorldToScreen(rect.WorldCenter);
    }

    [Fact]
    public void OnAndroidTheVideoStoreButtonOpensThePromotedGamesStorePage()
    {
        var android = Android();
        BuildUi();
        UMManager.Init();
        using var server = ThreeSlots();
        var screen = OpenVideo(Start(server));
        // The assertion below compares the whole call list, so calls made during start-up have to
        // be dropped first.
        android.ClearCalls();
        ClickButton(screen, "Btn_Url");
        // The order matters too: the intent is built and started before the event is counted. The
        // id in the market address is slot A's Pkg.
        Assert.Equal(new[]
        {
            "android.content.Intent.<init>()",
            "android.content.Intent#setAction(\"android.intent.action.VIEW\")",
            "android.net.Uri.parse(\"market://details?id=com.example.a\")",
            "android.content.Intent#setData(android.net.Uri (native object))",
            "android.content.Intent#setPackage(\"com.android.vending\")",
            "android.app.Activity#startActivity(android.content.Intent (native object))",
            "com.kelpstudio.um.UMManager.Event(\"OnRateToApp\")",
        }, android.Calls.Select(c => c.ToString()));
    }

    [Fact]
    public void TheInterstitialShowsTheSlotsPictureAndItsButtonsCloseIt()
    {
        var android = Android();
        BuildUi();
        using var server = ThreeSlots();
        var ads = Start(server);
        Assert.True(ads.IsInsertAdReady());
        ads.ShowInsert(ads.CurAdSlotId);
        var insert = PanelRoot.TipsPanel!.GetChildPanel<UiInsertPanel>()!;
        // Compares references: the screen must show the manager's own downloaded texture, not
        // another one with equal content.
        Assert.Same(ads.InsertPictures["A"], insert.Img_Texture!.Texture);
        Assert.Equal("com.example.a", insert.AppPkg);
        ClickButton(insert, "Btn_Close");
        Assert.Null(PanelRoot.TipsPanel.GetChildPanel<UiInsertPanel>());
        // Closing must not open the store. The Single check after Btn_Url relies on this, since
        // calls are not cleared in between.
        Assert.Empty(Calls(android, "startActivity"));

        ads.ShowInsert("A");
        insert = PanelRoot.TipsPanel.GetChildPanel<UiInsertPanel>()!;
        ClickButton(insert, "Btn_Url");
        Assert.Null(PanelRoot.TipsPanel.GetChildPanel<UiInsertPanel>());
        Assert.Single(Calls(android, "startActivity"));
        Assert.Contains("android.net.Uri.parse(\"market://details?id=com.example.a\")", android.Calls.Select(c => c.ToString()));

        // An unknown slot opens no panel and logs one error naming it; Single also requires that
        // the earlier steps logged none.
        ads.ShowInsert("nope");
        Assert.Null(PanelRoot.TipsPanel.GetChildPanel<UiInsertPanel>());
        Assert.Contains("slot 'nope'", Assert.Single(Errors()));
    }

    [Fact]
    public void TheScreenTemplatesHoldTheWidgetsTheScreensRead()
    {
        // Widgets are looked up by name, so renaming one in a template breaks its screen without
        // any compile error.
        foreach (var (path, names) in new[]
                 {
                     (UiInsertPanel.ResPathName, new[] { "Img_Texture", "Btn_Close", "Btn_Url" }),
                     (UiVideoPanel.ResPathName, new[] { "VideoPlayer", "Lab_Name", "Btn_Close", "Btn_Url" }),
                 })
        {
            var o = SResources.Load<Template>(path)!.Instantiate(null);
            foreach (var n in names) Assert.True(KilnExtend.GetChildByName(o, n) != null, $"{path} has no {n}");
        }
        Assert.Empty(Errors());
    }
}
