namespace SoundBuilder.Synth;

/// <summary>
/// Sine, exponential and friends from plain IEEE arithmetic only, so every machine and runtime
/// computes the same bits and the clips come out the same byte for byte. (The system maths library
/// may differ in the last bit between platforms, and one bit can flip a rounded sample.)
/// </summary>
public static class DetMath
{
    public const double Pi = 3.14159265358979323846;
    public const double TwoPi = 2 * Pi;
    const double Ln2 = 0.69314718055994530942;

    /// <summary>sin(2π·cycles): the phase is given in cycles, which keeps long phases exact.</summary>
    public static double SinCycles(double cycles)
    {
        double p = cycles - Math.Floor(cycles);
        // p in [0, 1): fold into [-1/4, 1/4] cycles, where the series converges fast.
        if (p > 0.5) p -= 1;
        if (p > 0.25) p = 0.5 - p;
        else if (p < -0.25) p = -0.5 - p;
        return SinSeries(p * TwoPi);
    }

    public static double Sin(double x) => SinCycles(x / TwoPi);

    public static double Cos(double x) => SinCycles(x / TwoPi + 0.25);

    public static double Tan(double x) => Sin(x) / Cos(x);

    // Taylor series of sin on [-π/2, π/2]; the x^17 term is below 3e-12 there.
    static double SinSeries(double x)
    {
        double x2 = x * x;
        double s = 1.0 / 1307674368000;               // 1/15!
        s = s * -x2 + 1.0 / 6227020800;               // 1/13!
        s = s * -x2 + 1.0 / 39916800;                 // 1/11!
        s = s * -x2 + 1.0 / 362880;                   // 1/9!
        s = s * -x2 + 1.0 / 5040;
        s = s * -x2 + 1.0 / 120;
        s = s * -x2 + 1.0 / 6;
        s = s * -x2 + 1;
        // Multiplying by -x² at every step alternates the signs, as the series does.
        return x * s;
    }

    public static double Exp(double x)
    {
        if (x < -700) return 0;
        if (x > 700) return double.PositiveInfinity;
        double k = Math.Floor(x / Ln2 + 0.5);
        double r = x - k * Ln2;
        // e^r for |r| <= ln2/2 by its series; 16 terms leave an error far below one ulp.
        double s = 1;
        for (int n = 16; n >= 1; n--) s = 1 + s * r / n;
        return Math.ScaleB(s, (int)k);
    }

    /// <summary>2^x, for pitches in semitones.</summary>
    public static double Exp2(double x) => Exp(x * Ln2);

    /// <summary>A soft limiter: near x for small x, never beyond ±1.</summary>
    public static double Tanh(double x)
    {
        if (x > 20) return 1;
        if (x < -20) return -1;
        double e = Exp(2 * x);
        return (e - 1) / (e + 1);
    }
}
