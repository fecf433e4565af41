namespace SoundBuilder.Synth;

public static class Pitch
{
    /// <summary>Every clip is made at this rate: plenty for soft effects, and half the size of 44.1 kHz.</summary>
    public const int Rate = 22050;

    /// <summary>Partials at or above this are dropped rather than folded back as harsh aliases.</summary>
    public const double Highest = Rate * 0.45;

    /// <summary>Frequency of a MIDI note number (69 = A4 = 440 Hz).</summary>
    public static double Hz(double midi) => 440 * DetMath.Exp2((midi - 69) / 12);
}
