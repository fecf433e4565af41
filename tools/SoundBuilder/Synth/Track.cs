namespace SoundBuilder.Synth;

/// <summary>
/// A mono mix buffer. A looping track wraps every write around its end, so a note that starts
/// near the end rings on at the start and the loop point joins like any other instant.
/// </summary>
public sealed class Track
{
    public Track(double seconds, int rate = Pitch.Rate, bool loop = false)
    {
        Rate = rate;
        Loop = loop;
        Samples = new double[(int)Math.Round(seconds * rate)];
    }

    public int Rate { get; }
    public bool Loop { get; }
    public double[] Samples { get; }
    public int Length => Samples.Length;
    public double Seconds => Length / (double)Rate;

    public int IndexOf(double seconds) => (int)Math.Round(seconds * Rate);

    public void Add(int index, double value)
    {
        if (Loop)
        {
            index %= Length;
            if (index < 0) index += Length;
        }
        else if (index < 0 || index >= Length)
        {
            return;
        }
        Samples[index] += value;
    }

    public double Peak()
    {
        double peak = 0;
        foreach (var s in Samples) peak = Math.Max(peak, Math.Abs(s));
        return peak;
    }

    public void Scale(double gain)
    {
        for (int i = 0; i < Samples.Length; i++) Samples[i] *= gain;
    }

    /// <summary>Soft saturation, for sounds that should be full without a hard edge.</summary>
    public void Saturate(double drive)
    {
        for (int i = 0; i < Samples.Length; i++) Samples[i] = DetMath.Tanh(Samples[i] * drive);
    }

    /// <summary>Short linear ramps at both ends so a one-shot never starts or stops with a click.</summary>
    public void FadeEnds(double inSeconds, double outSeconds)
    {
        int fadeIn = Math.Min(Length, IndexOf(inSeconds)), fadeOut = Math.Min(Length, IndexOf(outSeconds));
        for (int i = 0; i < fadeIn; i++) Samples[i] *= i / (double)fadeIn;
        for (int i = 0; i < fadeOut; i++) Samples[Length - 1 - i] *= i / (double)fadeOut;
    }
}
