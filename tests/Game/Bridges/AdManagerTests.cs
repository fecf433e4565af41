/*
 * Drives the advert manager on desktop, iPhone and a fake Android, and checks when a reward is
 * paid. ShowAd stores the reward in the static AdManager.AdCallback and records the advert in the
 * analytics file. The reward is then paid at once on the desktop, or after a report through
 * AdHandler or AdListener elsewhere. Each test picks its platform before it first touches
 * AdManager.Instance, and paying clears the callback so that one reward is paid once.
 */
using Engine.App;
using Engine.FrameLoop;
using Engine.Logging;
using Engine.Native;
using KelpEngine;
using Tests.Support;

namespace Tests.Game.Bridges;

public sealed class AdManagerTests : GameTest
{
    static readonly string[] Keys = { ADType.Banner, ADType.FullScreenVideo, ADType.RewardVideo, ADType.Insert, ADType.Native };

    /// <summary>
    /// The test framework makes a new instance for each test, so the count starts at zero every
    /// time.
    /// </summary>
    int _rewards;

    void Reward() => _rewards++;

    /// <summary>
    /// Reads back the ids written to the analytics file, in order, which shows how often ShowAd
    /// counted an advert whether or not one could be shown.
    /// </summary>
    string[] Analytics() => AnalyticsClient.ReadIds(Path.Combine(DataDir, AnalyticsClient.FileName)).ToArray();

    FakeAndroidBackend Android(Func<string, bool>? ready = null)
    {
        // The platform has to be set first, because on the desktop NativeBridge.FakeAndroid is
        // null.
        Runtime.App.Platform = RuntimePlatform.Android;
        var android = NativeBridge.FakeAndroid!;
        // This plug-in accepts ShowAd but never reports back, so a reward stays pending until the
        // test calls AdHandler or the listener. Without a ready function it answers true for each
        // key.
        android.Define(AdManager.AdapterClass)
            .Static("IsReady", a => (ready ?? (_ => true))((string)a[0]!))
            .Static("ShowAd", _ => null)
            .Static("CloseBanner", _ => null)
            .Static("CloseNative", _ => null);
        return android;
    }

    static string[] NativeCalls(FakeAndroidBackend android) =>
        android.Calls.Where(c => c.Class == AdManager.AdapterClass).Select(c => c.ToString()).ToArray();

    [Fact]
    public void OnTheDesktopEveryAdvertIsReadyAndAVideoPaysBeforeShowAdReturns()
    {
        var ads = AdManager.Instance;
        Assert.Equal("[AdManager]", ads.SceneObject.Name);
        Assert.All(Keys, k => Assert.True(ads.IsReady(k)));

        ads.ShowAd(ADType.RewardVideo, Reward);
        Assert.Equal(1, _rewards);
        // The callback is cleared by the payment, which is why the second show, made without a
        // reward, leaves the count at 1 while still adding an analytics entry.
        Assert.Null(AdManager.AdCallback);
        ads.ShowAd(ADType.RewardVideo);
        Assert.Equal(1, _rewards);
        Assert.Equal(new[] { "RewardVideo", "RewardVideo" }, Analytics());
    }

    [Fact]
    public void OnTheDesktopAnyShowPaysAPendingReward()
    {
        var ads = AdManager.Instance;
        // Set directly, without ShowAd, to show that on the desktop the payment depends on a
        // waiting callback and not on the advert type. The first Insert pays it and the second
        // finds nothing.
        AdManager.AdCallback = Reward;
        ads.ShowAd(ADType.Insert);
        ads.ShowAd(ADType.Insert);
        Assert.Equal(1, _rewards);
    }

    [Fact]
    public void OnIPhoneNothingIsReadyAndARewardWaitsForAReportThatPaysOnce()
    {
        Runtime.App.Platform = RuntimePlatform.IPhonePlayer;
        var ads = AdManager.Instance;
        Assert.All(Keys, k => Assert.False(ads.IsReady(k)));

        ads.ShowAd(ADType.RewardVideo, Reward);
        Assert.Equal(0, _rewards);
        Assert.NotNull(AdManager.AdCallback);
        Assert.Equal(new[] { "RewardVideo" }, Analytics());

        // Two reports in a row stand for a duplicate: the first pays and clears the callback, the
        // second has nothing left to pay.
        ads.AdHandler();
        ads.AdHandler();
        Assert.Equal(1, _rewards);
    }

