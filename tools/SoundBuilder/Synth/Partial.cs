namespace SoundBuilder.Synth;

/// <summary>One sine of an additive tone: frequency ratio to the fundamental, level, and an extra
/// fall per second (bright overtones die first, as on a struck bar).</summary>
public readonly record struct Partial(double Ratio, double Amp, double Damping = 0);
