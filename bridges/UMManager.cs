using Engine.App;
using Engine.Native;

namespace KelpEngine;

/// <summary>
/// Counts named game events: each goes to our analytics client as a design event and, on Android, to
/// the native analytics plug-in.
/// </summary>
public sealed class UMManager
{
    public const string PluginClass = "com.kelpstudio.um.UMManager";

    /// <summary>The plug-in's class; bound by <see cref="Init"/> on every platform, called on Android only.</summary>
    public static NativeClass? UM;

    public static void Init()
    {
        UM = NativeBridge.BindClass(PluginClass);
        AnalyticsClient.Initialize();
    }

    public static void Event(string key)
    {
        Log.Critical("UM Event key:" + key);
        AnalyticsClient.AddDesignEvent(key);
        if (OnAndroid) UM!.CallStatic("Event", key);
    }

    public void Event(string key, string str)
    {
        Log.Critical("UM Event key:" + key + " -- str:" + str);
        AnalyticsClient.AddDesignEvent(key);
        if (OnAndroid) UM!.CallStatic("Event", key, str);
    }

    public void Event(string key, Dictionary<string, string> dict)
    {
        Log.Critical("UM Event key:" + key);
        AnalyticsClient.AddDesignEvent(key);
        if (OnAndroid) UM!.CallStatic("Event", key, dict);
    }

    static bool OnAndroid => UM != null && App.Platform == RuntimePlatform.Android;

    internal static void ResetForTests() => UM = null;
}
