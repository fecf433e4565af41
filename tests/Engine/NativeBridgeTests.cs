/*
 * Checks the bridge through which program code binds and calls Android classes. On the desktop a
 * bind gives null; with the platform set to Android, a fake backend answers from handlers that a
 * test registers. A test gets the fake from Android(), defines classes on it, binds them by name
 * and calls through the result. It then reads return values, the fake's recorded Calls or the
 * error log. NativeBridge is static, so its backend is shared state, and the last class starts a
 * host of its own to see how that backend gets chosen.
 */
using Engine.App;
using Engine.FrameLoop;
using Engine.Host;
using Engine.Logging;
using Engine.Native;
using Engine.Resources;
using Tests.Support;

namespace Tests.Engine;

public sealed class NativeBridgeTests : EngineTest
{
    /// <summary>
    /// Stands for a native callback interface. The base constructor takes the interface name, which
    /// also turns up in the error for an unknown callback.
    /// </summary>
    sealed class RewardListener : NativeProxy
    {
        public readonly List<int> States = new();

        public RewardListener() : base("com.example.ad.Listener")
        {
        }

        public void OnRewarded(int state) => States.Add(state);
    }

    /// <summary>
    /// The platform must be set before FakeAndroid is read: choosing Android is what brings the
    /// fake, and the null-forgiving operator would hide a missing one until its first use.
    /// </summary>
    FakeAndroidBackend Android()
    {
        Runtime.App.Platform = RuntimePlatform.Android;
        return NativeBridge.FakeAndroid!;
    }

    [Fact]
    public void OnTheDesktopEveryBindFailsSoftly()
    {
        Assert.False(NativeBridge.IsAvailable);
        Assert.Null(NativeBridge.BindClass("com.example.ad.Adapter"));
        // The repeated bind is deliberate: two failures for the same name must leave a single log
        // line, as the last assertion checks.
        Assert.Null(NativeBridge.BindClass("com.example.ad.Adapter"));
        Assert.Null(NativeBridge.CurrentActivity());
        Assert.Empty(Errors());
        Assert.Single(EngineLog.Recent.Snapshot(), l => l.Text.Contains("com.example.ad.Adapter", StringComparison.Ordinal));
    }

    [Fact]
    public void TheFakeAndroidAnswersStaticCallsAndRecordsThem()
    {
        var fake = Android();
        Assert.True(NativeBridge.IsAvailable);
        fake.Define("com.example.ad.Adapter")
            .Static("IsReady", args => (string)args[0]! == "Banner")
            .Static("ShowAd", _ => null)
            .StaticField("Version", 3);

        var ad = NativeBridge.BindClass("com.example.ad.Adapter")!;
        Assert.True(ad.CallStatic<bool>("IsReady", "Banner"));
        Assert.False(ad.CallStatic<bool>("IsReady", "Insert"));
        ad.CallStatic("ShowAd", "RewardVideo");
        // The field was defined as the int 3 and is read as a long, so this also covers number
        // conversion. Reading it adds no entry to Calls, which below holds just the three method
        // calls.
        Assert.Equal(3L, ad.GetStatic<long>("Version"));
        Assert.Equal(new[] { "com.example.ad.Adapter.IsReady(\"Banner\")", "com.example.ad.Adapter.IsReady(\"Insert\")", "com.example.ad.Adapter.ShowAd(\"RewardVideo\")" },
            fake.Calls.Select(c => c.ToString()));
    }

    [Fact]
    public void ObjectsAreMadeCalledAndReadAndTheActivityIsThere()
    {
        var fake = Android();
        fake.Define("android.content.Intent")
            .Field("action", null)
            .Method("setAction", (o, a) => o.Fields["action"] = a[0])
            .Method("setPackage", (o, a) => o.Fields["package"] = a[0]);
        var activity = NativeBridge.CurrentActivity();
        Assert.NotNull(activity);

        var intent = NativeBridge.BindClass("android.content.Intent")!.New()!;
        intent.Call("setAction", "android.intent.action.VIEW");
        intent.Call("setPackage", "com.android.vending");
        Assert.Equal("android.intent.action.VIEW", intent.Get<string>("action"));
        // Only "action" was declared with Field; "package" first appears when the setPackage
        // handler writes it, so it is read from the fake's own dictionary.
        Assert.Equal("com.android.vending", ((FakeObject)intent).Fields["package"]);
        Assert.Contains(fake.Calls, c => c is { Member: "setPackage", Static: false });
    }

    [Fact]
    public void AProgramObjectImplementsANativeInterface()
    {
        var fake = Android();
        NativeProxy? kept = null;
        fake.Define("com.example.ad.Adapter").Static("SetListener", a => kept = (NativeProxy)a[0]!);
        var listener = new RewardListener();
        NativeBridge.BindClass("com.example.ad.Adapter")!.CallStatic("SetListener", listener);

        // The native side calls back through the interface (a long becomes the int the method takes).
        kept!.Invoke("onRewarded", new object?[] { 1L });
        // Both spellings reach OnRewarded, so the first letter's case does not matter in the
        // lookup.
        kept.Invoke("OnRewarded", new object?[] { 2 });
        Assert.Equal(new[] { 1, 2 }, listener.States);
        // The listener has no onClosed method: the call gives null and logs an error instead of
        // throwing into the native side.
        Assert.Null(kept.Invoke("onClosed", Array.Empty<object?>()));
        Assert.Contains(Errors(), e => e.Contains("com.example.ad.Listener", StringComparison.Ordinal) && e.Contains("onClosed", StringComparison.Ordinal));
    }

    [Fact]
    public void CallsThatFailGiveTheDefaultAndSayWhy()
    {
        var fake = Android();
        // The handler returns text where the caller asks for an int, so the conversion fails and
        // CallStatic<int> gives 0.
        fake.Define("com.example.Empty").Static("Count", _ => "many");
        var c = NativeBridge.BindClass("com.example.Empty")!;
        Assert.False(c.CallStatic<bool>("Missing"));
        Assert.Equal(0, c.CallStatic<int>("Count"));
        Assert.Null(c.GetStatic<string>("Nothing"));
        var errors = Errors();
        // One error per failed call, in call order: missing method, wrong result type, missing
        // field.
        Assert.Equal(3, errors.Length);
        Assert.Contains("com.example.Empty.Missing", errors[0]);
        Assert.Contains("com.example.Empty.Count", errors[1]);
        Assert.Contains("Nothing", errors[2]);
    }
}

public sealed class NativeBridgePlatformTests
{
    [Fact]
    public void TheAndroidPlatformOptionBringsTheFakeAndroid()
    {
        using var host = new HeadlessHost(new HostOptions { Store = new ResourceStore(), App = { Platform = RuntimePlatform.Android } });
        Assert.NotNull(NativeBridge.FakeAndroid);
        var custom = new FakeAndroidBackend();
        NativeBridge.Backend = custom;
        // A platform change must not replace a backend that was set by hand.
        host.Runtime.App.Platform = RuntimePlatform.IPhonePlayer;
        Assert.Same(custom, NativeBridge.Backend);
    }
}
