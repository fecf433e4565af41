using SoundBuilder.Synth;

namespace SoundBuilder.Clips;

/// <summary>
/// The background loop: four bars at 80 beats a minute (12 s) of a soft pad, a warm bass and a
/// kalimba tune over I-vi-IV-V in C. It is mixed on a looping track, so the tails of the last bar
/// ring into the first and the loop has no seam.
/// </summary>
public static class Music
{
    const double Beat = 0.75, Bar = 4 * Beat, Eighth = Beat / 2;

    // Per bar: bass note, pad chord, and eight eighth-note melody steps (0 = rest).
    static readonly (double Bass, double[] Chord, double[] Tune)[] Bars =
    {
        (48, new double[] { 60, 64, 67 }, new double[] { 76, 0, 79, 0, 81, 79, 76, 0 }),
        (45, new double[] { 57, 60, 64 }, new double[] { 72, 0, 76, 0, 79, 0, 76, 74 }),
        (41, new double[] { 53, 57, 60 }, new double[] { 72, 0, 77, 0, 81, 79, 77, 0 }),
        (43, new double[] { 55, 59, 62 }, new double[] { 74, 0, 79, 0, 83, 0, 81, 79 }),
    };

    public static Track Background()
    {
        var t = new Track(Bars.Length * Bar, loop: true);
        for (int b = 0; b < Bars.Length; b++)
        {
            var (bass, chord, tune) = Bars[b];
            double start = b * Bar;
            foreach (var midi in chord) Instruments.Pad(t, start, midi, Bar - 0.3, 0.11, attack: 0.6, release: 0.9);
            for (int beat = 0; beat < 4; beat += 2) Bass(t, start + beat * Beat, bass, beat == 0 ? 0.5 : 0.38);
            for (int e = 0; e < tune.Length; e++)
                if (tune[e] != 0) Instruments.Pluck(t, start + e * Eighth, tune[e], e % 2 == 0 ? 0.34 : 0.26, decay: 0.35);
            // A barely-there shaker on the off-beats keeps it moving.
            for (int e = 1; e < 8; e += 2) Shaker(t, start + e * Eighth, seed: (ulong)(1000 + b * 8 + e));
        }
        return t;
    }

    static void Bass(Track t, double start, double midi, double gain) =>
        new Tone
        {
            Frequency = Tone.Steady(Pitch.Hz(midi)),
            Envelope = Envelope.Strike(0.45, 1.4, attack: 0.012),
            Partials = new Partial[] { new(1, 1), new(2, 0.3, 3), new(3, 0.08, 6) },
            Gain = gain,
        }.Render(t, start);

    static void Shaker(Track t, double start, ulong seed) =>
        new NoiseBurst
        {
            Envelope = new Envelope(0.008, 0.025, 0.12),
            Seed = seed,
            Mode = FilterMode.HighPass,
            Cutoff = Tone.Steady(6000),
            Gain = 0.05,
        }.Render(t, start);
}
