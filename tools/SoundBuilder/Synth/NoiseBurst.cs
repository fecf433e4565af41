namespace SoundBuilder.Synth;

/// <summary>Seeded white noise through a (possibly sweeping) filter under an envelope.</summary>
public sealed class NoiseBurst
{
    public required Envelope Envelope { get; init; }
    public required ulong Seed { get; init; }
    public FilterMode Mode { get; init; } = FilterMode.BandPass;

    /// <summary>Cutoff or centre in Hz at time t (seconds since the burst began).</summary>
    public required Func<double, double> Cutoff { get; init; }
    public double Q { get; init; } = 0.7;
    public double Gain { get; init; } = 1;

    public void Render(Track track, double start)
    {
        var rng = new Rng(Seed);
        var filter = new Svf(Mode);
        int first = track.IndexOf(start), count = (int)Math.Ceiling(Envelope.Duration * track.Rate);
        for (int i = 0; i < count; i++)
        {
            double t = i / (double)track.Rate;
            double y = filter.Process(rng.Signed(), Cutoff(t), Q, track.Rate);
            track.Add(first + i, y * Envelope.At(t) * Gain);
        }
    }

    /// <summary>
    /// Fills a whole looping track with filtered noise. The filter runs over the noise twice and
    /// only the second pass is kept, so its state at the end matches the start and the loop joins
    /// without a seam. Cutoff and gain take the time within the loop and should be periodic.
    /// </summary>
    public static void RenderLoop(Track track, ulong seed, FilterMode mode, Func<double, double> cutoff, double q, Func<double, double> gain)
    {
        var rng = new Rng(seed);
        var noise = new double[track.Length];
        for (int i = 0; i < noise.Length; i++) noise[i] = rng.Signed();
        var filter = new Svf(mode);
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < noise.Length; i++)
            {
                double t = i / (double)track.Rate;
                double y = filter.Process(noise[i], cutoff(t), q, track.Rate);
                if (pass == 1) track.Add(i, y * gain(t));
            }
        }
    }
}
