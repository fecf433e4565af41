using System.Globalization;
using Engine.Json;
using Tests.Support;
using VaraVudez.Lullo;

namespace Tests.Desktop;

/// <summary>Runs only where .ci/checks/sound.sh hands in a windowed run recorded from a virtual sound device.</summary>
public sealed class SoundRunFactAttribute() : HandedInFactAttribute(Variable, "the folder of a recorded window run (see .ci/checks/sound.sh)")
{
    public const string Variable = "LULLO_SOUND_RUN";
}

/// <summary>
/// What the device heard while stage 1 was won in the window: the music from boot, the cut's sound
/// where the log says the knife's sound started (stamped with the device's place in the music), and
/// nothing once both switches were off. The recording's clock is the music itself.
/// </summary>
[Trait("Category", "Window")]
public sealed class RecordedSoundTests
{
    const double Window = 0.01;

    static string Dir => Environment.GetEnvironmentVariable(SoundRunFactAttribute.Variable)!;

    [SoundRunFact]
    public void TheDeviceHeardTheMusicTheCutOnTimeAndSilenceOnceTheSwitchesWereOff()
    {
        var log = File.ReadAllLines(Path.Combine(Dir, "data", "game.log"));
        Assert.DoesNotContain(log, l => l.Contains("No sound device could be opened"));
        double music = Stamp(log, "Music: the background loop starts");
        double cut = Stamp(log, "Ray hit:True", after: music);
        // Where the device had got to in the music when the knife's sound started (its own clock).
        double cutInMusic = DeviceStamp(log, "sound: cut starts at ");
        double resumed = Stamp(log, "Pause: the game goes on", after: cut);

        var (samples, rate) = ReadWav(Path.Combine(Dir, "recording.wav"));
        var level = Levels(samples, rate);
        int first = Array.FindIndex(samples, s => Math.Abs(s) > 0.003f);
        Assert.True(first >= 0, "the recording is silent: nothing reached the device");
        double onset = first / (double)rate;
        // The music alone until the swipe: its own loop, level for level. The device's clock and the
        // log's need not agree over seconds (a busy machine drops a little audio), so the music's own
        // position is the clock: where in the loop the recording is, found again every half second.
        var clip = ReadWav(Path.Combine(AppContext.BaseDirectory, "assets", "Resources", "AudioClip", "bg.wav"));
        var model = Levels(clip.Samples, clip.Rate);
        double start = onset, gain = Gain(level, model, onset, onset + 1.5, start);
        Assert.InRange(gain, 0.1, 10);
        double heard = double.NaN, heardStart = start, aligned = onset + 1.5;
        for (double t = onset + 0.3; t < level.Length * Window; t += Window)
        {
            if (t - aligned >= 0.5)
            {
                start = Align(level, model, t - 1.2, t - 0.05, start, gain);
                aligned = t;
            }
            // What is left of the level once the music's own (its loudest nearby, so that a note's
            // attack a few milliseconds off is not taken for an effect) is taken out of its power.
            if (Residual(level, model, t, start, gain) > 0.08 && Residual(level, model, t + Window, start, gain) > 0.05)
            {
                heard = t;
                heardStart = start;
                break;
            }
        }
        Assert.False(double.IsNaN(heard), "no sound but the music was heard");
        int playing = 0, windows = 0;
        for (double t = onset + 0.3; t < heard - 0.1; t += Window, windows++)
            if (LevelAt(level, t) > 0.002) playing++;
        Assert.True(windows > 150 && playing > windows * 0.95, $"the music does not play until the cut ({playing} of {windows} windows sound)");
        // The first sound that is not the music (the swipe's swish and the cut) within 0.2 s of the cut.
        double heardInMusic = heard - heardStart;
        Assert.True(Math.Abs(heardInMusic - cutInMusic) <= 0.2,
            $"the cut's sound began {heardInMusic:0.00} s into the music, the cut was {cutInMusic:0.00} s into it");

        // Both switches off, the game going on (landing, walk, the win chime): silence to the end.
        // The pause holds every sound and the switches go off in it; after it the game runs on for
        // seconds (the landing, the walk, the win chime): none of it may be heard. The log says how
        // long the game ran after the pause; the recording's last sound must come before all of that.
        double lastSound = 0;
        for (int i = 0; i < level.Length; i++)
            if (level[i] > 0.001) lastSound = i * Window;
        double end = Stamp(log, "", after: resumed, last: true);
        double quiet = level.Length * Window - lastSound;
        Assert.True(lastSound > heard, "nothing was heard after the cut");
        Assert.True(quiet > (end - resumed) + 0.5,
            $"sound {quiet:0.00} s before the recording's end, though the game ran {end - resumed:0.00} s after both switches were off");
        var settings = JsonRecord.FromJson<PlayerSettings>(File.ReadAllText(Path.Combine(Dir, "data", SettingsStore.FileName)));
        Assert.False(settings.Sound || settings.Music);

    }

