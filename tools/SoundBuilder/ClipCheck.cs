namespace SoundBuilder;

/// <summary>Listening by proxy: the measurements every clip must pass before it is written.</summary>
public static class ClipCheck
{
    /// <summary>Louder than this risks clipping once a player mixes two sounds.</summary>
    public const double MaxPeak = 0.9;

    public static double Peak(ReadOnlySpan<short> pcm)
    {
        int peak = 0;
        foreach (var s in pcm) peak = Math.Max(peak, Math.Abs((int)s));
        return peak / 32768.0;
    }

    /// <summary>
    /// The step from the last sample back to the first, against the largest step near either end.
    /// A seamless loop's join is an ordinary step (ratio about 1 or less); a click stands out far
    /// above the local motion of the wave.
    /// </summary>
    public static double LoopJoinRatio(ReadOnlySpan<short> pcm, int window = 64)
    {
        if (pcm.Length < 2 * window + 2) throw new ArgumentException("clip too short to judge its loop point");
        int local = 1;
        for (int i = 0; i < window; i++)
        {
            local = Math.Max(local, Math.Abs(pcm[i + 1] - pcm[i]));
            local = Math.Max(local, Math.Abs(pcm[pcm.Length - 1 - i] - pcm[pcm.Length - 2 - i]));
        }
        return Math.Abs(pcm[0] - pcm[^1]) / (double)local;
    }

    /// <summary>A join no steeper than 1.5 times the wave's own steps around it is inaudible.</summary>
    public static bool JoinsSmoothly(ReadOnlySpan<short> pcm) => LoopJoinRatio(pcm) <= 1.5;
}
