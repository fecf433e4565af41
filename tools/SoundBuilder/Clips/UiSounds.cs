using SoundBuilder.Synth;

namespace SoundBuilder.Clips;

/// <summary>Rewards, results and menu feedback.</summary>
public static class UiSounds
{
    /// <summary>Two bright coin clinks, the second a fourth higher.</summary>
    public static Track Coin()
    {
        var t = new Track(0.65);
        Instruments.Tick(t, 0, 5200, 0.004, 0.5, seed: 11);
        Instruments.Bell(t, 0, 83, 0.8, decay: 0.09);
        Instruments.Tick(t, 0.075, 5600, 0.004, 0.5, seed: 12);
        Instruments.Bell(t, 0.075, 88, 0.9, decay: 0.12);
        return t;
    }

    /// <summary>A quick bell arpeggio, then a short horn fanfare over a soft chord.</summary>
    public static Track Win()
    {
        var t = new Track(2.5);
        double[] chime = { 84, 88, 91, 96 };
        for (int i = 0; i < chime.Length; i++) Instruments.Bell(t, i * 0.07, chime[i], 0.45, decay: 0.3);

        double at = 0.42;
        (double Midi, double Seconds)[] fanfare = { (67, 0.13), (72, 0.13), (76, 0.13), (79, 0.95) };
        foreach (var (midi, seconds) in fanfare)
        {
            bool last = seconds > 0.5;
            Instruments.Horn(t, at, midi, seconds, 0.5, vibrato: last ? 0.006 : 0);
            at += seconds;
        }
        double hold = at - 0.95;
        foreach (var midi in new double[] { 60, 64, 67 }) Instruments.Pad(t, hold, midi, 0.7, 0.18, attack: 0.05, release: 0.5);
        Instruments.Bell(t, hold, 96, 0.25, decay: 0.35);
        return t;
    }

    /// <summary>A low, soft "wah-wah": a hollow buzz sliding down, well filtered.</summary>
    public static Track Lose()
    {
        var t = new Track(1.3);
        var hollow = new Partial[] { new(1, 1), new(3, 0.3, 2), new(5, 0.12, 4), new(7, 0.05, 6) };
        (double Start, double From, double To, double Seconds)[] steps = { (0, 233, 220, 0.36), (0.38, 208, 165, 0.85) };
        foreach (var (start, from, to, seconds) in steps)
        {
            new Tone
            {
                Frequency = Tone.Glide(from, to, seconds / 2),
                Envelope = new Envelope(0.04, 0.5, seconds, Sustain: 0.6, Release: 0.2),
                Partials = hollow,
                VibratoDepth = 0.012,
                VibratoRate = 6,
                Gain = 0.6,
            }.Render(t, start);
        }
        return t;
    }

    /// <summary>A short rising blip.</summary>
    public static Track Choose()
    {
        var t = new Track(0.16);
        new Tone
        {
            Frequency = Tone.Glide(620, 990, 0.025),
            Envelope = Envelope.Strike(0.045, 0.16, attack: 0.003),
            Partials = new Partial[] { new(1, 1), new(2, 0.18, 20) },
        }.Render(t, 0);
        return t;
    }

    /// <summary>A rising bell run, a swell under it and a shower of tiny high sparkles.</summary>
    public static Track SkinReward()
    {
        var t = new Track(1.8);
        double[] run = { 79, 84, 88, 91, 96, 100 };
        for (int i = 0; i < run.Length; i++) Instruments.Bell(t, i * 0.055, run[i], 0.4, decay: 0.28);
        foreach (var midi in new double[] { 72, 76, 79 }) Instruments.Pad(t, 0.05, midi, 0.8, 0.12, attack: 0.25, release: 0.6);

        var rng = new Rng(7);
        double[] sparkle = { 96, 98, 100, 103, 105, 108 };   // a high pentatonic
        for (int i = 0; i < 16; i++)
        {
            double at = 0.2 + i * 0.06 + rng.Range(0, 0.03);
            Instruments.Bell(t, at, sparkle[rng.Below(sparkle.Length)], 0.16 * (1 - i / 20.0), decay: 0.12);
        }
        return t;
    }

    /// <summary>A soft, short button click: a tick on top of a small wooden tock.</summary>
    public static Track Button()
    {
        var t = new Track(0.09);
        Instruments.Tick(t, 0, 3200, 0.0035, 0.6, seed: 21);
        new Tone
        {
            Frequency = Tone.Glide(1100, 760, 0.01),
            Envelope = Envelope.Strike(0.014, 0.09, attack: 0.0008),
        }.Render(t, 0);
        return t;
    }

    /// <summary>A small positive chime: a rising fourth on the bell.</summary>
    public static Track Chime()
    {
        var t = new Track(1.0);
        Instruments.Bell(t, 0, 88, 0.7, decay: 0.18);
        Instruments.Bell(t, 0.085, 93, 0.8, decay: 0.2);
        return t;
    }
}
