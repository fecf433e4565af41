namespace SoundBuilder.Synth;

public enum FilterMode
{
    LowPass,
    BandPass,
    HighPass,
}

/// <summary>
/// A state-variable filter in its trapezoidal form: stable at every cutoff up to Nyquist and
/// smooth when the cutoff moves every sample, which the sweeps need.
/// </summary>
public sealed class Svf
{
    readonly FilterMode _mode;
    double _ic1, _ic2;

    public Svf(FilterMode mode) => _mode = mode;

    public double Process(double x, double cutoffHz, double q, int rate = Pitch.Rate)
    {
        double fc = Math.Clamp(cutoffHz, 10, rate * 0.49);
        double g = DetMath.Tan(DetMath.Pi * fc / rate), k = 1 / q;
        double a1 = 1 / (1 + g * (g + k)), a2 = g * a1, a3 = g * a2;
        double v3 = x - _ic2;
        double v1 = a1 * _ic1 + a2 * v3;
        double v2 = _ic2 + a2 * _ic1 + a3 * v3;
        _ic1 = 2 * v1 - _ic1;
        _ic2 = 2 * v2 - _ic2;
        return _mode switch
        {
            FilterMode.LowPass => v2,
            FilterMode.BandPass => v1,
            _ => x - k * v1 - v2,
        };
    }
}
