namespace Engine.Native;

/// <summary>The phone's native side as the engine reaches it: classes found by their full name.</summary>
public interface INativeBackend
{
    /// <summary>What this backend is, for log lines ("no native code", "fake Android").</summary>
    string Description { get; }

    /// <summary>The class of that full name ("com.example.Ads"), or null when there is none.</summary>
    NativeClass? FindClass(string name);
}

/// <summary>Where there is no native code (the desktop, the iPhone build): nothing binds.</summary>
public sealed class NoNativeBackend : INativeBackend
{
    public static readonly NoNativeBackend Instance = new();

    public string Description => "no native code on this platform";

    public NativeClass? FindClass(string name) => null;
}
