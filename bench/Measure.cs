using System.Diagnostics;
using System.Globalization;

namespace Bench;

/// <summary>A small timing harness: warm up, then the median of many timed rounds.</summary>
public static class Measure
{
    /// <summary>Median milliseconds of one call of action, timed in rounds of callsPerRound calls.</summary>
    public static double MedianMs(Action action, int rounds = 31, int callsPerRound = 1, int warmupRounds = 5, Action? betweenRounds = null)
    {
        for (int i = 0; i < warmupRounds; i++)
        {
            for (int k = 0; k < callsPerRound; k++) action();
            betweenRounds?.Invoke();
        }
        var samples = new double[rounds];
        var sw = new Stopwatch();
        for (int r = 0; r < rounds; r++)
        {
            sw.Restart();
            for (int k = 0; k < callsPerRound; k++) action();
            sw.Stop();
            samples[r] = sw.Elapsed.TotalMilliseconds / callsPerRound;
            betweenRounds?.Invoke();
        }
        Array.Sort(samples);
        return samples[rounds / 2];
    }

    public static void Report(string name, double value, string unit) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}: {value:0.####} {unit}"));
}
