namespace SoundBuilder.Synth;

/// <summary>
/// Loudness over a note's life: a smooth rise, an optional hold, an exponential fall towards the
/// sustain level and a smooth release that reaches exactly zero at <see cref="Duration"/>.
/// </summary>
public readonly record struct Envelope(double Attack, double Decay, double Duration, double Sustain = 0, double Hold = 0, double Release = 0.01)
{
    /// <summary>A struck sound: quick rise, then it rings away with time constant decay.</summary>
    public static Envelope Strike(double decay, double duration, double attack = 0.002) =>
        new(attack, decay, duration, Release: Math.Min(0.05, duration / 4));

    /// <summary>A held sound: slow rise, steady, slow release.</summary>
    public static Envelope Swell(double attack, double duration, double release) =>
        new(attack, double.PositiveInfinity, duration, Sustain: 1, Release: release);

    public double At(double t)
    {
        if (t < 0 || t >= Duration) return 0;
        double level;
        if (t < Attack) level = Smooth(t / Attack);
        else if (t < Attack + Hold || double.IsPositiveInfinity(Decay)) level = 1;
        else level = Sustain + (1 - Sustain) * DetMath.Exp(-(t - Attack - Hold) / Decay);
        double left = Duration - t;
        if (left < Release) level *= Smooth(left / Release);
        return level;
    }

    // A raised-cosine step from 0 to 1: no corner at either end, so no click.
    static double Smooth(double x) => 0.5 - 0.5 * DetMath.SinCycles(x / 2 + 0.25);
}
