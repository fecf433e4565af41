using System.Globalization;

namespace StageSolver;

/// <summary>
/// A cut plan: for each piece of the stage (in the stage's piece order) the time its cut starts,
/// in seconds from the stage's start, or null for never. Each piece is cut once at most.
/// </summary>
public sealed class Plan : IEquatable<Plan>
{
    readonly double?[] _times;

    public Plan(IEnumerable<double?> times) => _times = times.ToArray();

    public IReadOnlyList<double?> Times => _times;

    public int Cuts => _times.Count(t => t != null);

    /// <summary>The cuts in the order they are made: by time, then by piece.</summary>
    public IEnumerable<(int Piece, double Time)> Order =>
        _times.Select((t, i) => (i, t)).Where(x => x.t != null).Select(x => (x.i, x.t!.Value)).OrderBy(x => x.Item2).ThenBy(x => x.i);

    public Plan With(int piece, double? time)
    {
        var t = (double?[])_times.Clone();
        t[piece] = time;
        return new Plan(t);
    }

    /// <summary>"0.5,-,2.25": each piece's time, "-" for never.</summary>
    public override string ToString() => string.Join(',', _times.Select(t => t == null ? "-" : Format(t.Value)));

    /// <summary>Times are kept to the microsecond, so that a plan reads back as it was written.</summary>
    public static string Format(double seconds) => seconds.ToString("0.######", CultureInfo.InvariantCulture);

    public static Plan Parse(string text)
    {
        var parts = text.Split(',');
        var times = new double?[parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            var p = parts[i].Trim();
            if (p == "-") continue;
            if (!double.TryParse(p, NumberStyles.Float, CultureInfo.InvariantCulture, out var t) || !double.IsFinite(t) || t < 0)
                throw new FormatException($"'{p}' is not a cut time (seconds from 0 up, or - for never)");
            times[i] = Math.Round(t, 6);
        }
        return new Plan(times);
    }

    /// <summary>The plan in words, naming each cut ("Rope at 1.5 s, Chain at 3 s"); "nothing" for no cut.</summary>
    public string Describe(IReadOnlyList<Piece> pieces) =>
        Cuts == 0 ? "nothing" : string.Join(", ", Order.Select(c => $"{pieces[c.Piece].Name} at {Format(c.Time)} s"));

    public bool Equals(Plan? other) => other != null && _times.SequenceEqual(other._times);

    public override bool Equals(object? obj) => Equals(obj as Plan);

    public override int GetHashCode()
    {
        var h = new HashCode();
        foreach (var t in _times) h.Add(t);
        return h.ToHashCode();
    }
}
