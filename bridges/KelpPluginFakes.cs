using Engine.FrameLoop;
using Engine.Native;

namespace KelpEngine;

/// <summary>
/// Stand-ins for the maker's three Android plug-ins, for the desktop program's Android mode: every
/// advert is loaded, a rewarded video is "watched" and reported on the next frame through
/// <see cref="AdManager.AdHandler"/> as the real plug-in would, analytics calls and vibrations are
/// only recorded by the fake runtime; the system's package manager knows only this game, and a store
/// page "opens" without a store.
/// </summary>
public static class KelpPluginFakes
{
    public static void Install(FakeAndroidBackend android, Runtime runtime)
    {
        android.Define(AdManager.AdapterClass)
            .Static("IsReady", _ => true)
            .Static("ShowAd", args =>
            {
                if (args.Length > 0 && args[0] as string == ADType.RewardVideo)
                    runtime.Post(() => AdManager.Instance.AdHandler());
                return null;
            })
            .Static("CloseBanner", _ => null)
            .Static("CloseNative", _ => null);
        android.Define(UMManager.PluginClass).Static("Event", _ => null);
        var device = android.Define(SDKManager.PluginClass).Method("SetVibrator", (_, _) => null);
        device.Static("GetInstance", _ => device.New());
        InstallSystem(android);
    }

    /// <summary>
    /// The Android system objects the cross-promotion adverts reach: a package manager that lists the
    /// installed packages (this game's alone unless others are named), and the store intent.
    /// </summary>
    public static void InstallSystem(FakeAndroidBackend android, params string[] installed)
    {
        var packages = installed.Length > 0 ? installed : new[] { StoreRedirect.OwnPkg };
        var info = android.Define("android.content.pm.PackageInfo");
        var list = android.Define("java.util.List")
            .Method("size", (_, _) => packages.Length)
            .Method("get", (_, a) =>
            {
                var o = (FakeObject)info.New()!;
                o.Fields["packageName"] = packages[(int)a[0]!];
                return o;
            });
        var manager = android.Define("android.content.pm.PackageManager").Method("getInstalledPackages", (_, _) => list.New());
        android.Define("android.app.Activity")
            .Method("getPackageManager", (_, _) => manager.New())
            .Method("startActivity", (_, _) => null);
        var intent = android.Define("android.content.Intent").StaticField("ACTION_VIEW", "android.intent.action.VIEW");
        foreach (var m in new[] { "setAction", "setData", "setPackage" }) intent.Method(m, (_, _) => null);
        var uriClass = android.Define("android.net.Uri");
        var uri = uriClass.New();
        uriClass.Static("parse", _ => uri);
    }
}