    /// <summary>The wall-clock time (seconds of the day) of the first (or last) log line holding text, after a time.</summary>
    static double Stamp(string[] log, string text, double after = double.NegativeInfinity, bool last = false)
    {
        double found = double.NaN;
        foreach (var line in log)
        {
            if (!line.Contains(text) || line.Length < 12 ||
                !TimeSpan.TryParseExact(line[..12], @"hh\:mm\:ss\.fff", CultureInfo.InvariantCulture, out var stamp)) continue;
            if (stamp.TotalSeconds < after) continue;
            found = stamp.TotalSeconds;
            if (!last) break;
        }
        Assert.False(double.IsNaN(found), $"game.log has no line '{text}'");
        return found;
    }

    /// <summary>The seconds a "sound: NAME starts at S s into LOOP" line gives.</summary>
    static double DeviceStamp(string[] log, string text)
    {
        var line = log.FirstOrDefault(l => l.Contains(text));
        Assert.True(line != null, $"game.log has no line '{text}'");
        var rest = line![(line.IndexOf(text, StringComparison.Ordinal) + text.Length)..];
        return double.Parse(rest[..rest.IndexOf(' ')], CultureInfo.InvariantCulture);
    }

    /// <summary>The recording's level over the loop's at the same place: their median ratio.</summary>
    static double Gain(double[] level, double[] model, double from, double to, double start)
    {
        var ratios = new List<double>();
        for (double t = from; t < to; t += Window)
        {
            double m = ModelAt(model, t - start);
            if (m > 0.01) ratios.Add(LevelAt(level, t) / m);
        }
        Assert.True(ratios.Count > 50, "too little music to measure");
        ratios.Sort();
        return ratios[ratios.Count / 2];
    }

    /// <summary>Where the loop started, near the last guess, that best explains the levels over a stretch.</summary>
    static double Align(double[] level, double[] model, double from, double to, double guess, double gain)
    {
        double best = guess, bestError = double.MaxValue;
        for (double s = guess - 0.15; s <= guess + 0.15; s += Window)
        {
            double error = 0;
            for (double t = from; t < to; t += Window)
            {
                double d = LevelAt(level, t) - gain * ModelAt(model, t - s);
                error += d * d;
            }
            if (error < bestError)
            {
                bestError = error;
                best = s;
            }
        }
        return best;
    }

    static double Residual(double[] level, double[] model, double t, double start, double gain)
    {
        double heard = LevelAt(level, t), music = gain * Peak(model, t - start);
        return Math.Sqrt(Math.Max(0, heard * heard - music * music));
    }

    // The loudest the loop gets within 40 ms of a place: small misalignments are not effects.
    static double Peak(double[] model, double t)
    {
        double peak = 0;
        for (double d = -0.04; d <= 0.04; d += Window) peak = Math.Max(peak, ModelAt(model, t + d));
        return peak;
    }

    static double LevelAt(double[] level, double t)
    {
        int i = (int)(t / Window);
        return i >= 0 && i < level.Length ? level[i] : 0;
    }

    // The loop repeats: a time past its end reads from its start again.
    static double ModelAt(double[] model, double t)
    {
        int i = (int)Math.Floor(t / Window) % model.Length;
        return t < 0 ? 0 : model[i < 0 ? i + model.Length : i];
    }

    /// <summary>RMS level of each 10 ms window.</summary>
    static double[] Levels(float[] samples, int rate)
    {
        int n = (int)(rate * Window);
        var level = new double[samples.Length / n];
        for (int w = 0; w < level.Length; w++)
        {
            double sum = 0;
            for (int i = w * n; i < (w + 1) * n; i++) sum += samples[i] * (double)samples[i];
            level[w] = Math.Sqrt(sum / n);
        }
        return level;
    }

    /// <summary>16-bit PCM WAV as floats of the first channel; a header whose sizes were never filled in reads to the end.</summary>
    static (float[] Samples, int Rate) ReadWav(string path)
    {
        var bytes = File.ReadAllBytes(path);
        Assert.True(bytes.Length > 44 && bytes.AsSpan(0, 4).SequenceEqual("RIFF"u8) && bytes.AsSpan(8, 4).SequenceEqual("WAVE"u8), $"{path} is not a WAV file");
        int at = 12, rate = 0, channels = 1;
        while (at + 8 <= bytes.Length)
        {
            var id = System.Text.Encoding.ASCII.GetString(bytes, at, 4);
            int size = BitConverter.ToInt32(bytes, at + 4);
            if (id == "fmt ")
            {
                Assert.Equal(1, BitConverter.ToInt16(bytes, at + 8));
                channels = BitConverter.ToInt16(bytes, at + 10);
                rate = BitConverter.ToInt32(bytes, at + 12);
                Assert.Equal(16, BitConverter.ToInt16(bytes, at + 22));
            }
            else if (id == "data")
            {
                int start = at + 8;
                int length = size <= 0 || start + size > bytes.Length ? bytes.Length - start : size;
                var samples = new float[length / 2 / channels];
                for (int i = 0; i < samples.Length; i++) samples[i] = BitConverter.ToInt16(bytes, start + i * 2 * channels) / 32768f;
                return (samples, rate);
            }
            at += 8 + size + (size & 1);
        }
        Assert.Fail($"{path} has no data");
        return default;
    }
}
