/*
 * Checks that game events reach the log, the analytics file and, on Android, the native plug-in,
 * and that vibration requests end in one fixed native call. UMManager takes an event with no
 * detail, a text or a dictionary, and each form also appends one JSON line through
 * AnalyticsClient. The tests read that file back and compare the calls recorded by the fake
 * Android. A failing file or a disabled vibration must leave the game running quietly.
 */
using Engine.App;
using Engine.FrameLoop;
using Engine.Json;
using Engine.Logging;
using Engine.Native;
using KelpEngine;
using Tests.Support;

namespace Tests.Game.Bridges;

public sealed class AnalyticsTests : GameTest
{
    string FilePath => Path.Combine(DataDir, AnalyticsClient.FileName);

    [Fact]
    public void OnTheDesktopAnEventIsOneLogLineAndOneDesignEventLine()
    {
        UMManager.Init();
        // Init may log too, so its lines are dropped before the single event line is compared.
        EngineLog.Recent.Clear();
        UMManager.Event("PlayCount");

        Assert.Equal(new[] { "<color=#878787>[Critical] UM Event key:PlayCount</color>" }, Texts());
        var line = Assert.Single(File.ReadAllLines(FilePath));
        var e = JsonRecord.FromJson<AnalyticsEvent>(line);
        Assert.Equal(("design", "PlayCount", 1, AppInfo.DesktopPlatform().ToString()), (e.category, e.id, e.seq, e.platform));
        Assert.Matches("^[0-9a-f]{32}$", e.session);
        // Sending an event on the desktop must not bring the Android fake into being.
        Assert.Null(NativeBridge.FakeAndroid);
    }

    [Fact]
    public void EventsOfOneSessionAreNumberedAndAppendedInOrder()
    {
        // Going straight to the client and going through UMManager share one session and one
        // counter, so the numbers run 1, 2, 3 across both.
        AnalyticsClient.AddDesignEvent("Banner");
        new UMManager().Event("Insert", "after stage 3");
        new UMManager().Event("OnRateToApp", new Dictionary<string, string> { ["from"] = "video" });

        var events = File.ReadAllLines(FilePath).Select(JsonRecord.FromJson<AnalyticsEvent>).ToArray();
        Assert.Equal(new[] { "Banner", "Insert", "OnRateToApp" }, events.Select(e => e.id));
        Assert.Equal(new[] { 1, 2, 3 }, events.Select(e => e.seq));
        Assert.Single(events.Select(e => e.session).Distinct());
        Assert.Contains("<color=#878787>[Critical] UM Event key:Insert -- str:after stage 3</color>", Texts());
        // A text detail appears in the log line, but a dictionary does not: only the key is
        // written.
        Assert.Contains("<color=#878787>[Critical] UM Event key:OnRateToApp</color>", Texts());
    }

    [Fact]
    public void OnAndroidEveryFormReachesThePlugIn()
    {
        Runtime.App.Platform = RuntimePlatform.Android;
        var android = NativeBridge.FakeAndroid!;
        android.Define(UMManager.PluginClass).Static("Event", _ => null);
        UMManager.Init();

        UMManager.Event("PlayCount");
        new UMManager().Event("Insert", "x");
        new UMManager().Event("Banner", new Dictionary<string, string> { ["k"] = "v" });

        var calls = android.Calls.Where(c => c.Class == UMManager.PluginClass).ToArray();
        Assert.Equal(new[] { "PlayCount", "Insert", "Banner" }, calls.Select(c => (string)c.Args[0]!));
        // The key counts as one argument, so the plain form passes 1 and the detailed forms pass
        // 2. The dictionary must arrive as a dictionary, not flattened to text.
        Assert.Equal(new[] { 1, 2, 2 }, calls.Select(c => c.Args.Length));
        Assert.IsType<Dictionary<string, string>>(calls[2].Args[1]);
        Assert.Equal(new[] { "PlayCount", "Insert", "Banner" }, AnalyticsClient.ReadIds(FilePath));
    }

    [Fact]
    public void AFileThatCannotBeWrittenIsReportedOnceAndTheGameGoesOn()
    {
        // A directory under the file's name makes each append fail, so two events give two
        // failures but only one error line.
        Directory.CreateDirectory(FilePath);
        UMManager.Event("Banner");
        UMManager.Event("Insert");
        Assert.Single(Errors(), e => e.Contains("AnalyticsClient: cannot write", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(500)]
    [InlineData(5)]
    public void AVibrationIsTheSameShortBuzzWhateverItsTime(int time)
    {
        Runtime.App.Platform = RuntimePlatform.Android;
        var android = NativeBridge.FakeAndroid!;
        var device = android.Define(SDKManager.PluginClass).Method("SetVibrator", (_, _) => null);
        // GetInstance builds the device object when called, which is why a constructor call
        // follows it in the expected list.
        device.Static("GetInstance", _ => device.New());

        SDKManager.Instance.Vibrate(time);

        Assert.Contains($"<color=#878787>[Critical] Vibrate:{time}</color>", Texts());
        // Both 500 and 5 must lead to the same pattern [0, 10]; the requested time shows up only
        // in the log line.
        Assert.Equal(new[] { "com.kelpstudio.sdk.SdkManager.GetInstance(\"[SDKManager]\")", "com.kelpstudio.sdk.SdkManager.<init>()", "com.kelpstudio.sdk.SdkManager#SetVibrator([0, 10], -1)" },
            android.Calls.Select(c => c.ToString()));
    }

    [Fact]
    public void WithVibrationSwitchedOffNothingHappens()
    {
        SDKManager.IsVibrate = false;
        SDKManager.Instance.Vibrate(10);
        Assert.DoesNotContain(Texts(), t => t.Contains("Vibrate:", StringComparison.Ordinal));
    }
}
