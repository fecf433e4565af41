namespace VaraVudez.Lullo;

/// <summary>
/// Sums for the game's counters (the stage, coins, wins, menu showings): none is ever below 0, and
/// each stops at the largest value instead of wrapping round to a negative one.
/// </summary>
public static class Counters
{
    public static int Add(int value, int delta) => (int)System.Math.Clamp((long)value + delta, 0, int.MaxValue);
}
