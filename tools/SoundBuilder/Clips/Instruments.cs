using SoundBuilder.Synth;

namespace SoundBuilder.Clips;

/// <summary>The few voices the clips are made of, tuned once so every clip sounds of one family.</summary>
public static class Instruments
{
    // A small struck metal bar: the bar's inharmonic modes, the high ones dying quickly.
    static readonly Partial[] BellPartials =
    {
        new(1, 1), new(2.76, 0.32, 5), new(5.40, 0.14, 10), new(8.93, 0.05, 18),
    };

    // A soft wooden bar (kalimba-like): a warm second harmonic and a short bright knock.
    static readonly Partial[] PluckPartials =
    {
        new(1, 1), new(2, 0.12, 3), new(4.0, 0.16, 14), new(10.0, 0.035, 30),
    };

    // A mellow organ-like pad.
    static readonly Partial[] PadPartials =
    {
        new(1, 1), new(2, 0.22), new(3, 0.09), new(4, 0.04),
    };

    // Brass-like: a full harmonic series whose upper partials fall away, softening each note.
    static readonly Partial[] HornPartials = new[] { 1, 0.38, 0.21, 0.14, 0.105, 0.08, 0.066, 0.054 }
        .Select((amp, i) => new Partial(i + 1, amp, 1.2 * i)).ToArray();

    public static void Bell(Track track, double start, double midi, double gain, double decay = 0.35) =>
        Struck(track, start, midi, gain, BellPartials, Envelope.Strike(decay, decay * 4.5, attack: 0.0015));

    public static void Pluck(Track track, double start, double midi, double gain, double decay = 0.4) =>
        Struck(track, start, midi, gain, PluckPartials, Envelope.Strike(decay, decay * 4, attack: 0.003));

    static void Struck(Track track, double start, double midi, double gain, Partial[] partials, Envelope envelope) =>
        new Tone { Frequency = Tone.Steady(Pitch.Hz(midi)), Envelope = envelope, Partials = partials, Gain = gain }.Render(track, start);

    /// <summary>A held chord tone, slightly doubled and detuned so it breathes.</summary>
    public static void Pad(Track track, double start, double midi, double seconds, double gain, double attack = 0.5, double release = 0.8)
    {
        foreach (double cents in new[] { -4.0, 4.0 })
        {
            new Tone
            {
                Frequency = Tone.Steady(Pitch.Hz(midi + cents / 100)),
                Envelope = Envelope.Swell(attack, seconds + release, release),
                Partials = PadPartials,
                Gain = gain / 2,
            }.Render(track, start);
        }
    }

    public static void Horn(Track track, double start, double midi, double seconds, double gain, double vibrato = 0) =>
        new Tone
        {
            Frequency = Tone.Steady(Pitch.Hz(midi)),
            Envelope = new Envelope(0.025, 0.6, seconds, Sustain: 0.55, Release: Math.Min(0.12, seconds / 3)),
            Partials = HornPartials,
            Gain = gain,
            VibratoDepth = vibrato,
            VibratoRate = 5.5,
        }.Render(track, start);

    /// <summary>A very short tick of filtered noise: the edge of a click, latch or snap.</summary>
    public static void Tick(Track track, double start, double centreHz, double decay, double gain, ulong seed) =>
        new NoiseBurst
        {
            Envelope = Envelope.Strike(decay, decay * 6, attack: 0.0005),
            Seed = seed,
            Mode = FilterMode.BandPass,
            Cutoff = Tone.Steady(centreHz),
            Q = 1.2,
            Gain = gain,
        }.Render(track, start);

    /// <summary>A low body: a sine whose pitch drops, as a soft object hitting something.</summary>
    public static void Thump(Track track, double start, double fromHz, double toHz, double decay, double gain) =>
        new Tone
        {
            Frequency = Tone.Glide(fromHz, toHz, decay * 0.6),
            Envelope = Envelope.Strike(decay, decay * 5, attack: 0.002),
            Partials = new Partial[] { new(1, 1), new(2, 0.15, 20) },
            Gain = gain,
        }.Render(track, start);
}
