namespace Engine.FrameLoop;

/// <summary>The running engine's clocks, for code that has no component at hand.</summary>
public static class GameTime
{
    static Clock C => Runtime.Active.Clock;

    /// <summary>Seconds of game time since start.</summary>
    public static float Time => (float)C.GameTime;

    public static double TimeAsDouble => C.GameTime;

    /// <summary>Scaled seconds of this frame (the step inside a physics step).</summary>
    public static float FrameTime => C.FrameTime;

    public static float RealFrameTime => C.RealFrameTime;

    /// <summary>Seconds of physics time since start.</summary>
    public static float FixedTime => (float)C.FixedTime;

    public static float FixedStep => C.FixedStep;

    /// <summary>Unscaled seconds since start.</summary>
    public static float RealTime => (float)C.RealTime;

    public static long FrameCount => C.FrameCount;

    public static float TimeScale
    {
        get => C.TimeScale;
        set => C.TimeScale = value;
    }

    public static int TargetFrameRate
    {
        get => C.TargetFrameRate;
        set => C.TargetFrameRate = value;
    }
}
