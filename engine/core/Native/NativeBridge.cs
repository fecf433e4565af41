using Engine.FrameLoop;

namespace Engine.Native;

/// <summary>
/// The running engine's bridge to the phone's Java side: bind a class by its full name, then make
/// objects, call static and instance methods and read fields; implement a Java interface with a
/// <see cref="NativeProxy"/>. Where there is no Java (the desktop) every bind gives null, quietly.
/// </summary>
public static class NativeBridge
{
    /// <summary>The engine's player class; its static field "currentActivity" is the running activity.</summary>
    public const string PlayerClass = "com.varavudez.engine.Player";

    static NativeSystem S => NativeSystem.Of(Runtime.Active);

    public static INativeBackend Backend
    {
        get => S.Backend;
        set => S.Backend = value;
    }

    /// <summary>The fake Android side, when that is what runs (tests, the desktop program's Android mode).</summary>
    public static FakeAndroidBackend? FakeAndroid => S.Backend as FakeAndroidBackend;

    /// <summary>True where there is a native side to call.</summary>
    public static bool IsAvailable => S.Backend is not NoNativeBackend;

    /// <summary>The class of that full name, or null (with a plain log line, once per name) when there is none.</summary>
    public static NativeClass? BindClass(string name) => S.BindClass(name);

    /// <summary>The running activity, or null.</summary>
    public static NativeObject? CurrentActivity() => BindClass(PlayerClass)?.GetStatic<NativeObject>("currentActivity");
}
