using Engine.App;
using Engine.Native;
using Engine.SceneGraph;

namespace KelpEngine;

/// <summary>The device plug-in: a short vibration. Nothing in the game calls it; it is there for a game that wants it.</summary>
public sealed class SDKManager : KilnSingleton<SDKManager>
{
    public const string PluginClass = "com.kelpstudio.sdk.SdkManager";

    // Android's pattern convention: no delay, 10 ms on; -1 = do not repeat.
    static long[] Pattern => [0, 10];

    NativeClass? _sdk;
    NativeObject? _instance;

    /// <summary>The vibration switch.</summary>
    public static bool IsVibrate = true;

    protected override void OnCreate()
    {
        base.OnCreate();
        if (App.Platform != RuntimePlatform.Android) return;
        _sdk = NativeBridge.BindClass(PluginClass);
        _instance = _sdk?.CallStatic<NativeObject>("GetInstance", SceneObject.Name);
    }

    public void Init()
    {
    }

    /// <summary>One short buzz; time only goes into the log line.</summary>
    public void Vibrate(int time)
    {
        if (!IsVibrate) return;
        Log.Critical("Vibrate:" + time.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (App.Platform == RuntimePlatform.Android) _instance?.Call("SetVibrator", Pattern, -1);
    }

    internal static void ResetForTests() => IsVibrate = true;
}
