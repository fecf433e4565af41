namespace Engine.FrameLoop;

/// <summary>
/// The wall clock the game reads (dates, one-second rhythms). Hosts and tests may replace it; the
/// headless host runs it on its virtual time so that a run is repeatable.
/// </summary>
public static class WallClock
{
    static Func<DateTime>? _source;

    public static DateTime Now => _source?.Invoke() ?? DateTime.Now;

    /// <summary>Replaces the clock; null brings back the system clock.</summary>
    public static void Use(Func<DateTime>? source) => _source = source;
}
