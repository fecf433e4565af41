using Engine.Native;

namespace KelpEngine;

/// <summary>Opens a game's page in an Android store app through the native bridge; without Android classes nothing happens.</summary>
public static class StoreRedirect
{
    /// <summary>The Android store app the cross-promotion screens open.</summary>
    public const string MarketPkg = "com.android.vending";

    /// <summary>This game's own package, for the screens' <c>OnRateToApp</c>.</summary>
    public const string OwnPkg = "com.kelpstudio.vemora";

    public static void RateToOther(string appPkg, string marketPkg)
    {
        Log.Debug(" --------- RateToOther --------- ");
        // The package name goes into the store address; only a real one may (remote configs supply it).
        if (!AdConfig.IsPackageName(appPkg ?? "") || !AdConfig.IsPackageName(marketPkg ?? ""))
        {
            Log.Error($"RateToOther: '{appPkg}' in '{marketPkg}' is not a store page that can be opened");
            return;
        }
        var intentClass = NativeBridge.BindClass("android.content.Intent");
        var uriClass = NativeBridge.BindClass("android.net.Uri");
        var activity = NativeBridge.CurrentActivity();
        if (intentClass == null || uriClass == null || activity == null) return;
        var intent = intentClass.New();
        if (intent == null) return;
        intent.Call("setAction", intentClass.GetStatic<string>("ACTION_VIEW"));
        intent.Call("setData", uriClass.CallStatic<NativeObject>("parse", "market://details?id=" + appPkg));
        intent.Call("setPackage", marketPkg);
        activity.Call("startActivity", intent);
    }
}
