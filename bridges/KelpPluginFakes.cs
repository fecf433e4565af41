using Engine;

namespace KelpEngine;

/// <summary>
/// Stand-ins for the maker's three Android plug-ins, for the desktop program's Android mode: every
/// advert is loaded, a rewarded video is "watched" and reported on the next frame through
/// <see cref="AdManager.AdHandler"/> as the real plug-in would, analytics calls and vibrations are
/// only recorded by the fake runtime.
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
    }
}
