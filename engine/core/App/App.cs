/*
 * Forwards each call to the runtime active at that moment and stores nothing, so values follow a
 * switch of runtime and reads throw or fail exactly as Runtime.Active does.
 */
using Engine.FrameLoop;

namespace Engine.App;

/// <summary>The running engine's application facts.</summary>
public static class App
{
    static AppInfo I => Runtime.Active.App;

    public static RuntimePlatform Platform => I.Platform;
    public static bool IsMobile => I.IsMobile;
    public static SystemLanguage Language => I.Language;
    public static string PersistentDataPath => I.PersistentDataPath;
    public static string StreamingAssetsPath => I.StreamingAssetsPath;
    public static string DataPath => I.DataPath;
    public static int ScreenWidth => I.ScreenWidth;
    public static int ScreenHeight => I.ScreenHeight;
    public static float ScreenDpi => I.ScreenDpi;

    /// <summary>
    /// Lives on the clock, not in AppInfo, and is the one setting writable through this class.
    /// </summary>
    public static int TargetFrameRate
    {
        get => Runtime.Active.Clock.TargetFrameRate;
        set => Runtime.Active.Clock.TargetFrameRate = value;
    }
}