    [Fact]
    public void OnAndroidThePlugInAnswersShowsAndReportsTheReward()
    {
        var android = Android(key => key != ADType.Insert);
        var ads = AdManager.Instance;
        Assert.True(ads.IsReady(ADType.Banner));
        Assert.False(ads.IsReady(ADType.Insert));

        ads.ShowAd(ADType.RewardVideo, Reward);
        Assert.Equal(0, _rewards);
        ads.CloseBanner();
        ads.CloseNative();
        // The whole list is compared, so an extra native call would fail too; ShowAd, for
        // instance, must not ask IsReady on its own.
        Assert.Equal(new[]
        {
            "com.kelpstudio.ad.AdAdapter.IsReady(\"Banner\")", "com.kelpstudio.ad.AdAdapter.IsReady(\"Insert\")",
            "com.kelpstudio.ad.AdAdapter.ShowAd(\"RewardVideo\")", "com.kelpstudio.ad.AdAdapter.CloseBanner()",
            "com.kelpstudio.ad.AdAdapter.CloseNative()",
        }, NativeCalls(android));

        ads.AdHandler();
        ads.AdHandler();
        Assert.Equal(1, _rewards);
        Assert.Equal(new[] { "RewardVideo" }, Analytics());
    }

    [Fact]
    public void ANewerRewardReplacesOneStillPending()
    {
        Android();
        var ads = AdManager.Instance;
        var paid = new List<string>();
        // There is one slot for a pending reward, not a queue. The second show overwrites the
        // first, whose reward is lost, and the second report finds the slot empty.
        ads.ShowAd(ADType.RewardVideo, () => paid.Add("first"));
        ads.ShowAd(ADType.RewardVideo, () => paid.Add("second"));
        ads.AdHandler();
        ads.AdHandler();
        Assert.Equal(new[] { "second" }, paid);
    }

    [Fact]
    public void AListenerReportFromAnotherThreadPaysOnTheMainThreadAtTheNextFrame()
    {
        Android();
        var ads = AdManager.Instance;
        int paidOn = -1;
        ads.ShowAd(ADType.RewardVideo, () => paidOn = Environment.CurrentManagedThreadId);
        var listener = new AdListener();

        var worker = new Thread(() => listener.Invoke("onRewarded", new object?[] { 1 }));
        worker.Start();
        // Joining ends the worker before the check, so the -1 proves that the report was only
        // queued. The next Step then runs the reward on the main thread, where game objects may be
        // touched.
        worker.Join();
        Assert.Equal(-1, paidOn);
        Host.Step();
        Assert.Equal(Runtime.MainThread, paidOn);

        listener.OnRewarded(0);
        Host.Step();
        Assert.Null(AdManager.AdCallback);
    }

    [Fact]
    public void OnAndroidWithoutThePlugInNothingIsReadyAndShowsOnlyCount()
    {
        // No adapter class is defined on the fake here, so the native calls have nothing to reach.
        // The manager must answer false without logging an error.
        Runtime.App.Platform = RuntimePlatform.Android;
        var ads = AdManager.Instance;
        Assert.False(ads.IsReady(ADType.Banner));
        ads.ShowAd(ADType.RewardVideo, Reward);
        Assert.Equal(0, _rewards);
        Assert.Equal(new[] { "RewardVideo" }, Analytics());
        Assert.Empty(Errors());
    }

    [Fact]
    public void TheAndroidModesFakePlugInsHaveEveryAdvertReadyAndReportAVideoOnTheNextFrame()
    {
        Runtime.App.Platform = RuntimePlatform.Android;
        KelpPluginFakes.Install(NativeBridge.FakeAndroid!, Runtime);
        var ads = AdManager.Instance;
        Assert.All(Keys, k => Assert.True(ads.IsReady(k)));

        // An Insert does not pay even after a frame, so its reward is still pending when the
        // video's reward replaces it. The final count is therefore 1, not 2.
        ads.ShowAd(ADType.Insert, Reward);
        Host.Step();
        Assert.Equal(0, _rewards);
        ads.ShowAd(ADType.RewardVideo, Reward);
        Assert.Equal(0, _rewards);
        Host.Step();
        Assert.Equal(1, _rewards);
    }

    [Theory]
    [InlineData("desktop", "RewardVideo", "True")]
    [InlineData("iphone", "RewardVideo", "False")]
    [InlineData("iphone", "Banner", "False")]
    public void EveryReadyQuestionWritesOneCriticalLine(string platform, string key, string answer)
    {
        if (platform == "iphone") Runtime.App.Platform = RuntimePlatform.IPhonePlayer;
        var ads = AdManager.Instance;
        // Creating the manager may log lines of its own. Clearing them leaves only what the
        // question writes, so the list can be compared exactly.
        EngineLog.Recent.Clear();
        ads.IsReady(key);
        Assert.Equal(new[] { $"<color=#878787>[Critical] IsReady: {key} -- Value: {answer}</color>" }, Texts());
    }

    [Fact]
    public void ARewardThatFailsIsLoggedAndDoesNotReachTheGame()
    {
        var ads = AdManager.Instance;
        ads.ShowAd(ADType.RewardVideo, () => throw new InvalidOperationException("broken reward"));
        Assert.Contains(Errors(), e => e.Contains("broken reward", StringComparison.Ordinal));
        // The callback must be gone even though it threw; otherwise the next show would run the
        // broken reward again.
        Assert.Null(AdManager.AdCallback);
    }
}
