using SoundBuilder.Synth;

namespace SoundBuilder.Clips;

/// <summary>What happens in a stage: the knife, ropes, landings and the hazards.</summary>
public static class ActionSounds
{
    /// <summary>A rope snapping: a crisp tick and a short twang falling in pitch.</summary>
    public static Track Cut()
    {
        var t = new Track(0.22);
        Instruments.Tick(t, 0, 2600, 0.01, 0.9, seed: 31);
        new Tone
        {
            Frequency = Tone.Glide(950, 420, 0.035),
            Envelope = Envelope.Strike(0.035, 0.2, attack: 0.001),
            Partials = new Partial[] { new(1, 1), new(2, 0.35, 25), new(3, 0.15, 40) },
            Gain = 0.5,
        }.Render(t, 0);
        return t;
    }

    /// <summary>The knife through the air: breathy noise whose band sweeps up and back.</summary>
    public static Track Swish()
    {
        var t = new Track(0.36);
        new NoiseBurst
        {
            Envelope = new Envelope(0.11, 0.08, 0.36, Release: 0.2),
            Seed = 41,
            Mode = FilterMode.BandPass,
            Cutoff = time => 700 + 2600 * DetMath.SinCycles(Math.Min(time / 0.36, 1) * 0.5),
            Q = 1.6,
        }.Render(t, 0);
        return t;
    }

    /// <summary>A soft landing: a low drop in pitch with a little dull noise.</summary>
    public static Track Thud()
    {
        var t = new Track(0.42);
        Instruments.Thump(t, 0, 120, 48, 0.08, 1);
        new NoiseBurst
        {
            Envelope = Envelope.Strike(0.03, 0.2),
            Seed = 51,
            Mode = FilterMode.LowPass,
            Cutoff = Tone.Glide(900, 250, 0.03),
            Gain = 0.6,
        }.Render(t, 0);
        return t;
    }

    /// <summary>A round, cartoon bomb: a dark roar closing down over a deep drop, softly saturated.</summary>
    public static Track Boom()
    {
        var t = new Track(1.5);
        new NoiseBurst
        {
            Envelope = new Envelope(0.004, 0.3, 1.5, Release: 0.5),
            Seed = 61,
            Mode = FilterMode.LowPass,
            Cutoff = Tone.Glide(2600, 140, 0.18),
            Q = 0.8,
            Gain = 1.4,
        }.Render(t, 0);
        Instruments.Thump(t, 0, 90, 32, 0.3, 1.1);
        t.Saturate(1.6);
        return t;
    }

    /// <summary>A boing: a springy tone whose pitch wobbles and settles.</summary>
    public static Track Spring()
    {
        var t = new Track(0.7);
        new Tone
        {
            Frequency = time => 260 + 120 * DetMath.Exp(-time * 4.5) * DetMath.SinCycles(11 * time) + 60 * (1 - DetMath.Exp(-time * 6)),
            Envelope = Envelope.Strike(0.22, 0.7, attack: 0.004),
            Partials = new Partial[] { new(1, 1), new(2, 0.28, 4), new(3, 0.1, 8) },
        }.Render(t, 0);
        return t;
    }

    /// <summary>
    /// One second of a spinning saw, to be looped: a buzzing tooth wave with a grinding edge. Every
    /// rate in it fits a whole number of times into the second, so the end meets the start.
    /// </summary>
    public static Track Saw()
    {
        var t = new Track(1.0, loop: true);
        const double hum = 120, teeth = 30, wobble = 2;
        for (int i = 0; i < t.Length; i++)
        {
            double time = i / (double)t.Rate;
            // Phase in cycles of the hum, bent a little by a slow wobble that itself loops.
            double phase = hum * time + 0.6 * DetMath.SinCycles(wobble * time);
            double wave = 0;
            for (int n = 1; n <= 24; n++) wave += DetMath.SinCycles(n * phase) / n * (n % 2 == 0 ? 0.8 : 1);
            double chop = 0.7 + 0.3 * DetMath.SinCycles(teeth * time);
            t.Add(i, 0.35 * wave * chop);
        }
        NoiseBurst.RenderLoop(t, seed: 71, FilterMode.BandPass, _ => 3000, 2.0,
            time => 0.35 * (0.6 + 0.4 * DetMath.SinCycles(teeth * time + 0.25)));
        return t;
    }

    /// <summary>A cannon pop: a round thump with a short puff of air.</summary>
    public static Track Shot()
    {
        var t = new Track(0.45);
        Instruments.Tick(t, 0, 1400, 0.012, 0.8, seed: 81);
        Instruments.Thump(t, 0, 150, 55, 0.07, 0.9);
        new NoiseBurst
        {
            Envelope = new Envelope(0.008, 0.09, 0.45, Release: 0.15),
            Seed = 82,
            Mode = FilterMode.LowPass,
            Cutoff = Tone.Glide(1800, 400, 0.06),
            Gain = 0.5,
        }.Render(t, 0);
        return t;
    }

    /// <summary>A door swinging open: the latch, a gentle creak rising in pitch and a soft stop.</summary>
    public static Track Door()
    {
        var t = new Track(1.0);
        Instruments.Tick(t, 0, 2800, 0.005, 0.7, seed: 91);
        Instruments.Thump(t, 0, 420, 300, 0.012, 0.35);

        // The creak: a buzzy, reedy tone through a narrow band, its pitch sliding and wavering.
        var reed = Enumerable.Range(1, 14).Select(n => new Partial(n, 1.0 / n)).ToArray();
        var creak = new Track(1.0);
        new Tone
        {
            Frequency = time => 95 + 70 * time + 6 * DetMath.SinCycles(7 * time),
            Envelope = new Envelope(0.12, double.PositiveInfinity, 0.7, Sustain: 1, Release: 0.25),
            Partials = reed,
        }.Render(creak, 0.06);
        var band = new Svf(FilterMode.BandPass);
        for (int i = 0; i < creak.Length; i++) t.Add(i, 0.5 * band.Process(creak.Samples[i], 1100, 3));

        new NoiseBurst
        {
            Envelope = new Envelope(0.25, double.PositiveInfinity, 0.6, Sustain: 1, Release: 0.3),
            Seed = 92,
            Cutoff = time => 400 + 1600 * time,
            Q = 1.0,
            Gain = 0.12,
        }.Render(t, 0.1);
        Instruments.Thump(t, 0.78, 170, 120, 0.04, 0.5);
        return t;
    }
}
