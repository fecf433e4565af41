namespace SoundBuilder.Synth;

/// <summary>An additive tone: a sum of sine partials under one envelope, with optional glide and vibrato.</summary>
public sealed class Tone
{
    static readonly Partial[] Sine = { new(1, 1) };

    /// <summary>Fundamental in Hz at time t (seconds since the note began).</summary>
    public required Func<double, double> Frequency { get; init; }
    public required Envelope Envelope { get; init; }
    public IReadOnlyList<Partial> Partials { get; init; } = Sine;
    public double Gain { get; init; } = 1;
    public double VibratoDepth { get; init; }
    public double VibratoRate { get; init; } = 5;

    public static Func<double, double> Steady(double hz) => _ => hz;

    /// <summary>Slides from one pitch to another with time constant tau.</summary>
    public static Func<double, double> Glide(double fromHz, double toHz, double tau) =>
        t => toHz + (fromHz - toHz) * DetMath.Exp(-t / tau);

    public void Render(Track track, double start)
    {
        int first = track.IndexOf(start), count = (int)Math.Ceiling(Envelope.Duration * track.Rate);
        var phases = new double[Partials.Count];
        double dt = 1.0 / track.Rate;
        for (int i = 0; i < count; i++)
        {
            double t = i * dt, env = Envelope.At(t);
            double f = Frequency(t);
            if (VibratoDepth != 0) f *= 1 + VibratoDepth * DetMath.SinCycles(VibratoRate * t);
            double sum = 0;
            for (int p = 0; p < phases.Length; p++)
            {
                var partial = Partials[p];
                double pf = f * partial.Ratio;
                if (pf < Pitch.Highest)
                {
                    double amp = partial.Damping == 0 ? partial.Amp : partial.Amp * DetMath.Exp(-partial.Damping * t);
                    sum += amp * DetMath.SinCycles(phases[p]);
                }
                phases[p] += pf * dt;
                phases[p] -= Math.Floor(phases[p]);
            }
            track.Add(first + i, sum * env * Gain);
        }
    }
}
