using Engine.App;
using Engine.FrameLoop;
using Engine.Native;

namespace KelpEngine;

/// <summary>
/// The game's one door to the phone's advert plug-in. On Android it asks the plug-in; on iPhone no
/// advert is ever ready; everywhere else (the desktop) every advert is ready and a reward is paid at
/// once, so the game can be played through.
/// </summary>
public sealed class AdManager : KilnSingleton<AdManager>
{
    public const string AdapterClass = "com.kelpstudio.ad.AdAdapter";

    /// <summary>The plug-in's class; bound on Android only.</summary>
    NativeClass? _ad;

    /// <summary>The one pending reward; a newer request replaces it.</summary>
    public static Action? AdCallback;

    protected override void OnCreate()
    {
        base.OnCreate();
        if (App.Platform == RuntimePlatform.Android) _ad = NativeBridge.BindClass(AdapterClass);
    }

    /// <summary>Nothing of its own: asking for the instance creates the manager and binds the plug-in.</summary>
    public void Init()
    {
    }

    public bool IsReady(string key)
    {
        bool answer = App.Platform switch
        {
            RuntimePlatform.IPhonePlayer => false,
            RuntimePlatform.Android => _ad != null && _ad.CallStatic<bool>("IsReady", key),
            _ => true,
        };
        Log.Critical("IsReady: " + key + " -- Value: " + (answer ? "True" : "False"));
        return answer;
    }

    /// <summary>Shows an advert and keeps callback as the reward for it, dropping any reward still pending.</summary>
    public void ShowAd(string key, Action? callback)
    {
        AdCallback = callback;
        ShowAd(key);
    }

    public void ShowAd(string key)
    {
        Log.Critical("ShowAd:" + key);
        UMManager.Event(key);
        switch (App.Platform)
        {
            case RuntimePlatform.IPhonePlayer:
                return;
            case RuntimePlatform.Android:
                _ad?.CallStatic("ShowAd", key);
                return;
            default:
                // No plug-in: the advert counts as watched.
                RunReward();
                return;
        }
    }

    public void CloseBanner()
    {
        if (App.Platform == RuntimePlatform.Android) _ad?.CallStatic("CloseBanner");
    }

    public void CloseNative()
    {
        if (App.Platform == RuntimePlatform.Android) _ad?.CallStatic("CloseNative");
    }

    /// <summary>The plug-in reports a rewarded video watched to the end. From another thread the reward waits for the main thread.</summary>
    public void AdHandler() => ReportReward(Runtime);

    internal static void ReportReward(Runtime runtime)
    {
        if (Environment.CurrentManagedThreadId == runtime.MainThread) RunReward();
        else runtime.Post(RunReward);
    }

    // Cleared before it runs, so it runs once even if it asks for another advert or fails.
    static void RunReward()
    {
        var callback = AdCallback;
        if (callback == null) return;
        AdCallback = null;
        try
        {
            callback();
        }
        catch (Exception e)
        {
            Runtime.Unhandled(e);
        }
    }

    internal static void ResetForTests() => AdCallback = null;
}
