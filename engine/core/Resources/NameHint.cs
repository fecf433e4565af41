namespace Engine.Resources;

/// <summary>The known name a misspelt one was most likely meant to be, for "did you mean" hints in data-file errors.</summary>
public static class NameHint
{
    /// <summary>The closest of known to name (case ignored) within two edits, or null.</summary>
    public static string? Closest(string name, IEnumerable<string> known)
    {
        var lower = name.ToLowerInvariant();
        string? best = null;
        int bestDistance = 3;
        foreach (var k in known)
        {
            // Far longer or shorter names cannot be within two edits.
            if (Math.Abs(k.Length - name.Length) >= bestDistance) continue;
            int d = Distance(lower, k.ToLowerInvariant());
            if (d < bestDistance)
            {
                best = k;
                bestDistance = d;
            }
        }
        return best;
    }

    static int Distance(string a, string b)
    {
        var d = new int[a.Length + 1, b.Length + 1];
        for (int i = 0; i <= a.Length; i++) d[i, 0] = i;
        for (int j = 0; j <= b.Length; j++) d[0, j] = j;
        for (int i = 1; i <= a.Length; i++)
            for (int j = 1; j <= b.Length; j++)
                d[i, j] = Math.Min(Math.Min(d[i - 1, j] + 1, d[i, j - 1] + 1), d[i - 1, j - 1] + (a[i - 1] == b[j - 1] ? 0 : 1));
        return d[a.Length, b.Length];
    }
}
